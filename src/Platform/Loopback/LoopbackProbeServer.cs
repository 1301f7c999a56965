/*
 * Listens on a loopback TCP port and answers one request per connection. The constructor starts
 * the listener before the accept loop, so the port and address can be read as soon as it returns.
 * The loop hands each client to its own task, so a slow one does not hold up the next. Disposal
 * cancels the stop token that the loop and those tasks share, which ends pending accepts, reads
 * and writes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Loopback;

/// <summary>
/// A small HTTP/1.1 responder on 127.0.0.1 that answers like a connectivity-check page: a GET of
/// <see cref="Path"/> gets "204 No Content", anything else "404 Not Found". It lets the game's real probe run
/// with no network. Requests are read up to the end of their header (at most 8 KiB, 5 s), then the connection closes.
/// </summary>
public sealed class LoopbackProbeServer : IDisposable
{
    public const string Path = "/generate_204";
    const int MaxHeader = 8 * 1024;

    /// <summary>
    /// Port 0 lets the system pick a free port; the real number is known once the listener has
    /// started.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Task _loop;
    int _answered;

    public LoopbackProbeServer()
    {
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The probe address of this responder.</summary>
    public string Url => $"http://127.0.0.1:{Port}{Path}";

    /// <summary>Requests answered so far.</summary>
    public int Answered => Volatile.Read(ref _answered);

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException) { return; }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    async Task AnswerAsync(TcpClient client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
        {
            // The five seconds span the whole exchange, not each read, so a client that trickles
            // bytes is still cut off.
            timeout.CancelAfter(TimeSpan.FromSeconds(5));
            try
            {
                var stream = client.GetStream();
                var head = new List<byte>();
                var buffer = new byte[1024];
                while (!EndsHeader(head))
                {
                    // Checked before each read, so 8,191 bytes without a header end still allow
                    // one more read, up to 9,215.
                    if (head.Count >= MaxHeader) return;
                    int n = await stream.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
                    if (n == 0) return;
                    head.AddRange(buffer.AsSpan(0, n).ToArray());
                }
                string requestLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
                var parts = requestLine.Split(' ');
                // The target must match exactly: "GET /generate_204 HTTP/1.1" gives 204, while an
                // added query string gives 404.
                bool found = parts.Length == 3 && (parts[0] == "GET" || parts[0] == "HEAD") && parts[1] == Path;
                string response = found
                    ? "HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
                    : "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(response), timeout.Token).ConfigureAwait(false);
                // Counts 404 replies too, but not connections dropped before a reply was written.
                Interlocked.Increment(ref _answered);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException) { }
        }
    }

    static bool EndsHeader(List<byte> head)
    {
        int n = head.Count;
        // Rescans from the start because the blank line may be split across two reads.
        for (int i = 3; i < n; i++)
            if (head[i - 3] == '\r' && head[i - 2] == '\n' && head[i - 1] == '\r' && head[i] == '\n') return true;
        return false;
    }

    public void Dispose()
    {
        // Cancelling first ends the pending accept, so the bounded wait below normally returns
        // quickly.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}

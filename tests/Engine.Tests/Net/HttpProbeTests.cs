/*
 * Checks an HTTP reachability probe against a small local server, with no outside network.
 * FakeWebServer accepts connections in a background loop and hands each to Answer, which reads the
 * request head, counts it, and replies or stays silent. A test reads that count after the probe
 * returns, to tell a refused answer from a request that never arrived. Disposing the server
 * cancels the token its loop and answers share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>A raw HTTP/1.1 server on 127.0.0.1 that answers every request with one status line, or never answers.</summary>
sealed class FakeWebServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one; Url reads the real number back once the listener has
    /// started.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly string? _response;
    readonly Task _loop;
    int _requests;

    /// <param name="status">Status to answer with, or null to accept and keep silent.</param>
    public FakeWebServer(int? status, string extraHeaders = "")
    {
        // Each extra header must end in its own line break, since the text after it closes the
        // head. The zero length and the close tell the client that nothing follows.
        _response = status is { } s
            ? $"HTTP/1.1 {s} Whatever\r\nContent-Length: 0\r\nConnection: close\r\n{extraHeaders}\r\n"
            : null;
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/probe";
    public int Requests => Volatile.Read(ref _requests);

    async Task Serve()
    {
        var open = new List<TcpClient>();
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                open.Add(client);
                // Not awaited, so a client that is kept waiting doesn't stop the loop from
                // accepting the next.
                _ = Task.Run(() => Answer(client));
            }
        }
        // InvalidOperationException: stopped before the loop got to its first accept.
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException) { }
        finally { foreach (var c in open) c.Dispose(); }
    }

    async Task Answer(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buf = new byte[1024];
            // The head may arrive in several pieces, so reading goes on until the blank line that
            // ends it. A client that closes earlier isn't counted.
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buf, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            // Counted before the reply goes out, so a test that has its answer already sees the
            // request.
            Interlocked.Increment(ref _requests);
            if (_response == null) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
            await stream.WriteAsync(Encoding.ASCII.GetBytes(_response), _stop.Token);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Cancelling and stopping end the accept loop, which swallows the resulting exceptions;
        // the wait is capped so a stuck loop can't hang the run.
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

public class HttpProbeTests
{
    /// <summary>
    /// The short timeout keeps the silent server test quick.
    /// </summary>
    static HttpProbe Probe(string url) => new(new NetSettings { ProbeUrl = url, ProbeTimeout = TimeSpan.FromMilliseconds(300) });

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(301, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    [InlineData(503, false)]
    public async Task Status_decides_the_answer(int status, bool expected)
    {
        using var server = new FakeWebServer(status);
        Assert.Equal(expected, await Probe(server.Url).ProbeAsync());
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task Redirect_is_not_followed()
    {
        using var server = new FakeWebServer(302, "Location: file:///etc/passwd\r\n");
        Assert.True(await Probe(server.Url).ProbeAsync());
        // A second request would mean the probe had gone after the Location header; the 302 alone
        // already counts as an answer.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task Server_that_never_answers_is_not_connected()
    {
        using var server = new FakeWebServer(null);
        Assert.False(await Probe(server.Url).ProbeAsync());
        // Shows that the request did arrive, so the false comes from the timeout and not from a
        // failed connection.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task Refused_connection_is_not_connected()
    {
        // Opens and closes a listener to get a port number on which nothing is listening any more.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        Assert.False(await Probe($"http://127.0.0.1:{port}/").ProbeAsync());
    }

    [Fact]
    public async Task Caller_cancellation_gives_false_instead_of_throwing()
    {
        using var server = new FakeWebServer(null);
        using var cts = new CancellationTokenSource();
        // With a five minute timeout, only the cancellation can end the probe soon.
        var probe = new HttpProbe(new NetSettings { ProbeUrl = server.Url, ProbeTimeout = TimeSpan.FromMinutes(5) });
        var pending = probe.ProbeAsync(cts.Token);
        cts.Cancel();
        Assert.False(await pending);
    }

    /// <summary>
    /// Other schemes and relative paths give false like a failed probe, not an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hosts")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("/relative/page")]
    [InlineData("")]
    public async Task Only_absolute_http_addresses_are_fetched(string url) =>
        Assert.False(await Probe(url).ProbeAsync());
}

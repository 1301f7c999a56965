using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Engine.Core;

namespace Engine.Net;

/// <summary>
/// Minimal SNTP client. The query is synchronous on purpose: the caller waits for the answer,
/// so every step is bounded (name look-up and receive) and nothing here throws.
/// </summary>
public sealed class SntpClient
{
    public const int PacketSize = 48;
    /// <summary>Byte offsets of the originate and transmit timestamps in a packet.</summary>
    public const int OriginateOffset = 24, TransmitOffset = 40;

    /// <summary>Resolves a host name to its addresses; replaceable in tests.</summary>
    internal delegate Task<IPAddress[]> Resolver(string host, CancellationToken token);

    static readonly DateTime Epoch1900 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    const ulong EraSeconds = 1UL << 32;

    readonly NetSettings _settings;
    readonly Resolver _resolve;

    public SntpClient(NetSettings? settings = null) : this(settings, null) { }

    internal SntpClient(NetSettings? settings, Resolver? resolver)
    {
        _settings = settings ?? NetSettings.Default;
        _resolve = resolver ?? ((host, token) => Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork, token));
    }

    public NetSettings Settings => _settings;

    /// <summary>
    /// Asks the time server for the current time. Returns false (and <paramref name="utc"/> = default)
    /// when the host cannot be resolved in time, the socket fails, no reply arrives within the receive
    /// time-out, or the reply is not a usable server answer.
    /// </summary>
    public bool TryQuery(out DateTime utc)
    {
        utc = default;
        IPAddress? address = ResolveIPv4(_settings.NtpHost);
        if (address == null) return false;

        var buffer = new byte[PacketSize];
        buffer[0] = 0x1B; // leap indicator 0, version 3, mode 3 (client)
        // The transmit stamp is a fresh random value: a true reply copies it into its originate field,
        // which ties the reply to this request (a stale or forged packet does not know it).
        ulong transmit = NewTransmitStamp();
        BinaryPrimitives.WriteUInt64BigEndian(buffer.AsSpan(TransmitOffset), transmit);
        int received;
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.ReceiveTimeout = ToSocketTimeout(_settings.ReceiveTimeout);
            socket.SendTimeout = ToSocketTimeout(_settings.ReceiveTimeout);
            socket.Connect(new IPEndPoint(address, _settings.NtpPort));
            socket.Send(buffer);
            Array.Clear(buffer);
            received = socket.Receive(buffer);
        }
        catch (SocketException e)
        {
            Log.Warning($"Time server {_settings.NtpHost}:{_settings.NtpPort}: {DescribeSocketError(e)}");
            return false;
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Time server {_settings.NtpHost}:{_settings.NtpPort}: {e.GetType().Name}");
            return false;
        }

        if (!TryParseReply(buffer.AsSpan(0, received), transmit, out utc))
        {
            Log.Warning($"Time server {_settings.NtpHost}: unusable reply ({received} bytes)");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Decodes a server reply's transmit time. A reply shorter than 48 bytes, whose originate timestamp is
    /// not <paramref name="requestTransmit"/> (the transmit timestamp of the request; never 0), with a zero
    /// transmit time, stratum 0 (kiss-of-death), leap indicator 3 (unsynchronised) or a mode other than
    /// server (4) or broadcast (5) is rejected. Seconds with the top bit clear belong to the era starting in 2036.
    /// </summary>
    public static bool TryParseReply(ReadOnlySpan<byte> reply, ulong requestTransmit, out DateTime utc)
    {
        utc = default;
        if (reply.Length < PacketSize || requestTransmit == 0) return false;
        if (BinaryPrimitives.ReadUInt64BigEndian(reply.Slice(OriginateOffset, 8)) != requestTransmit) return false;

        int leap = reply[0] >> 6;
        int mode = reply[0] & 0x07;
        byte stratum = reply[1];
        if (leap == 3 || (mode != 4 && mode != 5) || stratum == 0) return false;

        uint seconds = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(TransmitOffset, 4));
        uint fraction = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(TransmitOffset + 4, 4));
        if (seconds == 0 && fraction == 0) return false;

        ulong totalSeconds = seconds;
        if ((seconds & 0x8000_0000u) == 0) totalSeconds += EraSeconds;
        ulong millis = totalSeconds * 1000UL + ((ulong)fraction * 1000UL >> 32);
        utc = Epoch1900.AddMilliseconds(millis);
        return true;
    }

    static ulong NewTransmitStamp()
    {
        Span<byte> bytes = stackalloc byte[8];
        ulong stamp;
        do
        {
            System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
            stamp = BinaryPrimitives.ReadUInt64BigEndian(bytes);
        } while (stamp == 0);
        return stamp;
    }

    IPAddress? ResolveIPv4(string host)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            Log.Warning("Time server host is not set");
            return null;
        }
        if (IPAddress.TryParse(host, out var literal))
        {
            if (literal.AddressFamily == AddressFamily.InterNetwork) return literal;
            Log.Warning($"Time server {host}: not an IPv4 address");
            return null;
        }

        using var cts = new CancellationTokenSource();
        Task<IPAddress[]> lookup;
        try { lookup = _resolve(host, cts.Token); }
        catch (Exception e)
        {
            Log.Warning($"Time server {host}: look-up failed ({e.GetType().Name})");
            return null;
        }

        bool finished;
        try { finished = lookup.Wait(_settings.LookupTimeout); }
        catch (AggregateException e)
        {
            var inner = e.InnerException;
            Log.Warning($"Time server {host}: look-up failed ({(inner is SocketException se ? se.SocketErrorCode.ToString() : inner?.GetType().Name)})");
            return null;
        }
        if (!finished)
        {
            cts.Cancel();
            // The look-up may still end later; observe its fault so it never surfaces as unobserved.
            lookup.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
            Log.Warning($"Time server {host}: look-up timed out");
            return null;
        }

        var address = lookup.Result?.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        if (address == null) Log.Warning($"Time server {host}: no IPv4 address");
        return address;
    }

    static int ToSocketTimeout(TimeSpan span)
    {
        // 0 and -1 mean "wait forever" to a socket; keep every wait finite.
        double ms = Math.Ceiling(span.TotalMilliseconds);
        return ms < 1 ? 1 : ms > int.MaxValue ? int.MaxValue : (int)ms;
    }

    static string DescribeSocketError(SocketException e) =>
        e.SocketErrorCode == SocketError.TimedOut ? "no reply in time" : e.SocketErrorCode.ToString();
}

/*
 * Tests SntpClient at two levels. The parse tests hand TryParseReply packets built by Reply and
 * check the decoded time or the refusal. The client tests run TryQuery over loopback UDP against
 * FakeTimeServer, whose background loop records a request, asks the test for an answer, stamps it
 * and sends it back. The server must exist before the client, because its port is known once its
 * socket is bound. The Requests list is shared between the loop and the test thread, so a test
 * that got no time waits with Received before it reads the list.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Engine.Net;

namespace Engine.Tests.Net;

public class SntpParseTests
{
    /// <summary>The transmit stamp of the request the parse tests answer.</summary>
    internal const ulong Stamp = 0x0123_4567_89AB_CDEFUL;

    /// <summary>
    /// Builds a reply by hand: header in byte 0, stratum in byte 1, originate stamp in bytes 24 to
    /// 31, transmit seconds in 40 to 43 and fraction in 44 to 47, the numbers big-endian. A field
    /// that does not fit in the length is left out, so short packets can be built without an
    /// exception.
    /// </summary>
    internal static byte[] Reply(uint seconds, uint fraction, byte header = 0x1C, byte stratum = 2, int length = 48, ulong originate = Stamp)
    {
        var b = new byte[length];
        if (length > 0) b[0] = header;
        if (length > 1) b[1] = stratum;
        if (length >= 32) BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(24), originate);
        if (length >= 48)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(40), seconds);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(44), fraction);
        }
        return b;
    }

    /// <summary>
    /// Seconds with the top bit set count from 1900, the others from 2036, 2^32 seconds later. So
    /// 3,900,000,000 less the 2,208,988,800 seconds between 1900 and 1970 is Unix time
    /// 1,691,011,200, the August 2023 row, and a fraction of 0x80000000 is half of 2^32, or 500 ms.
    /// </summary>
    [Theory]
    [InlineData(3_900_000_000u, 0x8000_0000u, "2023-08-02T21:20:00.5000000Z")]
    [InlineData(1u, 0u, "2036-02-07T06:28:17.0000000Z")]                 // top bit clear: next era
    [InlineData(0u, 1u, "2036-02-07T06:28:16.0000000Z")]                 // only the fraction set is still a time
    [InlineData(0x8000_0000u, 0u, "1968-01-20T03:14:08.0000000Z")]
    [InlineData(0xFFFF_FFFFu, 0xFFFF_FFFFu, "2036-02-07T06:28:15.9990000Z")] // fraction rounds down to whole ms
    [InlineData(0x7FFF_FFFFu, 0u, "2104-02-26T09:42:23.0000000Z")]
    public void Transmit_time_is_decoded_with_the_era_rule(uint seconds, uint fraction, string expected)
    {
        Assert.True(SntpClient.TryParseReply(Reply(seconds, fraction), Stamp, out var utc));
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(expected, utc.ToString("O"));
    }

    /// <summary>
    /// The header packs the leap indicator in the top two bits, the version in the next three and
    /// the mode in the low three. 0x64 is 01 100 100: leap 1, version 4, mode 4.
    /// </summary>
    [Theory]
    [InlineData((byte)0x1C, (byte)1)]  // LI 0, v3, server
    [InlineData((byte)0x1D, (byte)1)]  // broadcast
    [InlineData((byte)0x64, (byte)15)] // LI 1 (leap second pending), v4, server
    [InlineData((byte)0xA4, (byte)3)]  // LI 2
    public void Server_and_broadcast_replies_are_accepted(byte header, byte stratum) =>
        Assert.True(SntpClient.TryParseReply(Reply(3_900_000_000u, 0, header, stratum), Stamp, out _));

    [Theory]
    [InlineData(47, (byte)0x1C, (byte)2, 3_900_000_000u, 0u)] // short
    [InlineData(0, (byte)0x1C, (byte)2, 3_900_000_000u, 0u)]  // empty
    [InlineData(48, (byte)0x1C, (byte)2, 0u, 0u)]             // zero transmit time
    [InlineData(48, (byte)0x1C, (byte)0, 3_900_000_000u, 0u)] // kiss-of-death
    [InlineData(48, (byte)0xDC, (byte)2, 3_900_000_000u, 0u)] // LI 3: not synchronised
    [InlineData(48, (byte)0x1B, (byte)2, 3_900_000_000u, 0u)] // mode 3: a client request echoed back
    [InlineData(48, (byte)0x1A, (byte)2, 3_900_000_000u, 0u)] // mode 2
    [InlineData(48, (byte)0x1E, (byte)2, 3_900_000_000u, 0u)] // mode 6: control
    public void Unusable_replies_are_rejected(int length, byte header, byte stratum, uint seconds, uint fraction)
    {
        Assert.False(SntpClient.TryParseReply(Reply(seconds, fraction, header, stratum, length), Stamp, out var utc));
        Assert.Equal(default, utc);
    }

    [Fact]
    public void Longer_reply_with_extension_data_is_read_from_its_header()
    {
        var reply = Reply(3_900_000_000u, 0x8000_0000u, length: 68);
        Assert.True(SntpClient.TryParseReply(reply, Stamp, out var utc));
        Assert.Equal(new DateTime(2023, 8, 2, 21, 20, 0, 500, DateTimeKind.Utc), utc);
    }
}

/// <summary>A time server on 127.0.0.1 that answers each request with whatever the test says (or nothing).</summary>
sealed class FakeTimeServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so parallel tests do not collide.
    /// </summary>
    readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly Func<byte[], byte[]?> _answer;
    readonly bool _echo;
    readonly Task _loop;
    public readonly List<byte[]> Requests = [];

    /// <summary><paramref name="echoOriginate"/>: copy the request's transmit stamp into the answer's originate field, as a true server does.</summary>
    public FakeTimeServer(Func<byte[], byte[]?> answer, bool echoOriginate = true)
    {
        _answer = answer;
        _echo = echoOriginate;
        _loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;

    /// <summary>Waits (a few seconds at most) until <paramref name="count"/> requests have arrived; a busy machine may deliver one after the client gave up.</summary>
    public bool Received(int count) => SpinWait.SpinUntil(() => { lock (Requests) return Requests.Count >= count; }, 5000);

    /// <summary>
    /// Runs until Dispose closes the socket, which makes the pending ReceiveAsync throw; the catch
    /// turns that into a normal end, so waiting on the task does not rethrow it.
    /// </summary>
    async Task Serve()
    {
        try
        {
            while (true)
            {
                var got = await _udp.ReceiveAsync();
                // Recorded before the answer goes out, so a client that has its reply can count on
                // the request being in the list.
                lock (Requests) Requests.Add(got.Buffer);
                var reply = _answer(got.Buffer);
                // Bytes 40 to 47 of the request are its transmit stamp, and 24 to 31 of the reply
                // its originate field. The copy changes the test's array in place. A 40-byte reply
                // still gets the stamp, so a wrong stamp is not what gets it refused.
                if (reply != null && _echo && reply.Length >= 32 && got.Buffer.Length >= 48)
                    got.Buffer.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
                if (reply != null) await _udp.SendAsync(reply, got.RemoteEndPoint);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException) { }
    }

    public void Dispose()
    {
        // The socket closes first, because that is what ends the loop; waiting first would run
        // into the five-second limit.
        _udp.Dispose();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

public class SntpClientTests
{
    static NetSettings Local(int port, string host = "127.0.0.1") => new()
    {
        NtpHost = host,
        NtpPort = port,
        ReceiveTimeout = TimeSpan.FromMilliseconds(200),
        LookupTimeout = TimeSpan.FromMilliseconds(200),
    };

    static readonly DateTime Expected = new(2023, 8, 2, 21, 20, 0, 500, DateTimeKind.Utc);

    [Fact]
    public void Good_reply_gives_the_server_time_and_the_request_is_a_v3_client_packet()
    {
        using var server = new FakeTimeServer(_ => SntpParseTests.Reply(3_900_000_000u, 0x8000_0000u));
        Assert.True(new SntpClient(Local(server.Port)).TryQuery(out var utc));
        Assert.Equal(Expected, utc);

        // 0x1B is 00 011 011: leap 0, version 3, mode 3 (client). Bytes 1 to 39 must be zero, and
        // 40 to 47 hold the transmit stamp that the server echoes.
        var request = Assert.Single(server.Requests);
        Assert.Equal(48, request.Length);
        Assert.Equal(0x1B, request[0]);
        Assert.All(request.Skip(1).Take(39), b => Assert.Equal(0, b));
        Assert.NotEqual(0UL, BinaryPrimitives.ReadUInt64BigEndian(request.AsSpan(40)));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("zero")]
    [InlineData("kiss")]
    [InlineData("leap3")]
    [InlineData("mode")]
    public void Bad_reply_from_the_server_is_a_failure(string kind)
    {
        byte[] reply = kind switch
        {
            "short" => SntpParseTests.Reply(3_900_000_000u, 0, length: 40),
            "zero" => SntpParseTests.Reply(0, 0),
            "kiss" => SntpParseTests.Reply(3_900_000_000u, 0, stratum: 0),
            "leap3" => SntpParseTests.Reply(3_900_000_000u, 0, header: 0xDC),
            _ => SntpParseTests.Reply(3_900_000_000u, 0, header: 0x1B),
        };
        using var server = new FakeTimeServer(_ => reply);
        Assert.False(new SntpClient(Local(server.Port)).TryQuery(out var utc));
        Assert.Equal(default, utc);
        Assert.True(server.Received(1));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Silent_server_times_out_as_a_failure()
    {
        using var server = new FakeTimeServer(_ => null);
        Assert.False(new SntpClient(Local(server.Port)).TryQuery(out _));
        Assert.True(server.Received(1));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Nobody_listening_is_a_failure()
    {
        // Binds a port and releases it again, which yields a number that nobody is likely to be
        // listening on.
        int port;
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        Assert.False(new SntpClient(Local(port)).TryQuery(out _));
    }

    [Fact]
    public void First_IPv4_address_of_the_look_up_is_used()
    {
        using var server = new FakeTimeServer(_ => SntpParseTests.Reply(3_900_000_000u, 0x8000_0000u));
        string? asked = null;
        var client = new SntpClient(Local(server.Port, "time.test"), (host, _) =>
        {
            asked = host;
            return Task.FromResult(new[] { IPAddress.IPv6Loopback, IPAddress.Loopback, IPAddress.Parse("192.0.2.1") });
        });
        Assert.True(client.TryQuery(out var utc));
        Assert.Equal("time.test", asked);
        Assert.Equal(Expected, utc);
    }

    [Fact]
    public void Look_up_that_never_ends_is_abandoned_and_cancelled()
    {
        var cancelled = new TaskCompletionSource();
        var client = new SntpClient(Local(1, "time.test"), (_, token) =>
        {
            token.Register(() => cancelled.TrySetResult());
            return new TaskCompletionSource<IPAddress[]>().Task; // never completes
        });
        Assert.False(client.TryQuery(out _));
        // Checked without waiting, so the token must have been cancelled by the time TryQuery
        // returns.
        Assert.True(cancelled.Task.IsCompleted);
    }

    [Theory]
    [InlineData("fault")]
    [InlineData("throw")]
    [InlineData("ipv6-only")]
    [InlineData("empty")]
    public void Failed_look_up_is_a_failure(string kind)
    {
        // "fault" returns a failed task, while "throw" raises inside the call itself, before a
        // task exists; TryQuery must turn both into false.
        var client = new SntpClient(Local(1, "time.test"), (_, _) => kind switch
        {
            "fault" => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound)),
            "throw" => throw new SocketException((int)SocketError.TryAgain),
            "ipv6-only" => Task.FromResult(new[] { IPAddress.IPv6Loopback }),
            _ => Task.FromResult(Array.Empty<IPAddress>()),
        });
        Assert.False(client.TryQuery(out _));
    }

    [Theory]
    [InlineData("::1")]
    [InlineData("")]
    public void Host_that_cannot_be_an_IPv4_endpoint_is_a_failure_without_a_look_up(string host)
    {
        // The flag is needed because the delegate's empty result would make TryQuery return false
        // as well.
        bool looked = false;
        var client = new SntpClient(Local(1, host), (_, _) => { looked = true; return Task.FromResult(Array.Empty<IPAddress>()); });
        Assert.False(client.TryQuery(out _));
        Assert.False(looked);
    }
}

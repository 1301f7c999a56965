using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Engine.Core;

namespace Platform.Loopback;

/// <summary>
/// A small SNTP responder on 127.0.0.1 that answers from this machine's clock, as a time server does: mode 4,
/// stratum 1, reference "LOCL", the request's transmit stamp as the originate stamp, and receive and transmit
/// stamps of now. It lets the game's real time client run with no network; the offset it teaches is zero.
/// </summary>
public sealed class LoopbackTimeServer : IDisposable
{
    const int PacketSize = 48;
    static readonly DateTime Epoch1900 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    readonly UdpClient _udp;
    readonly Task _loop;
    int _answered;

    public LoopbackTimeServer()
    {
        _udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        _loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;

    /// <summary>Requests answered so far.</summary>
    public int Answered => Volatile.Read(ref _answered);

    async Task Serve()
    {
        while (true)
        {
            UdpReceiveResult got;
            try { got = await _udp.ReceiveAsync().ConfigureAwait(false); }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset) { continue; } // an earlier reply was refused
            catch (SocketException) { return; }

            byte[]? reply = Answer(got.Buffer, DeviceClock.UtcNow);
            if (reply == null) continue;
            try
            {
                await _udp.SendAsync(reply, got.RemoteEndPoint).ConfigureAwait(false);
                Interlocked.Increment(ref _answered);
            }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { }
        }
    }

    /// <summary>The reply to one request, or null when the packet is not a client request.</summary>
    public static byte[]? Answer(ReadOnlySpan<byte> request, DateTime utcNow)
    {
        if (request.Length < PacketSize) return null;
        int version = (request[0] >> 3) & 0x07;
        int mode = request[0] & 0x07;
        if (mode != 3 || version < 1 || version > 4) return null;

        var reply = new byte[PacketSize];
        reply[0] = (byte)((version << 3) | 4); // leap indicator 0, the client's version, mode 4 (server)
        reply[1] = 1;                          // stratum 1: a reference clock of its own
        reply[2] = request[2];                 // poll interval as asked
        reply[3] = unchecked((byte)-20);       // precision about a microsecond
        "LOCL"u8.CopyTo(reply.AsSpan(12));     // reference id
        ulong now = ToNtp(utcNow);
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(16), now);              // reference
        request.Slice(40, 8).CopyTo(reply.AsSpan(24));                             // originate = the request's transmit
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(32), now);              // receive
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(40), now);              // transmit
        return reply;
    }

    /// <summary>A UTC time as a 64-bit NTP timestamp (seconds since 1900 in the era of the time, and the fraction).</summary>
    public static ulong ToNtp(DateTime utc)
    {
        long ticks = (utc.ToUniversalTime() - Epoch1900).Ticks;
        if (ticks < 0) ticks = 0;
        ulong seconds = (ulong)(ticks / TimeSpan.TicksPerSecond) & 0xFFFF_FFFFUL;
        ulong fraction = (ulong)(ticks % TimeSpan.TicksPerSecond) * (1UL << 32) / TimeSpan.TicksPerSecond;
        return (seconds << 32) | fraction;
    }

    public void Dispose()
    {
        _udp.Dispose();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}

using System.Buffers.Binary;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Replies that do not answer our request, or answer it badly, are no time.</summary>
public class SntpReplyFuzzTests
{
    const ulong Stamp = SntpParseTests.Stamp;

    [Fact]
    public void A_reply_whose_originate_stamp_differs_is_refused()
    {
        foreach (ulong originate in new[] { 0UL, Stamp + 1, Stamp ^ 0x8000_0000_0000_0000UL, ~Stamp })
            Assert.False(SntpClient.TryParseReply(SntpParseTests.Reply(3_900_000_000u, 0, originate: originate), Stamp, out _));
        Assert.True(SntpClient.TryParseReply(SntpParseTests.Reply(3_900_000_000u, 0), Stamp, out _));
        // A zero request stamp matches nothing, not even a zeroed originate field.
        Assert.False(SntpClient.TryParseReply(SntpParseTests.Reply(3_900_000_000u, 0, originate: 0), 0, out _));
    }

    [Fact]
    public void A_server_that_answers_with_another_originate_stamp_gives_no_time()
    {
        using var server = new FakeTimeServer(_ => SntpParseTests.Reply(3_900_000_000u, 0, originate: 42), echoOriginate: false);
        var settings = new NetSettings { NtpHost = "127.0.0.1", NtpPort = server.Port, ReceiveTimeout = TimeSpan.FromMilliseconds(300) };
        Assert.False(new SntpClient(settings).TryQuery(out var utc));
        Assert.Equal(default, utc);
    }

    [Fact]
    public void Every_request_carries_a_fresh_transmit_stamp()
    {
        using var server = new FakeTimeServer(_ => SntpParseTests.Reply(3_900_000_000u, 0));
        var client = new SntpClient(new NetSettings { NtpHost = "127.0.0.1", NtpPort = server.Port, ReceiveTimeout = TimeSpan.FromMilliseconds(300) });
        for (int i = 0; i < 3; i++) Assert.True(client.TryQuery(out _));
        var stamps = server.Requests.Select(r => BinaryPrimitives.ReadUInt64BigEndian(r.AsSpan(40))).ToList();
        Assert.Equal(3, stamps.Distinct().Count());
        Assert.DoesNotContain(0UL, stamps);
    }

    [Fact]
    public void Random_garbage_replies_are_accepted_only_when_they_answer_the_request_and_pass_every_check()
    {
        var random = new Random(20261229);
        int accepted = 0, checkedOk = 0;
        for (int n = 0; n < 20_000; n++)
        {
            var reply = new byte[random.Next(0, 90)];
            random.NextBytes(reply);
            // Give a third of them the right originate stamp, so the later checks are reached too.
            if (reply.Length >= 32 && random.Next(3) == 0) BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(24), Stamp);
            // And make some of those look like a server reply, so the era decoding is exercised.
            if (reply.Length >= 2 && random.Next(2) == 0) { reply[0] = (byte)((reply[0] & 0xF8) | 4); reply[1] = (byte)random.Next(1, 16); }

            bool ok = SntpClient.TryParseReply(reply, Stamp, out var utc);

            bool shouldPass = reply.Length >= 48
                && BinaryPrimitives.ReadUInt64BigEndian(reply.AsSpan(24)) == Stamp
                && reply[0] >> 6 != 3
                && (reply[0] & 7) is 4 or 5
                && reply[1] != 0
                && BinaryPrimitives.ReadUInt64BigEndian(reply.AsSpan(40)) != 0;
            Assert.Equal(shouldPass, ok);
            if (ok)
            {
                accepted++;
                Assert.Equal(DateTimeKind.Utc, utc.Kind);
                Assert.InRange(utc, new DateTime(1968, 1, 20, 3, 14, 8, DateTimeKind.Utc), new DateTime(2104, 2, 26, 9, 42, 24, DateTimeKind.Utc));
            }
            else Assert.Equal(default, utc);
            if (shouldPass) checkedOk++;
        }
        // The run reaches both sides of the checks (a fuzz that rejects everything proves little).
        Assert.True(accepted > 100, $"only {accepted} replies were accepted");
        Assert.Equal(checkedOk, accepted);
    }
}

/*
 * Runs the real HttpProbe and SntpClient against responders started by LoopbackServices, and
 * checks the settings that steer them. The responders' addresses come from services.Settings,
 * which a case either passes to the clients directly or installs as SettingsFile.Defaults.
 * SettingsFile.Load then lays the values of a JSON file over those defaults. Because the defaults
 * are static, they are saved when a case is constructed and put back in Dispose.
 */
using System.Buffers.Binary;
using Engine.Net;
using Game.App;
using Platform.Loopback;

namespace Game.Tests.Framework;

/// <summary>The desktop's loopback stand-ins answer the game's real network clients as the outside services do.</summary>
public sealed class LoopbackServicesTests : IDisposable
{
    /// <summary>
    /// A new GUID gives each test instance its own directory, so a settings file written by one
    /// case is not seen by another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergeholt-loopback-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the test body, so this holds the value from before a case
    /// replaces it.
    /// </summary>
    readonly NetSettings _defaults = SettingsFile.Defaults;

    public LoopbackServicesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        SettingsFile.Defaults = _defaults;
        // A file still held open must not fail a case that has passed, so an IOException is
        // dropped; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_built_in_defaults_name_no_outside_host()
    {
        Assert.Equal("127.0.0.1", NetSettings.Default.NtpHost);
        Assert.True(Uri.TryCreate(NetSettings.Default.ProbeUrl, UriKind.Absolute, out var probe));
        Assert.True(probe!.IsLoopback);
    }

    [Fact]
    public async Task The_real_probe_and_time_client_get_their_answers_from_the_loopback_responders()
    {
        using var services = LoopbackServices.Start();
        // Only the timeouts are replaced; the host, port and probe URL remain those on which the
        // responders listen.
        var net = services.Settings with { ReceiveTimeout = TimeSpan.FromSeconds(2), ProbeTimeout = TimeSpan.FromSeconds(5) };
        Assert.Equal("127.0.0.1", net.NtpHost);
        Assert.StartsWith("http://127.0.0.1:", net.ProbeUrl);

        Assert.True(await new HttpProbe(net).ProbeAsync());
        // The same responder asked for another path must count as a failed probe. It still sends
        // an answer, which is why the probe's count below is 2.
        Assert.False(await new HttpProbe(net with { ProbeUrl = net.ProbeUrl.Replace("generate_204", "other") }).ProbeAsync());

        var before = DateTime.UtcNow;
        Assert.True(new SntpClient(net).TryQuery(out var utc));
        Assert.InRange(utc, before.AddSeconds(-2), DateTime.UtcNow.AddSeconds(2));
        // The responders count an answer once it is sent, which may be just after the client has it.
        Assert.True(SpinWait.SpinUntil(() => services.Time!.Answered == 1 && services.Probe!.Answered == 2, 5000));
    }

    [Fact]
    public void The_time_responder_answers_client_requests_only_and_echoes_their_stamp()
    {
        var request = new byte[48];
        request[0] = 0x23; // version 4, client
        // Bytes 40 to 47 hold the client's transmit timestamp. A server echoes it in its reply,
        // and TryParseReply is given the same value to match the reply to the request.
        BinaryPrimitives.WriteUInt64BigEndian(request.AsSpan(40), 0xDEAD_BEEF_0000_0001UL);
        var now = new DateTime(2030, 5, 6, 7, 8, 9, 250, DateTimeKind.Utc);

        var reply = LoopbackTimeServer.Answer(request, now)!;
        Assert.True(SntpClient.TryParseReply(reply, 0xDEAD_BEEF_0000_0001UL, out var utc));
        // Exact equality is possible because 250 ms is a quarter of a second, which the binary
        // fraction of an NTP timestamp holds without rounding.
        Assert.Equal(now, utc);
        // 0x24 is binary 00 100 100: no leap warning, version 4, mode 4 (server).
        Assert.Equal(0x24, reply[0]);

        foreach (byte header in new byte[] { 0x1C, 0x1D, 0x1E, 0x03 }) // server, broadcast, control, version 0
        {
            request[0] = header;
            Assert.Null(LoopbackTimeServer.Answer(request, now));
        }
        // One byte short of the 48-byte NTP header.
        Assert.Null(LoopbackTimeServer.Answer(new byte[47], now));
    }

    [Fact]
    public void Settings_json_can_still_name_public_hosts_and_a_named_time_host_uses_the_standard_port()
    {
        using var services = LoopbackServices.Start();
        SettingsFile.Defaults = services.Settings;
        Assert.Equal(services.Settings, SettingsFile.Load(_dir)); // no file: the local stand-ins

        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), """{ "NtpHost": "time.example.org" }""");
        var named = SettingsFile.Load(_dir);
        Assert.Equal("time.example.org", named.NtpHost);
        // Naming a host without a port drops the loopback port as well, since that port belongs to
        // the local responder. The probe URL, which the file does not mention, keeps its default.
        Assert.Equal(NetSettings.StandardNtpPort, named.NtpPort);
        Assert.Equal(services.Settings.ProbeUrl, named.ProbeUrl);

        // This overwrites the first file, so NtpHost is unnamed again and the time port goes back
        // to the loopback one.
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), """{ "ProbeUrl": "https://check.example.org/generate_204" }""");
        named = SettingsFile.Load(_dir);
        Assert.Equal("https://check.example.org/generate_204", named.ProbeUrl);
        Assert.Equal(services.Settings.NtpPort, named.NtpPort);
    }
}

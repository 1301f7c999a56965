using Engine.Core;
using Engine.Net;

namespace Platform.Loopback;

/// <summary>
/// The desktop's stand-ins for the outside services: a probe page and a time server on loopback, so the
/// game's network code runs as it would online while nothing leaves the machine. <see cref="Settings"/> points
/// the probe and the time query at them; settings.json can still name public hosts instead.
/// </summary>
public sealed class LoopbackServices : IDisposable
{
    readonly LoopbackProbeServer? _probe;
    readonly LoopbackTimeServer? _time;

    LoopbackServices(LoopbackProbeServer? probe, LoopbackTimeServer? time, NetSettings settings)
    {
        _probe = probe;
        _time = time;
        Settings = settings;
    }

    /// <summary>The network defaults that lead to the loopback responders (the time-outs as in <see cref="NetSettings.Default"/>).</summary>
    public NetSettings Settings { get; }

    public LoopbackProbeServer? Probe => _probe;
    public LoopbackTimeServer? Time => _time;

    /// <summary>Starts both responders. One that cannot start is logged and left out; its default stays loopback.</summary>
    public static LoopbackServices Start()
    {
        var settings = NetSettings.Default;
        LoopbackProbeServer? probe = null;
        LoopbackTimeServer? time = null;
        try
        {
            probe = new LoopbackProbeServer();
            settings = settings with { ProbeUrl = probe.Url };
        }
        catch (System.Net.Sockets.SocketException e) { Log.Warning($"The local probe page cannot start ({e.SocketErrorCode})"); }
        try
        {
            time = new LoopbackTimeServer();
            settings = settings with { NtpHost = "127.0.0.1", NtpPort = time.Port };
        }
        catch (System.Net.Sockets.SocketException e) { Log.Warning($"The local time server cannot start ({e.SocketErrorCode})"); }
        return new LoopbackServices(probe, time, settings);
    }

    public void Dispose()
    {
        _probe?.Dispose();
        _time?.Dispose();
    }
}

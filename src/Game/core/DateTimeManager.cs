using Engine.Net;
using Engine.Routines;
using Engine.Timing;

namespace Game.Core;

/// <summary>
/// Connectivity: whether the device reports any network (<see cref="IsWifiTurnOn"/>) and whether the last
/// web probe reached the internet (<see cref="IsConnectedTimeToNetwork"/>). The probe waits one second of
/// real time, so it also ends while the game is paused at time scale 0.
/// </summary>
public sealed class DateTimeManager : Singleton<DateTimeManager>
{
    /// <summary>How long a probe waits before reading its request's result.</summary>
    public const int ProbeWaitMilliseconds = 1000;

    public static new DateTimeManager? Instance { get; private set; }

    /// <summary>The network settings of the probe (its page and time-out).</summary>
    public static NetSettings Settings { get; set; } = NetSettings.Default;

    /// <summary>
    /// Sends the probe request and reports whether it succeeded; it must not throw. Replaceable (tests).
    /// By default a GET of <see cref="NetSettings.ProbeUrl"/> bounded by <see cref="NetSettings.ProbeTimeout"/>.
    /// </summary>
    public static Func<CancellationToken, Task<bool>>? ProbeRequest { get; set; }

    /// <summary>The last probe succeeded; false until one does.</summary>
    public bool IsConnectedTimeToNetwork;
    /// <summary>A probe is running.</summary>
    public bool IsChecking;
    /// <summary>A local clock started at the device's local time and advanced by game time.</summary>
    public DateTime m_WebDateTime;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        SetInstance(this);
        DontDestroyOnLoad(gameObject);
        m_WebDateTime = DeviceClock.UtcNow.ToLocalTime();
    }

    protected override void Start() => CheckNetworkConnected().Forget();

    protected override void Update() => m_WebDateTime = m_WebDateTime.AddSeconds(Time.deltaTime);

    /// <summary>The device reports some internet reachability (no request is made).</summary>
    public bool IsWifiTurnOn() => Reachability.IsNetworkAvailable();

    /// <summary>Starts a probe.</summary>
    public void LoadTimeCurrent() => CheckNetworkConnected().Forget();

    public DateTime Now => m_WebDateTime;
    public DateTime GetDateTimeNow() => m_WebDateTime;

    /// <summary>
    /// Probes the web page: waits one second of real time whatever the request does, then counts it as
    /// connected only when it has finished successfully by then. Never throws for a failed request.
    /// </summary>
    public async Task CheckNetworkConnected()
    {
        IsChecking = true;
        var token = destroyCancellationToken;
        Task<bool> request;
        try { request = (ProbeRequest ?? DefaultProbe)(token); }
        catch (Exception e)
        {
            Log.Warning($"Probe request failed to start: {e.GetType().Name}");
            request = Task.FromResult(false);
        }
        // Observe a late failure so it never surfaces as unobserved.
        _ = request.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);

        await GameTask.Delay(ProbeWaitMilliseconds, TimeClock.Realtime, token);

        if (request.IsCompletedSuccessfully && request.Result)
        {
            IsConnectedTimeToNetwork = true;
            Log.Info("Network connected!!!");
        }
        else
        {
            IsConnectedTimeToNetwork = false;
            Log.Info("Network error!!!");
        }
        IsChecking = false;
    }

    internal static Task<bool> DefaultProbe(CancellationToken token) => new HttpProbe(Settings).ProbeAsync(token);
}

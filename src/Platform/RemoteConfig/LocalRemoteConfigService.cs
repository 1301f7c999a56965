using System.Text.Json;
using Engine.Core;
using Engine.Routines;
using Engine.Timing;

namespace Platform.RemoteConfig;

/// <summary>
/// Remote values served from a local JSON file: one object of keys and values (texts, whole numbers, true or
/// false). The file is only read, never written; values are kept in memory for the run. A malformed file is a
/// failed fetch; a missing one (the usual case) is a fetch with nothing to get, <see cref="FetchFailureReason.NoValues"/>;
/// a value that is neither text, number nor boolean is skipped with a log line. The
/// fetch time-out and any scripted latency run on the real-time clock of the main loop (virtual in tests).
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "remote_config.json";
    /// <summary>Larger files are refused: remote values are a few short keys.</summary>
    public const int MaxFileBytes = 64 * 1024;

    readonly string _path;
    readonly Dictionary<string, RemoteValue> _defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, RemoteValue> _active = new(StringComparer.Ordinal);
    Dictionary<string, RemoteValue>? _fetched;
    RemoteConfigSettings _settings = new(60_000, 12 * 3600 * 1000L);
    DateTime? _lastFetchAttempt;

    /// <param name="path">The values file (the game passes the fixed file name in its data folder).</param>
    public LocalRemoteConfigService(string path) => _path = path;

    /// <summary>How long the "server" takes to answer a fetch (scripted by tests; none by default).</summary>
    public TimeSpan Latency { get; set; } = TimeSpan.Zero;
    /// <summary>When set, fetches fail as throttled until this time (scripted by tests).</summary>
    public DateTime? ThrottledUntil { get; set; }
    /// <summary>Fetches made so far.</summary>
    public int FetchCount { get; private set; }

    public FetchInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    public Task SetConfigSettingsAsync(RemoteConfigSettings settings)
    {
        _settings = settings;
        return Later();
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            _defaults[key] = value switch
            {
                bool b => RemoteValue.FromBool(b, ValueSource.Default),
                int i => RemoteValue.FromLong(i, ValueSource.Default),
                long l => RemoteValue.FromLong(l, ValueSource.Default),
                _ => RemoteValue.FromText(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "", ValueSource.Default),
            };
        }
        return Later();
    }

    public async Task FetchAsync()
    {
        FetchCount++;
        var now = DeviceClock.UtcNow;
        if (_lastFetchAttempt is { } last && _settings.MinimumFetchIntervalInMilliseconds > 0
            && (now - last).TotalMilliseconds < _settings.MinimumFetchIntervalInMilliseconds)
        {
            await Later();
            return; // served from the last fetch, as a real service does inside its interval
        }
        _lastFetchAttempt = now;
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };

        int timeout = Math.Max(0, _settings.FetchTimeoutInMilliseconds);
        int latency = (int)Math.Clamp(Latency.TotalMilliseconds, 0, int.MaxValue);
        if (latency >= timeout)
        {
            await GameTask.Delay(timeout, TimeClock.Realtime);
            Log.Warning($"remote values: the fetch took longer than {timeout} ms");
            Info = new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, Info.FetchTime);
            throw new RemoteConfigFetchException(FetchFailureReason.Error, "fetch timed out");
        }
        if (latency > 0) await GameTask.Delay(latency, TimeClock.Realtime);
        else await Later();

        if (ThrottledUntil is { } until && until > DeviceClock.UtcNow)
        {
            Info = new(LastFetchStatus.Failure, FetchFailureReason.Throttled, until, Info.FetchTime);
            throw new RemoteConfigFetchException(FetchFailureReason.Throttled, "fetch throttled");
        }

        if (!File.Exists(_path))
        {
            Info = new(LastFetchStatus.Failure, FetchFailureReason.NoValues, DateTime.MinValue, Info.FetchTime);
            throw new RemoteConfigFetchException(FetchFailureReason.NoValues, $"no {FileName} in the data folder");
        }
        var values = ReadFile();
        if (values == null)
        {
            Info = new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, Info.FetchTime);
            throw new RemoteConfigFetchException(FetchFailureReason.Error, "no usable values file");
        }
        _fetched = values;
        Info = new(LastFetchStatus.Success, FetchFailureReason.None, DateTime.MinValue, DeviceClock.UtcNow);
    }

    public async Task<bool> ActivateAsync()
    {
        await Later();
        if (_fetched == null) return false;
        _active.Clear();
        foreach (var (k, v) in _fetched) _active[k] = v;
        _fetched = null;
        return true;
    }

    public IReadOnlyDictionary<string, RemoteValue> AllValues
    {
        get
        {
            var all = new Dictionary<string, RemoteValue>(_defaults, StringComparer.Ordinal);
            foreach (var (k, v) in _active) all[k] = v;
            return all;
        }
    }

    /// <summary>The file's values, or null (with a log line) when it is missing, too large or not a JSON object.</summary>
    Dictionary<string, RemoteValue>? ReadFile()
    {
        try
        {
            var info = new FileInfo(_path);
            if (!info.Exists)
            {
                Log.Warning($"remote values: {FileName} went away while it was read; ignored");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"remote values: {FileName} is larger than {MaxFileBytes} bytes; ignored");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"remote values: {FileName} is not a JSON object; ignored");
                return null;
            }
            var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = RemoteValue.FromText(p.Value.GetString() ?? "", ValueSource.Remote); break;
                    case JsonValueKind.True: values[p.Name] = RemoteValue.FromBool(true, ValueSource.Remote); break;
                    case JsonValueKind.False: values[p.Name] = RemoteValue.FromBool(false, ValueSource.Remote); break;
                    case JsonValueKind.Number:
                        values[p.Name] = p.Value.TryGetInt64(out long n)
                            ? RemoteValue.FromLong(n, ValueSource.Remote)
                            : RemoteValue.FromOtherNumber(p.Value.GetRawText(), ValueSource.Remote);
                        break;
                    default:
                        Log.Warning($"remote values: \"{Clip(p.Name)}\" is a {p.Value.ValueKind}, not a text, number or boolean; skipped");
                        break;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            Log.Warning($"remote values: {FileName} is not valid JSON ({Clip(e.Message)}); ignored");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"remote values: {FileName} cannot be read ({e.GetType().Name}); ignored");
            return null;
        }
    }

    public static string Clip(string text) => text.Length <= 60 ? text : text[..60] + "...";

    /// <summary>Continuations resume on a later frame, as a real service's do.</summary>
    static Task Later() => EngineRuntime.Current != null ? GameTask.NextFrame() : Task.CompletedTask;
}

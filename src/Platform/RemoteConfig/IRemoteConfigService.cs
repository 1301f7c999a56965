namespace Platform.RemoteConfig;

/// <summary>Outcome of the last fetch.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed: <see cref="NoValues"/> when there is nothing to fetch (no values are set).</summary>
public enum FetchFailureReason { None, Throttled, Error, NoValues }

/// <summary>Fetch settings: how long a fetch may take and how soon another may follow.</summary>
public sealed record RemoteConfigSettings(int FetchTimeoutInMilliseconds, long MinimumFetchIntervalInMilliseconds);

/// <summary>The state of the last fetch.</summary>
public sealed record FetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>
/// The remote-values service as the game calls it: settings, defaults, one fetch, activation and the current
/// values. Every task completes on the main loop.
/// </summary>
public interface IRemoteConfigService
{
    Task SetConfigSettingsAsync(RemoteConfigSettings settings);

    /// <summary>Registers the defaults (texts, integers or booleans) that stand while nothing was fetched for a key.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the values. The task faults with <see cref="RemoteConfigFetchException"/> when the fetch fails or passes its time-out; <see cref="Info"/> holds the outcome.</summary>
    Task FetchAsync();

    FetchInfo Info { get; }

    /// <summary>Makes the fetched values current; true when that changed anything.</summary>
    Task<bool> ActivateAsync();

    /// <summary>Every key with a default or an activated value, each with its readings.</summary>
    IReadOnlyDictionary<string, RemoteValue> AllValues { get; }
}

/// <summary>A fetch that did not succeed; <see cref="IRemoteConfigService.Info"/> tells why.</summary>
public sealed class RemoteConfigFetchException(FetchFailureReason reason, string message) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}

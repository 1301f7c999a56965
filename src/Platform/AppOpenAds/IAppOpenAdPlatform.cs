namespace Platform.AppOpenAds;

/// <summary>The serving adapter's names, from a loaded ad's response information.</summary>
public sealed record AppOpenResponseInfo(string MediationAdapterClassName, string AdSourceName, string AdSourceInstanceName);

/// <summary>One loaded app-open ad.</summary>
public interface IAppOpenAd
{
    AppOpenResponseInfo ResponseInfo { get; }
    event Action? Opened;
    event Action? ImpressionRecorded;
    event Action? Closed;
    event Action<string>? FailedToShow;
    /// <summary>Paid: the value in millionths of the currency unit and the currency code.</summary>
    event Action<long, string>? Paid;
    void Show();
}

/// <summary>The app-open ad service, apart from the mediation.</summary>
public interface IAppOpenAdPlatform
{
    void Initialize(Action onComplete);
    /// <summary>Loads an ad for a unit; the callback gets the ad, or null and the error message.</summary>
    void Load(string unit, Action<IAppOpenAd?, string?> callback);
}

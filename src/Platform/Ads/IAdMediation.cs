namespace Platform.Ads;

/// <summary>Why a unit failed to load or to show; written to the log by name.</summary>
public enum AdErrorCode { NoFill, NetworkError, Timeout, InvalidUnit, NotReady, DisplayFailed, Internal }

/// <summary>What the mediation reports about a served ad.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

/// <summary>The mediation's own configuration, known once it has initialised.</summary>
public sealed record SdkConfiguration(string CountryCode);

/// <summary>
/// The notifications of one ad format. Each carries the unit identifier. A service may raise them on any
/// thread; the game marshals what it needs onto its main loop.
/// </summary>
public sealed class AdUnitEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorCode>? LoadFailed;
    public event Action<string, AdErrorCode, AdInfo?>? DisplayFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdErrorCode code) => LoadFailed?.Invoke(unit, code);
    public void RaiseDisplayFailed(string unit, AdErrorCode code, AdInfo? info) => DisplayFailed?.Invoke(unit, code, info);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseRewardReceived(string unit, AdInfo info) => RewardReceived?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}

/// <summary>The ad-mediation service as the game calls it: four formats, one unit each.</summary>
public interface IAdMediation
{
    void SetVerboseLogging(bool on);
    void SetSdkKey(string key);
    /// <summary>Starts the service; <see cref="Initialized"/> follows (subscribe first).</summary>
    void Initialize();
    event Action<SdkConfiguration>? Initialized;
    bool IsInitialized { get; }
    SdkConfiguration? Configuration { get; }
    /// <summary>The mediation platform's own name, in lower case.</summary>
    string PlatformName { get; }

    AdUnitEvents Interstitial { get; }
    AdUnitEvents Rewarded { get; }
    AdUnitEvents Banner { get; }
    AdUnitEvents MRec { get; }

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);

    void LoadRewarded(string unit);
    bool IsRewardedReady(string unit);
    void ShowRewarded(string unit);

    /// <summary>Creates the bottom-centre banner; it loads on its own.</summary>
    void CreateBanner(string unit);
    void SetBannerExtraParameter(string unit, string key, string value);
    void SetBannerBackgroundColor(string unit, float r, float g, float b, float a);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    void CreateMRec(string unit, float x, float y);
    void ShowMRec(string unit);
    void HideMRec(string unit);
}

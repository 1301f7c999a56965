/*
 * Creates, shows and hides the bottom banner and the medium rectangle through _sdk, and asks
 * nothing of it while it is null. The two Initialize methods attach the event handlers and then
 * create the ads. The handlers pass their work to OnMain, where they set the loaded flags and
 * report clicks and revenue. Banner setup has to run before rectangle setup, because its
 * unsubscribe step also takes off the rectangle's Loaded handler.
 */
using Platform.Ads;

namespace Game.Services;

public partial class AdsManager
{
    /// <summary>Shows the bottom banner, unless no-ads is on or the tower is on screen.</summary>
    public void ShowBannerAd()
    {
        if (Config.NO_ADS) return;
        if (ActiveSceneName == SceneNames.Tower) return;
        if (_sdk != null) Guard("banner show", () => _sdk.ShowBanner(bannerAdUnitId));
    }

    public void HideBanner()
    {
        // Unlike the show, this has no no-ads test: LowerFooter calls it when no-ads is on, and a
        // banner already up must still go.
        if (_sdk != null) Guard("banner hide", () => _sdk.HideBanner(bannerAdUnitId));
    }

    void InitializeBannerAds()
    {
        if (_sdk == null) return;
        isBannerAd_Loaded = false;
        // Removing a handler that isn't attached does nothing, so this has no effect the first
        // time, and on a repeat it keeps each load, click and payment from being handled twice.
        UnsubscribeBanner();
        var e = _sdk.Banner;
        e.Loaded += OnBannerLoaded;
        e.LoadFailed += OnBannerLoadFailed;
        e.Clicked += OnBannerClicked;
        e.RevenuePaid += OnBannerRevenuePaid;
        Guard("banner create", () =>
        {
            _sdk.CreateBanner(bannerAdUnitId);
            _sdk.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "false");
            _sdk.SetBannerBackgroundColor(bannerAdUnitId, 1, 1, 1, 0);
        });
    }

    void UnsubscribeBanner()
    {
        if (_sdk == null) return;
        var e = _sdk.Banner;
        e.Loaded -= OnBannerLoaded;
        e.LoadFailed -= OnBannerLoadFailed;
        e.Clicked -= OnBannerClicked;
        e.RevenuePaid -= OnBannerRevenuePaid;
        _sdk.MRec.Loaded -= OnMRecLoaded;
    }

    void OnBannerLoaded(string unit, AdInfo info) => OnMain(() =>
    {
        isBannerAd_Loaded = true;
        Log.Info("Banner ad loaded");
    });

    void OnBannerLoadFailed(string unit, AdErrorCode code) => OnMain(() => Log.Info("Banner ad failed to load with error code: " + code));

    void OnBannerClicked(string unit, AdInfo info) => OnMain(() =>
    {
        AnalyticsManager.LogClickBanner(Config.CURRENT_LEVEL);
        Log.Info("Banner ad clicked");
    });

    void OnBannerRevenuePaid(string unit, AdInfo info) => OnMain(() =>
    {
        Log.Info("Banner ad revenue paid");
        AnalyticsRevenueAds.ReportMediationRevenue(info, "banner", AdFormat.banner, _sdk);
    });

    // ---------- the medium rectangle: created and loaded, never shown by the game ----------

    void InitializeMRecAds()
    {
        if (_sdk == null) return;
        _sdk.MRec.Loaded -= OnMRecLoaded;
        _sdk.MRec.Loaded += OnMRecLoaded;
        Guard("mrec create", () => _sdk.CreateMRec(mrecAdUnitId, 2, 10));
    }

    /// <summary>
    /// With no-ads on, a finished load leaves the flag as it was.
    /// </summary>
    void OnMRecLoaded(string unit, AdInfo info) => OnMain(() => { if (!Config.NO_ADS) isMRECAd_Loaded = true; });

    public void ShowMREC()
    {
        if (Config.NO_ADS || _sdk == null) return;
        Guard("mrec show", () => _sdk.ShowMRec(mrecAdUnitId));
    }

    public void HideMREC()
    {
        if (_sdk != null) Guard("mrec hide", () => _sdk.HideMRec(mrecAdUnitId));
    }
}

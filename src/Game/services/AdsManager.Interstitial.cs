/*
 * Loads, shows and reloads the interstitial ad. A gated and an immediate entry point meet in
 * ShowReadyInterstitial, which shows a ready ad or answers the stored callback with FAIL. After a
 * show, the Hidden event answers SUCCESS, restarts the cooldown and loads the next ad; a failed
 * load is retried after a delay that depends on the failure count. The gate also reads
 * lastRewardTime, which the rewarded ads write, so the two kinds of ad keep their distance from
 * each other.
 */
using Platform.Ads;

namespace Game.Services;

public partial class AdsManager
{
    /// <summary>A cooldown that has run its exact length has passed, whatever the clock's last bits say.</summary>
    const double ClockSlack = 1e-6;

    /// <summary>
    /// The gated interstitial, asked for as each battle scene is created: nothing with no-ads on, within the two
    /// cooldowns or below the minimum level; else the ad when one is ready.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (Config.NO_ADS) return;
        // The slack absorbs rounding in the subtraction: with a cooldown of 30, a difference of
        // 29.9999999 is not below 29.999999 and passes, while 29.9 is still refused.
        if (Now - lastInterstitialTime < AD_COOLDOWN_AFTER_INTERSTITIAL - ClockSlack) return;
        // Rewarded ads set this time when shown and again when closed, so the wait counts from the
        // close.
        if (Now - lastRewardTime < AD_COOLDOWN_AFTER_REWARD - ClockSlack) return;
        if (Config.CURRENT_LEVEL < MIN_LEVEL_SHOW_AD) return;
        ShowReadyInterstitial();
    }

    /// <summary>The resume interstitial when the game regains focus: no cooldown and no minimum level, never at level 0.</summary>
    public void ShowInterstitialAdImmediately()
    {
        if (Config.NO_ADS || Config.CURRENT_LEVEL <= 0) return;
        ShowReadyInterstitial();
    }

    public void ShowInterstitialAd_CallBack(Action<ADS_CALLBACK_STATE> callback)
    {
        // Stored before the request because the not-ready path answers at once; a request stopped
        // by one of the gates gets no answer.
        InterstitialAd_CallBack = callback;
        ShowInterstitialAd();
    }

    void ShowReadyInterstitial()
    {
        // Logged before readiness is known, so it counts requests that passed the gates, not ads
        // shown.
        Config.LogByAttribution("af_inters_ad_eligible");
        if (_sdk != null && Ask("interstitial ready", () => _sdk.IsInterstitialReady(interstitialAdUnitId)))
        {
            AnalyticsManager.LogShowInter(Config.CURRENT_LEVEL);
            Guard("interstitial show", () => _sdk.ShowInterstitial(interstitialAdUnitId));
            // Starts the cooldown at the request, which holds off gated requests while the ad is
            // up; OnInterstitialHidden sets it again at the close.
            lastInterstitialTime = Now;
            return;
        }
        Log.Info("Interstitial ad is not ready yet.");
        var cb = InterstitialAd_CallBack;
        SafeInvoke(cb, () => cb(ADS_CALLBACK_STATE.FAIL));
    }

    void InitializeInterstitialAds()
    {
        if (_sdk == null) return;
        var e = _sdk.Interstitial;
        UnsubscribeInterstitial();
        e.Loaded += OnInterstitialLoaded;
        e.LoadFailed += OnInterstitialLoadFailed;
        e.DisplayFailed += OnInterstitialDisplayFailed;
        e.Displayed += OnInterstitialDisplayed;
        e.Hidden += OnInterstitialHidden;
        e.RevenuePaid += OnInterstitialRevenuePaid;
        // Loading comes last so that the handlers are in place for its result.
        LoadInterstitial();
    }

    void UnsubscribeInterstitial()
    {
        if (_sdk == null) return;
        var e = _sdk.Interstitial;
        e.Loaded -= OnInterstitialLoaded;
        e.LoadFailed -= OnInterstitialLoadFailed;
        e.DisplayFailed -= OnInterstitialDisplayFailed;
        e.Displayed -= OnInterstitialDisplayed;
        e.Hidden -= OnInterstitialHidden;
        e.RevenuePaid -= OnInterstitialRevenuePaid;
    }

    public void LoadInterstitial()
    {
        if (_sdk != null) Guard("interstitial load", () => _sdk.LoadInterstitial(interstitialAdUnitId));
    }

    void OnInterstitialLoaded(string unit, AdInfo info) => OnMain(() =>
    {
        Log.Info("Interstitial loaded");
        Config.LogByAttribution("af_inters_api_called");
        interstitialRetryAttempt = 0;
    });

    void OnInterstitialLoadFailed(string unit, AdErrorCode code) => OnMain(() =>
    {
        // Counted before the delay is worked out: the first failure asks for the delay of attempt
        // 1, the next for that of attempt 2, and a good load sets the count back to 0.
        interstitialRetryAttempt++;
        Log.Info("Interstitial failed to load with error code: " + code);
        RetryLater(LoadInterstitial, RetryDelaySeconds(interstitialRetryAttempt));
    });

    void OnInterstitialDisplayFailed(string unit, AdErrorCode code, AdInfo? info) => OnMain(() =>
    {
        Log.Info("Interstitial failed to display with error code: " + code);
        LoadInterstitial();
    });

    void OnInterstitialDisplayed(string unit, AdInfo info) => OnMain(() =>
    {
        // The new total is stored first and then compared, so the fifth display logs both the
        // 5-times event and the general one, and the sixth just the general one.
        int count = ++Config.INTER_ADS_DISPLAYED_SUCCEED;
        if (count is 5 or 10 or 15) Config.LogByAttribution($"af_inters_displayed_{count}_times");
        Config.LogByAttribution("af_inters_displayed");
    });

    void OnInterstitialHidden(string unit, AdInfo info) => OnMain(() =>
    {
        var cb = InterstitialAd_CallBack;
        SafeInvoke(cb, () => cb(ADS_CALLBACK_STATE.SUCCESS));
        lastInterstitialTime = Now;
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    });

    void OnInterstitialRevenuePaid(string unit, AdInfo info) => OnMain(() =>
    {
        Log.Info("Interstitial revenue paid");
        AnalyticsRevenueAds.ReportMediationRevenue(info, "interstitial", AdFormat.interstitial, _sdk);
    });
}

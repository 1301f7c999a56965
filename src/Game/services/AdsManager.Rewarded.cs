using System.Collections;
using Engine.Routines;
using Engine.Timing;
using Game.Arena;
using Game.Screens;
using Platform.Ads;

namespace Game.Services;

public partial class AdsManager
{
    /// <summary>Real seconds the input blocker stays up before a rewarded ad is asked for.</summary>
    public const float PrepareSeconds = 1f;
    /// <summary>The wait in use: tests of the features that pay by ad set it to 0 (the ad is then asked for at once).</summary>
    internal static float prepareSeconds = PrepareSeconds;
    /// <summary>Real seconds a closed rewarded ad may still deliver its reward before the request ends with FAIL.</summary>
    public const float LateRewardSeconds = 1f;

    /// <summary>How a rewarded request ended, for a caller that treats the ways of not being paid differently.</summary>
    public enum RewardEnd
    {
        /// <summary>The ad was watched and its reward arrived: the only end that pays.</summary>
        Rewarded,
        /// <summary>No ad was shown: none was ready, or a newer request took its place before it showed.</summary>
        NoAd,
        /// <summary>The viewer closed the ad before it earned its reward (or the reward came too late).</summary>
        LeftEarly,
        /// <summary>The ad service failed to show or display the ad.</summary>
        Failed,
    }

    /// <summary>One rewarded request. It gets exactly one end; only <see cref="RewardEnd.Rewarded"/> is SUCCESS.</summary>
    /// <remarks><paramref name="caller"/> is the delegate the caller handed in: its owner, once destroyed, hears nothing.</remarks>
    internal sealed class RewardRequest(AnalyticsManager.RewardFor reason, Delegate caller, Action<RewardEnd> callback, Action? dismissed)
    {
        public readonly AnalyticsManager.RewardFor Reason = reason;
        public readonly Action<RewardEnd> Callback = callback;
        public readonly Action? Dismissed = dismissed;
        public bool Answered, Shown, Hidden, RewardArrived, DismissedCalled;

        public void Answer(RewardEnd end)
        {
            if (Answered) return;
            Answered = true;
            SafeInvoke(caller, () => Callback(end));
        }

        public void CallDismissed()
        {
            if (DismissedCalled || Dismissed == null) return;
            DismissedCalled = true;
            SafeInvoke(Dismissed, Dismissed);
        }
    }

    readonly object _rewardGate = new();
    RewardRequest? _request;  // the latest stored request
    RewardRequest? _showing;  // the request whose ad is on screen or just closed

    /// <summary>
    /// Asks for a rewarded ad for <paramref name="rewardFor"/>. The screen is blocked for a second, then the ad
    /// plays; <paramref name="rewardAd_CallBack"/> gets SUCCESS once the reward is earned, or FAIL when no ad
    /// could be shown or it was left early — exactly one result per request, on the main thread.
    /// <paramref name="dismissedAd_CallBack"/> runs when the ad closes or none was ready. The task ends when the
    /// ad has been asked for.
    /// </summary>
    public static Task ShowRewardAd_CallBack(AnalyticsManager.RewardFor rewardFor, Action<ADS_CALLBACK_STATE> rewardAd_CallBack, Action? dismissedAd_CallBack = null) =>
        Request(rewardFor, rewardAd_CallBack, end => rewardAd_CallBack(end == RewardEnd.Rewarded ? ADS_CALLBACK_STATE.SUCCESS : ADS_CALLBACK_STATE.FAIL), dismissedAd_CallBack);

    /// <summary>
    /// <see cref="ShowRewardAd_CallBack"/> for a caller that needs to know how an unpaid request ended (no ad, left
    /// early, failed): <paramref name="onEnd"/> gets exactly one end per request, on the main thread.
    /// </summary>
    public static Task ShowRewardAd(AnalyticsManager.RewardFor rewardFor, Action<RewardEnd> onEnd, Action? dismissedAd_CallBack = null) =>
        Request(rewardFor, onEnd, onEnd, dismissedAd_CallBack);

    static Task Request(AnalyticsManager.RewardFor rewardFor, Delegate caller, Action<RewardEnd> onEnd, Action? dismissedAd_CallBack)
    {
        var ads = Instance;
        if (ads == null || !ads.gameObject.activeInHierarchy)
        {
            // No ad manager in this run: the same answer as an ad that is not ready.
            var request = new RewardRequest(rewardFor, caller, onEnd, dismissedAd_CallBack);
            request.CallDismissed();
            Log.Info("Ad not ready");
            ShowUnavailableNotice();
            if (EngineRuntime.Current is { } rt) rt.MainThread.Enqueue(() => request.Answer(RewardEnd.NoAd));
            else request.Answer(RewardEnd.NoAd);
            return Task.CompletedTask;
        }
        return ads.RequestReward(rewardFor, caller, onEnd, dismissedAd_CallBack);
    }

    Task RequestReward(AnalyticsManager.RewardFor reason, Delegate caller, Action<RewardEnd> callback, Action? dismissed)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        StartCoroutine(PrepareAndShow(new RewardRequest(reason, caller, callback, dismissed), done));
        return done.Task;
    }

    IEnumerator PrepareAndShow(RewardRequest request, TaskCompletionSource done)
    {
        if (prepareSeconds > 0)
        {
            if (go_CanvasBlockingAds) go_CanvasBlockingAds!.SetActive(true);
            yield return new WaitForSecondsRealtime(prepareSeconds);
            if (go_CanvasBlockingAds) go_CanvasBlockingAds!.SetActive(false);
        }

        RewardRequest? replaced;
        lock (_rewardGate)
        {
            replaced = _request;
            _request = request;
        }
        // An older request whose ad never showed ends here; one whose ad is still running keeps its own result.
        if (replaced != null && !replaced.Shown) replaced.Answer(RewardEnd.NoAd);
        RewardAd_CallBack = state => request.Callback(state == ADS_CALLBACK_STATE.SUCCESS ? RewardEnd.Rewarded : RewardEnd.Failed);
        DismissedAd_CallBack = request.Dismissed;

        ShowRewardedAd(request.Reason, request);
        done.TrySetResult();
    }

    /// <summary>Shows the rewarded ad for the latest request, or tells the player none is ready.</summary>
    public void ShowRewardedAd(AnalyticsManager.RewardFor reason) => ShowRewardedAd(reason, _request);

    void ShowRewardedAd(AnalyticsManager.RewardFor reason, RewardRequest? request)
    {
        Config.LogByAttribution("af_rewarded_ad_eligible");
        AnalyticsManager.LogEligbleReward(Config.CURRENT_LEVEL, reason);

        bool busy;
        lock (_rewardGate) busy = _showing != null && !_showing.Hidden;
        if (!busy && _sdk != null && Ask("rewarded ready", () => _sdk.IsRewardedReady(rewardedAdUnitId)))
        {
            lock (_rewardGate) _showing = request;
            if (request != null) request.Shown = true;
            lastRewardTime = Now;
            rewardFor = reason;
            AnalyticsManager.LogShowReward(Config.CURRENT_LEVEL, reason);
            if (!Guard("rewarded show", () => _sdk.ShowRewarded(rewardedAdUnitId)))
                EndShowing(request, RewardEnd.Failed, "the ad service failed to show it");
            return;
        }

        request?.CallDismissed();
        Log.Info("Ad not ready");
        ShowUnavailableNotice();
        // Nothing else will answer this request: it ends now, so the feature that asked can be used again.
        request?.Answer(RewardEnd.NoAd);
    }

    void EndShowing(RewardRequest? request, RewardEnd end, string why)
    {
        lock (_rewardGate) if (ReferenceEquals(_showing, request)) _showing = null;
        if (request == null || request.Answered) return;
        Log.Info($"Rewarded ad request ended without a reward: {why}");
        request.Answer(end);
    }

    static void ShowUnavailableNotice()
    {
        var mode = AssetsManager.Instance != null ? AssetsManager.Instance.m_GameMode : GameMode.NORMAL;
        switch (mode)
        {
            case GameMode.NORMAL:
                if (UIManagerBased.Instance != null) UIManagerBased.Instance.SetNotice(AdsUnavailableNotice);
                break;
            case GameMode.PVP:
                if (UIArenaManager.Instance != null) UIArenaManager.Instance.SetNotice(AdsUnavailableNotice);
                break;
            case GameMode.PVPHall:
                // The hall shows its notices through its toast once it has one.
                Log.Info(AdsUnavailableNotice);
                break;
        }
    }

    // ---------- the rewarded unit ----------

    void InitializeRewardedAds()
    {
        if (_sdk == null) return;
        var e = _sdk.Rewarded;
        UnsubscribeRewarded();
        e.Loaded += OnRewardedLoaded;
        e.LoadFailed += OnRewardedLoadFailed;
        e.DisplayFailed += OnRewardedDisplayFailed;
        e.Displayed += OnRewardedDisplayed;
        e.Clicked += OnRewardedClicked;
        e.Hidden += OnRewardedHidden;
        e.RewardReceived += OnRewardReceived;
        e.RevenuePaid += OnRewardedRevenuePaid;
        LoadRewardedAd();
    }

    void UnsubscribeRewarded()
    {
        if (_sdk == null) return;
        var e = _sdk.Rewarded;
        e.Loaded -= OnRewardedLoaded;
        e.LoadFailed -= OnRewardedLoadFailed;
        e.DisplayFailed -= OnRewardedDisplayFailed;
        e.Displayed -= OnRewardedDisplayed;
        e.Clicked -= OnRewardedClicked;
        e.Hidden -= OnRewardedHidden;
        e.RewardReceived -= OnRewardReceived;
        e.RevenuePaid -= OnRewardedRevenuePaid;
    }

    public void LoadRewardedAd()
    {
        if (_sdk != null) Guard("rewarded load", () => _sdk.LoadRewarded(rewardedAdUnitId));
    }

    void OnRewardedLoaded(string unit, AdInfo info) => OnMain(() =>
    {
        Log.Info("Rewarded ad loaded");
        Config.LogByAttribution("af_rewarded_api_called");
        rewardedRetryAttempt = 0;
    });

    void OnRewardedLoadFailed(string unit, AdErrorCode code) => OnMain(() =>
    {
        // A load failure answers no request: each request was answered when it was refused or shown.
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + code);
        RetryLater(LoadRewardedAd, RetryDelaySeconds(rewardedRetryAttempt));
    });

    void OnRewardedDisplayFailed(string unit, AdErrorCode code, AdInfo? info) => OnMain(() =>
    {
        RewardRequest? request;
        lock (_rewardGate) request = _showing;
        Log.Info("Rewarded ad failed to display with error code: " + code);
        EndShowing(request, RewardEnd.Failed, "it failed to display");
        LoadRewardedAd();
    });

    void OnRewardedDisplayed(string unit, AdInfo info) => OnMain(() =>
    {
        Log.Info("Rewarded ad displayed");
        Config.LogByAttribution("af_rewarded_ad_displayed");
    });

    void OnRewardedClicked(string unit, AdInfo info) => OnMain(() => Log.Info("Rewarded ad clicked"));

    void OnRewardedHidden(string unit, AdInfo info) => OnMain(() =>
    {
        RewardRequest? request;
        lock (_rewardGate) request = _showing;
        if (request != null) request.Hidden = true;
        request?.CallDismissed();
        lastRewardTime = Now;
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        // The reward may still be on its way; a closed ad that earned none ends its request with FAIL.
        if (request != null && !request.RewardArrived)
            Timers.After(LateRewardSeconds, () =>
            {
                if (!request.RewardArrived) EndShowing(request, RewardEnd.LeftEarly, "it was closed before the reward");
            }, TimeClock.Realtime);
        else lock (_rewardGate) if (ReferenceEquals(_showing, request)) _showing = null;
    });

    /// <summary>May come from any thread: the request and its reason are bound now, the delivery runs on the main thread.</summary>
    void OnRewardReceived(string unit, AdInfo info)
    {
        RewardRequest? request;
        lock (_rewardGate)
        {
            request = _showing;
            if (request != null) request.RewardArrived = true;
        }
        var reason = request?.Reason ?? rewardFor;
        if (MainThreadDispatcher.Exists()) MainThreadDispatcher.Enqueue(DeliverReward(request, reason));
        else OnMain(() => { if (this) StartCoroutine(DeliverReward(request, reason)); });
    }

    IEnumerator DeliverReward(RewardRequest? request, AnalyticsManager.RewardFor reason)
    {
        yield return null;
        Log.Info("Rewarded ad received reward");
        // Only a reward that is paid is reported: one with no request, or for a request that already ended
        // (it came too late after the ad closed), pays nothing.
        if (request == null || request.Answered)
        {
            Log.Info("Rewarded ad reward came after its request ended; nothing is paid");
            yield break;
        }
        AnalyticsManager.LogRewarded(Config.CURRENT_LEVEL, reason);
        lock (_rewardGate) if (ReferenceEquals(_showing, request) && request.Hidden) _showing = null;
        request.Answer(RewardEnd.Rewarded);
    }

    void OnRewardedRevenuePaid(string unit, AdInfo info) => OnMain(() =>
    {
        Log.Info("Rewarded ad revenue paid");
        AnalyticsRevenueAds.ReportMediationRevenue(info, "video_reward", AdFormat.video_rewarded, _sdk);
    });
}

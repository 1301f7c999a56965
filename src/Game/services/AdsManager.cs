using Engine.Core;

namespace Game;

/// <summary>The ad manager.</summary>
public partial class AdsManager
{
    /// <summary>The one ad manager, or null before it is created.</summary>
    public static AdsManager? Instance { get; internal set; }

    /// <summary>Full-screen input blocker shown while a rewarded ad is prepared.</summary>
    public GameObject? go_CanvasBlockingAds;

    /// <summary>How a rewarded (or interstitial) ad ended for the request that asked for it.</summary>
    public enum ADS_CALLBACK_STATE { SUCCESS, FAIL }

    public const string AdsUnavailableNotice = "Ads are unavailable at the moment";

    /// <summary>
    /// Where rewarded ads come from until the mediation layer is in: it receives the reason and a one-shot reply
    /// and answers whenever the ad is over. Null means no ad is ever ready.
    /// </summary>
    public static Action<AnalyticsManager.RewardFor, Action<ADS_CALLBACK_STATE>>? RewardedAdSource;

    /// <summary>
    /// Asks for a rewarded ad. The result reaches <paramref name="callback"/> once, on the main loop. With no ad
    /// ready the dismissed callback runs, the player is told, and the request ends with FAIL on the next frame.
    /// </summary>
    public static Task ShowRewardAd_CallBack(AnalyticsManager.RewardFor rewardFor, Action<ADS_CALLBACK_STATE> callback, Action? dismissedAd_CallBack = null)
    {
        bool answered = false;
        void Reply(ADS_CALLBACK_STATE state)
        {
            RunOnMainLoop(() =>
            {
                if (answered) return;
                answered = true;
                callback(state);
            });
        }

        var source = RewardedAdSource;
        if (source == null)
        {
            dismissedAd_CallBack?.Invoke();
            Log.Info("Ad not ready");
            ShowUnavailableNotice();
            Reply(ADS_CALLBACK_STATE.FAIL);
            return Task.CompletedTask;
        }
        source(rewardFor, Reply);
        return Task.CompletedTask;
    }

    static void RunOnMainLoop(Action action)
    {
        if (EngineRuntime.Current is { } rt) rt.MainThread.Enqueue(action);
        else action();
    }

    static void ShowUnavailableNotice()
    {
        var mode = AssetsManager.Instance != null ? AssetsManager.Instance.m_GameMode : GameMode.NORMAL;
        switch (mode)
        {
            case GameMode.NORMAL:
                UIManagerBased.Instance?.SetNotice(AdsUnavailableNotice);
                break;
            case GameMode.PVP:
            case GameMode.PVPHall:
                // TODO(arena): the arena UI roots show it once they have their toast.
                Log.Info(AdsUnavailableNotice);
                break;
        }
    }
}

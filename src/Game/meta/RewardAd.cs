using Game.Services;

namespace Game.Meta;

/// <summary>
/// One rewarded-ad request at a time for a panel, a chest or a purchase. A second press while a request is out
/// asks for nothing; a result reaches the handler only when it belongs to the latest request and its owner is
/// still shown (a result that comes back after the panel closed or its scene went away changes nothing).
/// </summary>
/// <remarks>
/// When the ad is asked for at once and none is ready, the answer comes inside the request: a caller that turns
/// its buttons off does so before it asks, having checked <see cref="Pending"/> first.
/// </remarks>
public sealed class RewardAd
{
    int _token;

    /// <summary>A request is out and has not come back yet.</summary>
    public bool Pending { get; private set; }

    /// <summary>Asks for one ad; false (and nothing asked) while another request of this gate is out.</summary>
    public bool Request(Behaviour owner, AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> onResult) =>
        Request(owner, reason, end => onResult(StateOf(end)));

    /// <summary>The same for an owner that tells the ways of not being paid apart (no ad, left early, failed).</summary>
    public bool Request(Behaviour owner, AnalyticsManager.RewardFor reason, Action<AdsManager.RewardEnd> onEnd) =>
        Ask(reason, () => owner && owner.isActiveAndEnabled, onEnd);

    /// <summary>
    /// Asks for one ad whose reward is owed whatever happens to the asker: the result is handed on even after
    /// its scene went away (a purchase paid by an ad already watched).
    /// </summary>
    public bool RequestOwed(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> onResult) =>
        Ask(reason, null, end => onResult(StateOf(end)));

    bool Ask(AnalyticsManager.RewardFor reason, Func<bool>? ownerShown, Action<AdsManager.RewardEnd> onEnd)
    {
        if (Pending) return false;
        Pending = true;
        int token = ++_token;
        _ = AdsManager.ShowRewardAd(reason, end =>
        {
            if (token != _token) { Log.Info($"ads: a late {reason} result is ignored"); return; }
            Pending = false;
            if (ownerShown != null && !ownerShown()) { Log.Info($"ads: the {reason} result came after its screen closed; nothing is paid"); return; }
            onEnd(end);
        });
        return true;
    }

    static AdsManager.ADS_CALLBACK_STATE StateOf(AdsManager.RewardEnd end) =>
        end == AdsManager.RewardEnd.Rewarded ? AdsManager.ADS_CALLBACK_STATE.SUCCESS : AdsManager.ADS_CALLBACK_STATE.FAIL;

    /// <summary>Forgets the request that is out: its result, when it comes, changes nothing.</summary>
    public void Cancel()
    {
        _token++;
        Pending = false;
    }
}

using Engine.Core;

namespace Game;

/// <summary>
/// One rewarded-ad request at a time for a panel or a chest. A second press while a request is out asks for
/// nothing; a result reaches the handler only when it belongs to the latest request and its owner is still
/// shown (a result that comes back after the panel closed or its scene went away changes nothing).
/// </summary>
public sealed class RewardAd
{
    int _token;

    /// <summary>A request is out and has not come back yet.</summary>
    public bool Pending { get; private set; }

    /// <summary>Asks for one ad; false (and nothing asked) while another request of this gate is out.</summary>
    public bool Request(Behaviour owner, AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> onResult)
    {
        if (Pending) return false;
        Pending = true;
        int token = ++_token;
        AdsManager.ShowRewardAd_CallBack(reason, state =>
        {
            if (token != _token) { Log.Info($"ads: a late {reason} result is ignored"); return; }
            Pending = false;
            if (!owner || !owner.isActiveAndEnabled) { Log.Info($"ads: the {reason} result came after its screen closed; nothing is paid"); return; }
            onResult(state);
        });
        return true;
    }

    /// <summary>Forgets the request that is out: its result, when it comes, changes nothing.</summary>
    public void Cancel()
    {
        _token++;
        Pending = false;
    }
}

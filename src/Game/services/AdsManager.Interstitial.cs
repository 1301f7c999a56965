using Engine.Core;

namespace Game;

public partial class AdsManager
{
    /// <summary>Interstitial requests so far (no ad layer yet: a request is only counted and logged).</summary>
    internal int interstitialRequests;

    /// <summary>Asks for an interstitial; the ad layer decides whether one is shown.</summary>
    public void ShowInterstitialAd()
    {
        interstitialRequests++;
        Log.Info("ads: interstitial requested");
    }
}

using Engine.Core;

namespace Game;

// The interstitial gate and banner switches; remote values may replace them at start-up.
public partial class AdsManager
{
    /// <summary>Seconds between two interstitials.</summary>
    public static int AD_COOLDOWN_AFTER_INTERSTITIAL = 20;
    /// <summary>Seconds after a rewarded ad before an interstitial may show.</summary>
    public static int AD_COOLDOWN_AFTER_REWARD = 30;
    /// <summary>Interstitials show from this level on.</summary>
    public static int MIN_LEVEL_SHOW_AD = 4;
    /// <summary>The bottom banner is wanted at all.</summary>
    public static bool SHOW_BANNER = true;

    /// <summary>The banner was asked to hide (kept until the banner layer exists).</summary>
    internal static bool bannerHidden;

    /// <summary>Hides the bottom banner.</summary>
    public static void HideBanner()
    {
        bannerHidden = true;
        Log.Info("ads: banner hidden");
    }

    /// <summary>Puts the switches back to their defaults in code (start of a process).</summary>
    internal static void ResetTuning()
    {
        AD_COOLDOWN_AFTER_INTERSTITIAL = 20;
        AD_COOLDOWN_AFTER_REWARD = 30;
        MIN_LEVEL_SHOW_AD = 4;
        SHOW_BANNER = true;
        bannerHidden = false;
    }
}

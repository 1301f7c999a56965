namespace Game.Services;

public partial class AdsManager
{
    /// <summary>Least seconds between two interstitials (remote key "ads_interval").</summary>
    public static int AD_COOLDOWN_AFTER_INTERSTITIAL = 20;
    /// <summary>Least seconds after a rewarded ad before an interstitial (remote key "AD_COOLDOWN_AFTER_REWARD").</summary>
    public static int AD_COOLDOWN_AFTER_REWARD = 30;
    /// <summary>Lowest current level at which the gated interstitial shows (remote key "MIN_LEVEL_SHOW_AD").</summary>
    public static int MIN_LEVEL_SHOW_AD = 4;
    /// <summary>Read by the level footers, which hide the banner and lower themselves when it is off.</summary>
    public static bool SHOW_BANNER = true;

    /// <summary>Puts the tuning values back to their defaults (remote values may have changed them).</summary>
    public static void ResetTuning()
    {
        AD_COOLDOWN_AFTER_INTERSTITIAL = 20;
        AD_COOLDOWN_AFTER_REWARD = 30;
        MIN_LEVEL_SHOW_AD = 4;
        SHOW_BANNER = true;
    }
}

namespace Game.Core;

public static partial class Config
{
    public const string OFFLINE_PAID_UNTIL_KEY = "offline_paid_until";

    /// <summary>Date text of the network time up to which the offline reward has been paid (empty: none yet).</summary>
    public static string OFFLINE_PAID_UNTIL
    {
        get => Prefs.GetString(OFFLINE_PAID_UNTIL_KEY, "");
        set => Prefs.SetString(OFFLINE_PAID_UNTIL_KEY, value);
    }
}

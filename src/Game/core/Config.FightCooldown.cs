namespace Game.Core;

// Store access for records that keep their own keys (the per-opponent fight cooldowns).
public static partial class Config
{
    /// <summary>Reads a 0/1 flag under <paramref name="key"/>, first storing 0 when the key is absent.</summary>
    internal static bool GetStoredFlag(string key) => GetFlagIntStoringDefault(key);

    internal static void SetStoredFlag(string key, bool value) => SetFlagInt(key, value);

    /// <summary>Reads a date text under <paramref name="key"/>, first storing the trusted now when it is absent or unreadable.</summary>
    internal static string GetStoredDateText(string key) => GetDateTextStoringDefault(key, TimeSpan.Zero);

    internal static void SetStoredText(string key, string value) => Prefs.SetString(key, value);
}

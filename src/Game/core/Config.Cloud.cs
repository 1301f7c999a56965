namespace Game.Core;

// The sign-in credentials of this device. Both are login secrets: nothing writes them to the log.
public static partial class Config
{
    public const string DEVICE_ID_KEY = "device_id";
    public const string BACKEND_SECRET_KEY = "backend_secret";

    /// <summary>
    /// The device's id for the backend login: a random id made on first use and kept with the player's data, so
    /// every later launch signs in to the same account.
    /// </summary>
    public static string DEVICE_ID
    {
        get
        {
            string id = ReadText(DEVICE_ID_KEY, "");
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            Prefs.SetString(DEVICE_ID_KEY, id);
            return id;
        }
    }

    /// <summary>The secret the backend issued at this device's first login (empty until one is issued).</summary>
    public static string BACKEND_SECRET
    {
        get => ReadText(BACKEND_SECRET_KEY, "");
        set => Prefs.SetString(BACKEND_SECRET_KEY, value);
    }

    /// <summary>
    /// Sets the hero as a restore rebuilds it from the campaign level: unlike <see cref="HERO_LEVEL"/>, the level may
    /// go down here.
    /// </summary>
    public static void RebuildHero(int level, int exp)
    {
        Prefs.SetInt(HERO_LEVEL_KEY, Math.Max(0, level));
        HERO_EXP = Math.Max(0, exp);
    }
}

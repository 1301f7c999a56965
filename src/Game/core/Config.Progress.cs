using System.Text;
using Game.Arena;
using Game.Battle;
using Game.Screens;
using Game.Services;

namespace Game.Core;

// Progress, wallet, troops, player profile, settings and ad counters.
public static partial class Config
{
    public const string GOLD_KEY = "gold";
    public const string GEM_KEY = "gem";
    public const string ARENA_POINT_KEY = "arena_point";

    public const string HERO_LEVEL_KEY = "hero_level";
    public const string HERO_EXP_KEY = "hero_exp";
    public const string PLAYER_POWER_KEY = "player_power";
    public const string PLAYER_NAME_KEY = "player_name_key";
    public const string IS_UPDATE_PLAYER_NAME_KEY = "is_update_player_name_key";
    public const string CURRENT_PLAYER_ID_KEY = "playerID";
    public const string LAST_LOGIN_KEY = "last_login";

    public const string CURRENT_LEVEL_KEY = "current_level";
    public const string CURRENT_TOWER_LEVEL_KEY = "current_tower_level";
    /// <summary>The world-map tutorial flag (owned by the world map; also set when a level above 0 is stored).</summary>
    public const string TUT_WORLD_MAP_KEY = "TutWorldMap";

    public const string WARRIOR_BUY_COUNT_KEY = "warrior_buy_count";
    public const string ARCHER_BUY_COUNT_KEY = "archer_buy_count";
    public const string MAGE_BUY_COUNT_KEY = "mage_buy_count";
    public const string GUARDIAN_BUY_COUNT_KEY = "guardian_buy_count";
    public const string WARRIOR_LEVEL_KEY = "warrior_level";
    public const string ARCHER_LEVEL_KEY = "archer_level";
    public const string MAGE_LEVEL_KEY = "mage_level";
    public const string GUARDIAN_LEVEL_KEY = "guardian_level";
    public const string GUARDIAN_UNLOCKED_KEY = "guardian_unlocked";
    public const string MAGE_UNLOCKED_KEY = "mage_unlocked";
    public const string BARRACK_KEY = "barrack";

    public const string SFX_KEY = "sfx";
    public const string BGM_KEY = "bgm";
    public const string VIBRATION_KEY = "vibration";
    public const string RATE_KEY = "rate";

    public const string NO_ADS_KEY = "no_ads";
    public const string NON_IAP_NO_ADS_PACK_1_KEY = "non_iap_no_ads_pack_1";
    public const string NON_IAP_NO_ADS_PACK_2_KEY = "non_iap_no_ads_pack_2";
    public const string NON_IAP_GEM_PACK_1_KEY = "non_iap_gem_pack_1";
    public const string NON_IAP_GEM_PACK_2_KEY = "non_iap_gem_pack_2";
    public const string NON_IAP_GEM_PACK_3_KEY = "non_iap_gem_pack_3";
    public const string NON_IAP_GEM_PACK_4_KEY = "non_iap_gem_pack_4";
    public const string INTER_ADS_DISPLAYED_KEY = "INTER_ADS_DISPLAYED_KEY";

    // ---- wallet --------------------------------------------------------------------------

    public static ulong GOLD
    {
        get => GetULong(GOLD_KEY, "4");
        set { SetULong(GOLD_KEY, value); RaiseUpdateWallet(); }
    }

    public static int GEM
    {
        get => ReadInt(GEM_KEY, 0);
        set { Prefs.SetInt(GEM_KEY, value); RaiseUpdateWallet(); }
    }

    /// <summary>Arena currency.</summary>
    public static int ARENA_POINT
    {
        get => ReadInt(ARENA_POINT_KEY, 0);
        set { Prefs.SetInt(ARENA_POINT_KEY, value); RaiseUpdateWallet(); }
    }

    // ---- player profile ------------------------------------------------------------------

    /// <summary>Only ever rises: a value not above the stored one is ignored; a rise clears the experience.</summary>
    public static int HERO_LEVEL
    {
        get => ReadInt(HERO_LEVEL_KEY, 0);
        set
        {
            if (value <= HERO_LEVEL) return;
            Prefs.SetInt(HERO_LEVEL_KEY, value);
            HERO_EXP = 0;
        }
    }

    public static int HERO_EXP
    {
        get => ReadInt(HERO_EXP_KEY, 0);
        set => Prefs.SetInt(HERO_EXP_KEY, value);
    }

    public static int HERO_LEVEL_UP_EXP_REQUIRE => CalculateExpRequireForLevel(HERO_LEVEL);

    /// <summary>Power of the saved board.</summary>
    public static ulong PLAYER_POWER
    {
        get => GetULong(PLAYER_POWER_KEY, "0");
        set => SetULong(PLAYER_POWER_KEY, value);
    }

    /// <summary>Display name; absent reads as the empty text.</summary>
    public static string PLAYER_NAME
    {
        get => ReadText(PLAYER_NAME_KEY, PLAYER_NAME_KEY_DEFAULT);
        set => Prefs.SetString(PLAYER_NAME_KEY, value);
    }

    /// <summary>The backend accepted the display name.</summary>
    public static bool IS_UPDATE_PLAYER_NAME
    {
        get => GetFlagInt(IS_UPDATE_PLAYER_NAME_KEY);
        set => SetFlagInt(IS_UPDATE_PLAYER_NAME_KEY, value);
    }

    /// <summary>Backend account id of the signed-in player.</summary>
    public static string CURRENT_PLAYER_ID
    {
        get => ReadText(CURRENT_PLAYER_ID_KEY, "");
        set => Prefs.SetString(CURRENT_PLAYER_ID_KEY, value);
    }

    /// <summary>A date text, or empty when there is none.</summary>
    public static string LAST_LOGIN
    {
        get => ReadText(LAST_LOGIN_KEY, "");
        set => Prefs.SetString(LAST_LOGIN_KEY, value);
    }

    // ---- progress ------------------------------------------------------------------------

    /// <summary>0-based level being played; storing a level above 0 marks the world-map tutorial done first.</summary>
    public static int CURRENT_LEVEL
    {
        get
        {
            int level = ReadInt(CURRENT_LEVEL_KEY, START_LEVEL);
            // the game stores at most the level count (the last level finished); more is a damaged save
            if (LEVELS_COUNT > 0 && level > LEVELS_COUNT && FirstReport(CURRENT_LEVEL_KEY))
                Log.Warning($"Saved value \"{CURRENT_LEVEL_KEY}\" is level {level}, past the {LEVELS_COUNT} levels of the table; the last level is played.");
            return level;
        }
        set
        {
            if (value > 0) Prefs.SetInt(TUT_WORLD_MAP_KEY, 1);
            Prefs.SetInt(CURRENT_LEVEL_KEY, value);
        }
    }

    public static bool MAX_LEVEL => CURRENT_LEVEL >= LEVELS_COUNT;

    /// <summary>Tower level, counted from 1.</summary>
    public static int CURRENT_TOWER_LEVEL
    {
        get => ReadInt(CURRENT_TOWER_LEVEL_KEY, 1);
        set => Prefs.SetInt(CURRENT_TOWER_LEVEL_KEY, value);
    }

    public static bool MAX_TOWER_LEVEL => CURRENT_TOWER_LEVEL >= TOWER_LEVELS_COUNT;

    // ---- troops --------------------------------------------------------------------------

    public static int WARRIOR_BUY_COUNT
    {
        get => ReadInt(WARRIOR_BUY_COUNT_KEY, 0);
        set => Prefs.SetInt(WARRIOR_BUY_COUNT_KEY, value);
    }

    public static int ARCHER_BUY_COUNT
    {
        get => ReadInt(ARCHER_BUY_COUNT_KEY, 0);
        set => Prefs.SetInt(ARCHER_BUY_COUNT_KEY, value);
    }

    public static int MAGE_BUY_COUNT
    {
        get => ReadInt(MAGE_BUY_COUNT_KEY, 0);
        set => Prefs.SetInt(MAGE_BUY_COUNT_KEY, value);
    }

    public static int GUARDIAN_BUY_COUNT
    {
        get => ReadInt(GUARDIAN_BUY_COUNT_KEY, 0);
        set => Prefs.SetInt(GUARDIAN_BUY_COUNT_KEY, value);
    }

    /// <summary>Highest level of the class reached (-1: none yet).</summary>
    public static int WARRIOR_LEVEL
    {
        get => ReadInt(WARRIOR_LEVEL_KEY, -1);
        set { Prefs.SetInt(WARRIOR_LEVEL_KEY, value); RaiseUnlockNewTroop(Troop.Class.Warrior, value, WARRIOR_MAX_LEVEL); }
    }

    public static int ARCHER_LEVEL
    {
        get => ReadInt(ARCHER_LEVEL_KEY, -1);
        set { Prefs.SetInt(ARCHER_LEVEL_KEY, value); RaiseUnlockNewTroop(Troop.Class.Archer, value, ARCHER_MAX_LEVEL); }
    }

    public static int MAGE_LEVEL
    {
        get => ReadInt(MAGE_LEVEL_KEY, -1);
        set { Prefs.SetInt(MAGE_LEVEL_KEY, value); RaiseUnlockNewTroop(Troop.Class.Mage, value, MAGE_MAX_LEVEL); }
    }

    public static int GUARDIAN_LEVEL
    {
        get => ReadInt(GUARDIAN_LEVEL_KEY, -1);
        set { Prefs.SetInt(GUARDIAN_LEVEL_KEY, value); RaiseUnlockNewTroop(Troop.Class.Guardian, value, GUARDIAN_MAX_LEVEL); }
    }

    /// <summary>The one-time unlock animation of the Guardian has been shown.</summary>
    public static bool GUARDIAN_UNLOCKED
    {
        get => GetFlagText(GUARDIAN_UNLOCKED_KEY, "False");
        set => SetFlagText(GUARDIAN_UNLOCKED_KEY, value);
    }

    /// <summary>The one-time unlock animation of the Mage has been shown.</summary>
    public static bool MAGE_UNLOCKED
    {
        get => GetFlagText(MAGE_UNLOCKED_KEY, "False");
        set => SetFlagText(MAGE_UNLOCKED_KEY, value);
    }

    /// <summary>Reserve troops ("W3", "A2", ...); every stored entry is followed by "|". Also drives the barrack badge.</summary>
    public static List<string> BARRACK
    {
        get
        {
            var list = ReadText(BARRACK_KEY, "").Split(LIST_SEPARATOR, StringSplitOptions.RemoveEmptyEntries).ToList();
            SetBarrackBadge(list.Count > 0);
            return list;
        }
        set
        {
            var sb = new StringBuilder();
            if (value != null)
                foreach (string entry in value) sb.Append(entry).Append(LIST_SEPARATOR);
            string text = sb.ToString();
            SetBarrackBadge(text.Length > 0);
            Prefs.SetString(BARRACK_KEY, text);
        }
    }

    static void SetBarrackBadge(bool on)
    {
        switch (CurrentGameMode)
        {
            case GameMode.PVP:
                if (UIArenaManager.Instance != null) UIArenaManager.Instance.SetBarrackNoti(on);
                break;
            case GameMode.NORMAL:
                if (UIManagerBased.Instance != null) UIManagerBased.Instance.SetBarrackNoti(on);
                break;
        }
    }

    /// <summary>The registry's game mode; none while the registry does not exist.</summary>
    static GameMode? CurrentGameMode => AssetsManager.Instance?.m_GameMode;

    // ---- settings ------------------------------------------------------------------------

    /// <summary>Sound effects on (1) or off (0).</summary>
    public static int SFX
    {
        get => ReadInt(SFX_KEY, 1);
        set { Prefs.SetInt(SFX_KEY, value); AudioManager.Instance?.SetVolume(value, AudioManager.AudioChannel.fx); }
    }

    /// <summary>Music on (1) or off (0).</summary>
    public static int BGM
    {
        get => ReadInt(BGM_KEY, 1);
        set { Prefs.SetInt(BGM_KEY, value); AudioManager.Instance?.SetVolume(value, AudioManager.AudioChannel.Music); }
    }

    /// <summary>Haptic feedback on (1) or off (0).</summary>
    public static int VIBRATION
    {
        get => ReadInt(VIBRATION_KEY, 1);
        set => Prefs.SetInt(VIBRATION_KEY, value);
    }

    /// <summary>The rating prompt has been answered.</summary>
    public static bool RATE
    {
        get => GetFlagText(RATE_KEY, "false");
        set => SetFlagText(RATE_KEY, value);
    }

    // ---- ads -----------------------------------------------------------------------------

    /// <summary>
    /// Interstitial, banner and app-open ads are off. A first read stores false through the setter,
    /// so it also raises <see cref="GameEvent.SET_NO_ADS"/>.
    /// </summary>
    public static bool NO_ADS
    {
        get
        {
            if (!Prefs.HasKey(NO_ADS_KEY)) NO_ADS = false;
            return GetFlagInt(NO_ADS_KEY);
        }
        set
        {
            if (value) NoAdsPurchased?.Invoke();
            SetFlagInt(NO_ADS_KEY, value);
            EventManager.CallEvent(GameEvent.SET_NO_ADS);
        }
    }

    public static int NON_IAP_NO_ADS_PACK_1
    {
        get => ReadInt(NON_IAP_NO_ADS_PACK_1_KEY, 0);
        set => Prefs.SetInt(NON_IAP_NO_ADS_PACK_1_KEY, value);
    }

    public static int NON_IAP_NO_ADS_PACK_2
    {
        get => ReadInt(NON_IAP_NO_ADS_PACK_2_KEY, 0);
        set => Prefs.SetInt(NON_IAP_NO_ADS_PACK_2_KEY, value);
    }

    public static int NON_IAP_GEM_PACK_1
    {
        get => ReadInt(NON_IAP_GEM_PACK_1_KEY, 0);
        set => Prefs.SetInt(NON_IAP_GEM_PACK_1_KEY, value);
    }

    public static int NON_IAP_GEM_PACK_2
    {
        get => ReadInt(NON_IAP_GEM_PACK_2_KEY, 0);
        set => Prefs.SetInt(NON_IAP_GEM_PACK_2_KEY, value);
    }

    public static int NON_IAP_GEM_PACK_3
    {
        get => ReadInt(NON_IAP_GEM_PACK_3_KEY, 0);
        set => Prefs.SetInt(NON_IAP_GEM_PACK_3_KEY, value);
    }

    public static int NON_IAP_GEM_PACK_4
    {
        get => ReadInt(NON_IAP_GEM_PACK_4_KEY, 0);
        set => Prefs.SetInt(NON_IAP_GEM_PACK_4_KEY, value);
    }

    /// <summary>Interstitial ads shown so far.</summary>
    public static int INTER_ADS_DISPLAYED_SUCCEED
    {
        get => ReadInt(INTER_ADS_DISPLAYED_KEY, 0);
        set => Prefs.SetInt(INTER_ADS_DISPLAYED_KEY, value);
    }

    // ---- attribution ---------------------------------------------------------------------

    /// <summary>Sends a named attribution event with no parameters.</summary>
    public static void LogByAttribution(string eventName) =>
        AttributionSink.LogEvent(eventName, new Dictionary<string, string>());

    /// <summary>Sends a named attribution event with one parameter.</summary>
    public static void LogByAttribution(string eventName, string paramName, string paramValue) =>
        AttributionSink.LogEvent(eventName, new Dictionary<string, string> { [paramName] = paramValue });
}

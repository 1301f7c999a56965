using Game.Arena;
using Game.Battle;
using Game.Screens;

namespace Game.Core;

// World map, hero and statue skins, gift board and the reward timers.
public static partial class Config
{
    public const string CURRENT_MAP_KEY = "current_map";
    public const string CURRENT_MAP_BG_KEY = "current_map_bg";
    public const string CURRENT_MAP_SKIN_KEY = "current_map_skin";
    public const string CONQUERED_MAPS_KEY = "conquered_maps";

    public const string ALL_HERO_SKINS_KEY = "all_hero_skins";
    public const string OWNED_HERO_SKINS_KEY = "owned_hero_skins";
    public const string NEW_HERO_SKINS_KEY = "new_hero_skins";
    public const string EQUIPPED_HERO_SKINS_KEY = "equipped_hero_skins";
    public const string TRY_HERO_SKINS_KEY = "try_hero_skins";
    public const string ALL_STATUE_SKINS_KEY = "all_statue_skins";
    public const string OWNED_STATUE_SKINS_KEY = "owned_statue_skins";
    public const string NEW_STATUE_SKINS_KEY = "new_statue_skins";
    public const string EQUIPPED_STATUE_SKINS_KEY = "equipped_statue_skins";
    public const string TRY_STATUE_SKINS_KEY = "try_statuw_skins";

    public const string OPENED_GIFT_KEY = "open_gift";
    public const string GIFT_SKINS_KEY = "gift_skins";
    public const string GIFT_ADS_COUNT_KEY = "gift_ads_count";
    public const string GIFT_CLAIMED_KEY = "gift_claimed";
    public const string LAST_AUTO_REFRESH_TIME_KEY = "last_refresh_time";
    public const string COLLECTED_DAILY_REWARD_KEY = "collected_daily";
    public const string DAILY_REWARD_TIME_KEY = "daily_time";
    public const string DAILY_REWARD_INDEX_KEY = "daily_reward_index";
    public const string DAILY_REWARD_CYCLE_COUNT_KEY = "daily_reward_cycle_count";
    public const string DAILY_REWARD_HERO_KEY = "daily_reward_hero";
    public const string DAILY_REWARD_STATUE_KEY = "daily_reward_statue";
    public const string LAST_SPIN_KEY = "last_spin";
    public const string LOTTERY_OPENED_KEY = "lottery_opened";
    public const string LAST_OPENED_CHEST_KEY = "last_open_chest";

    const string GIFT_SLOTS_DEFAULT = "0|0|0|0";

    // ---- types ---------------------------------------------------------------------------

    /// <summary>One row of the prize tables of the wheel, the lottery and the daily reward.</summary>
    [Serializable]
    public class Prize
    {
        public prizeType prizeName;
        public float quantity;
        /// <summary>Weight of the row in a weighted draw.</summary>
        public int probability;
    }

    public enum prizeType { Statue = 0, Hero = 1, Gold = 2, Gem = 3 }

    public enum Currency { Gold = 0, Gem = 1 }

    // ---- map -----------------------------------------------------------------------------

    /// <summary>Country being freed; "null" means the next country has not been chosen.</summary>
    public static string CURRENT_MAP
    {
        get => ReadText(CURRENT_MAP_KEY, "0");
        set => Prefs.SetString(CURRENT_MAP_KEY, value);
    }

    /// <summary>Background sprite name of the chosen country ("0": the first background).</summary>
    public static string CURRENT_MAP_BG
    {
        get => ReadText(CURRENT_MAP_BG_KEY, "0");
        set => Prefs.SetString(CURRENT_MAP_BG_KEY, value);
    }

    /// <summary>Flag skin of the chosen country ("0": none chosen).</summary>
    public static string CURRENT_MAP_SKIN
    {
        get => ReadText(CURRENT_MAP_SKIN_KEY, "0");
        set => Prefs.SetString(CURRENT_MAP_SKIN_KEY, value);
    }

    /// <summary>Names of the freed countries.</summary>
    public static List<string> CONQUERED_MAPS
    {
        get => GetTextList(CONQUERED_MAPS_KEY, "0");
        set => SetTextList(CONQUERED_MAPS_KEY, value);
    }

    public static void AddConqueredMap(string id)
    {
        var maps = CONQUERED_MAPS;
        if (maps.Contains(id)) return;
        maps.Add(id);
        CONQUERED_MAPS = maps;
    }

    // ---- skins ---------------------------------------------------------------------------

    /// <summary>Ids of the active hero skins in active-list order (rewritten at every start).</summary>
    public static List<int> ALL_HERO_SKINS
    {
        get => GetIntList(ALL_HERO_SKINS_KEY);
        set => SetIntList(ALL_HERO_SKINS_KEY, value);
    }

    /// <summary>Owned hero skins in the order obtained; empty on a first run.</summary>
    public static List<int> OWNED_HERO_SKINS
    {
        get => GetIntList(OWNED_HERO_SKINS_KEY);
        set => SetIntList(OWNED_HERO_SKINS_KEY, value);
    }

    /// <summary>Hero skins obtained and not yet looked at.</summary>
    public static List<int> NEW_HERO_SKINS
    {
        get => GetIntList(NEW_HERO_SKINS_KEY);
        set
        {
            string text = JoinIntList(value);
            Prefs.SetString(NEW_HERO_SKINS_KEY, text);
            Log.Info("NEW SKINS: " + text);
        }
    }

    public static int EQUIPPED_HERO_SKINS
    {
        get => ReadInt(EQUIPPED_HERO_SKINS_KEY, 0);
        set => Prefs.SetInt(EQUIPPED_HERO_SKINS_KEY, value);
    }

    /// <summary>Hero skin worn on trial; -1 none.</summary>
    public static int TRY_HERO_SKINS
    {
        get => ReadInt(TRY_HERO_SKINS_KEY, -1);
        set => Prefs.SetInt(TRY_HERO_SKINS_KEY, value);
    }

    /// <summary>Ids of the active statue skins in catalogue order (rewritten at every start).</summary>
    public static List<int> ALL_STATUE_SKINS
    {
        get => GetIntList(ALL_STATUE_SKINS_KEY);
        set => SetIntList(ALL_STATUE_SKINS_KEY, value);
    }

    /// <summary>Owned statue skins; statue 0 is owned from the start.</summary>
    public static List<int> OWNED_STATUE_SKINS
    {
        get => GetIntList(OWNED_STATUE_SKINS_KEY, "0");
        set => SetIntList(OWNED_STATUE_SKINS_KEY, value);
    }

    public static List<int> NEW_STATUE_SKINS
    {
        get => GetIntList(NEW_STATUE_SKINS_KEY);
        set => SetIntList(NEW_STATUE_SKINS_KEY, value);
    }

    public static int EQUIPPED_STATUE_SKINS
    {
        get => ReadInt(EQUIPPED_STATUE_SKINS_KEY, 0);
        set => Prefs.SetInt(EQUIPPED_STATUE_SKINS_KEY, value);
    }

    /// <summary>Statue skin on trial; -1 none.</summary>
    public static int TRY_STATUE_SKINS
    {
        get => ReadInt(TRY_STATUE_SKINS_KEY, -1);
        set => Prefs.SetInt(TRY_STATUE_SKINS_KEY, value);
    }

    public static void BuyHeroSkin(int id, bool shop)
    {
        var owned = OWNED_HERO_SKINS;
        if (owned.Contains(id)) return;
        owned.Add(id);
        OWNED_HERO_SKINS = owned;

        if (!shop && UIManagerBased.Instance != null)
        {
            if (CurrentGameMode == GameMode.PVP)
            {
                if (UIArenaManager.Instance != null) UIArenaManager.Instance.SetSkinNoti(true);
            }
            else
            {
                UIManagerBased.Instance.SetSkinNoti(true);
            }
        }

        var fresh = NEW_HERO_SKINS;
        fresh.Add(id);
        NEW_HERO_SKINS = fresh;
    }

    public static void BuyStatueSkin(int id, bool shop)
    {
        var owned = OWNED_STATUE_SKINS;
        if (owned.Contains(id)) return;
        owned.Add(id);
        OWNED_STATUE_SKINS = owned;

        if (!shop)
        {
            switch (CurrentGameMode)
            {
                case GameMode.PVP:
                    if (UIArenaManager.Instance != null) UIArenaManager.Instance.SetSkinNoti(true);
                    break;
                case GameMode.NORMAL:
                    if (UIManagerBased.Instance != null) UIManagerBased.Instance.SetSkinNoti(true);
                    break;
            }
        }

        var fresh = NEW_STATUE_SKINS;
        fresh.Add(id);
        NEW_STATUE_SKINS = fresh;
    }

    public static bool CheckOwnedHeroSkin(int id) => OWNED_HERO_SKINS.Contains(id);

    public static bool CheckOwnedStatueSkin(int id) => OWNED_STATUE_SKINS.Contains(id);

    public static List<int> GetUnownedHeroSkins()
    {
        var owned = OWNED_HERO_SKINS;
        return ALL_HERO_SKINS.Where(id => !owned.Contains(id)).ToList();
    }

    public static List<int> GetUnownedStatueSkins()
    {
        var owned = OWNED_STATUE_SKINS;
        return ALL_STATUE_SKINS.Where(id => !owned.Contains(id)).ToList();
    }

    /// <summary>Unowned active hero skins that are not arena skins (an id with no active record counts as normal).</summary>
    public static List<int> GetUnownedHeroNormalSkins()
    {
        var owned = OWNED_HERO_SKINS;
        var active = ActiveHeroSkins;
        return ALL_HERO_SKINS.Where(id =>
        {
            if (owned.Contains(id)) return false;
            int i = active.FindIndex(s => s.id == id);
            return i < 0 || !active[i].arena;
        }).ToList();
    }

    /// <summary>Unowned active statue skins that are not arena skins (an id with no active record counts as normal).</summary>
    public static List<int> GetUnownedNormalStatueSkins()
    {
        var owned = OWNED_STATUE_SKINS;
        var active = ActiveStatueSkins;
        return ALL_STATUE_SKINS.Where(id =>
        {
            if (owned.Contains(id)) return false;
            int i = active.FindIndex(s => s.id == id);
            return i < 0 || !active[i].arena;
        }).ToList();
    }

    public static bool IsRunOutOfHeroArenaSkin() => UnownedArenaHeroSkins().Count == 0;

    public static bool IsRunOutOfStatueGold() => UnownedArenaStatueSkins(SkinInfoRarity.GOLD).Count == 0;

    public static bool IsRunOutOfStatueDiamond() => UnownedArenaStatueSkins(SkinInfoRarity.DIAMOND).Count == 0;

    /// <summary>A random unowned arena hero skin; -1 when there is none.</summary>
    public static int GetRandomHeroArenaSkinNotAvailable() => DrawOne(UnownedArenaHeroSkins());

    /// <summary>A random unowned GOLD arena statue; -1 when there is none.</summary>
    public static int GetRandomStatueGoldNotAvailable() => DrawOne(UnownedArenaStatueSkins(SkinInfoRarity.GOLD));

    /// <summary>A random unowned DIAMOND arena statue; -1 when there is none.</summary>
    public static int GetRandomStatueDiamondNotAvailable() => DrawOne(UnownedArenaStatueSkins(SkinInfoRarity.DIAMOND));

    /// <summary>Removes every owned statue skin.</summary>
    public static void RemoveAllStatueSkin() => Prefs.SetString(OWNED_STATUE_SKINS_KEY, "");

    static List<SkinInfo> ActiveHeroSkins => AssetsManager.Instance?.activeHeroSkins ?? [];

    static List<StatueSkins.StatueSkinInfo> ActiveStatueSkins => AssetsManager.Instance?.activeStatueSkins ?? [];

    static List<int> UnownedArenaHeroSkins()
    {
        var owned = OWNED_HERO_SKINS;
        return ActiveHeroSkins.Where(s => s.arena && !owned.Contains(s.id)).Select(s => s.id).Distinct().ToList();
    }

    static List<int> UnownedArenaStatueSkins(SkinInfoRarity rarity)
    {
        var owned = OWNED_STATUE_SKINS;
        return ActiveStatueSkins.Where(s => s.arena && s.rarity == rarity && !owned.Contains(s.id))
            .Select(s => s.id).Distinct().ToList();
    }

    static int DrawOne(List<int> candidates)
    {
        if (candidates.Count == 0)
        {
            Log.Warning("No skin left to draw.");
            return -1;
        }
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    // ---- gift board ----------------------------------------------------------------------

    /// <summary>The gift panel has been opened once.</summary>
    public static bool OPENED_GIFT
    {
        get => GetFlagText(OPENED_GIFT_KEY, "false");
        set => SetFlagText(OPENED_GIFT_KEY, value);
    }

    /// <summary>Hero skin ids on the gift board (at most 4); null when the board is empty.</summary>
    public static List<int>? GIFT_SKINS
    {
        get
        {
            var list = GetIntList(GIFT_SKINS_KEY);
            return list.Count == 0 ? null : list;
        }
        set => SetIntList(GIFT_SKINS_KEY, value);
    }

    /// <summary>Rewarded ads watched per gift slot.</summary>
    public static List<int> GIFT_ADS_COUNT
    {
        get => GetIntList(GIFT_ADS_COUNT_KEY, GIFT_SLOTS_DEFAULT);
        set => SetIntList(GIFT_ADS_COUNT_KEY, value);
    }

    /// <summary>1 for a claimed gift slot, else 0.</summary>
    public static List<int> GIFT_CLAIMED
    {
        get => GetIntList(GIFT_CLAIMED_KEY, GIFT_SLOTS_DEFAULT);
        set => SetIntList(GIFT_CLAIMED_KEY, value);
    }

    /// <summary>Last automatic refresh of the gift board (date text; now is stored when absent).</summary>
    public static string LAST_AUTO_REFRESH_TIME
    {
        get => GetDateTextStoringDefault(LAST_AUTO_REFRESH_TIME_KEY, TimeSpan.Zero);
        set => Prefs.SetString(LAST_AUTO_REFRESH_TIME_KEY, value);
    }

    /// <summary>Picks a new gift board from the unowned normal hero skins and resets the slot counters.</summary>
    public static void RefreshGiftSkin()
    {
        var unowned = GetUnownedHeroNormalSkins();
        List<int> board;
        if (unowned.Count > 4)
        {
            Shuffle(unowned);
            board = unowned.Take(4).ToList();
            if (!board.Contains(eventSkinID) && isEvent && unowned.Contains(eventSkinID))
                board[0] = eventSkinID;
        }
        else
        {
            board = unowned;
        }
        GIFT_SKINS = board;
        Prefs.DeleteKey(GIFT_ADS_COUNT_KEY);
        Prefs.DeleteKey(GIFT_CLAIMED_KEY);
    }

    // ---- daily reward, wheel, lottery, chest ---------------------------------------------

    /// <summary>Kept in storage; nothing in the game reads it.</summary>
    public static bool COLLECTED_DAILY_REWARD
    {
        get => GetFlagText(COLLECTED_DAILY_REWARD_KEY, "False");
        set => SetFlagText(COLLECTED_DAILY_REWARD_KEY, value);
    }

    /// <summary>Time of the last daily reward claim (absent: yesterday, not stored).</summary>
    public static DateTime DAILY_REWARD_TIME
    {
        get => GetDate(DAILY_REWARD_TIME_KEY, TimeSpan.FromDays(-1));
        set => SetDate(DAILY_REWARD_TIME_KEY, value);
    }

    /// <summary>Day of the seven-day track (0 to 6); storing 7 completes a cycle and stores 0.</summary>
    public static int DAILY_REWARD_INDEX
    {
        get => ReadInt(DAILY_REWARD_INDEX_KEY, 0);
        set
        {
            if (value == 7)
            {
                DAILY_REWARD_CYCLE_COUNT += 1;
                value = 0;
            }
            Prefs.SetInt(DAILY_REWARD_INDEX_KEY, value);
        }
    }

    public static int DAILY_REWARD_CYCLE_COUNT
    {
        get => ReadInt(DAILY_REWARD_CYCLE_COUNT_KEY, 0);
        set => Prefs.SetInt(DAILY_REWARD_CYCLE_COUNT_KEY, value);
    }

    /// <summary>Hero skin picked as this cycle's daily prize; -1 none.</summary>
    public static int DAILY_REWARD_HERO
    {
        get => ReadInt(DAILY_REWARD_HERO_KEY, -1);
        set => Prefs.SetInt(DAILY_REWARD_HERO_KEY, value);
    }

    /// <summary>Statue skin picked as this cycle's daily prize; -1 none.</summary>
    public static int DAILY_REWARD_STATUE
    {
        get => ReadInt(DAILY_REWARD_STATUE_KEY, -1);
        set => Prefs.SetInt(DAILY_REWARD_STATUE_KEY, value);
    }

    /// <summary>Last lucky-wheel spin (date text; 100 days back is stored when absent, so a spin is due).</summary>
    public static string LAST_SPIN
    {
        get => GetDateTextStoringDefault(LAST_SPIN_KEY, TimeSpan.FromDays(-100));
        set => Prefs.SetString(LAST_SPIN_KEY, value);
    }

    /// <summary>The lottery of the current block of levels has been opened.</summary>
    public static bool LOTTERY_OPENED
    {
        get => GetFlagInt(LOTTERY_OPENED_KEY);
        set => SetFlagInt(LOTTERY_OPENED_KEY, value);
    }

    /// <summary>Last opening of the timed chest (date text; now is stored when absent).</summary>
    public static string LAST_OPENED_CHEST
    {
        get => GetDateTextStoringDefault(LAST_OPENED_CHEST_KEY, TimeSpan.Zero);
        set => Prefs.SetString(LAST_OPENED_CHEST_KEY, value);
    }
}

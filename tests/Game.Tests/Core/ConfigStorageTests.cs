/*
 * Checks how Config's properties map to the preference store: the exact key, the stored form, the
 * default for a missing key and the handling of damaged data. Tables of delegates describe the
 * plain integers and the flags, and a theory runs the same steps for each row. The other tests
 * write through Config and inspect the raw entry in Prefs, or plant a raw entry and read it
 * through Config. Keys and forms are compared literally, since a changed key or format would leave
 * data that players have already saved unread. Relaunch marks the start of a new launch, which
 * matters for warnings that are logged once a launch.
 */
using Game.Arena;
using Game.Screens;
using Game.Tests.Fakes;

namespace Game.Tests.Core;

/// <summary>Stored forms, defaults and read rules of the player data store, checked against the raw store.</summary>
public class ConfigStorageTests : ConfigTestBase
{
    // name -> (key, default, get, set) for the plain integer values
    static readonly Dictionary<string, (string Key, int Default, Func<int> Get, Action<int> Set)> IntValues = new()
    {
        ["GEM"] = ("gem", 0, () => Config.GEM, v => Config.GEM = v),
        ["ARENA_POINT"] = ("arena_point", 0, () => Config.ARENA_POINT, v => Config.ARENA_POINT = v),
        ["HERO_EXP"] = ("hero_exp", 0, () => Config.HERO_EXP, v => Config.HERO_EXP = v),
        ["CURRENT_TOWER_LEVEL"] = ("current_tower_level", 1, () => Config.CURRENT_TOWER_LEVEL, v => Config.CURRENT_TOWER_LEVEL = v),
        ["WARRIOR_BUY_COUNT"] = ("warrior_buy_count", 0, () => Config.WARRIOR_BUY_COUNT, v => Config.WARRIOR_BUY_COUNT = v),
        ["ARCHER_BUY_COUNT"] = ("archer_buy_count", 0, () => Config.ARCHER_BUY_COUNT, v => Config.ARCHER_BUY_COUNT = v),
        ["MAGE_BUY_COUNT"] = ("mage_buy_count", 0, () => Config.MAGE_BUY_COUNT, v => Config.MAGE_BUY_COUNT = v),
        ["GUARDIAN_BUY_COUNT"] = ("guardian_buy_count", 0, () => Config.GUARDIAN_BUY_COUNT, v => Config.GUARDIAN_BUY_COUNT = v),
        ["WARRIOR_LEVEL"] = ("warrior_level", -1, () => Config.WARRIOR_LEVEL, v => Config.WARRIOR_LEVEL = v),
        ["ARCHER_LEVEL"] = ("archer_level", -1, () => Config.ARCHER_LEVEL, v => Config.ARCHER_LEVEL = v),
        ["MAGE_LEVEL"] = ("mage_level", -1, () => Config.MAGE_LEVEL, v => Config.MAGE_LEVEL = v),
        ["GUARDIAN_LEVEL"] = ("guardian_level", -1, () => Config.GUARDIAN_LEVEL, v => Config.GUARDIAN_LEVEL = v),
        ["SFX"] = ("sfx", 1, () => Config.SFX, v => Config.SFX = v),
        ["BGM"] = ("bgm", 1, () => Config.BGM, v => Config.BGM = v),
        ["VIBRATION"] = ("vibration", 1, () => Config.VIBRATION, v => Config.VIBRATION = v),
        ["NON_IAP_NO_ADS_PACK_1"] = ("non_iap_no_ads_pack_1", 0, () => Config.NON_IAP_NO_ADS_PACK_1, v => Config.NON_IAP_NO_ADS_PACK_1 = v),
        ["NON_IAP_NO_ADS_PACK_2"] = ("non_iap_no_ads_pack_2", 0, () => Config.NON_IAP_NO_ADS_PACK_2, v => Config.NON_IAP_NO_ADS_PACK_2 = v),
        ["NON_IAP_GEM_PACK_1"] = ("non_iap_gem_pack_1", 0, () => Config.NON_IAP_GEM_PACK_1, v => Config.NON_IAP_GEM_PACK_1 = v),
        ["NON_IAP_GEM_PACK_4"] = ("non_iap_gem_pack_4", 0, () => Config.NON_IAP_GEM_PACK_4, v => Config.NON_IAP_GEM_PACK_4 = v),
        ["INTER_ADS_DISPLAYED_SUCCEED"] = ("INTER_ADS_DISPLAYED_KEY", 0, () => Config.INTER_ADS_DISPLAYED_SUCCEED, v => Config.INTER_ADS_DISPLAYED_SUCCEED = v),
        ["EQUIPPED_HERO_SKINS"] = ("equipped_hero_skins", 0, () => Config.EQUIPPED_HERO_SKINS, v => Config.EQUIPPED_HERO_SKINS = v),
        ["TRY_HERO_SKINS"] = ("try_hero_skins", -1, () => Config.TRY_HERO_SKINS, v => Config.TRY_HERO_SKINS = v),
        ["EQUIPPED_STATUE_SKINS"] = ("equipped_statue_skins", 0, () => Config.EQUIPPED_STATUE_SKINS, v => Config.EQUIPPED_STATUE_SKINS = v),
        ["TRY_STATUE_SKINS"] = ("try_statuw_skins", -1, () => Config.TRY_STATUE_SKINS, v => Config.TRY_STATUE_SKINS = v),
        ["DAILY_REWARD_CYCLE_COUNT"] = ("daily_reward_cycle_count", 0, () => Config.DAILY_REWARD_CYCLE_COUNT, v => Config.DAILY_REWARD_CYCLE_COUNT = v),
        ["DAILY_REWARD_HERO"] = ("daily_reward_hero", -1, () => Config.DAILY_REWARD_HERO, v => Config.DAILY_REWARD_HERO = v),
        ["DAILY_REWARD_STATUE"] = ("daily_reward_statue", -1, () => Config.DAILY_REWARD_STATUE, v => Config.DAILY_REWARD_STATUE = v),
        ["PVP_TICKET"] = ("pvp_ticket_key", 5, () => Config.PVP_TICKET, v => Config.PVP_TICKET = v),
        ["PVP_TICKET_ADD"] = ("pvp_ticket_add_key", 0, () => Config.PVP_TICKET_ADD, v => Config.PVP_TICKET_ADD = v),
        ["LEADERBOARD_VERSION"] = ("LeaderboardVersion", 99999, () => Config.LEADERBOARD_VERSION, v => Config.LEADERBOARD_VERSION = v),
    };

    /// <summary>
    /// The theory receives just the names and looks the delegates up in the table, so a new row
    /// there becomes a new test case by itself.
    /// </summary>
    public static TheoryData<string> IntValueNames => new(IntValues.Keys);

    [Theory]
    [MemberData(nameof(IntValueNames))]
    public void Integer_values_read_their_default_and_store_under_their_key(string name)
    {
        var (key, defaultValue, get, set) = IntValues[name];

        // Reading a default must not write it, which the raw check on the next line confirms. A
        // default that stays unsaved can be changed later for players without a stored value.
        Assert.Equal(defaultValue, get());
        Assert.Null(Prefs.Raw(key));

        set(12);
        // The value 12 differs from the defaults in the table, so a setter that does nothing
        // cannot pass.
        Assert.Equal(12, Prefs.Raw(key));
        Assert.Equal(12, get());
    }

    // name -> (key, stored default text, get, set) for the "True"/"False" texts
    static readonly Dictionary<string, (string Key, Func<bool> Get, Action<bool> Set)> FlagTexts = new()
    {
        ["GUARDIAN_UNLOCKED"] = ("guardian_unlocked", () => Config.GUARDIAN_UNLOCKED, v => Config.GUARDIAN_UNLOCKED = v),
        ["MAGE_UNLOCKED"] = ("mage_unlocked", () => Config.MAGE_UNLOCKED, v => Config.MAGE_UNLOCKED = v),
        ["RATE"] = ("rate", () => Config.RATE, v => Config.RATE = v),
        ["OPENED_GIFT"] = ("open_gift", () => Config.OPENED_GIFT, v => Config.OPENED_GIFT = v),
        ["COLLECTED_DAILY_REWARD"] = ("collected_daily", () => Config.COLLECTED_DAILY_REWARD, v => Config.COLLECTED_DAILY_REWARD = v),
    };

    public static TheoryData<string> FlagTextNames => new(FlagTexts.Keys);

    [Theory]
    [MemberData(nameof(FlagTextNames))]
    public void Flag_texts_store_True_or_False_and_read_any_letter_case(string name)
    {
        var (key, get, set) = FlagTexts[name];
        // Only the value of the first read is checked here. Whether that read stores the default
        // is left open, unlike in the integer test.
        Assert.False(get());

        set(true);
        // The stored text is exactly what bool.ToString gives, with a capital first letter, while
        // the reads below ignore case.
        Assert.Equal("True", Prefs.Raw(key));
        set(false);
        Assert.Equal("False", Prefs.Raw(key));

        foreach (string text in new[] { "TRUE", "true", "tRuE" })
        {
            Prefs.SetString(key, text);
            Assert.True(get());
        }
        // False is planted in lower case as well, after a true value, so the getter must really
        // read the text again.
        Prefs.SetString(key, "false");
        Assert.False(get());
    }

    // name -> (key, get, set) for the 0/1 integer flags without a stored default
    static readonly Dictionary<string, (string Key, Func<bool> Get, Action<bool> Set)> FlagInts = new()
    {
        ["IS_UPDATE_PLAYER_NAME"] = ("is_update_player_name_key", () => Config.IS_UPDATE_PLAYER_NAME, v => Config.IS_UPDATE_PLAYER_NAME = v),
        ["LOTTERY_OPENED"] = ("lottery_opened", () => Config.LOTTERY_OPENED, v => Config.LOTTERY_OPENED = v),
        ["IS_PVP_BUFF_DMG"] = ("is_pvp_buff_dmg", () => Config.IS_PVP_BUFF_DMG, v => Config.IS_PVP_BUFF_DMG = v),
    };

    public static TheoryData<string> FlagIntNames => new(FlagInts.Keys);

    [Theory]
    [MemberData(nameof(FlagIntNames))]
    public void Flag_integers_store_1_or_0_and_read_any_nonzero_as_true(string name)
    {
        var (key, get, set) = FlagInts[name];
        Assert.False(get());
        // These flags leave the store untouched on a first read, in contrast to the two keys in
        // the next test.
        Assert.Null(Prefs.Raw(key));

        set(true);
        Assert.Equal(1, Prefs.Raw(key));
        set(false);
        Assert.Equal(0, Prefs.Raw(key));
        // The setter writes 1 or 0, but a 7 planted directly still reads as true, so the getter
        // must compare with zero and not with 1.
        Prefs.SetInt(key, 7);
        Assert.True(get());
    }

    [Theory]
    [InlineData("is_ticket_cooldown")]
    [InlineData("last_buff_dmg_cd_key")]
    public void Some_flag_integers_store_their_default_on_first_read(string key)
    {
        // Picks the property that belongs to the key. Any key but the first falls to
        // LAST_PVP_BUFF_DMG_CD, so a further row needs its own branch.
        bool value = key == "is_ticket_cooldown" ? Config.IS_TICKET_CD : Config.LAST_PVP_BUFF_DMG_CD;
        Assert.False(value);
        // Here the read itself saves the default as 0, so a mere look at the flag creates the key.
        Assert.Equal(0, Prefs.Raw(key));
    }

    [Fact]
    public void Gold_is_a_decimal_text_starting_at_four()
    {
        // Gold is kept as text because a ulong can exceed what an integer entry holds, as the
        // maximum value below shows.
        Assert.Equal(4UL, Config.GOLD);
        Assert.Null(Prefs.Raw("gold"));

        // A stored 0 must stay apart from a missing entry, or a player who spent everything would
        // be back at 4 gold.
        Config.GOLD = 0;
        Assert.Equal("0", Prefs.Raw("gold"));

        Config.GOLD = ulong.MaxValue;
        Assert.Equal("18446744073709551615", Prefs.Raw("gold"));
        Assert.Equal(ulong.MaxValue, Config.GOLD);

        Assert.Equal(0UL, Config.PLAYER_POWER);
        Config.PLAYER_POWER = 12345;
        Assert.Equal("12345", Prefs.Raw("player_power"));
    }

    [Fact]
    public void A_damaged_number_text_reads_as_its_default_with_a_log_line()
    {
        // The text begins with digits, yet it is rejected as a whole and not read as 12.
        Prefs.SetString("gold", "12a");
        Assert.Equal(4UL, Config.GOLD);
        Assert.Contains(LogLines, l => l.Contains("\"gold\""));
    }

    // key -> (store the damaged value, read it, the default it must read as)
    static readonly Dictionary<string, (Action<FakePreferenceStore> Store, Func<object> Read, object Default)> Damaged = new()
    {
        ["gold as a number"] = (p => p.SetInt("gold", 5000), () => Config.GOLD, 4UL),
        ["gold unreadable"] = (p => p.SetString("gold", "12a"), () => Config.GOLD, 4UL),
        ["gems as a text"] = (p => p.SetString("gem", "500"), () => Config.GEM, 0),
        ["hero level as a text"] = (p => p.SetString("hero_level", "7"), () => Config.HERO_LEVEL, 0),
        ["name as a number"] = (p => p.SetInt("player_name_key", 3), () => Config.PLAYER_NAME, ""),
        ["owned skins as a number"] = (p => p.SetInt("owned_hero_skins", 3), () => string.Join('|', Config.OWNED_HERO_SKINS), ""),
        ["daily date as a number"] = (p => p.SetInt("daily_time", 20240310), () => Config.DAILY_REWARD_TIME.Year, Start.Year),
    };

    public static TheoryData<string> DamagedNames => new(Damaged.Keys);

    /// <summary>A value of the wrong kind, or one that does not parse, reads as its default with one log line a launch.</summary>
    [Theory]
    [MemberData(nameof(DamagedNames))]
    public void A_damaged_value_reads_as_its_default_with_one_log_line_a_launch(string name)
    {
        var (store, read, defaultValue) = Damaged[name];
        store(Prefs);
        // The key is taken from the store itself, which requires that the row has written exactly
        // one entry and that the store was empty before.
        string key = Prefs.Keys.Single();
        // Counts the lines that hold the key in quotation marks, so a longer key that merely
        // contains this one is not counted.
        int Lines() => LogLines.Count(l => l.Contains($"\"{key}\""));

        Assert.Equal(defaultValue, read());
        // The second read must give the default again but add no line, so the warning is
        // remembered per key and not tied to the value returned.
        Assert.Equal(defaultValue, read());
        Assert.Equal(1, Lines());

        // a new launch reports it again (a date read as absent has stored its default meanwhile)
        Relaunch();
        // Plants the damage anew, because a read may have replaced it with a valid default, and a
        // healthy entry would log nothing.
        store(Prefs);
        read();
        // The count covers both launches: one line from before the relaunch and one from after it.
        Assert.Equal(2, Lines());
    }

    [Fact]
    public void A_stored_level_past_the_level_table_is_logged_once_a_launch()
    {
        Config.LEVELS_COUNT = 120;
        Prefs.SetInt("current_level", 1_000_000_000);
        // The level is returned as stored and not cut down to the table size, so code that indexes
        // by level has to check MAX_LEVEL first.
        Assert.Equal(1_000_000_000, Config.CURRENT_LEVEL);
        Assert.True(Config.MAX_LEVEL);
        // MAX_LEVEL is read after the direct read of the level, and still there is a single line.
        Assert.Single(LogLines, l => l.Contains("\"current_level\""));

        // the last level finished is a level the game stores itself
        Relaunch();
        // Captured lines survive a relaunch, so they are cleared to let the empty check below
        // speak for the second launch alone.
        Log.ClearCaptured();
        // A level equal to the count is the regular state after the last level, so the warning
        // must begin above it and not at it.
        Config.CURRENT_LEVEL = 120;
        Assert.Equal(120, Config.CURRENT_LEVEL);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Text_values_and_their_defaults()
    {
        Assert.Equal("", Config.PLAYER_NAME);
        Assert.Equal("", Config.CURRENT_PLAYER_ID);
        Assert.Equal("", Config.LAST_LOGIN);
        Assert.Equal("0", Config.CURRENT_MAP);
        Assert.Equal("0", Config.CURRENT_MAP_BG);
        Assert.Equal("0", Config.CURRENT_MAP_SKIN);

        // A null name is stored as an empty text, so a later read gives "" and not null.
        Config.PLAYER_NAME = null!;
        Assert.Equal("", Prefs.Raw("player_name_key"));
        Config.CURRENT_PLAYER_ID = "ABC";
        Assert.Equal("ABC", Prefs.Raw("playerID"));
        // The word "null" is an ordinary text here and must come back unchanged, not be taken for
        // a missing value.
        Config.CURRENT_MAP = "null";
        Assert.Equal("null", Prefs.Raw("current_map"));
    }

    [Fact]
    public void Integer_lists_are_joined_without_a_trailing_separator()
    {
        Config.OWNED_HERO_SKINS = [5, 7];
        Assert.Equal("5|7", Prefs.Raw("owned_hero_skins"));

        Config.OWNED_HERO_SKINS = [];
        Assert.Equal("", Prefs.Raw("owned_hero_skins"));
        Assert.Empty(Config.OWNED_HERO_SKINS);

        // Leading, doubled and trailing separators produce empty pieces, which the reader drops
        // without turning them into zeros.
        Prefs.SetString("owned_hero_skins", "|5||7|");
        Assert.Equal([5, 7], Config.OWNED_HERO_SKINS);
    }

    [Fact]
    public void Unreadable_list_pieces_are_skipped_with_a_log_line()
    {
        // Two pieces fail for different reasons: "x" is no number, and 99999999999 lies above the
        // int limit of 2147483647. The readable 3 and 4 keep their order.
        Prefs.SetString("all_hero_skins", "3|x|4|99999999999");
        Assert.Equal([3, 4], Config.ALL_HERO_SKINS);
        Assert.Contains(LogLines, l => l.Contains("\"all_hero_skins\""));
    }

    [Fact]
    public void A_list_read_is_a_new_list_each_time()
    {
        Config.NEW_STATUE_SKINS = [1];
        var list = Config.NEW_STATUE_SKINS;
        // Changes only the caller's copy. To alter the stored list, code has to read it, change it
        // and assign it back.
        list.Add(2);
        Assert.Equal([1], Config.NEW_STATUE_SKINS);
        Assert.Equal("1", Prefs.Raw("new_statue_skins"));
    }

    [Fact]
    public void List_defaults()
    {
        Assert.Equal([0], Config.OWNED_STATUE_SKINS);
        Assert.Equal(["0"], Config.CONQUERED_MAPS);
        // The two gift lists default to four zeros, one for each slot, so code can index a slot
        // before anything was stored.
        Assert.Equal([0, 0, 0, 0], Config.GIFT_ADS_COUNT);
        Assert.Equal([0, 0, 0, 0], Config.GIFT_CLAIMED);
        Assert.Empty(Config.ALL_STATUE_SKINS);
        Assert.Empty(Config.BARRACK);
    }

    [Fact]
    public void Text_lists_and_conquered_maps()
    {
        // Map "0" is already in the default list, so adding it must write nothing and leave the
        // key absent.
        Config.AddConqueredMap("0");
        Assert.Null(Prefs.Raw("conquered_maps"));

        Config.AddConqueredMap("France");
        // The second add is ignored, and the stored text holds the default "0" ahead of the new
        // map.
        Config.AddConqueredMap("France");
        Assert.Equal("0|France", Prefs.Raw("conquered_maps"));
        Assert.Equal(["0", "France"], Config.CONQUERED_MAPS);
    }

    [Fact]
    public void Gift_skins_read_as_no_list_when_absent_or_empty()
    {
        // Unlike the other list properties, this one gives null when there is no board, so callers
        // must test for null before they count or index.
        Assert.Null(Config.GIFT_SKINS);
        Config.GIFT_SKINS = [];
        // An empty list is stored as an empty text and reads back as null, so a caller cannot tell
        // it from a board that was never made.
        Assert.Equal("", Prefs.Raw("gift_skins"));
        Assert.Null(Config.GIFT_SKINS);
        Config.GIFT_SKINS = [3, 1];
        Assert.Equal([3, 1], Config.GIFT_SKINS);
    }

    [Fact]
    public void Barrack_entries_are_each_followed_by_the_separator()
    {
        Config.BARRACK = ["W3", "A2"];
        // The barrack form ends with a separator, in contrast to the joined integer lists, and
        // both forms must be kept for existing data. The read below must not return an empty third
        // entry for it.
        Assert.Equal("W3|A2|", Prefs.Raw("barrack"));
        Assert.Equal(["W3", "A2"], Config.BARRACK);

        Config.BARRACK = [];
        Assert.Equal("", Prefs.Raw("barrack"));
    }

    /// <summary>
    /// The getter has a visible effect too: it switches the badge on for a filled barrack in the
    /// mode that is current at the time of the read.
    /// </summary>
    [Fact]
    public void Barrack_reads_and_writes_switch_the_badge_of_the_current_mode()
    {
        var level = new UIManagerBased();
        var arena = new UIArenaManager();
        UIManagerBased.Instance = level;
        UIArenaManager.Instance = arena;
        AssetsManager.Instance = new AssetsManager { m_GameMode = GameMode.NORMAL };

        Config.BARRACK = ["W3"];
        Assert.True(level.barrackNotiActive);
        // An empty barrack switches the badge off, so the setter assigns the flag in both
        // directions and does not merely light it.
        Config.BARRACK = [];
        Assert.False(level.barrackNotiActive);

        // Writes past the setter, so the badge can only be lit by the read that follows.
        Prefs.SetString("barrack", "G1|");
        _ = Config.BARRACK;
        Assert.True(level.barrackNotiActive);
        // The arena root is present as well, but in NORMAL mode it must not be touched.
        Assert.False(arena.barrackNotiActive);

        AssetsManager.Instance.m_GameMode = GameMode.PVP;
        _ = Config.BARRACK;
        Assert.True(arena.barrackNotiActive);

        // other modes touch no badge
        AssetsManager.Instance.m_GameMode = GameMode.TOWER;
        Config.BARRACK = [];
        // The barrack has just been emptied, which would have cleared a badge in NORMAL or PVP
        // mode. In TOWER mode both keep their earlier state, while the list is stored all the
        // same.
        Assert.True(level.barrackNotiActive);
        Assert.True(arena.barrackNotiActive);
        Assert.Equal("", Prefs.Raw("barrack"));
    }

    [Fact]
    public void Barrack_without_a_UI_root_still_stores()
    {
        // The mode asks for the arena badge, but no arena root is installed. The missing root must
        // not keep the list from being saved.
        AssetsManager.Instance = new AssetsManager { m_GameMode = GameMode.PVP };
        Config.BARRACK = ["M4"];
        Assert.Equal("M4|", Prefs.Raw("barrack"));
    }
}

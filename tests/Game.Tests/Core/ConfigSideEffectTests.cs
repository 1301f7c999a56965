/*
 * Checks what Config's properties do besides storing: which events they raise, whether the value
 * is already stored at that moment, and which writes they ignore or redirect. The usual pattern is
 * to subscribe a handler that records what it can read during the event, assign the property, and
 * compare the recorded sequence. Handlers on Config's static events are removed in a finally
 * block, because those events outlive a test and a leftover handler would run in later ones. The
 * remaining tests compare a property with the raw entry in Prefs, the audio volumes, the captured
 * log or the attribution sink.
 */
using Game.Battle;
using Game.Services;

namespace Game.Tests.Core;

/// <summary>Change events and the setters and getters that do more than store.</summary>
public class ConfigSideEffectTests : ConfigTestBase
{
    [Fact]
    public void Wallet_setters_raise_UpdateWallet_after_storing()
    {
        var seen = new List<string>();
        // The handler reads the wallet back while the event is running, so an event raised before
        // the store would record the old amount, for instance 4 for the default gold instead of
        // 100.
        Action handler = () => seen.Add($"{Config.GOLD}/{Config.GEM}/{Config.ARENA_POINT}");
        Config.UpdateWallet += handler;
        try
        {
            Config.GOLD = 100;
            Config.GEM = 7;
            Config.ARENA_POINT = 30;
        }
        finally { Config.UpdateWallet -= handler; }

        // One entry per assignment also shows that no setter raises the event twice.
        Assert.Equal(["100/0/0", "100/7/0", "100/7/30"], seen);
    }

    [Fact]
    public void Wallet_setter_without_handlers_only_stores()
    {
        // An event without subscribers is null in C#, so the setter has to cope with that and
        // still store.
        Config.GOLD = 9;
        Assert.Equal("9", Prefs.Raw("gold"));
    }

    [Fact]
    public void UpdateWallet_handlers_run_in_subscription_order()
    {
        var order = new List<int>();
        Action first = () => order.Add(1), second = () => order.Add(2);
        Config.UpdateWallet += first;
        Config.UpdateWallet += second;
        try { Config.GEM = 1; }
        finally { Config.UpdateWallet -= first; Config.UpdateWallet -= second; }
        Assert.Equal([1, 2], order);
    }

    [Theory]
    [InlineData(Troop.Class.Warrior)]
    [InlineData(Troop.Class.Archer)]
    [InlineData(Troop.Class.Mage)]
    [InlineData(Troop.Class.Guardian)]
    public void Class_levels_up_to_15_raise_the_unlock_event_with_the_stored_value(Troop.Class troopClass)
    {
        // A property cannot be passed as a delegate itself, so the class under test is turned into
        // a setter and a getter lambda. The discard arm stands for the Guardian, and a new class
        // would land there too.
        Action<int> set = troopClass switch
        {
            Troop.Class.Warrior => v => Config.WARRIOR_LEVEL = v,
            Troop.Class.Archer => v => Config.ARCHER_LEVEL = v,
            Troop.Class.Mage => v => Config.MAGE_LEVEL = v,
            _ => v => Config.GUARDIAN_LEVEL = v,
        };
        Func<int> get = troopClass switch
        {
            Troop.Class.Warrior => () => Config.WARRIOR_LEVEL,
            Troop.Class.Archer => () => Config.ARCHER_LEVEL,
            Troop.Class.Mage => () => Config.MAGE_LEVEL,
            _ => () => Config.GUARDIAN_LEVEL,
        };
        var seen = new List<(Troop.Class, int, int)>();
        // Records the level passed to the event beside the level read back, which differ if the
        // event comes before the store.
        Action<Troop.Class, int> handler = (c, l) => seen.Add((c, l, get()));
        Config.UnlockNewTroopAction += handler;
        try
        {
            set(15);
            set(16);
        }
        finally { Config.UnlockNewTroopAction -= handler; }

        // Level 15 is the last one that raises the event. Level 16 is stored, as the next line
        // shows, but adds no entry.
        Assert.Equal([(troopClass, 15, 15)], seen);
        Assert.Equal(16, get());
    }

    [Fact]
    public void First_read_of_NO_ADS_stores_false_and_raises_SET_NO_ADS_once()
    {
        int calls = 0;
        EventManager.AddListener(GameEvent.SET_NO_ADS, () => calls++);

        // The getter writes here: with no stored entry it saves 0 and raises the event. The second
        // read finds the entry and stays silent, so the count remains 1.
        Assert.False(Config.NO_ADS);
        Assert.Equal(0, Prefs.Raw("no_ads"));
        Assert.Equal(1, calls);

        Assert.False(Config.NO_ADS);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Storing_NO_ADS_true_raises_NoAdsPurchased_before_the_value_is_stored()
    {
        var seen = new List<string>();
        // Raw gives null for a missing key, which is recorded as "none" and proves that the
        // purchase event precedes the write.
        Action handler = () => seen.Add("purchased, stored=" + (Prefs.Raw("no_ads") ?? "none"));
        Config.NoAdsPurchased += handler;
        EventManager.AddListener(GameEvent.SET_NO_ADS, () => seen.Add("set, stored=" + Prefs.Raw("no_ads")));
        try
        {
            Config.NO_ADS = true;
            Config.NO_ADS = false;
        }
        finally { Config.NoAdsPurchased -= handler; }

        // Storing true gives the purchase event, then the write, then SET_NO_ADS. Storing false
        // skips the purchase event but still raises SET_NO_ADS after the write.
        Assert.Equal(["purchased, stored=none", "set, stored=1", "set, stored=0"], seen);
    }

    [Fact]
    public void Hero_level_only_rises_and_a_rise_clears_the_experience()
    {
        Config.HERO_LEVEL = 5;
        // The experience is set after the level because the rise to 5 would have cleared it.
        Config.HERO_EXP = 4;

        // Neither a lower nor an equal level counts as a rise, so both writes leave level 5 and
        // experience 4 untouched.
        Config.HERO_LEVEL = 3;
        Config.HERO_LEVEL = 5;
        Assert.Equal(5, Config.HERO_LEVEL);
        Assert.Equal(4, Config.HERO_EXP);

        Config.HERO_LEVEL = 6;
        Assert.Equal(6, Config.HERO_LEVEL);
        Assert.Equal(0, Config.HERO_EXP);
        Assert.Equal(Config.CalculateExpRequireForLevel(6), Config.HERO_LEVEL_UP_EXP_REQUIRE);
    }

    [Fact]
    public void Current_level_defaults_to_the_start_level_without_storing_it()
    {
        Config.START_LEVEL = 4;
        Assert.Equal(4, Config.CURRENT_LEVEL);
        // Since the default is not written, a later change of START_LEVEL still reaches a player
        // who has no stored level.
        Assert.Null(Prefs.Raw("current_level"));
    }

    [Fact]
    public void Storing_a_level_above_0_marks_the_world_map_tutorial_done()
    {
        Config.CURRENT_LEVEL = 0;
        // Level 0 must leave the tutorial key absent, not merely zero.
        Assert.Null(Prefs.Raw("TutWorldMap"));
        Config.CURRENT_LEVEL = 1;
        Assert.Equal(1, Prefs.Raw("TutWorldMap"));
        Assert.Equal(1, Prefs.Raw("current_level"));
    }

    /// <summary>
    /// Levels run from 0, so with the default count of 30 the last playable index is 29 and
    /// reaching 30 means finished. Higher values count as finished too.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(31, true)]
    public void Max_level_compares_with_the_level_count(int level, bool max)
    {
        Config.CURRENT_LEVEL = level;
        Assert.Equal(max, Config.MAX_LEVEL);
    }

    [Fact]
    public void Max_tower_level_compares_with_the_tower_level_count()
    {
        Config.TOWER_LEVELS_COUNT = 3;
        Config.CURRENT_TOWER_LEVEL = 2;
        Assert.False(Config.MAX_TOWER_LEVEL);
        Config.CURRENT_TOWER_LEVEL = 3;
        Assert.True(Config.MAX_TOWER_LEVEL);
    }

    [Fact]
    public void Daily_reward_index_7_completes_a_cycle()
    {
        Config.DAILY_REWARD_INDEX = 6;
        Assert.Equal(6, Prefs.Raw("daily_reward_index"));
        Assert.Equal(0, Config.DAILY_REWARD_CYCLE_COUNT);

        // The value 7 is never kept: the setter stores 0 and adds one to the cycle count, so the
        // index stays within 0 to 6 here.
        Config.DAILY_REWARD_INDEX = 7;
        Assert.Equal(0, Prefs.Raw("daily_reward_index"));
        Assert.Equal(1, Config.DAILY_REWARD_CYCLE_COUNT);
    }

    [Fact]
    public void Sound_and_music_settings_set_the_channel_volumes()
    {
        var audio = new AudioManager();
        AudioManager.Instance = audio;

        Config.SFX = 0;
        Assert.Equal(0f, audio.fxVolume);
        // The music volume of the new manager is still 1, which shows that the effects setting
        // leaves the other channel alone.
        Assert.Equal(1f, audio.musicVolume);

        Config.BGM = 0;
        Assert.Equal(0f, audio.musicVolume);

        Config.SFX = 1;
        Assert.Equal(1f, audio.fxVolume);
    }

    [Fact]
    public void Settings_store_without_an_audio_manager()
    {
        // No AudioManager is installed by this test, so the setter must skip the volume change and
        // still store.
        Config.BGM = 0;
        Assert.Equal(0, Prefs.Raw("bgm"));
    }

    [Fact]
    public void New_hero_skins_are_written_to_the_log()
    {
        Config.NEW_HERO_SKINS = [4, 9];
        Assert.Contains("NEW SKINS: 4|9", LogLines);
    }

    [Fact]
    public void Attribution_events_carry_an_empty_map_or_one_parameter()
    {
        var sent = new List<(string, string)>();
        // The sink handler flattens the parameter map to text, so an empty map becomes "" and one
        // pair becomes "level=3".
        AttributionSink.Handler = (name, values) =>
            sent.Add((name, string.Join(",", values.Select(kv => kv.Key + "=" + kv.Value))));

        Config.LogByAttribution("af_inters_displayed");
        Config.LogByAttribution("completed_level_", "level", "3");

        Assert.Equal([("af_inters_displayed", ""), ("completed_level_", "level=3")], sent);
    }
}

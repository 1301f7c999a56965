/*
 * Verifies the Config properties that keep arena data in Save as JSON. Cases write through Config,
 * often call Relaunch so that the next read comes from the save, and look into Save directly to
 * tell a stored value from a default. The leaderboard maps and the own entry are rebuilt on every
 * read, while the cooldown and fight lists are loaded once and then kept. Writing a leaderboard
 * map can also update the own entry, which ties those properties together through
 * CURRENT_PLAYER_ID.
 */
using Game.Arena;
using Game.Screens;

namespace Game.Tests.Core;

/// <summary>The typed save file entries: countdown, leaderboard caches, own entry, cooldowns and fight history.</summary>
public class ConfigArenaTests : ConfigTestBase
{
    /// <summary>
    /// The name is derived from the id, and the single statistic lets a reload show that nested
    /// lists survive too.
    /// </summary>
    static LeaderboardEntry Entry(string id, int position, int score = 0) =>
        new() { AccountId = id, DisplayName = "name-" + id, Position = position, StatValue = score,
                Statistics = [new PlayerStatistic { Name = "TroopPower", Value = 123 }] };

    /// <summary>
    /// The id at index i gets position i, score 100 - i, troop power 10 * i and skin i. In Map("c",
    /// "a", "b") the entry "a" therefore has position 1, score 99 and power 10.
    /// </summary>
    static OrderedDictionary<LeaderboardEntry, Config.EntityInfo> Map(params string[] ids)
    {
        var map = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();
        for (int i = 0; i < ids.Length; i++)
            map.Add(Entry(ids[i], i, 100 - i), new Config.EntityInfo { TroopPower = 10 * i, Degree = 1, EquippedSkin = i });
        return map;
    }

    /// <summary>
    /// The score identifies the fight: it names the opponent and makes even scores wins, so
    /// Fight(6) is a win against "op6".
    /// </summary>
    static PVPRecord Fight(int score) => new()
    {
        m_Name = "op" + score, isWin = score % 2 == 0, m_Power = "1.2k", m_Score = score,
        m_ScoreUp = 3, m_RankUp = 1, m_SkinIndex = 2, m_Date = new DateTime(2024, 1, 2, 3, 4, 5),
    };

    [Fact]
    public void Arena_data_countdown_reads_3600_without_storing_and_mirrors_every_access()
    {
        Assert.Equal(3600d, Config.LoadPVPDataCD);
        Assert.Equal(3600d, Config.loadPVPDataCD);
        Assert.False(Save.Exists("PVPDataCD"));

        Config.LoadPVPDataCD = 1234.5;
        Assert.Equal(1234.5, Config.loadPVPDataCD);
        Assert.Equal("1234.5", Save.RawJson("PVPDataCD"));

        // Writing the field does not reach the save; the next property read returns the stored
        // 1234.5 and overwrites the field with it.
        Config.loadPVPDataCD = 0;
        Assert.Equal(1234.5, Config.LoadPVPDataCD);
        Assert.Equal(1234.5, Config.loadPVPDataCD);
    }

    [Fact]
    public void Leaderboard_maps_keep_their_order_and_contents_across_a_reload()
    {
        Config.LEADERBOARD_TOP_PLAYERS = Map("c", "a", "b");
        Relaunch();

        var map = Config.LEADERBOARD_TOP_PLAYERS;
        Assert.Equal(["c", "a", "b"], map.Keys.Select(e => e.AccountId));
        var (entry, info) = (map.GetAt(1).Key, map.GetAt(1).Value);
        Assert.Equal(("name-a", 1, 99, 10, 1, 1), (entry.DisplayName, entry.Position, entry.StatValue, info.TroopPower, info.Degree, info.EquippedSkin));
        Assert.Equal("TroopPower", Assert.Single(entry.Statistics).Name);

        // This map was never written, and an absent one reads as empty, not null.
        Assert.Empty(Config.LEADERBOARD_AROUND_PLAYER);
    }

    /// <summary>
    /// Neither the edited entry nor the clearing reaches the save, so a caller who wants to keep a
    /// change must assign the map back.
    /// </summary>
    [Fact]
    public void Each_read_of_a_cache_is_a_fresh_copy()
    {
        Config.LEADERBOARD_AROUND_PLAYER = Map("a");
        var first = Config.LEADERBOARD_AROUND_PLAYER;
        first.GetAt(0).Key.DisplayName = "changed";
        first.Clear();

        var second = Config.LEADERBOARD_AROUND_PLAYER;
        Assert.Equal("name-a", Assert.Single(second).Key.DisplayName);
    }

    /// <summary>
    /// The setter looks for CURRENT_PLAYER_ID in the map, so the id must be set first. Either map
    /// updates the own entry, and the later write wins: position 1 becomes 2.
    /// </summary>
    [Fact]
    public void Writing_a_map_that_holds_the_player_updates_the_own_entry()
    {
        Config.CURRENT_PLAYER_ID = "me";
        Config.LEADERBOARD_AROUND_PLAYER = Map("x", "me", "y");
        var self = Config.SELF_DATA;
        Assert.Equal(("me", 1, 99), (self.AccountId, self.Position, self.StatValue));

        Config.LEADERBOARD_TOP_PLAYERS = Map("p", "q", "me");
        Assert.Equal(2, Config.SELF_DATA.Position);
    }

    /// <summary>
    /// Without a match the own entry is left alone, not cleared.
    /// </summary>
    [Fact]
    public void Writing_a_map_without_the_player_keeps_the_own_entry()
    {
        Config.CURRENT_PLAYER_ID = "me";
        Config.SELF_DATA = Entry("me", 41, 7);

        Config.LEADERBOARD_TOP_PLAYERS = Map("a", "b");

        Assert.Equal(41, Config.SELF_DATA.Position);
        Assert.Equal(2, Config.LEADERBOARD_TOP_PLAYERS.Count);
    }

    [Fact]
    public void Own_entry_is_empty_when_absent_and_a_fresh_copy_on_every_read()
    {
        var empty = Config.SELF_DATA;
        Assert.Equal(("", "", 0, 0), (empty.AccountId, empty.DisplayName, empty.Position, empty.StatValue));
        Assert.False(Save.Exists("self_data"));

        Config.SELF_DATA = Entry("me", 3);
        // Changes a temporary copy that is then dropped, so 3 stays stored.
        Config.SELF_DATA.Position = 99;
        Assert.Equal(3, Config.SELF_DATA.Position);
    }

    /// <summary>
    /// Covers text that fails to parse and the literal null, which parses but yields no object.
    /// </summary>
    [Fact]
    public void Unreadable_cache_json_reads_as_an_empty_cache()
    {
        Save.SetRawJson("leaderboard_top_players", "{ not json");
        Save.SetRawJson("leaderboard_around_players", "null");
        Assert.Empty(Config.LEADERBOARD_TOP_PLAYERS);
        Assert.Empty(Config.LEADERBOARD_AROUND_PLAYER);
    }

    /// <summary>
    /// The cap is five, with the newest last. Checking again after Relaunch shows that the trimmed
    /// list is the one stored.
    /// </summary>
    [Fact]
    public void The_sixth_fight_drops_the_oldest()
    {
        for (int i = 1; i <= 6; i++) Config.SavePVPRecord(Fight(i));

        Assert.Equal([2, 3, 4, 5, 6], Config.pVPRecords.Select(r => r.m_Score));
        Relaunch();
        Assert.Equal([2, 3, 4, 5, 6], Config.pVPRecords.Select(r => r.m_Score));
        var last = Config.pVPRecords[^1];
        Assert.Equal(("op6", true, "1.2k", 3, 1, 2, new DateTime(2024, 1, 2, 3, 4, 5)),
            (last.m_Name, last.isWin, last.m_Power, last.m_ScoreUp, last.m_RankUp, last.m_SkinIndex, last.m_Date));
    }

    /// <summary>
    /// The save is the first access after the relaunch, so SavePVPRecord must load the stored list
    /// before it appends, or fights 1 and 2 would be overwritten.
    /// </summary>
    [Fact]
    public void A_fight_saved_before_the_history_is_read_keeps_the_earlier_fights()
    {
        Config.SavePVPRecord(Fight(1));
        Config.SavePVPRecord(Fight(2));
        Relaunch();

        Config.SavePVPRecord(Fight(3));

        Assert.Equal([1, 2, 3], Config.pVPRecords.Select(r => r.m_Score));
    }

    /// <summary>
    /// Once read, the list no longer depends on the save entry.
    /// </summary>
    [Fact]
    public void The_kept_lists_are_loaded_once_and_are_not_reloaded()
    {
        Config.SavePVPRecord(Fight(1));
        var kept = Config.pVPRecords;
        Save.Delete("PVPRecord");
        Assert.Same(kept, Config.pVPRecords);
        Assert.Single(Config.pVPRecords);
    }

    /// <summary>
    /// Seven copies of one record stay seven, beyond the five that the fight history allows.
    /// </summary>
    [Fact]
    public void Cooldown_records_are_appended_without_cap_or_duplicate_test()
    {
        var record = new PVPPlayerCooldown { LAST_FIGHT_CD_KEY = "last_fight_cd_key_A", LAST_FIGHT_KEY = "last_fight_key_A" };
        for (int i = 0; i < 7; i++) Config.SavePVPPLayerCooldown(record);
        Relaunch();

        Assert.Equal(7, Config.pVPPlayerCD.Count);
        Assert.All(Config.pVPPlayerCD, r => Assert.Equal(("last_fight_cd_key_A", "last_fight_key_A"), (r.LAST_FIGHT_CD_KEY, r.LAST_FIGHT_KEY)));
    }

    /// <summary>
    /// The defaults are only prefixes; full keys add a suffix, as in "last_fight_key_A".
    /// </summary>
    [Fact]
    public void New_cooldown_records_start_with_the_bare_key_prefixes()
    {
        var record = new PVPPlayerCooldown();
        Assert.Equal(("last_fight_cd_key_", "last_fight_key_"), (record.LAST_FIGHT_CD_KEY, record.LAST_FIGHT_KEY));
        Assert.Empty(Config.pVPPlayerCD);
        Assert.Empty(Config.pVPRecords);
    }
}

using Game.Tests.Core;
using Game.Tower;

namespace Game.Tests.Tower;

/// <summary>The tower level line reader and the table look-up: the example line, edge lines, bad tokens and fallbacks.</summary>
public sealed class TowerLevelLineTests : ConfigTestBase
{
    static string Describe(List<List<List<TowerToken>>> towers) =>
        string.Join("//", towers.Select(t => string.Join("|", t.Select(r => string.Join(";", r)))));

    [Fact]
    public void The_example_line_reads_into_two_towers_with_their_rooms_and_tokens()
    {
        var plan = TowerLevelLine.Parse(4, "9-0", "W1-5;p0-3|t0-4//B2-30;C0-0")!;
        Assert.Equal(9, plan.HeroValue);
        Assert.Equal(2, plan.Towers.Count);
        Assert.Equal([new TowerToken('W', 1, 5), new TowerToken('p', 0, 3)], plan.Towers[0][0]);
        Assert.Equal([new TowerToken('t', 0, 4)], plan.Towers[0][1]);
        Assert.Equal([TowerUnitKind.Boss, TowerUnitKind.Princess], plan.Towers[1][0].Select(t => t.Kind));
        Assert.True(TowerLevelLine.TryParseToken("W3-12", out var w, out _));
        Assert.Equal(new TowerToken('W', 3, 12), w);
        Assert.Equal(TowerUnitKind.Warrior, w.Kind);
    }

    [Theory]
    // data field, how it reads ("" = no tower), log lines expected
    [InlineData("W0-2;C0-0", "W0-2;C0-0", 0)]                                   // one tower
    [InlineData("W0-1//G0-2//B0-3//p0-4//t0-5", "W0-1//G0-2//B0-3//p0-4//t0-5", 0)] // five towers
    [InlineData("W0-1||p0-2", "W0-1|p0-2", 2)]                                  // an empty room is left out
    [InlineData("W0-1//|//G0-2", "W0-1//G0-2", 5)]                              // an empty tower too
    [InlineData("X0-3;W0-4", "W0-4", 1)]                                        // unknown letter
    [InlineData("w0-3;W0-4", "W0-4", 1)]                                        // letters are case-sensitive
    [InlineData("W0;Wx-3;W0-abc;W0--1;W0-4", "W0-4", 4)]                        // no "-", no digit, no number, negative
    [InlineData("W0-99999999999;W0-4", "W0-4", 1)]                              // beyond 32 bits
    [InlineData("W9-12-7", "W9-12", 0)]                                         // the value ends at a second "-"
    [InlineData("X0-3", "", 3)]                                                 // nothing left
    public void Data_fields_read_tower_by_tower_and_bad_pieces_are_skipped_with_a_log_line(string data, string expected, int warnings)
    {
        Log.ClearCaptured();
        var towers = TowerLevelLine.ParseData(data, 3);
        Assert.Equal(expected, Describe(towers));
        Assert.Equal(warnings, Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("tower level 3")));
    }

    [Theory]
    [InlineData("7-0", 7)]
    [InlineData("12", 12)]
    [InlineData("-3", -1)]
    [InlineData("x-0", -1)]
    [InlineData("", -1)]
    public void The_hero_value_is_the_first_number_of_the_init_field(string init, int hero)
    {
        bool ok = TowerLevelLine.TryParseHero(init, out int value);
        Assert.Equal(hero >= 0, ok);
        if (ok) Assert.Equal(hero, value);
    }

    static void Table(params string[] lines)
    {
        Config.allTowerData = string.Join("\n", lines);
        new AssetsManager().LoadLevelData();
    }

    [Theory]
    // the level asked for, the level whose line is played
    [InlineData(1, 1)]
    [InlineData(2, 1)]   // its line does not read: the nearest level below
    [InlineData(3, 3)]
    [InlineData(0, 1)]   // out of range: clamped
    [InlineData(9, 3)]
    public void A_level_without_a_readable_line_plays_the_nearest_readable_level_below(int level, int played)
    {
        Table("1:7-0:W0-2;C0-0", "2:8-0:X0-3|;", "3:11-0:W0-4//W0-5");
        Assert.Equal(3, Config.TOWER_LEVELS_COUNT);
        var plan = TowerTable.Resolve(level);
        Assert.NotNull(plan);
        Assert.Equal(played, plan!.Level);
    }

    [Fact]
    public void A_table_whose_first_lines_do_not_read_falls_back_upwards_and_a_table_with_none_gives_nothing()
    {
        Table("1:x-0:W0-2", "2:9-0:W0-4//W0-5");
        Assert.Equal(2, TowerTable.Resolve(1)!.Level);
        Table("1:7-0:Q", "2:9-0:");
        Assert.Null(TowerTable.Resolve(1));
        Assert.Contains(Log.Captured, e => e.Message.Contains("no readable line"));
    }
}

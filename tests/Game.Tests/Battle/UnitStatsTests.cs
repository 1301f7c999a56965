/*
 * Checks the numbers a unit carries: HP, damage, level, label and attack timing, from set-up
 * through boosters, level-ups and the arena buff. Stats grow as base × growth^level, rounded half
 * to even and capped at int.MaxValue, and many expected values below follow from that rule. Levels
 * count from 0 in code and from 1 on labels. Config values are set before a unit is placed because
 * its set-up reads them, and in one case writes them back.
 */
using Engine.Figures;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Tests.Battle;

/// <summary>Stats by level, the label, the tank pose, boosters and the arena buff.</summary>
public sealed class UnitStatsTests : BattleTestBase
{
    /// <summary>
    /// The growth 2.200000047683716 is the single-precision 2.2 written out as a double. At level 2
    /// it gives 10 × 2.2² = 48.4, so 48.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5, 1, 2)]        // 2.5 rounds to the even 2
    [InlineData(3, 2.5, 1, 8)]        // 7.5 rounds to the even 8
    [InlineData(100, 2.5, 0, 100)]
    [InlineData(100, 2.5, 1, 250)]
    [InlineData(100, 2.5, 2, 625)]
    [InlineData(10, 2.200000047683716, 1, 22)]
    [InlineData(10, 2.200000047683716, 2, 48)] // 48.4
    [InlineData(300, 2.5, 40, int.MaxValue)]   // saturates instead of wrapping negative
    public void Stat_at_level_is_single_precision_half_even_and_saturating(int baseValue, double growth, int level, int expected) =>
        Assert.Equal(expected, Troop.StatAtLevel(baseValue, growth, level));

    [Fact]
    public void A_placed_warrior_of_level_2_has_625_hp_and_48_damage()
    {
        var w = Place(Team.A, 0, Troop.Class.Warrior, 2);
        // HP is 100 × 2.5² = 625 and damage is 10 × 2.2² = 48.4, rounded to 48. A fresh unit
        // starts with HP equal to maxHP.
        Assert.Equal((625, 625, 48), (w.HP, w.maxHP, w.dmg));
    }

    [Theory]
    [InlineData(Team.A, Troop.Class.Warrior, 5, "Lvl.6", true)]
    [InlineData(Team.A, Troop.Class.Warrior, 6, "Lvl.7", false)]
    [InlineData(Team.A, Troop.Class.Archer, 14, "Lvl.15", true)]
    [InlineData(Team.B, Troop.Class.Warrior, 5, "Lvl.6", false)] // model A hidden on side B
    public void Label_and_tank_pose(Team team, Troop.Class c, int level, string label, bool tank)
    {
        var t = Place(team, 0, c, level);
        Assert.Equal(label, t.lvlTxt!.text);
        Assert.Equal(tank, t.onTank);
        // The animator's "tank" flag must agree with onTank, or the unit would play the wrong
        // pose's clips.
        Assert.Equal(tank, t.animator!.GetBool("tank"));
    }

    [Fact]
    public void A_hero_never_takes_the_tank_pose_and_shows_a_plain_level()
    {
        // Level 5 puts a side A warrior on a tank, so this level shows that the hero is excluded
        // by class. Its label is the level plus one without the "Lvl." prefix.
        var h = Place(Team.A, 10, Troop.Class.Hero, 5);
        Assert.False(h.onTank);
        Assert.Equal("6", h.lvlTxt!.text);
    }

    [Fact]
    public void An_enemy_hero_of_level_0_fights_at_the_players_hero_level()
    {
        // Level 0 on an enemy hero acts as "use the player's level", so HERO_LEVEL must be set
        // before the hero is placed.
        Config.HERO_LEVEL = 3;
        var h = Place(Team.B, 0, Troop.Class.Hero, 0);
        Assert.Equal(3, h.level);
        Assert.Equal(4688, h.maxHP); // 300 × 2.5³ = 4687.5, half to even
    }

    [Fact]
    public void An_enemy_warrior_of_level_4_wears_lv5()
    {
        var w = Place(Team.B, 0, Troop.Class.Warrior, 4);
        // The composer needs frames to dress the figure; both the requested skin name and the skin
        // on the built skeleton are checked.
        Host.Step(2);
        var figure = w.go_ModelTeamB!.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("lv5", figure.initialSkinName);
        Assert.Equal("lv5", figure.Skeleton!.Skin!.name);
    }

    /// <summary>
    /// The quarter is rounded before it shows in the total: 10 gives 2.5, rounded to 2, so 12; 14
    /// gives 3.5, rounded to 4, so 18.
    /// </summary>
    [Theory]
    [InlineData(Troop.Class.Warrior, 10, 12)] // 2.5 -> 2
    [InlineData(Troop.Class.Mage, 14, 18)]    // 3.5 -> 4
    public void The_arena_damage_buff_adds_a_quarter_half_to_even_on_the_players_side_only(Troop.Class c, int before, int after)
    {
        var mine = Place(Team.A, 0, c, 0);
        var theirs = Place(Team.B, 0, c, 0);
        Assert.Equal(before, mine.dmg);
        // The event goes out to all listeners, so the enemy unit of the same class and level is
        // there to show that side B keeps its damage.
        EventManager.CallEvent(GameEvent.PVP_BUFF_DMG);
        Assert.Equal(after, mine.dmg);
        Assert.Equal(before, theirs.dmg);
        Assert.Contains("DMG NOT BUFF: " + before, LogLines);
        Assert.Contains("DMG BUFF: " + after, LogLines);
    }

    [Fact]
    public void Destroyed_units_stop_listening_to_the_arena_events()
    {
        var w = Place(Team.A, 0, Troop.Class.Warrior, 0);
        EngineObject.Destroy(w.gameObject);
        // Gives the destruction a frame to go through before the event is raised. A unit still
        // subscribed would write the "DMG NOT BUFF" line that the assert looks for.
        Host.Step();
        EventManager.CallEvent(GameEvent.PVP_BUFF_DMG);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("DMG NOT BUFF", StringComparison.Ordinal));
    }

    [Fact]
    public void Boosters_multiply_in_single_precision_half_to_even()
    {
        var w = Place(Team.A, 0, Troop.Class.Warrior, 0); // 100 HP, 10 dmg
        w.BoostHP(1.25f, true);
        w.BoostDmg(1.25f);
        w.BoostAtkSpd(2f);
        // 100 × 1.25 = 125 for both HP and maxHP, 10 × 1.25 = 12.5 rounds to the even 12, and the
        // attack speed doubles from 1 to 2.
        Assert.Equal((125, 125, 12, 2f), (w.HP, w.maxHP, w.dmg, w.attackSpeed));
    }

    /// <summary>
    /// Troop levels run from 0 to 14: 99 comes down to 14 and -3 goes up to 0, so the unit is still
    /// usable with positive HP.
    /// </summary>
    [Theory]
    [InlineData("W99", Troop.Class.Warrior, 14)]
    [InlineData("A-3", Troop.Class.Archer, 0)]
    public void Levels_from_outside_are_clamped_with_a_log_line(string entry, Troop.Class c, int level)
    {
        var army = Army.Parse(entry);
        var t = Place(Team.B, 0, army[0]!.Value.Class, army[0]!.Value.Level);
        Assert.Equal(c, t.troopClass);
        Assert.Equal(level, t.level);
        Assert.True(t.HP > 0);
        Assert.Contains(LogLines, l => l.Contains("out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_huge_hero_level_saturates_instead_of_going_negative()
    {
        var h = Place(Team.A, 10, Troop.Class.Hero, 60);
        // 300 × 2.5^60 is far beyond an int. The cap of 14 for troops does not apply here, since
        // level 14 would give only about 112 million HP.
        Assert.Equal(int.MaxValue, h.maxHP);
        Assert.Equal(int.MaxValue, h.dmg);
    }

    [Fact]
    public void Unknown_class_letters_and_bad_levels_leave_the_slot_empty_with_a_log_line()
    {
        var a = Army.Parse("X3|W2|Gx||H0");
        // Rejected and blank entries keep their place as null, so H0 is still found at index 4 and
        // later units do not slide into other slots.
        Assert.Null(a[0]);
        Assert.Equal(new ArmyUnit(Troop.Class.Warrior, 2), a[1]);
        Assert.Null(a[2]);
        Assert.Null(a[3]);
        Assert.Equal(new ArmyUnit(Troop.Class.Hero, 0), a[4]);
        Assert.Contains(LogLines, l => l.Contains("unknown class letter 'X'", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.Contains("does not parse", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stored 1 with a level 3 unit becomes 2, one step per set-up, not 3. Stored 5 stays 5, so
    /// placing a weaker troop does not lower it.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2)]   // placed above the stored level: raised by one, not set to the level
    [InlineData(5, 3, 5)]   // not above: unchanged
    public void Setting_up_a_player_troop_raises_the_stored_class_level_by_one(int stored, int level, int expected)
    {
        Config.WARRIOR_LEVEL = stored;
        Place(Team.A, 0, Troop.Class.Warrior, level);
        Assert.Equal(expected, Config.WARRIOR_LEVEL);
    }

    [Fact]
    public void Level_up_stops_at_the_top_level()
    {
        var w = Place(Team.A, 0, Troop.Class.Warrior, 13);
        w.LevelUp();
        Assert.Equal(14, w.level);
        // The second call starts at 14, the top level, and must leave both the level and the stats
        // of level 14 unchanged.
        w.LevelUp();
        Assert.Equal(14, w.level);
        Assert.Equal(Troop.StatAtLevel(100, 2.5, 14), w.maxHP);
    }

    [Fact]
    public void Attack_styles_wrap_around_the_recorded_clip_lengths()
    {
        var w = Place(Team.A, 0, Troop.Class.Warrior, 0);
        var foe = Place(Team.B, 0, Troop.Class.Warrior, 0);
        w.attackAnimsLength = [0.5f];
        // Four styles but one recorded length: without wrapping, styles 1 to 3 would index past
        // the end of the array during these eight attacks.
        w.attackAnimCount = 4;
        w.target = foe;
        for (int i = 0; i < 8; i++)
        {
            w.Attack();
            // The multiplier is clip length × attacks a second, which stretches the clip over one
            // cooldown: 0.5 s at one attack a second plays at half speed and lasts 1 s.
            Assert.Equal(0.5f * w.attackSpeed, w.animator!.GetFloat("attackSpeedMultiplier"));
        }
    }

    [Fact]
    public void Clip_lengths_come_from_the_controller_with_missing_styles_reusing_earlier_ones()
    {
        var moves = FigureCatalogue.MovesOf(Troop.Class.Warrior);
        Assert.Equal(2, moves.AttackStyles); // the figure has attack1 and attack2 only
        // The two lengths must differ, or the check below could not tell which one the third style
        // reuses.
        Assert.NotEqual(moves.Attacks[0], moves.Attacks[1]);
        var w = Place(Team.A, 0, Troop.Class.Warrior, 0);
        w.attackAnimCount = 3;
        // Set-up has already measured the clips once, so the lengths are read again after the
        // style count is raised to 3.
        w.GetAttackAnimationLength();
        // the third style reuses the length at 3 mod 2 = 1
        Assert.Equal([moves.Attacks[0], moves.Attacks[1], moves.Attacks[1]], w.attackAnimsLength);
        Assert.Equal(moves.TankAttack, w.attackTankLength);
    }
}

/*
 * Pins the power formula with a small made-up registry in which each class has the same base
 * record and each level scale is 1, so expected totals can be worked out by hand. Example builds
 * that registry afresh for each test, and a test may then replace one scale list.
 * GetTroopPowerScale sums board entries and also rewrites them in its argument array, so both the
 * returned number and the changed array are checked.
 */
using Engine.Hosting;
using Game.Battle;

namespace Game.Tests.Core;

/// <summary>The player's power from the board entries.</summary>
public sealed class TroopPowerTests : ConfigTestBase
{
    readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// With these figures the expected totals add hp times 10, speed times 10, damage times 50 and
    /// range times 10, so speed gives 20 and range 15 at any level tested here.
    /// </summary>
    static BaseTroopPower Base(Troop.Class c) =>
        new() { classTroop = c, baseHp = 100, baseDmg = 10, baseMoveSpd = 2, baseAtkRange = 1.5f };

    /// <summary>
    /// Sixteen entries cover list indexes 0 to 15, and a scale of 1 leaves the total as it is.
    /// </summary>
    static List<LevelScale> Ones() => Enumerable.Repeat(new LevelScale { m_Scale = 1f }, 16).ToList();

    /// <summary>A registry whose five classes all have the example base record and scale 1.</summary>
    static AssetsManager Example()
    {
        var go = new GameObject("Assets");
        go.SetActive(false);
        var registry = go.AddComponent<AssetsManager>();
        registry.baseTroopPower = [Base(Troop.Class.Warrior), Base(Troop.Class.Archer), Base(Troop.Class.Mage), Base(Troop.Class.Guardian), Base(Troop.Class.Hero)];
        // The hero has a base record but no scale list here, so its expected power comes from the
        // base record alone.
        registry.troopPowerScaleByLevel = new TroopPowerScaleByLevel
        {
            m_WarriorLevelScale = Ones(), m_ArcherLevelScale = Ones(), m_MageLevelScale = Ones(), m_GuardianLevelScale = Ones(),
        };
        go.SetActive(true);
        return registry;
    }

    [Fact]
    public void Examples_of_one_troop()
    {
        // A troop at level 0 already has one growth step: hp 100 × 2.5 = 250 and damage 10 × 2.2 =
        // 22. The hero at level 0 uses the plain 100 and 10, which is why it scores 1535 and not
        // 3635.
        var r = Example();
        Assert.Equal(3635UL, r.WarriorPowerScale(0));  // 2500 + 20 + 1100 + 15
        Assert.Equal(1535UL, r.HeroPowerScale(0));     // 1000 + 20 + 500 + 15
        // Level 1: hp 625, dmg round(48.40000…) = 48.
        Assert.Equal(625UL * 10 + 20 + 48 * 50 + 15, r.ArcherPowerScale(1));
    }

    [Theory]
    [InlineData(new[] { "", "", "" }, 0UL)]
    [InlineData(new string[0], 0UL)]
    [InlineData(new[] { "B5" }, 0UL)]                      // a letter with no power rule
    [InlineData(new[] { "W0", "", "H0" }, 3635UL + 1535UL)]
    [InlineData(new[] { "Wx", "W", "W-1", "W0" }, 3635UL)] // bad digits add nothing; the rest still counts
    [InlineData(new[] { "W|0", "G0" }, 2 * 3635UL)]        // an entry already rewritten reads the same
    public void Sum_of_the_entries(string[] entries, ulong expected)
    {
        Assert.Equal(expected, Example().GetTroopPowerScale(entries));
    }

    [Fact]
    public void Entries_are_rewritten_with_a_bar_once()
    {
        var r = Example();
        string[] entries = ["W3", "", "A12", "B5", "M|2"];

        // The call changes the caller's array in place. "B5" gets its bar although it adds no
        // power, while the empty slot stays empty.
        ulong first = r.GetTroopPowerScale(entries);
        Assert.Equal(["W|3", "", "A|12", "B|5", "M|2"], entries);

        // The second pass reads the rewritten entries, so it must give the same sum and must not
        // insert a second bar.
        Assert.Equal(first, r.GetTroopPowerScale(entries));
        Assert.Equal(["W|3", "", "A|12", "B|5", "M|2"], entries);
    }

    [Fact]
    public void The_scale_of_the_class_and_level_multiplies_in_single_precision()
    {
        var r = Example();
        r.troopPowerScaleByLevel.m_MageLevelScale = Enumerable.Range(0, 16).Select(i => new LevelScale { m_Scale = 1f + i * 0.1f }).ToList();

        // Level 2: hp round(1562.5) = 1562 (half to even), dmg round(106.48…) = 106.
        ulong total = r.WarriorPowerScale(2);
        // That is 15620 + 20 + 5300 + 15 = 20955.
        Assert.Equal(1562UL * 10 + 20 + 106 * 50 + 15, total);
        // The scale is read back from the table and multiplied as a float, so the expected value
        // rounds as single precision does; 1.2 × 20955 gives about 25146.
        float scale = r.troopPowerScaleByLevel.m_MageLevelScale[2].m_Scale;
        Assert.Equal((ulong)(scale * (float)total), r.MagePowerScale(2));
        Assert.NotEqual(total, r.MagePowerScale(2));
        // Only the mage list was replaced, so warrior and guardian still agree.
        Assert.Equal(r.WarriorPowerScale(2), r.GuardianPowerScale(2));
    }
}

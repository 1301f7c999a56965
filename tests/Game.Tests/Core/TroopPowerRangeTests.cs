/*
 * Checks the limits of the troop power sum with the game's shipped tables: troop levels above 14,
 * hero growth up to and past the largest ulong, and a total that would overflow. Each test builds
 * its own registry through Shipped and asks it for power, either for board entries such as "W14"
 * or for a bare hero level. The assertions compare results with one another rather than with fixed
 * totals, so the shipped figures may change as long as power still rises with level.
 */
using Engine.Hosting;

namespace Game.Tests.Core;

/// <summary>Levels from outside are clamped before the power formula, and large totals saturate instead of wrapping.</summary>
public sealed class TroopPowerRangeTests : ConfigTestBase
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the host exists before
    /// ConfigTestBase sets up; Dispose releases it before the base cleans up.
    /// </summary>
    readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>A registry with the game's own power content.</summary>
    static AssetsManager Shipped()
    {
        var data = GameContent.LoadTroopPower();
        var go = new GameObject("Assets");
        // Both tables are assigned while the object is inactive, so the registry is already filled
        // when it is activated.
        go.SetActive(false);
        var registry = go.AddComponent<AssetsManager>();
        registry.baseTroopPower = data.baseTroopPower;
        registry.troopPowerScaleByLevel = data.troopPowerScaleByLevel;
        go.SetActive(true);
        return registry;
    }

    [Theory]
    [InlineData('W')]
    [InlineData('A')]
    [InlineData('M')]
    [InlineData('G')]
    public void A_troop_level_past_the_board_range_counts_as_the_top_level(char letter)
    {
        var r = Shipped();
        ulong top = r.GetTroopPowerScale([letter + "14"]);
        // Level 14 must beat 13, otherwise the equalities below would also hold for a clamp that
        // stops too low.
        Assert.True(top > r.GetTroopPowerScale([letter + "13"]));
        // The values go up to int.MaxValue and then past what a ulong can hold, so an overflowing
        // number must still count as a high level and not as an unreadable one.
        foreach (string level in new[] { "15", "99", "2147483647", "99999999999999999999", "+99" })
            Assert.Equal(top, r.GetTroopPowerScale([letter + level]));
        // Negative or unreadable levels still add nothing.
        Assert.Equal(0UL, r.GetTroopPowerScale([letter + "-3", letter + "-99999999999", letter + "1e3"]));
    }

    [Fact]
    public void The_hero_grows_with_its_level_and_saturates_instead_of_wrapping()
    {
        var r = Shipped();
        ulong previous = 0;
        for (int level = 0; level <= 200; level++)
        {
            ulong power = r.HeroPowerScale(level);
            Assert.True(power >= previous, $"the hero at level {level} ({power}) is below level {level - 1} ({previous})");
            // Growth must be strict until the ceiling is reached; level 0 is excused because it
            // has no level below it to beat.
            if (power < ulong.MaxValue) Assert.True(power > previous || level == 0);
            previous = power;
        }
        Assert.True(r.HeroPowerScale(15) > r.HeroPowerScale(14));
        Assert.Equal(ulong.MaxValue, r.HeroPowerScale(int.MaxValue));
        Assert.Equal(ulong.MaxValue, r.GetTroopPowerScale(["H" + int.MaxValue]));
    }

    [Fact]
    public void The_sum_saturates_at_the_largest_value()
    {
        var r = Shipped();
        var entries = Enumerable.Repeat("H400", 15).ToArray();
        Assert.Equal(ulong.MaxValue, r.GetTroopPowerScale(entries));
        // A wrapped sum could fall below one of its own parts, so the total is compared with a
        // single "H60".
        var mixed = new[] { "H60", "H60", "W99", "" };
        ulong sum = r.GetTroopPowerScale(mixed);
        Assert.True(sum >= r.HeroPowerScale(60));
    }
}

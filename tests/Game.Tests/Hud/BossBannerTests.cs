/*
 * Checks at which levels the battle screen's banner appears, how it fades when asked and that it
 * leaves unprompted. Each test loads a level, starts the fight through the base class and reads
 * the banner's active state or alpha as simulated time passes.
 */
using Engine.UI;

namespace Game.Tests.Hud;

/// <summary>Every tenth level opens its battle with the boss-fight banner.</summary>
public sealed class BossBannerTests : HudTestBase
{
    static GameObject Banner => At("BattlePhase/BossBanner");

    /// <summary>
    /// Level 0 is divisible by ten yet has no banner, so a bare remainder test would fail; 11 and
    /// 19 probe the neighbours of boss levels.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(11, false)]
    [InlineData(19, false)]
    public void The_banner_shows_only_at_a_boss_level(int level, bool boss)
    {
        LoadLevel(level);
        Assert.False(Banner.activeSelf);

        StartBattle();
        Host.Step();

        Assert.Equal(boss, Banner.activeInHierarchy);
        if (!boss) return;
        Assert.Equal(1f, Banner.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(Banner.transform.Find("Crown")!.gameObject.activeInHierarchy);
        Assert.True(Host.WasDrawn(Banner.GetComponent<Image>()!));
    }

    [Fact]
    public void The_banner_fades_out_in_two_seconds_and_hides()
    {
        LoadLevel(10);
        StartBattle();
        var group = Banner.GetComponent<CanvasGroup>()!;

        Screen.DoFadeBanner();
        Host.RunSeconds(1f);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        Assert.True(Banner.activeSelf);
        Host.RunSeconds(1.1f);
        // 2.1 s have run in total, just past the two-second fade.
        Assert.Equal(0f, group.alpha);
        Assert.False(Banner.activeSelf);
    }

    [Fact]
    public void The_banner_goes_away_by_itself_after_a_moment()
    {
        LoadLevel(10);
        StartBattle();
        Host.RunSeconds(1f);
        Assert.True(Banner.activeSelf);
        Host.RunSeconds(3f);
        Assert.False(Banner.activeSelf);
    }
}

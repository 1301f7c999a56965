/*
 * Checks that, with NO_ADS set before the level loads, the footer badge is active and its screen
 * rectangle crosses none of the four screen edges; touching an edge still passes.
 */
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Panels;

public class FooterScreenTests : LevelPanelsTestBase
{
    [Fact]
    public void With_ads_off_the_no_ads_badge_shows_whole_on_the_screen()
    {
        Config.NO_ADS = true;
        Load(3);
        var badge = StrategyObject("Footer/NoAdsBadge");
        Assert.True(badge.activeInHierarchy);
        var r = RectTransformUtility.ScreenRect((RectTransform)badge.transform);
        Assert.True(r.xMin >= 0 && r.xMax <= Screen.width && r.yMin >= 0 && r.yMax <= Screen.height,
            $"the badge spans {r.xMin}..{r.xMax} x {r.yMin}..{r.yMax} on a {Screen.width}x{Screen.height} screen");
    }
}

/*
 * Loads each tutorial scene, lets its hint appear, and compares the banner's screen rectangle with
 * that of every active element in the top-left corner.
 */
using Engine.UI;
using Game.Screens;

namespace Game.Tests.LevelStart;

/// <summary>The tutorial's hint banner leaves the round buttons of the top-left corner, and their captions, in sight.</summary>
public sealed class TutorialHintLayoutTests : LevelStartTestBase
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_hint_covers_no_corner_button(int level)
    {
        LoadNamed(SceneNames.Level(level), level);
        UntilSettled();
        Host.RunSeconds(0.5f);
        var hint = (RectTransform)Canvas.Find(LevelCanvas.TutorialNames[level] + "/Overlay/Hint")!;
        Assert.True(hint.gameObject.activeInHierarchy);
        var banner = RectTransformUtility.ScreenRect(hint);
        var corner = Canvas.Find("StrategyPhase/TopLeftCorner")!;
        // Passing false skips inactive children, which cover nothing on screen.
        foreach (var part in corner.GetComponentsInChildren<RectTransform>(false))
        {
            var r = RectTransformUtility.ScreenRect(part);
            // Two rectangles overlap only if they do so on both axes; the strict comparisons let
            // edges that merely touch pass.
            bool overlap = r.xMin < banner.xMax && banner.xMin < r.xMax && r.yMin < banner.yMax && banner.yMin < r.yMax;
            Assert.False(overlap, $"the hint covers {part.gameObject.Name} of the corner ({r} under {banner})");
        }
    }
}

using Engine.UI;

namespace Game.Tests.Hud;

/// <summary>The strip of the strategy phase shows where the level stands within its block of ten.</summary>
public sealed class LevelStripTests : HudTestBase
{
    [Theory]
    [InlineData(0, 9, 336)]   // level 0 stands in for the tenth level
    [InlineData(1, 0, 12)]
    [InlineData(10, 9, 336)]
    [InlineData(11, 0, 12)]
    [InlineData(15, 4, 156)]
    [InlineData(29, 8, 300)]
    public void The_marker_and_fill_follow_the_level_within_its_block(int level, int ninths, float markerX)
    {
        LoadLevel(level);

        Assert.True(At("StrategyPhase/Level/LevelProgress").activeInHierarchy);
        Assert.True(At("StrategyPhase/Level/LevelProgress/LevelBar").activeInHierarchy);
        Assert.Equal(ninths / 9f, At("StrategyPhase/Level/LevelProgress/LevelBar/Fill").GetComponent<Image>()!.fillAmount, 4);
        var marker = (RectTransform)Canvas.Find("StrategyPhase/Level/LevelProgress/Current")!;
        Assert.Equal(new Vector2(markerX, 0), marker.anchoredPosition);
        // The battle screen waits hidden for the fight.
        Assert.False(At("BattlePhase").activeSelf);
        Assert.True(Host.WasDrawn(marker.GetComponent<Image>()!));
    }
}

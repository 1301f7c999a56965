using Engine.Timing;
using Engine.UI;
using Game.Screens;

namespace Game.Tests.Hud;

/// <summary>The fight starts: the strategy screen goes inert and away, the battle screen with the versus bar comes.</summary>
public sealed class SwitchTests : HudTestBase
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(14, true)]
    public void The_switch_hides_the_strategy_screen_and_shows_the_versus_bar(int level, bool boosters)
    {
        Config.GOLD = 1_000_000; // enough gold that the ad buy buttons stay hidden
        LoadLevel(level);
        // A sliding group of the strategy screen, as the layout gives it.
        var cards = At("StrategyPhase/BuyButtons");
        cards.AddComponent<UIAnimation>();
        Host.RunSeconds(0.5f);
        var fight = At("StrategyPhase/FightButton").GetComponent<Button>()!;
        var hiddenAd = At("StrategyPhase/BuyButtons/WarriorAd").GetComponent<Button>()!;
        Assert.False(hiddenAd.gameObject.activeSelf);
        Assert.True(fight.interactable);
        Assert.True(At("Wallet").activeSelf);

        StartBattle(keepBoosters: true);

        Assert.True(At("BattlePhase").activeSelf);
        Assert.True(At("BattlePhase/VersusBar").activeInHierarchy);
        Assert.False(At("StrategyPhase/Level/LevelProgress").activeSelf);
        Assert.False(At("StrategyPhase/Level/LevelProgress/LevelBar").activeSelf);
        Assert.False(At("Wallet").activeSelf);
        Assert.False(fight.interactable);
        Assert.True(hiddenAd.interactable, "a button hidden at the switch keeps its state");
        Assert.Equal(boosters ? 1 : 0, Root.boostersPopupOpens);
        if (boosters)
        {
            Assert.Equal(0f, Root.timeScaleAtBoostersPopup);
            Assert.True(Root.boostersPopupAnimated);
            // The battle waits for the popup; continuing lets it go on.
            Host.RunSeconds(0.5f);
            Assert.Equal(0f, Time.timeScale);
            Host.TapObject(Root.GetPanel<BoostersPopup>()!.continueBtn!.gameObject);
            Host.Step();
        }

        Host.RunSeconds(0.6f);
        Assert.False(cards.activeSelf);
        Assert.True(Host.WasDrawn(EnemyBar));
        Assert.Equal(1f, At("BattlePhase/VersusBar").transform.localScale.X, 3);
        // The strategy screen stays inert for the rest of the scene.
        Host.RunSeconds(1f);
        Assert.False(fight.interactable);
        Assert.Equal(1f, Time.timeScale);
    }
}

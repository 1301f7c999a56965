using Engine.Core;
using Engine.UI;

namespace Game.Tests.Tower;

/// <summary>The HUD's buttons, the gem counter and the first level's hint.</summary>
public sealed class TowerHudTests : TowerTestBase
{
    [Fact]
    public void Home_goes_back_to_the_current_levels_scene_in_normal_mode_and_replay_reloads_the_tower()
    {
        Config.CURRENT_LEVEL = 2;
        LoadTower(3, withTransition: true);
        AssetsManager.Instance!.m_GameMode = GameMode.TOWER;
        TapButton(UITowerManager.Instance!.replay);
        Assert.True(Host.RunUntil(() => Loaded.Contains(SceneNames.Tower), 120));
        Host.Step(3);
        Assert.Equal(3, Config.CURRENT_TOWER_LEVEL);
        // taps wait until the iris is fully open
        UntilIrisOpen();
        TapButton(UITowerManager.Instance!.home);
        Assert.True(Host.RunUntil(() => Loaded.Contains("2"), 120));
        Assert.Equal(GameMode.NORMAL, AssetsManager.Instance!.m_GameMode);
    }

    [Fact]
    public void Shop_and_gift_open_their_panel_when_there_is_one_else_log_a_line()
    {
        LoadTower(2);
        var hud = UITowerManager.Instance!;
        Log.ClearCaptured();
        TapButton(hud.shopBtn);
        TapButton(hud.giftBtn);
        Assert.Single(Log.Captured, e => e.Message.Contains("no shop panel"));
        Assert.Single(Log.Captured, e => e.Message.Contains("no gift panel"));

        UITowerManager.ShopPanelBuilder = parent =>
        {
            var go = UIBuild.Stretch(parent, "ShopPanel");
            go.SetActive(false);
            return go.AddComponent<UIAnimation>();
        };
        try
        {
            LoadTower(2);
            hud = UITowerManager.Instance!;
            Assert.NotNull(hud.shopPanel);
            TapButton(hud.shopBtn);
            Host.RunSeconds(0.5f);
            Assert.True(hud.shopPanel!.gameObject.activeSelf);
            hud.CloseAllPanel();
            Assert.False(hud.shopPanel.gameObject.activeSelf);
        }
        finally { UITowerManager.ShopPanelBuilder = null; }
    }

    [Fact]
    public void The_gem_counter_counts_to_the_stored_gems_but_not_while_the_gem_burst_plays()
    {
        LoadTower(2);
        var hud = UITowerManager.Instance!;
        Config.GEM = 40;
        Host.RunSeconds(0.6f);
        Assert.Equal("40", hud.gemTxt!.text);
        hud.PlayGemFX();
        Host.Step();
        Config.GEM = 90;
        Host.RunSeconds(0.3f);
        Assert.Equal("40", hud.gemTxt.text);
        Host.RunSeconds(2.5f); // the burst lands, then the counter catches up
        Assert.Equal("90", hud.gemTxt.text);
    }

    [Fact]
    public void The_hint_shows_on_the_first_level_until_the_first_tower_is_cleared_and_never_later()
    {
        UseTable("1:10-0:W0-1//W0-2;C0-0", "2:10-0:W0-1");
        LoadTower(1);
        var tutorial = EngineObject.FindObjectOfType<TutorialTower>(true)!;
        Host.RunSeconds(0.6f);
        Assert.True(tutorial.gameObject.activeSelf);
        Assert.True(tutorial.mergeHand!.activeSelf);
        Assert.True(tutorial.transform.GetChild(0).gameObject.activeSelf);
        DropInto(Room(1, 0));
        Host.RunSeconds(1f);
        Assert.False(tutorial.gameObject.activeSelf);

        LoadTower(2);
        Host.RunSeconds(0.6f);
        Assert.False(EngineObject.FindObjectOfType<TutorialTower>(true)!.gameObject.activeSelf);
    }

    [Fact]
    public void The_hint_goes_when_the_first_level_is_won_by_the_princess_without_a_cleared_tower()
    {
        UseTable("1:10-0:W0-1;C0-0", "2:10-0:W0-1");
        LoadTower(1);
        var tutorial = EngineObject.FindObjectOfType<TutorialTower>(true)!;
        Host.RunSeconds(0.6f);
        Assert.True(tutorial.gameObject.activeSelf);
        DropInto(Room(1, 0));
        Assert.True(Host.RunUntil(() => Manager.levelEnded, 300));
        Host.Step(2);
        Assert.Equal(0, Manager.towerCleared);
        Assert.False(tutorial.gameObject.activeSelf); // it would cover the end panel
    }
}

/*
 * Drives the tower HUD with taps in the headless scene and checks the panels, the scene changes,
 * the worn skin, the gem counter and the hint. Panels and counters are animated, so most steps run
 * the host for a fraction of a second before asserting. Cases that depend on when a tower or level
 * ends write their own table first. Draw order is read from the host's last rendered frame.
 */
using Engine.UI;
using Game.Battle.Figures;
using Game.Meta;
using Game.Tower;

namespace Game.Tests.Tower;

/// <summary>The HUD's buttons, the gem counter and the first level's hint.</summary>
public sealed class TowerHudTests : TowerTestBase
{
    [Fact]
    public void Home_goes_back_to_the_current_levels_scene_in_normal_mode_and_replay_reloads_the_tower()
    {
        // Normal levels' scenes are named by their number, so home is expected to load "2".
        Config.CURRENT_LEVEL = 2;
        LoadTower(3, withTransition: true);
        // Set by hand so that the NORMAL check at the end proves the home button switched the
        // mode.
        AssetsManager.Instance!.m_GameMode = GameMode.TOWER;
        TapButton(UITowerManager.Instance!.replay);
        // LoadTower emptied Loaded, so finding the tower scene in it means replay loaded it again.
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
    public void Shop_and_gift_open_their_panels_one_at_a_time_and_their_close_controls_close_them()
    {
        // Level 1 is needed because the hint, whose place under the shop is checked below, shows
        // only there.
        LoadTower(1);
        var hud = UITowerManager.Instance!;
        var shop = hud.shopPanel!.GetComponent<ShopPanel>()!;
        var gift = hud.giftPanel!.GetComponent<GiftPanel>()!;
        Assert.False(shop.gameObject.activeSelf);
        Assert.False(gift.gameObject.activeSelf);

        TapButton(hud.shopBtn);
        Host.RunSeconds(0.5f);
        Assert.True(shop.gameObject.activeSelf);
        Assert.True(shop.skinTab!.activeInHierarchy);
        // the first level's hint stays under the panel
        var hint = EngineObject.FindObjectOfType<TutorialTower>(true)!.transform.GetChild(0).gameObject;
        Assert.True(hint.activeInHierarchy);
        Assert.True(LastDrawn(hint) < FirstDrawn(shop.gameObject), "the hint is drawn over the shop");
        TapButton(shop.closeBtn);
        Host.RunSeconds(0.5f);
        Assert.False(shop.gameObject.activeSelf);

        TapButton(hud.giftBtn);
        Host.RunSeconds(0.5f);
        Assert.True(gift.gameObject.activeSelf);
        Assert.Equal(4, gift.giftContents!.childCount); // the day's board is drawn
        // the other panel's opening hides this one first
        hud.OpenShopPanel();
        Host.RunSeconds(0.5f);
        Assert.False(gift.gameObject.activeSelf);
        Assert.True(shop.gameObject.activeSelf);
        TapButton(shop.closeBtn);
        // Tapped one frame after the shop's close button, so the gift panel has to open even when
        // the shop has had no time to finish closing.
        TapButton(hud.giftBtn);
        Host.RunSeconds(0.5f);
        TapButton(gift.closeBtn);
        Host.RunSeconds(0.5f);
        Assert.False(gift.gameObject.activeSelf);
        Assert.False(shop.gameObject.activeSelf);
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// When nothing was drawn the defaults are -1 here and int.MaxValue in LastDrawn, so the "hint
    /// before shop" comparison fails instead of passing on an empty set.
    /// </summary>
    int FirstDrawn(GameObject root) => DrawIndexes(root).DefaultIfEmpty(-1).Min();
    int LastDrawn(GameObject root) => DrawIndexes(root).DefaultIfEmpty(int.MaxValue).Max();

    /// <summary>
    /// Yields the positions, in the last frame's command list, of commands whose source is a
    /// Graphic under root. Later commands paint over earlier ones, so a larger index means further
    /// in front.
    /// </summary>
    IEnumerable<int> DrawIndexes(GameObject root)
    {
        var mine = root.GetComponentsInChildren<Graphic>(true).Cast<object>().ToHashSet();
        var commands = Host.LastFrame.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Source is { } source && mine.Contains(source)) yield return i;
    }

    [Fact]
    public void A_skin_selected_in_the_towers_shop_is_worn_at_once_by_the_HUD_figure_and_the_hero()
    {
        // The base class grants skin 0 only; skin 5 must be owned as well before it can be
        // selected.
        Config.OWNED_HERO_SKINS = [0, 5];
        LoadTower(2);
        var hud = UITowerManager.Instance!;
        TapButton(hud.shopBtn);
        Host.RunSeconds(0.5f);
        var shop = hud.shopPanel!.GetComponent<ShopPanel>()!;
        var skins = shop.skinTab!.GetComponent<SkinShopPanel>()!;
        TapButton(shop.skinTabBtn); // the tower opens the shop on the arena tab; this is the heroes' tab
        TapButton(skins.chooseSkinBtn[5].GetComponent<Button>());
        // Select acts on the skin chosen just before, so the two taps must keep this order.
        TapButton(skins.selectBtn);

        Assert.Equal(5, Config.EQUIPPED_HERO_SKINS);
        Assert.Equal(5, hud.heroSkinUI!.skinInfo.id);
        Assert.Equal(5, Manager.hero!.GetComponentInChildren<MixAndMatchByInfo>(true)!.skinInfo.id);
    }

    [Fact]
    public void The_gem_counter_counts_to_the_stored_gems_but_not_while_the_gem_burst_plays()
    {
        LoadTower(2);
        var hud = UITowerManager.Instance!;
        // Gems are written straight to the store with no call to the HUD; the counter has to
        // notice the change itself.
        Config.GEM = 40;
        Host.RunSeconds(0.6f);
        Assert.Equal("40", hud.gemTxt!.text);
        hud.PlayGemFX();
        // One frame lets the burst begin before the stored gems change, so the counter is already
        // held at 40 when 90 arrives.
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
        // One drop clears the first tower, while the second keeps the level running, so the hint
        // goes because of the cleared tower and not because the level ended.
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
        // The warrior is beaten and the princess right after him wins the level at once, which
        // leaves the room uncleared.
        UseTable("1:10-0:W0-1;C0-0", "2:10-0:W0-1");
        LoadTower(1);
        var tutorial = EngineObject.FindObjectOfType<TutorialTower>(true)!;
        Host.RunSeconds(0.6f);
        Assert.True(tutorial.gameObject.activeSelf);
        DropInto(Room(1, 0));
        Assert.True(Host.RunUntil(() => Manager.levelEnded, 300));
        Host.Step(2);
        // Zero cleared towers shows that the hint was hidden by the level's end alone.
        Assert.Equal(0, Manager.towerCleared);
        Assert.False(tutorial.gameObject.activeSelf); // it would cover the end panel
    }
}

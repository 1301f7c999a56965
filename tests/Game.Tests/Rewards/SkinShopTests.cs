/*
 * Buys, tries and selects skins through the preview's buttons, then compares three places that
 * have to agree: the saved choice in Config, the button texts and the figure standing on the
 * board. UpdatePreview chooses the skin that the buy, try and select buttons act on, so it comes
 * before the first press for that skin. Tests that look at the worn skin start the battle before
 * opening the shop, which shows that the change reaches a hero already fighting.
 */
using Engine.UI;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The skin tab: buy, try and select hero and statue skins, and the running battle wearing the change at once.</summary>
public class SkinShopTests : RewardTestBase
{
    /// <summary>
    /// Relies on the skin tab being the one shown when the shop opens, so no tab button is pressed.
    /// </summary>
    SkinShopPanel OpenSkins()
    {
        UI.OpenShopPanel(false);
        Host.Step(2);
        var shop = Panel<ShopPanel>();
        return shop.skinTab!.GetComponent<SkinShopPanel>()!;
    }

    /// <summary>
    /// Reads the id from the hero's figure and not from Config, so it proves that the model was
    /// changed. Inactive children are searched too; a board without a hero throws.
    /// </summary>
    static int BattleHeroSkin() =>
        BoardManager.Instance!.troops.First(t => t is Hero)!.GetComponentInChildren<MixAndMatchByInfo>(true)!.skinInfo.id;

    /// <summary>
    /// The id must belong to an active skin, otherwise taking the value throws.
    /// </summary>
    static SkinInfo Skin(int id) => MetaUI.ActiveHero(id)!.Value;

    /// <summary>
    /// The forty frames let the battle get under way before a test opens the shop over it.
    /// </summary>
    void StartBattle()
    {
        var field = BattleFieldManager.Instance!;
        field.StartCoroutine(field.StartBattle());
        Host.Step(40);
    }

    static string SelectText(SkinShopPanel p) => p.selectBtn!.transform.Find("Text")!.GetComponent<Label>()!.text;

    [Fact]
    public void A_bought_skin_is_owned_equipped_and_worn_by_the_battle_hero_at_once()
    {
        LoadLevel(12);
        StartBattle();
        var p = OpenSkins();
        var skin = Skin(5);
        // The 7 spare gems show that the price was taken exactly once, although the button is
        // pressed twice.
        Config.GEM = skin.price + 7;
        p.UpdatePreview(skin);
        // A skin not yet owned offers buying and trying; selecting appears only with ownership or
        // for the skin on trial.
        Assert.True(p.buyBtn!.gameObject.activeSelf);
        Assert.True(p.tryBtn!.gameObject.activeSelf);
        Assert.False(p.selectBtn!.gameObject.activeSelf);
        Assert.Equal(skin.price.ToString(), p.buyBtn.transform.Find("Text")!.GetComponent<Label>()!.text);

        Press(p.buyBtn);
        Press(p.buyBtn);
        Assert.Equal(7, Config.GEM);
        Assert.True(Config.CheckOwnedHeroSkin(5));
        Assert.Equal(5, Config.EQUIPPED_HERO_SKINS);
        Assert.Equal(5, BattleHeroSkin());
        Assert.Equal(SkinShopPanel.SelectedLabel, SelectText(p));
        Assert.False(p.selectBtn.interactable);
        // A single entry in the log confirms that the second press did not count as a purchase.
        Assert.Equal([$"analytics: LogSpendGem({skin.price}, buySkin)"], GemEvents("LogSpendGem"));
        // owned cells lead the list
        Assert.Contains(p.skinContent!.GetChild(0).GetComponent<HeroSkinPrefab>()!.m_Id, Config.OWNED_HERO_SKINS);

        // an owned skin can be selected again
        p.UpdatePreview(Skin(0));
        Assert.Equal(SkinShopPanel.SelectLabel, SelectText(p));
        Press(p.selectBtn);
        Assert.Equal(0, Config.EQUIPPED_HERO_SKINS);
        Assert.Equal(0, BattleHeroSkin());
    }

    [Fact]
    public void Short_of_gems_the_ad_store_opens_with_a_notice_and_nothing_is_spent()
    {
        LoadLevel(12);
        var p = OpenSkins();
        var skin = Skin(7);
        // One gem short is the tightest case that must be refused.
        Config.GEM = skin.price - 1;
        p.UpdatePreview(skin);
        Press(p.buyBtn);
        Assert.Equal(skin.price - 1, Config.GEM);
        Assert.False(Config.CheckOwnedHeroSkin(7));
        var shop = Panel<ShopPanel>();
        // The shop stays open and changes from the skin tab to the ad store.
        Assert.True(shop.adStoreTab!.activeSelf);
        Assert.False(shop.skinTab!.activeSelf);
        Assert.Equal(SkinShopPanel.NoGemNotice, UI.notice!.GetComponentInChildren<Label>(true)!.text);
    }

    [Fact]
    public void A_tried_skin_is_worn_until_the_next_level_starts_and_then_the_equipped_one_is_back()
    {
        LoadLevel(12);
        StartBattle();
        var p = OpenSkins();
        var skin = Skin(9);
        p.UpdatePreview(skin);
        Press(p.tryBtn);
        // Pressed again while the first ad is unanswered; it must not ask for a second one.
        Press(p.tryBtn);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.TrySkin, Ads[0].reason);
        Answer(Fail);
        // The value -1 stands for no trial, so a failed ad leaves things as they were, and the
        // next press may ask again.
        Assert.Equal(-1, Config.TRY_HERO_SKINS);
        Press(p.tryBtn);
        Answer(Success);
        Assert.Equal(9, Config.TRY_HERO_SKINS);
        Assert.Equal(9, BattleHeroSkin());
        // A trial changes what the hero wears but not what the player owns.
        Assert.False(Config.CheckOwnedHeroSkin(9));
        // on trial: "selected"; the equipped skin can be selected and ends the trial
        Assert.Equal(SkinShopPanel.SelectedLabel, SelectText(p));
        p.UpdatePreview(Skin(0));
        Assert.Equal(SkinShopPanel.SelectLabel, SelectText(p));
        // Skin 0 is still the saved choice, yet it can be selected because the hero is wearing the
        // tried one.
        Assert.True(p.selectBtn!.interactable);

        // Loading the next level ends the trial; the battle is then started to see the equipped
        // skin on the new hero.
        LoadLevel(13);
        Assert.Equal(-1, Config.TRY_HERO_SKINS);
        StartBattle();
        Assert.Equal(0, BattleHeroSkin());
    }

    [Fact]
    public void Statues_buy_with_gems_or_arena_points_and_premium_heroes_need_no_purchase()
    {
        LoadLevel(12);
        var p = OpenSkins();
        var statue = MetaUI.ActiveStatue(3)!.Value;
        // Holding exactly the price is enough, and it leaves a balance of zero.
        Config.GEM = statue.price;
        p.UpdatePreview(statue);
        Press(p.buyBtn);
        Assert.Equal(0, Config.GEM);
        Assert.True(Config.CheckOwnedStatueSkin(3));
        Assert.Equal(3, Config.EQUIPPED_STATUE_SKINS);

        var arena = MetaUI.ActiveStatue(8)!.Value;
        // This statue is paid in arena points. One point short gives a notice and no statue; after
        // topping up, the same preview can be bought without choosing it again.
        Config.ARENA_POINT = arena.price - 1;
        p.UpdatePreview(arena);
        Press(p.buyBtn);
        Assert.False(Config.CheckOwnedStatueSkin(8));
        Assert.Equal(SkinShopPanel.NoArenaPointStatueNotice, UI.notice!.GetComponentInChildren<Label>(true)!.text);
        Config.ARENA_POINT = arena.price;
        Press(p.buyBtn);
        Assert.True(Config.CheckOwnedStatueSkin(8));
        Assert.Equal(0, Config.ARENA_POINT);

        var premium = Skin(20);
        Assert.True(premium.premium);
        p.UpdatePreview(premium);
        // A premium hero that was not bought shows the select button straight away, and selecting
        // is enough to equip it.
        Assert.False(p.buyBtn!.gameObject.activeSelf);
        Assert.True(p.selectBtn!.gameObject.activeSelf);
        Press(p.selectBtn);
        Assert.Equal(20, Config.EQUIPPED_HERO_SKINS);
    }
}

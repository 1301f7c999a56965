using Engine.Figures;
using Engine.UI;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Tests.EndScreen;

/// <summary>The end screen's hero wears the player's worn hero skin, composed as the hero popup composes it.</summary>
public sealed class EndScreenHeroTests : EndScreenTestBase
{
    static UIManagerBased UI => UIManagerBased.Instance!;

    static Dictionary<string, Attachment> Worn(Skeleton sk) => sk.Skin!.Attachments.ToDictionary(p => p.Key, p => p.Value);

    static Skeleton EndHero => Screen.heroUI!.GetComponent<SkeletonGraphic>()!.Skeleton!;

    /// <summary>The hero popup's figure, opened from the strategy screen's avatar, then closed again.</summary>
    (SkeletonData data, Dictionary<string, Attachment> look) HeroPopupLook()
    {
        Tap(UI.transform.Find(HeroPopup.AvatarPath)!);
        Host.RunSeconds(0.5f);
        var popup = UI.GetPanel<HeroPopup>()!;
        Assert.True(popup.gameObject.activeInHierarchy, "the avatar did not open the hero popup");
        var sk = popup.figure!.GetComponent<SkeletonGraphic>()!.Skeleton!;
        var seen = (sk.Data, Worn(sk));
        Tap(popup.okBtn!);
        Host.RunSeconds(0.5f);
        return seen;
    }

    /// <summary>A skin tried in the shop for an ad, as the shop's Try does.</summary>
    void TryInTheShop(int id)
    {
        UI.OpenShopPanel(false);
        Host.Step(2);
        var shop = UI.GetPanel<ShopPanel>()!;
        var skins = shop.skinTab!.GetComponent<SkinShopPanel>()!;
        skins.UpdatePreview(MetaUI.ActiveHero(id)!.Value);
        Tap(skins.tryBtn!);
        AdRequests[^1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        Assert.Equal(id, Config.TRY_HERO_SKINS);
        Tap(shop.closeBtn!);
        Host.RunSeconds(0.5f);
    }

    [Theory]
    [InlineData(true, -1)]  // the equipped skin, on a win
    [InlineData(false, -1)] // and on a loss
    [InlineData(true, 6)]   // a skin on trial wins over the equipped one
    public void The_end_screens_hero_is_the_worn_skin_as_the_hero_popup_shows_it(bool win, int trial)
    {
        Config.OWNED_HERO_SKINS = [0, 1];
        Config.EQUIPPED_HERO_SKINS = 1;
        (SkeletonData data, Dictionary<string, Attachment> look) popup = default;
        InBattle(4, () =>
        {
            popup = HeroPopupLook();
            if (trial >= 0) TryInTheShop(trial);
        });
        End(win);
        UntilEndScreen();
        Host.RunSeconds(1.5f);

        int worn = trial >= 0 ? trial : 1;
        var record = FigureCatalogue.ActiveHeroSkin(worn);
        var hero = EndHero;
        Assert.Same(FigureCatalogue.HeroData(record), hero.Data);
        Assert.Equal("character-combined", hero.Skin!.name);
        var expected = new Skin("expected");
        expected.AddSkin(hero.Data.FindSkin(record.skinSkeletonName)!);
        expected.AddSkin(hero.Data.FindSkin(record.armor)!);
        Assert.Equal(expected.Attachments.ToDictionary(p => p.Key, p => p.Value), Worn(hero));
        if (trial < 0)
        {
            // the very figure the hero popup showed for the equipped skin
            Assert.Same(popup.data, hero.Data);
            Assert.Equal(popup.look, Worn(hero));
        }
        else Assert.NotSame(popup.data, hero.Data);
        // the end pose is playing and kept the skin
        Assert.Equal(win ? "victory" : "lose", Screen.heroUI!.GetComponent<SkeletonGraphic>()!.AnimationName);
        Assert.True(Host.WasDrawn(Screen.heroUI.GetComponent<SkeletonGraphic>()!));
    }
}

using Engine.UI;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;

namespace Game.Tests.HeroScreen;

/// <summary>The hero popup opened from the avatar: level, experience, strength, power, name and the equipped skin.</summary>
public sealed class HeroPopupTests : HeroPopupTestBase
{
    static Hero BoardHero() => (Hero)BoardManager.Instance!.troops.First(t => t is Hero)!;

    static string StatLabel(string path) => TextAt(HeroPanel.transform, path)!;

    public static TheoryData<int, int, float, string> Progress => new()
    {
        // stored hero level, experience, bar fill, experience text
        { 0, 0, 0f, "0/3" },
        { 1, 3, 0.5f, "3/6" },
        { 2, 3, 3 / 9f, "3/9" },
        { 40, 17, 17f / Config.CalculateExpRequireForLevel(40), "17/" + Config.CalculateExpRequireForLevel(40) },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_avatar_opens_the_popup_with_the_level_the_experience_and_the_strength_of_the_hero_on_the_board(
        int level, int exp, float fill, string expText)
    {
        Config.HERO_LEVEL = level;
        Config.HERO_EXP = exp;
        SaveBoard("Warrior|3", "Archer|2", "", "", "", "", "", "", "", "", "Hero|0");
        LoadLevel(12);
        string shownLevel = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // the avatar's badge is filled when the scene starts, before the popup was ever shown
        Assert.Equal(shownLevel, TextAt(UI.transform, HeroPopup.AvatarLevelPath));
        Assert.False(Showing(HeroPanel));

        OpenHeroPopup();
        var p = HeroPanel;
        Assert.Equal(shownLevel, LabelText(p.heroLvlTxt2));
        Assert.Equal(fill, p.heroLvlFill!.fillAmount, 4);
        Assert.Equal(expText, LabelText(p.heroExpTxt));
        // the preview has the strength of the hero that fights on the board
        var fighter = BoardHero();
        Assert.Equal(TroopTexts.Stat(fighter.maxHP), StatLabel("BG/Stats/HP"));
        Assert.Equal(TroopTexts.Stat(fighter.dmg), StatLabel("BG/Stats/Dmg"));
        Assert.NotEqual("0", StatLabel("BG/Stats/HP"));
        Assert.Equal(Config.ToSI(Config.PLAYER_POWER, "0.#"), LabelText(p.txt_Power));
        Assert.NotEqual(0UL, Config.PLAYER_POWER);
        Assert.Equal("Tester", LabelText(p.txt_HeroName));
        // the preview is no battle unit
        Assert.DoesNotContain(p.hero, BoardManager.Instance!.troops);
        Assert.True(p.hero!.isUIElement);

        Press(p.okBtn);
        Host.RunSeconds(0.5f);
        Assert.False(Showing(p));
        OpenHeroPopup();
        // the dim around the frame, a little below the frame's bottom edge
        var centre = Host.ScreenPointOf(p.transform.Find("BG")!.gameObject);
        Host.Tap(centre + (Host.ScreenPointOf(p.okBtn!.gameObject) - centre) * 1.25f);
        Host.Step();
        Host.RunSeconds(0.5f);
        Assert.False(Showing(p));
    }

    [Fact]
    public void Every_show_refreshes_the_labels_and_the_troops_button_opens_the_codex_above_the_popup()
    {
        Config.HERO_LEVEL = 2;
        Config.HERO_EXP = 1;
        LoadLevel(12);
        OpenHeroPopup();
        Assert.Equal("1/9", LabelText(HeroPanel.heroExpTxt));
        Press(HeroPanel.okBtn);
        Host.RunSeconds(0.5f);

        // a won battle later in the same scene would raise these; the next show reads them again
        Config.HERO_EXP = 8;
        Config.PLAYER_NAME = "Rook_7";
        OpenHeroPopup();
        Assert.Equal("8/9", LabelText(HeroPanel.heroExpTxt));
        Assert.Equal("Rook_7", LabelText(HeroPanel.txt_HeroName));

        Press(HeroPanel.troopsBtn);
        Host.RunSeconds(0.5f);
        var codex = Panel<TroopsPanel>();
        Assert.True(Showing(codex));
        Assert.True(codex.transform.GetSiblingIndex() > HeroPanel.transform.GetSiblingIndex(), "the codex opened under the hero popup");
        Press(codex.closeBtn);
        Host.RunSeconds(0.5f);
        Assert.False(Showing(codex));
        Assert.True(Showing(HeroPanel));
    }

    [Fact]
    public void The_popup_shows_the_equipped_skin_while_the_battle_hero_wears_a_skin_on_trial()
    {
        Config.OWNED_HERO_SKINS = [0, 3];
        Config.EQUIPPED_HERO_SKINS = 3;
        LoadLevel(12);

        // a skin tried through the shop's ad
        UI.OpenShopPanel(false);
        Host.Step(2);
        var shop = Panel<ShopPanel>();
        var skins = shop.skinTab!.GetComponent<SkinShopPanel>()!;
        skins.UpdatePreview(MetaUI.ActiveHero(9)!.Value);
        Press(skins.tryBtn);
        Answer(Success);
        Assert.Equal(9, Config.TRY_HERO_SKINS);
        Assert.Equal(9, BoardHero().GetComponentInChildren<MixAndMatchByInfo>(true)!.skinInfo.id);
        Press(shop.closeBtn);
        Host.RunSeconds(0.5f);

        OpenHeroPopup();
        var figure = HeroPanel.figure!;
        Assert.Equal(3, figure.skinInfo.id);
        var graphic = figure.GetComponent<Engine.Figures.SkeletonGraphic>()!;
        Assert.Same(FigureCatalogue.HeroData(FigureCatalogue.ActiveHeroSkin(3)), graphic.skeletonDataAsset);
    }
}

/*
 * Builds the hero popup's object tree in code and hands its widgets to a HeroPopup component. The
 * template's builder stacks the rows at fixed offsets inside the frame, keeps the widgets that
 * change in locals, and assigns them to the panel at the end. The texts and the empty bar set here
 * are placeholders: Init, in the class's other half, overwrites them from Config and from the
 * preview hero on Awake and on each enable. Init skips a missing level, experience, name or power
 * widget, so one left out of the assignments keeps its placeholder without an error.
 */
using Game.Art;
using Game.Battle;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Screens;

public partial class HeroPopup
{
    /// <summary>
    /// The popup: the hero on a stage, the level badge beside the experience bar, the name with the rename button,
    /// the HP and damage row, the power row, and "Troops" and "OK" at the bottom.
    /// </summary>
    public static readonly Prefab Template = new("HeroPopup", () =>
    {
        var root = new GameObject("HeroPopup", ui: true);
        var bg = PopupFrame(root, "Hero", new Vector2(900, 1440), out var close, out var dim);
        // The frame's own close button is hidden and not handed on; OK and the dimmed backdrop
        // both lead to HideHeroPanel.
        close.gameObject.SetActive(false);

        var stage = Node(bg.transform, "Stage", Top, new Vector2(0, -140), new Vector2(460, 460), Top);
        Image(stage, "circle", Palette.TeamALight.WithAlpha(0.55f));
        var previewGo = Stretch(stage.transform, "HeroPreview");
        var preview = AddPreview(previewGo);
        var figure = MetaUI.HeroFigure(previewGo.transform, "Figure", Center, new Vector2(0, -10), new Vector2(400, 420));
        figure.ignoreTeam = true;

        // Rows hang from the frame's top edge by their own top, so moving one means checking its
        // neighbours: the stage covers 140 to 600, this row 640 to 740, and the name starts at
        // 765.
        var exp = Node(bg.transform, "Exp", Top, new Vector2(0, -640), new Vector2(760, 100), Top);
        var badge = Node(exp.transform, "HeroLevel", Left, Vector2.Zero, new Vector2(100, 100), Left);
        Image(badge, "circle", Palette.GoldDark);
        Image(Stretch(badge.transform, "Face", 6), "circle", Palette.Gold);
        // Stored levels count from zero and Init shows them plus one, so a stored 4 reads "5".
        var lvl = TextChild(badge.transform, "HeroLvlTxt2", "1", 46, Palette.TextDark);
        var bar = Node(exp.transform, "ExpBar", Left, new Vector2(120, 0), new Vector2(640, 60), Left);
        Image(bar, "bar_bg");
        var fillGo = Stretch(bar.transform, "Fill", 4);
        var fill = Image(fillGo, "bar_fill", Palette.Gold);
        // Init drives the bar through fillAmount as experience over requirement: 30 of 120 fills a
        // quarter.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        var expTxt = TextChild(bar.transform, "HeroExpTxt", "0/0", 36, Palette.TextLight);

        var nameTxt = Text(Node(bg.transform, "HeroName", Top, new Vector2(0, -765), new Vector2(780, 80), Top), "", 58, Palette.TextDark);
        // a name is shown as typed, never read as markup
        nameTxt.richText = false;
        // A long name stays on one line and is cut at the box instead of running into the rename
        // button below.
        nameTxt.wrap = false;
        nameTxt.overflow = TextOverflow.Truncate;
        var rename = MetaUI.CaptionButton(bg.transform, "ChangeNameBtn", "button_yellow", Top, new Vector2(0, -905), new Vector2(440, 100),
            "Change Name", 40, color: Palette.TextDark);

        var stats = Node(bg.transform, "Stats", Top, new Vector2(0, -990), new Vector2(760, 100), Top);
        Image(stats, "panel_dark");
        Icon(stats.transform, "HPIcon", "heart", new Vector2(50, 0), 66, Left);
        var hp = Text(Node(stats.transform, "HP", Left, new Vector2(120, 0), new Vector2(240, 90), Left), "", 46, Palette.TextLight, TextAnchor.MiddleLeft);
        Icon(stats.transform, "DmgIcon", "sword_icon", new Vector2(420, 0), 66, Left);
        var dmg = Text(Node(stats.transform, "Dmg", Left, new Vector2(490, 0), new Vector2(240, 90), Left), "", 46, Palette.TextLight, TextAnchor.MiddleLeft);

        var power = Node(bg.transform, "Power", Top, new Vector2(0, -1110), new Vector2(760, 100), Top);
        Image(power, "panel_dark");
        Icon(power.transform, "Icon", "shield_icon", new Vector2(50, 0), 66, Left);
        Text(Node(power.transform, "Caption", Left, new Vector2(120, 0), new Vector2(260, 90), Left), "Power", 46, Palette.TextLight, TextAnchor.MiddleLeft);
        // Anchored to the right edge, the number spans 400 to 720 of the row's 760 units, clear of
        // the caption that ends at 380.
        var powerTxt = Text(Node(power.transform, "PowerTxt", Right, new Vector2(-40, 0), new Vector2(320, 90), Right), "0", 50, Palette.TextGold,
            TextAnchor.MiddleRight);

        var troops = MetaUI.CaptionButton(bg.transform, "TroopsBtn", "button_blue", Bottom, new Vector2(-190, 100), new Vector2(340, 130), "Troops", 54);
        var ok = MetaUI.CaptionButton(bg.transform, "OkBtn", "button_green", Bottom, new Vector2(190, 100), new Vector2(340, 130), "OK", 56);

        // Awake wires the buttons through null-conditional calls, so any button still unassigned
        // when it runs would stay dead without an error.
        var panel = root.AddComponent<HeroPopup>();
        panel.style = State.Panel;
        (panel.troopsBtn, panel.changeNameBtn, panel.okBtn, panel.dimmedBtn) = (troops, rename, ok, dim);
        (panel.heroLvlTxt2, panel.heroLvlFill, panel.heroExpTxt) = (lvl, fill, expTxt);
        (panel.txt_HeroName, panel.hpTxt, panel.dmgTxt, panel.txt_Power) = (nameTxt, hp, dmg, powerTxt);
        (panel.hero, panel.figure) = (preview, figure);
        LevelCanvas.Zoom(root);
        return root;
    });

    /// <summary>The panel copy of the hero: the hero's authored numbers, marked as a preview so no battle counts it.</summary>
    static Hero AddPreview(GameObject go)
    {
        var hero = go.AddComponent<Hero>();
        hero.isUIElement = true;
        hero.troopClass = Troop.Class.Hero;
        hero.team = Team.A;
        // Only base numbers are copied; Init sets the level and calls CalculateStats before it
        // reads maxHP and dmg for the labels.
        var s = UnitTemplates.Stats[Troop.Class.Hero];
        hero.baseHP = s.BaseHP;
        hero.baseDmg = s.BaseDmg;
        hero.movementSpeed = s.MovementSpeed;
        hero.attackSpeed = s.AttackSpeed;
        hero.attackRange = s.AttackRange;
        hero.maxLevel = s.MaxLevel;
        return hero;
    }
}

/*
 * Builds the arena fight scene's UI tree in code and stores its objects in the fields of the UI
 * root. Template and Create both lead to Build, which makes the root and then runs one helper per
 * screen; each helper hangs its nodes under the transform it gets and fills fields of the same
 * UIArenaManager. The order of the calls matters, because later siblings draw over earlier ones.
 * Awake later adds the root's button listeners from these fields and skips null ones, so a button
 * left unassigned here does nothing without any error.
 */
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

// The arena fight scene's canvas: the strategy screen (counters, buy cards, fight button, footer with the shop,
// the barrack and the peek, the damage buff), the battle HUD (versus bar, names, back button), the deploy screen,
// the intro, the reward bursts and the toast.
public partial class UIArenaManager
{
    public const string CanvasName = "ArenaCanvas";

    /// <summary>The panels of the arena fight scene, in drawing order.</summary>
    public static List<Prefab?> DefaultPanels() => [BarrackPanel.Template, ShopPanel.Template, PVPEndPanel.Template];

    /// <summary>A template of the canvas with these panel templates (the default panels when null).</summary>
    public static Prefab Template(IEnumerable<Prefab?>? panels = null) => LevelCanvasLayout.Template(CanvasName, panels, DefaultPanels, Build);

    /// <summary>Builds the canvas in the scene being built; returns its UI root.</summary>
    public static UIArenaManager Create(IEnumerable<Prefab?>? panels = null) =>
        LevelCanvasLayout.Create<UIArenaManager>(Template(panels), "arena canvas");

    /// <summary>
    /// The panel templates are only stored on the root here; InitUI turns them into panels when
    /// Awake runs, which puts them under this canvas after the screens built below.
    /// </summary>
    static GameObject Build(List<Prefab?> panels)
    {
        var ui = LevelCanvasLayout.CanvasRoot<UIArenaManager>(CanvasName, out var canvas, out var scaler);
        var root = ui.gameObject;
        ui.UIArenaCanvas = canvas;
        ui.canvasScaler = scaler;
        ui.basePanelPrefabList = panels;

        // Everything parented here hides together when SetStrategyPhaseActive(false) runs, except
        // the wallet, which Awake moves up to the canvas root.
        var strategy = Stretch(root.transform, "StrategyPhase");
        ui.StrategyPhase = strategy;
        BuildWallet(strategy.transform, ui);
        BuildBuff(strategy.transform, ui);
        var buy = LevelCanvasLayout.BuyCards(strategy.transform);
        var fight = LevelCanvasLayout.FightButton(strategy.transform);
        ui.fightBtn = fight;
        // GateFight first writes this flag in Update, so the button has to start disabled to be
        // closed to clicks before then.
        fight.interactable = false;
        var footer = BuildFooter(strategy.transform, ui);
        // The fight button is held by the UI root until the opponent's board stands.
        LevelCanvasLayout.WireStrategy(strategy, buy, fight, footer.Peek, gateFight: false);

        ui.battleUI = BuildBattle(root.transform, ui);

        // WirePanels hands this screen to the barrack panel and ties its close button to
        // ExitDeployMode, so both fields must be set before Awake runs.
        ui.Deploy = LevelCanvasLayout.Deploy(root.transform, out var closeDeploy);
        ui.deployCloseBtn = closeDeploy;

        // Comes after the strategy, battle and deploy screens so that its dimmed background covers
        // them.
        BuildIntro(root.transform, ui);

        ui.coinFX = LevelCanvasLayout.Burst(root.transform, "CoinFX", BurstStyle.Coin, "coin");
        ui.gemFX = LevelCanvasLayout.Burst(root.transform, "GemFX", BurstStyle.Gem, "gem");
        // Arena points borrow the coin burst's style and differ only in the sprite.
        ui.arenaPointFX = LevelCanvasLayout.Burst(root.transform, "ArenaPointFX", BurstStyle.Coin, "arena_point");
        // Built last to lie on top; Awake raises it again because the panels are added after it.
        ui.notice = LevelCanvas.BuildNotice(root.transform);
        return root;
    }

    // ---------- strategy screen ----------

    static void BuildWallet(Transform parent, UIArenaManager ui)
    {
        // The bar is made beside the wallet, not inside it: when Awake moves the wallet to the
        // canvas root, the bar stays with the strategy screen.
        LevelCanvasLayout.WalletBar(parent);
        var wallet = LevelCanvasLayout.Wallet(parent);
        var t = wallet.transform;
        // With a left pivot, x is each counter's left edge. Gold spans 60 to 390, gem 410 to 680
        // and points 700 to 1020, so a wider counter means shifting those to its right to keep the
        // gaps of 20.
        var gold = LevelCanvasLayout.Counter(t, "Gold", TopLeft, Left, new Vector2(60, -75), 330, "coin", Palette.TextGold);
        var gem = LevelCanvasLayout.Counter(t, "Gem", TopLeft, Left, new Vector2(410, -75), 270, "gem", Palette.GemLight);
        var points = LevelCanvasLayout.Counter(t, "ArenaPoint", TopLeft, Left, new Vector2(700, -75), 320, "arena_point", Palette.ArenaOrange);
        wallet.goldTxt = gold.Text;
        wallet.gemTxt = gem.Text;
        wallet.arenaPointTxt = points.Text;
        ui.tf_Wallet = t;
        // PlayFX sends a burst to the screen centre of its target icon; with no target the burst
        // ends where it starts.
        ui.coinFXTarget = gold.Icon;
        ui.gemFXTarget = gem.Icon;
        ui.arenaPointFXTarget = points.Icon;
    }

    /// <summary>The damage buff: an ad gives +25 % damage to the player's side for the next fight.</summary>
    static void BuildBuff(Transform parent, UIArenaManager ui)
    {
        // Built in the ready state, the same one SetOffBuffDmg sets: badge shown, shade, timer and
        // check hidden. StartRoutine then picks the real state from the saved cooldown flag.
        var b = Button(parent, "BuffDmg", "circle", TopRight, new Vector2(-95, -400), new Vector2(130, 130), Palette.ButtonRed);
        Icon(b.transform, "Icon", "sword_icon", new Vector2(0, 8), 84);
        var available = Node(b.transform, "Available", Bottom, new Vector2(0, -24), new Vector2(180, 54), Center);
        Image(available, "button_green");
        Icon(available.transform, "Ad", "ad", new Vector2(10, 0), 44, Left);
        ((RectTransform)TextChild(available.transform, "Text", "+25%", 30, Palette.TextLight).transform).anchoredPosition = new Vector2(20, 0);
        var cd = Stretch(b.transform, "Cooldown");
        var img = Image(cd, "circle", Palette.PanelDarkEdge.WithAlpha(0.7f));
        // fillAmount only has an effect on a Filled image. ShowBuffCooldown sets it to the share
        // of time left: 15 minutes of a 60-minute cooldown gives 0.25, a quarter of the circle.
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = FillOrigin.RadialTop;
        img.fillAmount = 1;
        cd.SetActive(false);
        var done = Node(b.transform, "Done", TopRight, new Vector2(-10, -10), new Vector2(60, 60), Center);
        Icon(done.transform, "Check", "check", Vector2.Zero, 60);
        done.SetActive(false);
        // the time left shows on the button, over its cooldown shade
        var time = Text(Node(b.transform, "TimeCD", Center, Vector2.Zero, new Vector2(200, 54), Center), "00:00:00", 30, Palette.TextLight);
        time.gameObject.SetActive(false);
        ui.btn_BuffDmg = b;
        ui.img_Cooldown = img;
        ui.txt_TimeCD = time;
        // This is the whole badge object, not a label, so switching it hides the ad icon and the
        // text together.
        ui.txt_Available = available;
        ui.tf_BuffDmgDone = done;
    }

    /// <summary>
    /// Returns the parts because Build still needs the peek control for WireStrategy.
    /// </summary>
    static FooterParts BuildFooter(Transform parent, UIArenaManager ui)
    {
        var footer = LevelCanvasLayout.Footer(parent, 60);
        // Only the footer's badge is known now; the shop hands in its own through SetSkinNotiShop,
        // and SetSkinNoti switches both.
        ui.skinNotiMain = footer.ShopBadge;
        ui.shopBtn = footer.Shop;
        ui.barrackNoti = footer.BarrackBadge;
        ui.barrackBtn = footer.Barrack;
        return footer;
    }

    // ---------- battle HUD ----------

    static BattleUI BuildBattle(Transform parent, UIArenaManager ui)
    {
        var parts = LevelCanvasLayout.BattlePhase(parent);
        var battle = parts.Phase;
        parts.VersusBar.SetActive(false);

        // the two names under the bar: the player's on the left, the opponent's on the right
        var names = Node(battle.transform, "Names", Top, new Vector2(0, -300), new Vector2(820, 76), Center);
        // Left empty here; OnEnable writes both names through NameOf.
        ui.txt_Player = NameLabel(names.transform, "PlayerName", Left, Palette.TeamA, TextAnchor.MiddleLeft);
        ui.txt_Opponent = NameLabel(names.transform, "OpponentName", Right, Palette.TeamB, TextAnchor.MiddleRight);
        TextChild(names.transform, "VS", "VS", 40, Palette.TextGold);

        var back = Button(battle.transform, "BackButton", "button_gray", TopLeft, new Vector2(85, -215), new Vector2(120, 120));
        // The negative x scale mirrors the play icon, so it serves as a back arrow.
        Icon(back.transform, "Icon", "play", new Vector2(0, 4), 72).transform.localScale = new Vector3(-1, 1, 1);
        ui.btn_Back = back;

        // The root reaches the versus bar only through this component, so a part left unassigned
        // here is out of reach for SetVersusBar and SetVersusBarActive.
        var screen = battle.AddComponent<BattleUI>();
        screen.tf_VersusBar = parts.VersusBar.transform;
        screen.enemyBarImg = parts.EnemyBar;
        screen.vsMarkPos = parts.VsMark;
        screen.btn_Back = back;
        return screen;
    }

    /// <summary>
    /// The anchor doubles as the pivot, so a label sits flush with its side of the row. Two labels
    /// of 360 in a row of 820 leave 100 in the middle for "VS".
    /// </summary>
    static Label NameLabel(Transform parent, string name, Vector2 anchor, Color color, TextAnchor alignment)
    {
        var go = Node(parent, name, anchor, Vector2.Zero, new Vector2(360, 76), anchor);
        Fill(go, color.WithAlpha(0.85f), 24);
        var label = TextChild(go.transform, "Text", "", 38, Palette.TextLight, alignment, inset: 18);
        // Names are free text: with rich text off, one such as "<b>Al" shows as typed, and a long
        // one is cut off on its single line instead of spilling over the "VS".
        label.richText = false;
        label.wrap = false;
        label.overflow = TextOverflow.Truncate;
        return label;
    }

    // ---------- intro ----------

    /// <summary>The two players one above the other, with "VS" between them; shown for the first seconds.</summary>
    static void BuildIntro(Transform parent, UIArenaManager ui)
    {
        var intro = Stretch(parent, "Intro");
        // The dim takes the clicks, so the screens beneath cannot be pressed while the intro is
        // up.
        Fill(intro, Palette.Dim, 0, raycast: true);
        // Cards 520 high at +330 and -330 leave a gap of 140 between them; the 200-wide "VS" disc,
        // made after them, overlaps each by 30.
        var (pName, pPower, pScore, pFigure) = IntroCard(intro.transform, "Player", new Vector2(0, 330), Palette.TeamA);
        var (oName, oPower, oScore, oFigure) = IntroCard(intro.transform, "Opponent", new Vector2(0, -330), Palette.TeamB);
        var vs = Node(intro.transform, "VS", Center, Vector2.Zero, new Vector2(200, 200), Center);
        Image(vs, "circle", Palette.Outline);
        Image(Stretch(vs.transform, "Face", 10), "circle", Palette.Gold);
        TextChild(vs.transform, "Text", "VS", 90, Palette.TextDark);
        ui.uiPvpIntro = intro;
        ui.txt_NamePlayer = pName;
        ui.txt_PowerPlayer = pPower;
        ui.txt_ScorePlayer = pScore;
        ui.playerSkin = pFigure;
        ui.txt_NameOpponent = oName;
        ui.txt_PowerOpponent = oPower;
        ui.txt_ScoreOpponent = oScore;
        ui.opponentSkin = oFigure;
        // ShowIntro fills the texts before it turns this on, so the placeholder zeros and empty
        // names are not seen.
        intro.SetActive(false);
    }

    static (Label name, Label power, Label score, MixAndMatchByInfo figure) IntroCard(Transform parent, string name, Vector2 position, Color color)
    {
        var card = Node(parent, name, Center, position, new Vector2(920, 520), Center);
        Image(card, "popup");
        var band = Node(card.transform, "Band", Top, new Vector2(0, -20), new Vector2(860, 100), Top);
        Fill(band, color, 30);
        var nameTxt = TextChild(band.transform, "Name", "", 56, Palette.TextLight, inset: 20);
        nameTxt.richText = false;
        nameTxt.wrap = false;
        nameTxt.overflow = TextOverflow.Truncate;
        var figure = MetaUI.HeroFigure(card.transform, "Hero", Left, new Vector2(200, -50), new Vector2(300, 340));
        // ShowIntro dresses both figures itself through SetupHeroSkin; the opponent's skin index
        // comes from CloudManager, not from the player's equipment.
        figure.useCurrentConfig = false;
        var power = Node(card.transform, "Power", Right, new Vector2(-60, 0), new Vector2(420, 90), Right);
        Icon(power.transform, "Icon", "sword_icon", new Vector2(40, 0), 84, Left);
        var powerTxt = TextChild(power.transform, "PowerTxt", "0", 60, Palette.TextGold, TextAnchor.MiddleLeft);
        ((RectTransform)powerTxt.transform).anchoredPosition = new Vector2(100, 0);
        var score = Node(card.transform, "Score", Right, new Vector2(-60, -120), new Vector2(420, 90), Right);
        Icon(score.transform, "Icon", "trophy", new Vector2(40, 0), 84, Left);
        var scoreTxt = TextChild(score.transform, "ScoreTxt", "0", 60, Palette.TextDark, TextAnchor.MiddleLeft);
        ((RectTransform)scoreTxt.transform).anchoredPosition = new Vector2(100, 0);
        // Name, power and score are all labels, so a changed order here would still compile and
        // put values in the wrong fields; keep it matched with BuildIntro.
        return (nameTxt, powerTxt, scoreTxt, figure);
    }
}

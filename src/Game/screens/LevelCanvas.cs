using Engine.Tweening;
using Game.Art;
using Game.Meta;
using Game.Tower;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// The level scene's canvas: the UI root with the strategy screen (wallet bar on top, level banner, buy cards,
/// fight button, footer with its corner buttons), the battle screen, the deploy group, the reward bursts and
/// the notice toast. Panels come from the template list handed in; they are placed by the registry.
/// </summary>
public static partial class LevelCanvas
{
    public const string Name = "Canvas";

    /// <summary>The buy cards in the order they appear, left to right.</summary>
    public static readonly string[] BuyClasses = { "Warrior", "Archer", "Guardian", "Mage" };

    /// <summary>The panels every level canvas registers; panels of other screens are added by their callers.</summary>
    public static List<Prefab?> DefaultPanels() => new List<Prefab?> { ActiveRewardPopup.Template, BarrackPanel.Template, RescuedPopup.Template, RescueSkinPanel.Template, BoostersPopup.Template }.Concat(OwnPanels()).Concat(RewardPanels()).Concat(TopPanels()).ToList();

    /// <summary>A template of the canvas with these panel templates (the default panels when null).</summary>
    public static Prefab Template(IEnumerable<Prefab?>? panels = null) => LevelCanvasLayout.Template(Name, panels, DefaultPanels, Build);

    /// <summary>Builds and places the canvas in the active scene (or the scene being built); returns its UI root.</summary>
    public static UIManagerBased Create(IEnumerable<Prefab?>? panels = null) =>
        LevelCanvasLayout.Create<UIManagerBased>(Template(panels), "level canvas");

    static GameObject Build(List<Prefab?> panels)
    {
        var ui = LevelCanvasLayout.CanvasRoot<UIManagerBased>(Name, out var canvas, out var scaler);
        var root = ui.gameObject;
        ui.UIManagerCanvas = canvas;
        ui.basePanelPrefabList = panels;

        var strategy = Stretch(root.transform, "StrategyPhase");
        var walletBar = BuildWallet(strategy.transform, ui);
        var (avatar, power) = BuildAvatar(strategy.transform, ui);
        var level = BuildLevel(strategy.transform);
        var topLeft = BuildTopLeft(strategy.transform, ui);
        var buy = LevelCanvasLayout.BuyCards(strategy.transform);
        var fight = LevelCanvasLayout.FightButton(strategy.transform);
        var footer = BuildFooter(strategy.transform, ui);
        LevelCanvasLayout.WireStrategy(strategy, buy, fight, footer.Common.Peek, gateFight: true, level.LevelTxt);
        WirePanels(strategy, buy, footer);
        WireRewards(footer);

        var battle = BuildBattle(root.transform, level, ui);
        ui.battleUI = battle;

        // Its button leaves deploy mode without deploying.
        ui.deployPhase = LevelCanvasLayout.Deploy(root.transform, out var closeDeploy);
        ui.deployCloseBtn = closeDeploy;

        ui.coinFX = LevelCanvasLayout.Burst(root.transform, "CoinFX", BurstStyle.Coin, "coin");
        ui.gemFX = LevelCanvasLayout.Burst(root.transform, "GemFX", BurstStyle.Gem, "gem");
        ui.notice = BuildNotice(root.transform);
        WireStart(ui, scaler, new StrategyParts(strategy, walletBar, avatar, power, level.Level, topLeft, buy, fight, footer));
        return root;
    }

    /// <summary>What the strategy screen's builders made, for the wiring of the level start.</summary>
    sealed record StrategyParts(GameObject Strategy, GameObject WalletBar, GameObject Avatar, Label Power, GameObject Level,
        GameObject TopLeftCorner, BuyCardParts Buy, Button Fight, LevelFooterParts Footer);

    /// <summary>
    /// The level banner with its label, and its strip of the block of ten: the strip's bar, its fill and the
    /// current-level marker.
    /// </summary>
    sealed record LevelStripParts(GameObject Level, Label LevelTxt, GameObject Strip, GameObject Bar, Image Fill, RectTransform Current);

    /// <summary>A footer button under a lock cover, with the cover's unlock text.</summary>
    sealed record LockedButton(Button Button, GameObject Lock, Label UnlockTxt);

    /// <summary>The footer: its shared left half and peek, the arena, tower and chest buttons, and the no-ads badge.</summary>
    sealed record LevelFooterParts(FooterParts Common, LockedButton Arena, LockedButton Tower, Button Chest, Label ChestCaption,
        GameObject NoAdsBadge);

    // ---------- top ----------

    static GameObject BuildWallet(Transform parent, UIManagerBased ui)
    {
        // The dark band behind the top of the strategy screen stays at the back, under the avatar and its name;
        // the counters move to the top of the canvas (they stay above the panels) without it.
        var bar = LevelCanvasLayout.WalletBar(parent);
        bar.transform.SetAsFirstSibling();

        var wallet = LevelCanvasLayout.Wallet(parent);
        var gold = LevelCanvasLayout.Counter(wallet.transform, "Gold", Top, Center, new Vector2(80, -75), 330, "coin", Palette.TextGold);
        var gem = LevelCanvasLayout.Counter(wallet.transform, "Gem", Top, Center, new Vector2(395, -75), 250, "gem", Palette.GemLight);
        wallet.goldTxt = gold.Text;
        wallet.gemTxt = gem.Text;
        ui.coinFXTarget = gold.Icon;
        ui.gemFXTarget = gem.Icon;
        return bar;
    }

    static (GameObject avatar, Label power) BuildAvatar(Transform parent, UIManagerBased ui)
    {
        var go = Node(parent, "Avatar", TopLeft, new Vector2(95, -85), new Vector2(150, 150), Center);
        Image(go, "circle", Palette.TeamADark, raycast: true);
        go.AddComponent<Button>();
        var inner = Stretch(go.transform, "Frame", 7);
        Image(inner, "circle", Palette.TeamALight);
        Icon(go.transform, "Face", "avatar/Hero", new Vector2(0, 4), 124);
        var level = Node(go.transform, "HeroLevel", Bottom, new Vector2(0, -12), new Vector2(110, 46), Center);
        Image(level, "button_yellow");
        TextChild(level.transform, "HeroLvlTxt", "1", 32, Palette.TextDark);

        var name = Node(go.transform, "PlayerName", Right, new Vector2(14, 22), new Vector2(240, 56), Left);
        ui.txt_PlayerName = Text(name, "", 38, Palette.TextLight, TextAnchor.MiddleLeft);
        ui.txt_PlayerName.wrap = false;
        ui.txt_PlayerName.overflow = TextOverflow.Truncate;
        var power = Node(go.transform, "Power", Right, new Vector2(14, -30), new Vector2(200, 50), Left);
        Icon(power.transform, "Icon", "sword_icon", new Vector2(22, 0), 50, Left);
        var ptxt = TextChild(power.transform, "PowerTxt", "0", 36, Palette.TextGold, TextAnchor.MiddleLeft);
        var prt = (RectTransform)ptxt.transform;
        prt.anchoredPosition = new Vector2(30, 0);
        prt.sizeDelta = new Vector2(-60, 0);
        return (go, ptxt);
    }

    static LevelStripParts BuildLevel(Transform parent)
    {
        var level = Node(parent, "Level", Top, new Vector2(0, -215), new Vector2(380, 92), Center);
        Image(level, "panel_dark");
        var levelTxt = TextChild(level.transform, "LevelTxt", "Level 1", 50, Palette.TextLight);

        // The strip of the level's block of ten: 36 units per level from 12 to 336.
        var strip = Node(level.transform, "LevelProgress", Bottom, new Vector2(0, -40), new Vector2(348, 34), Top);
        var bar = Stretch(strip.transform, "LevelBar");
        Image(bar, "bar_bg");
        var fill = Stretch(bar.transform, "Fill", 4);
        var img = Image(fill, "bar_fill", Palette.Gold);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = 0;
        var current = Node(strip.transform, "Current", Left, new Vector2(12, 0), new Vector2(44, 44), Center);
        Image(current, "circle", Palette.White);
        Image(Stretch(current.transform, "Dot", 6), "circle", Palette.TeamA);
        Icon(strip.transform, "Boss", "crown", new Vector2(24, 4), 56, Right);
        return new LevelStripParts(level, levelTxt, strip, bar, img, (RectTransform)current.transform);
    }

    static GameObject BuildTopLeft(Transform parent, UIManagerBased ui)
    {
        var corner = Node(parent, "TopLeftCorner", TopLeft, new Vector2(0, -210), new Vector2(200, 360));
        ui.giftBtn = RoundButton(corner.transform, "Gift", "gift", TopLeft, new Vector2(95, -80), "Gift");
        var spin = RoundButton(corner.transform, "LuckySpin", "wheel", TopLeft, new Vector2(95, -250), "Spin");
        ui.luckySpinBtn = spin;
        ui.luckySpinNoti = Badge(spin.transform, "LuckySpinNoti");

        var remind = Node(parent, "GiftRemind", TopLeft, new Vector2(190, -290), new Vector2(90, 90), Center);
        Image(remind, "circle", Palette.Gold.WithAlpha(0.9f));
        Icon(remind.transform, "Icon", "star", Vector2.Zero, 70);
        remind.SetActive(false);
        return corner;
    }

    static Button RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, string caption)
    {
        var b = Button(parent, name, "circle", anchor, position, new Vector2(130, 130), Palette.PanelDarkFill.WithAlpha(0.85f));
        Icon(b.transform, "Icon", icon, new Vector2(0, 6), 100);
        var cap = Node(b.transform, "Caption", Bottom, new Vector2(0, -6), new Vector2(170, 40), Center);
        Text(cap, caption, 30, Palette.TextLight);
        return b;
    }

    // ---------- bottom ----------

    static LevelFooterParts BuildFooter(Transform parent, UIManagerBased ui)
    {
        var common = LevelCanvasLayout.Footer(parent, -60);
        ui.skinNotiMain = common.ShopBadge;
        ui.barrackNoti = common.BarrackBadge;
        ui.barrackBtn = common.Barrack; // the UI root opens the barrack panel from it
        var footer = common.Footer;

        var right = Node(footer.transform, "BottomRightCorner", Right, Vector2.Zero, new Vector2(480, 220));
        var arena = LevelCanvasLayout.FooterButton(right.transform, "Arena", "arena", Right, new Vector2(-385, 0), "Arena", "button_red", out _);
        ui.btn_Arena = arena;
        var arenaLock = LockCover(arena);
        var tower = LevelCanvasLayout.FooterButton(right.transform, "Tower", "tower", Right, new Vector2(-235, 0), "Tower", "button_blue", out _);
        var towerLock = LockCover(tower);
        var chest = LevelCanvasLayout.FooterButton(right.transform, "Chest", "chest", Right, new Vector2(-85, 0), "Chest", "button_green", out var chestCaption);

        var noAds = Node(footer.transform, "NoAdsBadge", TopRight, new Vector2(-60, 10), new Vector2(80, 80), Center);
        Icon(noAds.transform, "Ad", "ad", Vector2.Zero, 70);
        Icon(noAds.transform, "Cross", "cross", Vector2.Zero, 60);
        noAds.SetActive(false);
        return new LevelFooterParts(common, arenaLock, towerLock, chest, chestCaption, noAds);
    }

    static LockedButton LockCover(Button button)
    {
        var cover = Stretch(button.transform, "Lock");
        Fill(cover, Palette.PanelDarkEdge.WithAlpha(0.75f), 28);
        Icon(cover.transform, "Icon", "lock", new Vector2(0, 28), 64);
        var txt = TextChild(cover.transform, "UnlockTxt", "", 24, Palette.TextLight);
        var rt = (RectTransform)txt.transform;
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.sizeDelta = new Vector2(0, 0);
        cover.SetActive(false);
        return new LockedButton(button, cover, txt);
    }

    // ---------- battle ----------

    static BattleUI BuildBattle(Transform parent, LevelStripParts level, UIManagerBased ui)
    {
        var parts = LevelCanvasLayout.BattlePhase(parent);
        var battle = parts.Phase;

        var pause = Button(battle.transform, "PauseButton", "button_gray", TopLeft, new Vector2(85, -85), new Vector2(120, 120));
        Icon(pause.transform, "Icon", "pause", new Vector2(0, 6), 80);
        ui.pauseBtn = pause;

        var banner = Node(battle.transform, "BossBanner", Center, new Vector2(0, 300), new Vector2(760, 150), Center);
        var bannerGroup = banner.AddComponent<CanvasGroup>();
        bannerGroup.alpha = 0;
        Image(banner, "button_red");
        var crown = Icon(banner.transform, "Crown", "crown", new Vector2(-250, 8), 110);
        var bannerTxt = TextChild(banner.transform, "BannerTxt", "BOSS FIGHT", 76, Palette.TextLight);
        ((RectTransform)bannerTxt.transform).anchoredPosition = new Vector2(55, 4);
        banner.AddComponent<BossBannerFade>();
        banner.SetActive(false);

        var end = Stretch(battle.transform, "EndScreen");
        Fill(end, Palette.Dim, 0, raycast: true);
        var board = Node(end.transform, "BG", Center, Vector2.Zero, new Vector2(900, 1100), Center);
        Image(board, "popup");
        end.SetActive(false);

        // The screen hides itself when it starts and shows again at the switch to the battle.
        var screen = battle.AddComponent<BattleUI>();
        screen.go_LevelProgress = level.Strip;
        screen.go_LevelBar = level.Bar;
        screen.levelProgress = level.Fill;
        screen.levelCurrent = level.Current;
        screen.tf_VersusBar = parts.VersusBar.transform;
        screen.enemyBarImg = parts.EnemyBar;
        screen.vsMarkPos = parts.VsMark;
        screen.levelBossCurrent = crown.gameObject;
        screen.bossFightBanner = bannerGroup;
        BattleUI.BuildEndPanel(screen, end, board);
        return screen;
    }

    // ---------- effects ----------

    /// <summary>The toast: pops in, stays about 1.6 s and fades out, on unscaled time; hidden.</summary>
    internal static GameObject BuildNotice(Transform parent)
    {
        var go = Node(parent, "Notice", Center, new Vector2(0, 260), new Vector2(400, 110), Center);
        // The canvas group comes first so the fade tween works on the whole toast.
        go.AddComponent<CanvasGroup>();
        Image(go, "panel_dark", Palette.White.WithAlpha(0.95f));
        var layout = go.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(56, 56, 30, 30);
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var fitter = go.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        var text = Text(Node(go.transform, "Text", Center, Vector2.Zero, new Vector2(300, 60), Center), "", 44, Palette.TextLight);
        text.wrap = false;

        var pop = go.AddComponent<TweenAnimation>();
        pop.id = UIManagerBased.NoticeTweenId;
        pop.kind = TweenKind.Scale;
        pop.endValue = new Vector3(0.6f, 0.6f, 1);
        pop.isFrom = true;
        pop.duration = 0.25f;
        pop.ease = Ease.OutBack;
        Toast(pop);

        var fade = go.AddComponent<TweenAnimation>();
        fade.id = UIManagerBased.NoticeTweenId;
        fade.kind = TweenKind.Fade;
        fade.endFloat = 0;
        fade.delay = 1.6f;
        fade.duration = 0.4f;
        fade.ease = Ease.InQuad;
        Toast(fade);

        go.SetActive(false);
        return go;
    }

    static void Toast(TweenAnimation t)
    {
        t.ignoreTimeScale = true;
        t.autoPlay = false;
        t.autoKill = false;
    }
}

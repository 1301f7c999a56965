/*
 * Builds the lottery's two prefabs in code. Template makes the popup frame, the best-prize view,
 * an empty grid and a hidden hero popup, then hands them to a LotteryPanel together with
 * BoxTemplate. The panel's Start instantiates BoxTemplate into the grid once per box and reaches
 * the pieces through LotteryBox, so it does not search for them by name.
 */
using Game.Art;
using Game.Battle.Figures;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Meta;

public partial class LotteryPanel
{
    public static readonly Prefab BoxTemplate = new("LotteryBox", () =>
    {
        var root = Node(null, "LotteryBox", TopLeft, Vector2.Zero, new Vector2(270, 330), Center);
        var parts = root.AddComponent<LotteryBox>();
        var button = MetaUI.CaptionParts(root.transform, "Button", "button_green", Bottom, new Vector2(0, 10), new Vector2(250, 90), "Open", 38);
        (parts.button, parts.caption) = (button.Button, button.Caption);
        var ad = Icon(button.Button.transform, "Ad", "ad", new Vector2(44, 0), 60, Left);
        ad.transform.SetAsFirstSibling();
        // Hidden because the first box is free; RearmBoxes shows the mark on closed boxes once one
        // has been opened.
        ad.gameObject.SetActive(false);
        parts.adMark = ad.gameObject;
        // At 230 high the view leaves 100 of the box's 330 for the button below it.
        var view = Node(root.transform, "Reward", Top, Vector2.Zero, new Vector2(270, 230), Top);
        var currency = Stretch(view.transform, "Currency");
        parts.currencyIcon = Icon(currency.transform, "Icon", "coin", new Vector2(0, 30), 120);
        parts.currencyTxt = Text(Node(currency.transform, "Quantity", Bottom, new Vector2(0, 0), new Vector2(270, 60), Bottom), "", 44, Palette.GoldDark);
        var hero = Stretch(view.transform, "Hero");
        parts.heroFigure = MetaUI.HeroFigure(hero.transform, "Figure", Center, Vector2.Zero, new Vector2(220, 220));
        // The currency view stays on and the hero view off inside the hidden parent; paying a
        // prize picks between them, and CloseBox then reveals the parent.
        hero.SetActive(false);
        view.SetActive(false);
        (parts.reward, parts.currency, parts.hero) = (view, currency, hero);
        var closed = Node(root.transform, "Closed", Top, new Vector2(0, -10), new Vector2(210, 210), Top);
        Image(closed, "gift").preserveAspect = true;
        parts.closed = closed;
        return root;
    });

    public static readonly Prefab Template = new("LotteryPanel", () =>
    {
        var root = new GameObject("LotteryPanel", ui: true);
        var bg = PopupFrame(root, "Lottery", new Vector2(980, 1400), out var close, out _);
        var best = Node(bg.transform, "Best", Top, new Vector2(0, -130), new Vector2(420, 360), Top);
        Image(best, "panel");
        var bestHolder = Node(best.transform, "BestPrize", Center, new Vector2(0, 10), new Vector2(400, 320), Center);
        var figure = MetaUI.HeroFigure(bestHolder.transform, "Figure", Center, Vector2.Zero, new Vector2(300, 300));
        var replacement = Icon(bestHolder.transform, "Replacement", "gem", Vector2.Zero, 220);
        // Start swaps this in for the figure when ChooseBestPrize returns -1.
        replacement.gameObject.SetActive(false);
        Text(Node(best.transform, "Caption", Bottom, new Vector2(0, 6), new Vector2(400, 50), Bottom), "Best prize", 34, Palette.TextDark);
        var content = Node(bg.transform, "LotteryContent", Top, new Vector2(0, -530), new Vector2(900, 700), Top);
        var grid = content.AddComponent<GridLayoutGroup>();
        // Matches the root size of BoxTemplate. Three columns take 3 × 270 + 2 × 30 = 870 of the
        // 900 width and two rows take 690 of the 700 height, so a seventh box would not fit.
        grid.cellSize = new Vector2(270, 330);
        grid.spacing = new Vector2(30, 30);

        var popup = PanelLayout.Overlay(root, "HeroReward", Vector2.Zero, new Vector2(860, 900), out var box);
        var name = Text(Node(box, "HeroName", Top, new Vector2(0, -80), new Vector2(700, 80), Top), "", 56, Palette.TextDark);
        var heroFig = MetaUI.HeroFigure(box, "HeroFigure", Top, new Vector2(0, -300), new Vector2(380, 380));
        var rescued = Text(Node(box, "Rescused", Bottom, new Vector2(0, 210), new Vector2(760, 180), Bottom), "", 40, Palette.TextDark);
        rescued.richText = true;
        var ok = MetaUI.CaptionButton(box, "CloseReward", "button_green", Bottom, new Vector2(0, 90), new Vector2(320, 120), "OK", 52);
        // Stays hidden until OpenHeroPopup has filled in the name, text and figure.
        popup.SetActive(false);

        var panel = root.AddComponent<LotteryPanel>();
        panel.style = State.Panel;
        panel.closeBtn = close;
        // Without this or lotteryContent, Start stops before making a box and the grid stays
        // empty.
        panel.boxTemplate = BoxTemplate;
        panel.lotteryContent = content.transform;
        panel.bestPrize = figure;
        panel.bestPrizeReplacement = replacement.gameObject;
        panel.uIAnimation = popup;
        panel.txt_HeroName = name;
        panel.txt_Rescused = rescued;
        panel.heroReward = heroFig;
        panel.btn_CloseReward = ok;
        return root;
    });
}

/// <summary>
/// The parts of a lottery box: its button with the caption and the ad mark, the view it shows once opened (the
/// currency it paid or the hero it holds) and the closed lid.
/// </summary>
public sealed class LotteryBox : Component
{
    /// <summary>
    /// Required: LotteryPanel.Start adds its listener without a null check.
    /// </summary>
    public Button? button;
    public Label? caption;
    /// <summary>
    /// The reward object is the parent of currency and hero; it and closed trade places when the
    /// box opens.
    /// </summary>
    public GameObject? adMark, reward, currency, hero, closed;
    public Image? currencyIcon;
    public Label? currencyTxt;
    public MixAndMatchByInfo? heroFigure;
}

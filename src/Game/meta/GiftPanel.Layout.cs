/*
 * Builds the object trees of the gift board and of one slot in code and wires their parts into the
 * fields that GiftPanel and GiftInfo work with. Each tree is wrapped in a Prefab; the panel's
 * builder hands the slot's Prefab over as slotTemplate, and BuildSlots instantiates it once per
 * stored skin. Only looks and references are set here: click handlers, texts and the choice
 * between overlapping buttons come later from Awake, SetSkinInfo, EnableStep and GetWatchedAds.
 */
using System.Globalization;
using Game.Art;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Meta;

public partial class GiftPanel
{
    /// <summary>The board: the four gift slots, the refresh countdown with its gem and ad buttons, and the new-skin popup.</summary>
    public static readonly Prefab Template = new("GiftPanel", BuildPanel);

    static GameObject BuildPanel()
    {
        var root = new GameObject("GiftPanel", ui: true);
        var bg = PopupFrame(root, "Gift", new Vector2(1000, 1500), out var close, out _);
        // Holds nothing but slots: a refresh destroys all its children, and Start builds slots
        // only while it has none. The countdown and the buttons therefore hang on the frame
        // instead.
        var contents = Node(bg.transform, "GiftContents", Top, new Vector2(0, -140), new Vector2(920, 1100), Top);
        var grid = contents.AddComponent<GridLayoutGroup>();
        // Two columns take 440 + 20 + 440 = 900 of the 920 width, and two rows 540 + 20 + 540 =
        // 1100, the full height, so four slots fit exactly.
        grid.cellSize = new Vector2(440, 540);
        grid.spacing = new Vector2(20, 20);
        var countdown = Node(bg.transform, "Countdown", Bottom, new Vector2(-190, 110), new Vector2(520, 70), Center);
        var cd = Text(countdown, "", 34, Palette.TextDark);
        var gem = MetaUI.CaptionButton(bg.transform, "GemRefresh", "button_green", Bottom, new Vector2(270, 110), new Vector2(340, 120), GiftBoardRules.RefreshGemPrice.ToString(CultureInfo.InvariantCulture), 46, "gem");
        // Shares the gem button's place and size; EnableStep shows one of the two, depending on
        // whether the gems cover the price.
        var ad = MetaUI.CaptionButton(bg.transform, "AdRefresh", "button_yellow", Bottom, new Vector2(270, 110), new Vector2(340, 120), "Refresh", 40, "ad");

        var popup = PanelLayout.Overlay(root, "GotNewSkin", Vector2.Zero, new Vector2(860, 900), out var box);
        var figure = MetaUI.HeroFigure(box, "NewSkin", Top, new Vector2(0, -300), new Vector2(380, 380));
        var nation = Text(Node(box, "NationName", Top, new Vector2(0, -80), new Vector2(700, 80), Top), "", 56, Palette.TextDark);
        var rescued = Text(Node(box, "Rescused", Bottom, new Vector2(0, 210), new Vector2(760, 180), Bottom), "", 40, Palette.TextDark);
        rescued.richText = true;
        var ok = MetaUI.CaptionButton(box, "OkBtn", "button_green", Bottom, new Vector2(0, 90), new Vector2(320, 120), "OK", 52);
        popup.SetActive(false);

        // Awake and the display code skip null fields, so a part left unassigned here raises no
        // error there and simply does nothing.
        var panel = root.AddComponent<GiftPanel>();
        panel.style = State.Panel;
        panel.closeBtn = close;
        (panel.giftContents, panel.slotTemplate) = (contents.transform, GiftInfo.Template);
        (panel.refreshCountdown, panel.gemRefresh, panel.adRefresh) = (cd, gem, ad);
        (panel.gotNewSkinPopup, panel.newSkin, panel.txt_NationName, panel.txt_Rescused) = (popup, figure, nation, rescued);
        panel.closeNewSkinBtn = ok;
        return root;
    }
}

public partial class GiftInfo
{
    public static readonly Prefab Template = new("GiftSlot", () =>
    {
        var root = Node(null, "GiftSlot", TopLeft, Vector2.Zero, new Vector2(440, 540), Center);
        Image(root, "panel");
        // Sits on the root because BuildSlots looks for it on the instantiated object itself.
        var info = root.AddComponent<GiftInfo>();
        var figureHolder = Node(root.transform, "Figure", Top, new Vector2(0, -40), new Vector2(300, 280), Top);
        info.preview = MetaUI.HeroFigure(figureHolder.transform, "Preview", Center, Vector2.Zero, new Vector2(280, 280));
        var frame = Stretch(root.transform, "PremiumFrame", -6);
        Fill(frame, Palette.Gold.WithAlpha(0.35f), 30);
        // Siblings draw in order, so going first keeps the gold tint behind the figure, name and
        // buttons.
        frame.transform.SetAsFirstSibling();
        // Start shows the frame and the promotion badge on index 3 only.
        frame.SetActive(false);
        info.premiumFrame = frame;
        var promo = Node(root.transform, "Promotion", TopLeft, new Vector2(10, -10), new Vector2(130, 56), TopLeft);
        Image(promo, "button_red");
        TextChild(promo.transform, "Text", "BEST", 30, Palette.TextLight);
        promo.SetActive(false);
        info.promotion = promo;
        var name = Node(root.transform, "Name", Top, new Vector2(0, -320), new Vector2(420, 56), Top);
        info.txt_NationHero = Text(name, "", 36, Palette.TextDark);
        var bar = Node(root.transform, "Progress", Bottom, new Vector2(0, 140), new Vector2(360, 44), Center);
        Image(bar, "bar_bg");
        // Must stay a direct child of the bar: GetWatchedAds hides the fill's parent once the hero
        // is recruited, which takes the progress text with it.
        var fill = Stretch(bar.transform, "Fill", 4);
        info.progressFill = Image(fill, "bar_fill", Palette.Success);
        // fillAmount only has an effect on a filled image; 2 of 5 ads gives 0.4 of the width.
        info.progressFill.type = ImageType.Filled;
        info.progressFill.fillMethod = FillMethod.Horizontal;
        info.progressTxt = TextChild(bar.transform, "ProgressTxt", "0/0", 30, Palette.TextLight);
        info.watchAdsBtn = MetaUI.CaptionButton(root.transform, "WatchAdsBtn", "button_yellow", Bottom, new Vector2(0, 60), new Vector2(300, 100), "Watch", 38, "ad");
        var claim = MetaUI.CaptionParts(root.transform, "ClaimBtn", "button_green", Bottom, new Vector2(0, 60), new Vector2(300, 100), "CLAIM", 38);
        (info.claimBtn, info.claimTxt) = (claim.Button, claim.Caption);
        // Lies on the same spot as the watch button; GetWatchedAds swaps them when the slot is
        // complete.
        claim.Button.gameObject.SetActive(false);
        return root;
    });
}

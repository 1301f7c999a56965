using Game.Art;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Screens;

public partial class BattleUI
{
    /// <summary>The multipliers of the lucky slots, left to right.</summary>
    public static readonly int[] LuckyMultipliers = { 2, 3, 5, 3, 2 };
    public const float LuckySlotWidth = 152f;
    /// <summary>The gem line's icon and the room between it and the amount.</summary>
    public const string GemIconName = "GemIcon";
    const float GemIconGap = 8f;

    /// <summary>
    /// Builds the end screen inside <paramref name="end"/> ("BattlePhase/EndScreen", the dim the level canvas made)
    /// on its card <paramref name="board"/> ("BG") and wires its references to the battle screen
    /// <paramref name="ui"/>: the win and loss headers, the block background with the hero, the hero level and
    /// experience bar, the block's ten dots with the next block's picture, the reward lines, the lucky slider with its
    /// indicator, the multiply button and the no-thanks button.
    /// </summary>
    public static BattleUI BuildEndPanel(BattleUI ui, GameObject end, GameObject board)
    {
        var panel = end.GetComponent<UIAnimation>() ?? end.AddComponent<UIAnimation>();
        // The dim fades in over the whole screen while the card stands still where it rests: from its first frame
        // the screen takes every tap, and a button answers the first tap on it (a zoom would carry it away between
        // the press and the release).
        panel.animationIn = UIAnimation.Animation.Fade;
        ui.endPanel = panel;

        var bt = board.transform;

        (ui.winBack, ui.loseBack) = EndPanelLayout.Headers(bt);

        // the picture of the level's block, with the hero standing in front of it
        var picture = Node(bt, "Picture", Top, new Vector2(0, -150), new Vector2(820, 330), Top);
        Fill(picture, Palette.PanelDarkEdge, 18);
        var bg = Stretch(picture.transform, "CurrentBG", 8);
        ui.currentBG = Image(bg, "white");
        ui.currentBG.preserveAspect = false;
        var hero = MetaUI.HeroFigure(picture.transform, "Hero", Bottom, new Vector2(0, 6), new Vector2(300, 300), Bottom);
        hero.useCurrentConfig = true;
        ui.heroUI = hero.gameObject;

        // hero level and experience
        var exp = Node(bt, "Exp", Top, new Vector2(40, -510), new Vector2(600, 56), Top);
        var lvl = Node(exp.transform, "Level", Left, new Vector2(-90, 0), new Vector2(90, 90), Center);
        Image(lvl, "circle", Palette.Gold);
        ui.levelTxt = TextChild(lvl.transform, "LevelTxt", "1", 40, Palette.TextDark);
        Image(Stretch(exp.transform, "Back"), "bar_bg");
        var expFill = Stretch(exp.transform, "Fill", 5);
        ui.expFill = Image(expFill, "bar_fill", Palette.Success);
        ui.expFill.type = ImageType.Filled;
        ui.expFill.fillMethod = FillMethod.Horizontal;
        ui.expFill.fillAmount = 0;
        ui.expTxt = TextChild(exp.transform, "ExpTxt", "0/0", 34, Palette.TextLight);
        var fx = Node(lvl.transform, "LevelUpFX", Center, Vector2.Zero, new Vector2(100, 100), Center);
        var burst = fx.AddComponent<UIParticleBurst>();
        burst.style = BurstStyle.LevelUp;
        burst.sprite = SpriteCatalogue.Get("star");
        ui.levelUpFX = fx.transform;

        // the block's ten dots and the next block's picture
        var progress = Node(bt, "Progress", Top, new Vector2(-40, -620), new Vector2(660, 26), Top);
        Image(Stretch(progress.transform, "Back"), "bar_bg");
        var fill = Stretch(progress.transform, "Fill", 3);
        ui.progressFill = Image(fill, "bar_fill", Palette.Gold);
        ui.progressFill.type = ImageType.Filled;
        ui.progressFill.fillMethod = FillMethod.Horizontal;
        ui.progressFill.fillAmount = 0;
        for (int i = 0; i < 10; i++)
        {
            var dot = Node(fill.transform, "Dot" + i, Left, new Vector2(i * 72.6f, 0), new Vector2(46, 46), Left);
            Image(dot, "circle", Palette.White);
        }
        ui.passedFrame = SpriteCatalogue.Get("check");
        ui.currentFrame = SpriteCatalogue.Get("star");
        var next = Node(bt, "NextBlock", Top, new Vector2(370, -602), new Vector2(96, 96), Center);
        var frame = Stretch(next.transform, "Frame");
        Image(frame, "circle", Palette.PanelDarkEdge);
        var nextBg = Stretch(frame.transform, "NextBG", 8);
        ui.nextBG = Image(nextBg, "map");
        ui.nextBG.preserveAspect = true;

        // the reward
        var reward = Node(bt, "Reward", Top, new Vector2(0, -672), new Vector2(760, 70), Top);
        // dark on the light board, so the amounts read at a glance
        ui.rewardTxt = TextChild(reward.transform, "RewardTxt", "You earned 0", 48, Palette.WoodDark);
        ui.iconx10 = Node(reward.transform, "Iconx10", Right, new Vector2(10, 0), new Vector2(90, 60), Right);
        Image(ui.iconx10, "button_red");
        TextChild(ui.iconx10.transform, "Text", "x10", 32, Palette.TextLight);
        var gem = Node(bt, "Gem", Top, new Vector2(0, -734), new Vector2(500, 52), Top);
        ui.rewardGemTxt = Text(gem, "", 40, Palette.GemDark);
        // placed beside the text once the amount is known
        ui._rewardGemIcon = Icon(gem.transform, GemIconName, "gem", Vector2.Zero, 48).rectTransform;
        gem.SetActive(false);

        // the lucky slider: the indicator moves in the slider's own frame
        (ui.luckySlider, ui.sliderIndicator) = EndPanelLayout.LuckyRow(bt, -852, LuckySlotWidth, 100, LuckyMultipliers);
        ui.multiplier = LuckyMultipliers[0];

        // below the slot row, clear of the slots and of the indicator
        (ui.getMultiplyBtn, ui.adsIcon) = EndPanelLayout.MultiplyButton(bt, 128, new Vector2(440, 112), button =>
        {
            var amount = TextChild(button, "Text", "+0", 54, Palette.TextLight);
            ((RectTransform)amount.transform).anchoredPosition = new Vector2(40, 0);
        });
        ui.noThanksBtn = EndPanelLayout.NoThanksButton(bt, 36, new Vector2(300, 62), Palette.TextDark);
        return ui;
    }
}

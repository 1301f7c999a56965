/*
 * Builds the lucky wheel's popup and keeps its segments in a circle. Template creates one segment
 * per row of the prize table, plus the spin button, the countdown and a hidden reward popup, and
 * hands them to a LuckyWheel. WheelLayout places the segments around the wheel's centre, while
 * LuckyWheel turns the wheel itself. Segment, label and prize row share one index, and a spin's
 * end angle is worked out from it, so their order must stay the same.
 */
using Game.Art;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Meta;

public partial class LuckyWheel
{
    public static readonly Prefab Template = new("LuckyWheel", () =>
    {
        var root = new GameObject("LuckyWheel", ui: true);
        var bg = PopupFrame(root, "Lucky Spin", new Vector2(980, 1450), out var close, out _);
        var disc = Node(bg.transform, "Disc", Top, new Vector2(0, -150), new Vector2(820, 820), Top);
        Image(disc, "circle", Palette.GoldDark);
        Image(Stretch(disc.transform, "Face", 18), "circle", Palette.PanelFill);
        Image(Node(disc.transform, "Hub", Center, Vector2.Zero, new Vector2(150, 150), Center), "circle", Palette.Gold);
        // Only a turning point: segments hang off it at a radius, while the face and hub are its
        // siblings and stay still. WheelLayout counts its children as segments, so nothing else
        // may be parented here.
        var wheelGo = Node(disc.transform, "Wheel", Center, Vector2.Zero, new Vector2(10, 10), Center);
        var layout = wheelGo.AddComponent<WheelLayout>();
        var table = RewardTables.Wheel();
        var segmentTxts = new List<Label>(table.Count);
        for (int i = 0; i < table.Count; i++)
        {
            var seg = Node(wheelGo.transform, "Segment" + i, Center, Vector2.Zero, new Vector2(190, 190), Center);
            Image(seg, "circle", i % 2 == 0 ? Palette.TeamALight : Palette.GoldLight);
            string icon = table[i].prizeName switch { Config.prizeType.Gold => "coin", Config.prizeType.Gem => "gem", Config.prizeType.Hero => "skin", _ => "crown" };
            Icon(seg.transform, "Icon", icon, new Vector2(0, 26), 100);
            // Gold and gem labels start empty; LuckyWheel.Start writes their amounts, gold
            // depending on the cheapest troop price.
            string caption = table[i].prizeName switch { Config.prizeType.Hero => "Hero", Config.prizeType.Statue => "Statue", _ => "" };
            segmentTxts.Add(Text(Node(seg.transform, "Quantity", Bottom, new Vector2(0, 16), new Vector2(190, 56), Bottom), caption, 38, Palette.TextDark));
        }
        // With a segment's half width of 95 this reaches 385, inside the disc's radius of 410.
        layout.radius = 290;
        // Parented to the frame, not the wheel, so it does not turn with the segments.
        Icon(bg.transform, "Pointer", "arrow_down", new Vector2(0, -140), 120, Top);
        var spin = MetaUI.CaptionButton(bg.transform, "SpinBtn", "button_green", Bottom, new Vector2(0, 250), new Vector2(440, 150), "SPIN", 64);
        var ad = Icon(spin.transform, "Ad", "ad", new Vector2(70, 0), 90, Left);
        var countdown = Node(bg.transform, "Countdown", Bottom, new Vector2(0, 120), new Vector2(520, 80), Center);
        Image(countdown, "panel_dark");
        // Must stay a direct child of the countdown box: CheckState hides the label's parent when
        // a spin is free.
        var timer = TextChild(countdown.transform, "CooldownTimer", "", 44, Palette.TextLight);

        // below the wheel's top, so the segment under the pointer stays in sight
        var popup = PanelLayout.Overlay(root, "RewardPopup", new Vector2(0, -260), new Vector2(820, 820), out var box);
        Text(Node(box, "Title", Top, new Vector2(0, -70), new Vector2(700, 80), Top), "You won!", 60, Palette.TextDark);
        // The currency, hero and statue views share one spot; ShowPrize hides all three and then
        // shows at most one.
        var currency = Node(box, "Currency", Center, new Vector2(0, 60), new Vector2(600, 300), Center);
        var currencyIcon = Icon(currency.transform, "Icon", "coin", new Vector2(0, 50), 180);
        var currencyTxt = Text(Node(currency.transform, "Quantity", Bottom, Vector2.Zero, new Vector2(600, 90), Bottom), "", 72, Palette.GoldDark);
        var heroView = Node(box, "Hero", Center, new Vector2(0, 60), new Vector2(600, 340), Center);
        var heroFigure = MetaUI.HeroFigure(heroView.transform, "Figure", Center, Vector2.Zero, new Vector2(320, 320));
        var statueView = Node(box, "StatueView", Center, new Vector2(0, 60), new Vector2(600, 340), Center);
        var statueImage = Icon(statueView.transform, "Statue", "statue/0", Vector2.Zero, 300);
        var x2 = MetaUI.CaptionButton(box, "X2Btn", "button_yellow", Bottom, new Vector2(-190, 90), new Vector2(330, 120), "x2", 52, "ad");
        var ok = MetaUI.CaptionButton(box, "CloseReward", "button_green", Bottom, new Vector2(190, 90), new Vector2(330, 120), "OK", 52);
        // ShowPrize fills the popup when the spin starts, but it stays hidden until SpinCompleted,
        // so the result is not given away.
        popup.SetActive(false);

        var panel = root.AddComponent<LuckyWheel>();
        panel.style = State.Panel;
        panel.backBtn = close;
        panel.wheel = wheelGo.transform;
        panel.segmentTxts = segmentTxts;
        panel.spinBtn = spin;
        // CheckState puts green on the spin button when the spin is free and blue when it needs an
        // ad.
        panel.greenBtn = SpriteCatalogue.Get("button_green");
        panel.blueBtn = SpriteCatalogue.Get("button_blue");
        panel.adsIcon = ad.gameObject;
        panel.cooldownTimer = timer;
        panel.rewardPopup = popup;
        (panel.currencyRewardPopup, panel.currencyRewardIcon, panel.currencyRewardTxt) = (currency, currencyIcon, currencyTxt);
        (panel.heroSkinRewardPopup, panel.heroSkinReward) = (heroView, heroFigure);
        (panel.statueRewardPopup, panel.statueReward) = (statueView, statueImage);
        panel.x2RewardBtn = x2;
        panel.closeRewardBtn = ok;
        return root;
    });
}

/// <summary>Lays the wheel's segments on a circle: segment k sits at the top once the wheel has turned k × the segment angle.</summary>
public sealed class WheelLayout : Behaviour
{
    public float radius = 290;

    /// <summary>
    /// Recomputes positions from the child count and radius on each call, so a change to either
    /// shows without a separate refresh.
    /// </summary>
    protected override void LateUpdate()
    {
        int n = transform.childCount;
        if (n == 0) return;
        float step = 360f / n;
        for (int i = 0; i < n; i++)
        {
            // Starts at the top and goes clockwise. With 8 segments the step is 45: segment 0 lies
            // at 90 degrees, (0, 290), and segment 2 at 0 degrees, (290, 0).
            float a = (90f - i * step) * MathF.PI / 180f;
            if (transform.GetChild(i) is RectTransform rt)
            {
                rt.anchoredPosition = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
                // Tilts the segment against the wheel's turn, so it stands upright when it reaches
                // the top.
                rt.localRotationZ = -i * step;
            }
        }
    }

    /// <summary>The segment standing under the pointer at the top.</summary>
    public int SegmentAtTop()
    {
        // Needs at least one segment, as the count is the divisor of the final modulo.
        int n = transform.childCount;
        float step = 360f / n;
        // The remainder of a negative angle is negative in C#, and spins end on negative angles.
        // For segment 2 of 8 after 3 rotations, 90 - 1080 = -990 gives -270, then 90, and 90 / 45
        // = 2.
        float turn = ((transform.localRotationZ % 360f) + 360f) % 360f;
        // Rounding absorbs the spin's jitter, which stays under half a step. The modulo wraps the
        // far end: 350 / 45 rounds to 8, which is segment 0.
        return (int)MathF.Round(turn / step) % n;
    }
}

using Engine.Figures;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using static Game.Screens.UIBuild;

namespace Game.Screens;

// The level screen's own panels and the strategy screen controls that open them.
public static partial class LevelCanvas
{
    /// <summary>The hero popup, the codex, its popup, pause, reinforcement and the name panels, in drawing order.</summary>
    public static IEnumerable<Prefab?> OwnPanels() =>
    [
        HeroPopup.Template, TroopsPanel.Template, ReinforcementPopup.Template, PausePanel.Template, NewTroopPopup.Template,
        PVPUpdateNamePanel.Template, ChangeNamePopup.Template,
    ];

    /// <summary>The rating prompt and the no-connection popup: drawn above every other panel, since a level start
    /// may open them over the reward panels.</summary>
    public static IEnumerable<Prefab?> TopPanels() => [RatePanel.Template, NoConnectionPopup.Template];

    /// <summary>The tower button enters tower mode, the footer follows the ad state, and the fly-ins introduce the
    /// Guardian and the Mage once. The avatar is wired by the hero popup, which it opens.</summary>
    static void WirePanels(GameObject strategy, BuyCardParts buy, LevelFooterParts footer)
    {
        var t = strategy.transform;
        footer.Tower.Button.gameObject.AddComponent<TowerBtn>();
        var footerScreen = footer.Common.Footer.AddComponent<Footer>();
        footerScreen.noAdsBadge = footer.NoAdsBadge;
        footerScreen.peek = (RectTransform)footer.Common.Peek.transform;

        int level = Config.CURRENT_LEVEL;
        if (level > StrategyUI.GuardianCoverLevel) FlyIn(t, buy, Troop.Class.Guardian);
        if (level > StrategyUI.MageCoverLevel) FlyIn(t, buy, Troop.Class.Mage);
    }

    /// <summary>A large card of the class in the middle of the screen that flies onto its buy card.</summary>
    static void FlyIn(Transform strategy, BuyCardParts buy, Troop.Class c)
    {
        var target = buy.Card(c.ToString())?.transform;
        if (target == null) return;
        var go = Node(strategy, c + "FlyIn", Center, new Vector2(0, 150), new Vector2(240, 230), Center);
        Image(go, "panel");
        Icon(go.transform, "Avatar", "avatar/" + c, new Vector2(0, 28), 140);
        go.transform.localScale = new Vector3(2.2f, 2.2f, 1);
        var fly = go.AddComponent<MoveToFit>();
        fly.target = target;
        fly.delay = 1.2f;
        fly.tweenDuration = 0.7f;
        fly.guardian = c == Troop.Class.Guardian;
        fly.mage = c == Troop.Class.Mage;
    }

    // ---------- shared pieces ----------

    /// <summary>A troop row: avatar with lock, level name, description and the HP and damage figures, handed to
    /// its <see cref="TroopRow"/>.</summary>
    internal static TroopRow BuildTroopRow(string name, Vector2 size)
    {
        var row = Node(null, name, TopLeft, Vector2.Zero, size, Center);
        Image(row, "panel", raycast: true);
        row.AddComponent<Button>().transition = SelectionTransition.None;

        var frame = Node(row.transform, "AvatarFrame", Top, new Vector2(0, -8), new Vector2(size.X - 20, size.X - 20), Top);
        Image(frame, "circle", Palette.PanelDarkFill.WithAlpha(0.45f));
        var avatar = Node(frame.transform, "Avatar", Center, new Vector2(0, -4), new Vector2(size.X - 36, size.X - 30), Center);
        var parts = row.AddComponent<TroopRow>();
        parts.avatar = avatar.AddComponent<SkeletonGraphic>();
        parts.avatar.raycastTarget = false;
        parts.composer = avatar.AddComponent<MixAndMatchByLevel>();
        var lockCover = Node(frame.transform, "Lock", Center, Vector2.Zero, new Vector2(size.X - 20, size.X - 20), Center);
        Image(lockCover, "circle", Palette.PanelDarkEdge.WithAlpha(0.7f));
        Icon(lockCover.transform, "Icon", "lock", Vector2.Zero, size.X * 0.45f);
        parts.lockCover = lockCover;

        parts.nameTxt = Text(Node(row.transform, "Name", Bottom, new Vector2(0, 78), new Vector2(size.X - 8, 36), Bottom), "Locked", 26, Palette.TextDark);
        var des = Text(Node(row.transform, "Des", Bottom, new Vector2(0, 42), new Vector2(size.X - 10, 36), Bottom), "", 15, Palette.TextMuted, bold: false);
        des.wrap = true;
        parts.desTxt = des;
        var info = Node(row.transform, "Info", Bottom, new Vector2(0, 8), new Vector2(size.X - 8, 34), Bottom);
        var hp = Node(info.transform, "HP", Left, Vector2.Zero, new Vector2((size.X - 8) / 2, 34), Left);
        Icon(hp.transform, "Icon", "heart", new Vector2(14, 0), 26, Left);
        var hpTxt = TextChild(hp.transform, "HPTxt", "?", 22, Palette.TextDark);
        ((RectTransform)hpTxt.transform).anchoredPosition = new Vector2(14, 0);
        var dmg = Node(info.transform, "Dmg", Right, Vector2.Zero, new Vector2((size.X - 8) / 2, 34), Right);
        Icon(dmg.transform, "Icon", "sword_icon", new Vector2(14, 0), 26, Left);
        var dmgTxt = TextChild(dmg.transform, "DmgTxt", "?", 22, Palette.TextDark);
        ((RectTransform)dmgTxt.transform).anchoredPosition = new Vector2(14, 0);
        parts.hpTxt = hpTxt;
        parts.dmgTxt = dmgTxt;
        return parts;
    }

    /// <summary>A switch: the button's image is its track, its first child the knob.</summary>
    internal static Button Toggle(Transform parent, string name, Vector2 position)
    {
        var b = Button(parent, name, "button_green", Center, position, new Vector2(180, 90));
        b.transition = SelectionTransition.None;
        var knob = Node(b.transform, "Knob", Center, PausePanel.KnobOn, new Vector2(74, 74), Center);
        Image(knob, "circle", Palette.White);
        return b;
    }

    static Sprite? _emptyStar;

    /// <summary>The star in grey: the rating prompt's unselected star.</summary>
    internal static Sprite EmptyStar
    {
        get
        {
            if (_emptyStar != null) return _emptyStar;
            var full = SpriteCatalogue.Get("star");
            var grey = new Color(0.62f, 0.64f, 0.7f, 1);
            var shapes = full.Shapes.Select(s => new SpriteShape
            {
                Kind = s.Kind, Color = grey, Min = s.Min, Max = s.Max, Radius = s.Radius, Points = s.Points, Tinted = s.Tinted,
            }).ToArray();
            return _emptyStar = new Sprite("star_empty", full.Size, shapes) { PixelsPerUnit = full.PixelsPerUnit, Pivot = full.Pivot };
        }
    }

    internal static UIAnimation Zoom(GameObject root)
    {
        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        return anim;
    }
}

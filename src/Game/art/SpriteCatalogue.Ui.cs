/*
 * Registers builders for the interface sprites: slots, panels, buttons, bars and two plain white
 * shapes. As with the icons, a sprite is drawn only when its builder runs. Frames that are meant
 * to stretch pass a border to Build, and the slots and plain shapes do not. Each frame stacks
 * rounded rectangles from shadow to edge, face and gloss, so both the order of calls and the match
 * between corner radius and border matter.
 */
using Game.Battle;
using P = Game.Art.Palette;

namespace Game.Art;

public static partial class SpriteCatalogue
{
    // Sliced sprites use only rectangles and rounded rectangles whose corners fit inside the border,
    // so a slicer can move their corners piecewise and keep the radii in pixels.
    static void RegisterUi(Dictionary<string, Func<Sprite>> b)
    {
        b["white"] = () => { var c = new ShapeCanvas(1, 1); c.Rect(0, 0, 1, 1, P.White); return c.Build("white"); };
        b["circle"] = () => { var c = new ShapeCanvas(100, 100); c.Circle(50, 50, 50, P.White); return c.Build("circle"); };
        // The name is given twice, as the key and as the argument passed on to Build, and the two
        // must be kept equal by hand.
        b["slot"] = () => Slot("slot", false);
        b["slot_highlight"] = () => Slot("slot_highlight", true);
        b["panel"] = () => Panel("panel", P.PanelEdge, P.PanelFill, 0.45f);
        b["panel_dark"] = () => Panel("panel_dark", P.PanelDarkEdge, P.PanelDarkFill, 0.08f);
        b["popup"] = Popup;
        b["row"] = Row;
        b["button_green"] = () => Button("button_green", P.ButtonGreen, P.ButtonGreenDark);
        b["button_blue"] = () => Button("button_blue", P.ButtonBlue, P.ButtonBlueDark);
        b["button_red"] = () => Button("button_red", P.ButtonRed, P.ButtonRedDark);
        b["button_yellow"] = () => Button("button_yellow", P.ButtonYellow, P.ButtonYellowDark);
        b["button_gray"] = () => Button("button_gray", P.ButtonGray, P.ButtonGrayDark);
        b["bar_bg"] = BarBg;
        b["bar_fill"] = BarFill;
        b["versus_bar"] = VersusBar;
    }

    /// <summary>
    /// Gives all four sides the same border width, in pixels.
    /// </summary>
    static System.Numerics.Vector4 Border(float all) => new(all);

    static Sprite Slot(string name, bool highlighted)
    {
        var c = new ShapeCanvas(128, 128);
        if (highlighted)
        {
            c.Round(0, 0, 128, 128, 30, P.Gold.WithAlpha(0.35f));
            // The gold frame is 6 wide, and the radius also drops by 6, from 26 to 20, so the
            // inner and outer corners stay concentric.
            c.Round(4, 4, 120, 120, 26, P.Gold);
            c.Round(10, 10, 108, 108, 20, Color.Hex("#39405C"));
            c.Round(16, 16, 96, 96, 16, P.GoldLight.WithAlpha(0.18f));
            c.Round(22, 88, 84, 18, 9, P.White.WithAlpha(0.15f));
        }
        else
        {
            // The plain slot is built from translucent layers over a shadow 6 lower, so the
            // background shows through, unlike the filled highlight.
            c.Round(6, 2, 116, 116, 22, P.Shadow);
            c.Round(6, 8, 116, 116, 22, P.PanelDarkEdge.WithAlpha(0.55f));
            c.Round(12, 14, 104, 104, 17, P.PanelDarkFill.WithAlpha(0.45f));
            c.Round(20, 86, 88, 22, 11, P.White.WithAlpha(0.10f));
        }
        return c.Build(name);
    }

    /// <summary>
    /// Two faint shadows of different size overlap to soften the edge. The fill's corners end at 13
    /// + 24 = 37, inside the border of 48, and the gloss strip lies within the top 34 pixels. That
    /// leaves a middle of 64 to stretch.
    /// </summary>
    static Sprite Panel(string name, Color edge, Color fill, float gloss)
    {
        var c = new ShapeCanvas(160, 160);
        c.Round(4, 2, 152, 150, 32, P.Shadow.WithAlpha(0.12f));
        c.Round(6, 6, 148, 146, 30, P.Shadow.WithAlpha(0.18f));
        c.Round(8, 12, 144, 144, 28, edge);
        c.Round(13, 17, 134, 134, 24, fill);
        c.Round(20, 126, 120, 18, 9, P.White.WithAlpha(gloss));
        return c.Build(name, Border(48));
    }

    static Sprite Popup()
    {
        var c = new ShapeCanvas(240, 240);
        c.Round(6, 2, 228, 228, 40, P.Shadow.WithAlpha(0.12f));
        c.Round(8, 6, 224, 224, 38, P.Shadow.WithAlpha(0.2f));
        c.Round(10, 12, 220, 222, 36, P.PopupFrame);
        c.Round(15, 17, 210, 212, 32, P.PopupFrameLight);
        // The innermost corners end at 24 + 24 = 48, well inside the border of 72.
        c.Round(24, 26, 192, 194, 24, P.PanelFill);
        c.Round(32, 196, 176, 16, 8, P.White.WithAlpha(0.5f));
        return c.Build("popup", Border(72));
    }

    static Sprite Row()
    {
        var c = new ShapeCanvas(300, 90);
        c.Round(2, 0, 296, 84, 20, P.Shadow.WithAlpha(0.15f));
        c.Round(2, 4, 296, 84, 20, P.RowEdge);
        c.Round(2, 9, 296, 79, 20, P.RowFill);
        return c.Build("row", Border(30));
    }

    static Sprite Button(string name, Color face, Color lip)
    {
        var c = new ShapeCanvas(200, 96);
        c.Round(4, 0, 192, 90, 28, P.Shadow);
        c.Round(4, 4, 192, 88, 28, lip);
        // The face starts 10 above the lip and ends level with it at y 92, so the lip shows only
        // along the bottom, as the button's thickness.
        c.Round(4, 14, 192, 78, 28, face);
        c.Round(16, 58, 168, 28, 14, P.White.WithAlpha(0.3f));
        return c.Build(name, Border(40));
    }

    static Sprite BarBg()
    {
        var c = new ShapeCanvas(200, 48);
        // The radius of 22 needs a border of at least 22, and 23 on both sides of a height of 48
        // leaves just 2 pixels between them. The fill uses the same size, radius and border, so
        // the two line up.
        c.Round(0, 0, 200, 48, 22, P.Outline.WithAlpha(0.9f));
        c.Round(4, 4, 192, 40, 18, Color.Hex("#3A4256"));
        c.Round(10, 6, 180, 9, 4, P.Outline.WithAlpha(0.4f));
        return c.Build("bar_bg", Border(23));
    }

    static Sprite BarFill()
    {
        var c = new ShapeCanvas(200, 48);
        c.Round(0, 0, 200, 48, 22, P.White);
        c.Round(10, 4, 180, 13, 6, P.Outline.WithAlpha(0.15f));
        c.Round(12, 30, 176, 11, 5, P.White.WithAlpha(0.6f));
        return c.Build("bar_fill", Border(23));
    }

    static Sprite VersusBar()
    {
        var c = new ShapeCanvas(400, 56);
        c.Round(0, 0, 400, 56, 26, P.Outline);
        c.Round(4, 4, 392, 48, 22, P.TeamA);
        c.Round(200, 4, 196, 48, 22, P.TeamB);
        // Squares off the rounded left corners of the second team's half. It is 30 wide, which
        // covers the radius of 22.
        c.Rect(200, 4, 30, 48, P.TeamB);
        c.Round(16, 34, 368, 11, 5, P.White.WithAlpha(0.35f));
        // The divider hides the seam at x 200. It lies in the middle section, so stretching the
        // bar widens it too, while the split stays halfway.
        c.Rect(197, 2, 6, 52, P.White);
        return c.Build("versus_bar", Border(27));
    }
}

/*
 * Draws the game's small icons in code. RegisterIcons fills a dictionary with builders, and a
 * picture is drawn only when its builder is invoked: that makes a fresh canvas, runs one draw
 * method on it and builds a Sprite named like its key. Later shapes cover earlier ones, so the
 * draw methods work from shadow and dark rim up to face and highlight, and the order of calls is
 * part of the picture. Coordinates are pixels with y growing upwards.
 */
using System.Numerics;
using Game.Meta;
using P = Game.Art.Palette;

namespace Game.Art;

public static partial class SpriteCatalogue
{
    /// <summary>
    /// The draw methods use literal coordinates laid out for 128, many of them centred on x = 64,
    /// so changing this alone resizes the canvas and not the pictures.
    /// </summary>
    const float S = 128; // icon canvas size in pixels

    /// <summary>
    /// Some draw methods cast their own shadow (Gem, Lock, Chest) and others rely on the WithShadow
    /// wrapper added here (Heart, Sword, Trophy). Check which kind a method is before registering
    /// it, or the icon gets two shadows or none.
    /// </summary>
    static void RegisterIcons(Dictionary<string, Func<Sprite>> b)
    {
        // The indexer assignment means a repeated name silently replaces the earlier builder. The
        // lambda keeps no result, so each invocation draws the icon again.
        void Icon(string name, Action<ShapeCanvas> draw) => b[name] = () => { var c = new ShapeCanvas(S, S); draw(c); return c.Build(name); };

        Icon("coin", Coin);
        Icon("gem", Gem);
        Icon("arena_point", ArenaPoint);
        Icon("ticket", Ticket);
        Icon("lock", Lock);
        Icon("star", c => c.WithShadow(0, -4, P.Shadow, () => { c.Star(64, 62, 56, 24, 5, P.GoldDark); c.Star(64, 63, 46, 19, 5, P.Gold); c.Circle(50, 78, 7, P.White.WithAlpha(0.7f)); }));
        Icon("heart", c => c.WithShadow(0, -4, P.Shadow, () => Heart(c, P.Fail)));
        Icon("sword_icon", c => c.WithShadow(0, -4, P.Shadow, () => Sword(c, new(26, 26), new(106, 106), 1f)));
        Icon("shield_icon", c => c.WithShadow(0, -4, P.Shadow, () => Shield(c, 64, 66, 1f, P.TeamA, P.Steel)));
        Icon("settings", Gear);
        // The face is smaller than the dark disc and sits 2 higher, which makes a raised edge: the
        // rim is 4 wide at the top (120 against 116) and 8 at the bottom (12 against 20).
        Icon("close", c => c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Circle(64, 66, 54, P.ButtonRedDark); c.Circle(64, 68, 48, P.ButtonRed);
            c.Stroke(44, 48, 84, 88, 14, P.White, true); c.Stroke(44, 88, 84, 48, 14, P.White, true);
        }));
        // The two bars cover x 34 to 56 and 72 to 94, leaving a gap of 16 centred on 64. White
        // glyphs like this have no dark rim, so the outline-coloured shadow is what sets them off
        // from the background.
        Icon("pause", c => c.WithShadow(0, -5, P.Outline.WithAlpha(0.6f), () => { c.Round(34, 24, 22, 82, 7, P.White); c.Round(72, 24, 22, 82, 7, P.White); }));
        Icon("play", c => c.WithShadow(0, -5, P.Outline.WithAlpha(0.6f), () => c.Tri(38, 20, 38, 108, 106, 64, P.White)));
        Icon("sound", c => c.WithShadow(0, -5, P.Outline.WithAlpha(0.6f), () => Speaker(c)));
        Icon("vibration", c => c.WithShadow(0, -5, P.Outline.WithAlpha(0.6f), () => Vibration(c)));
        Icon("ad", Ad);
        Icon("hand", PointingHand);
        Icon("chest", Chest);
        Icon("gift", Gift);
        Icon("wheel", Wheel);
        Icon("lottery", Lottery);
        Icon("tower", c => c.WithShadow(0, -4, P.Shadow, () => TowerIcon(c)));
        Icon("arena", c => c.WithShadow(0, -4, P.Shadow, () => ArenaIcon(c)));
        Icon("map", MapIcon);
        Icon("shop", Shop);
        Icon("skin", c => c.WithShadow(0, -4, P.Shadow, () => Shirt(c)));
        Icon("crown", c => c.WithShadow(0, -4, P.Shadow, () => Crown(c, 64, 40, 1f)));
        Icon("trophy", c => c.WithShadow(0, -4, P.Shadow, () => Trophy(c)));
        // Both arrays are indexed by rank minus one and must keep one entry for each rank the loop
        // registers.
        Color[] rankColors = { P.Gold, Color.Hex("#C8D0DA"), Color.Hex("#D08A4E"), P.TeamALight, P.Success };
        Color[] rankDark = { P.GoldDark, Color.Hex("#7E8895"), Color.Hex("#8A5328"), P.TeamADark, P.SuccessDark };
        for (int i = 1; i <= 5; i++)
        {
            // The lambda runs after the loop has ended and would see the final i, which is 6, so
            // rankColors[5] would be out of range. The copy gives each builder its own rank.
            int n = i;
            Icon("rank_" + n, c => c.WithShadow(0, -4, P.Shadow, () => RankMedal(c, n, rankColors[n - 1], rankDark[n - 1])));
        }
        // The light shaft ends at y 68, 2 above the base of the light head at 66, so the two join
        // with no dark seam. The dark shaft has to come before it. The down arrow has its own
        // numbers and is not derived from this one.
        Icon("arrow_up", c => c.WithShadow(0, -4, P.Shadow, () => { c.Tri(64, 116, 14, 62, 114, 62, P.SuccessDark); c.Tri(64, 108, 24, 66, 104, 66, P.Success); c.Rect(44, 14, 40, 54, P.SuccessDark); c.Rect(49, 19, 30, 49, P.Success); }));
        Icon("arrow_down", c => c.WithShadow(0, -4, P.Shadow, () => { c.Tri(64, 10, 14, 64, 114, 64, P.FailDark); c.Tri(64, 18, 24, 60, 104, 60, P.Fail); c.Rect(44, 58, 40, 56, P.FailDark); c.Rect(49, 58, 30, 51, P.Fail); }));
        Icon("check", c => c.WithShadow(0, -4, P.Shadow, () =>
        {
            // Widths 26 and 16 leave a dark rim of 5 on each side. Both dark strokes come first,
            // otherwise the second would cut across the light one where they meet at (50, 34).
            c.Stroke(20, 66, 50, 34, 26, P.SuccessDark, true); c.Stroke(50, 34, 108, 96, 26, P.SuccessDark, true);
            c.Stroke(20, 66, 50, 34, 16, P.Success, true); c.Stroke(50, 34, 108, 96, 16, P.Success, true);
        }));
        Icon("cross", c => c.WithShadow(0, -4, P.Shadow, () =>
        {
            // As with the check, both dark strokes go under both light ones, here to keep the
            // crossing at (64, 64) clean.
            c.Stroke(28, 28, 100, 100, 26, P.FailDark, true); c.Stroke(28, 100, 100, 28, 26, P.FailDark, true);
            c.Stroke(28, 28, 100, 100, 16, P.Fail, true); c.Stroke(28, 100, 100, 28, 16, P.Fail, true);
        }));
        Icon("info", c => c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Circle(64, 66, 54, P.ButtonBlueDark); c.Circle(64, 68, 48, P.ButtonBlue);
            c.Circle(64, 94, 9, P.White); c.Round(55, 30, 18, 48, 6, P.White);
        }));
    }

    /// <summary>
    /// The shadow is a plain circle 6 below the coin instead of a WithShadow call. The arc from 100
    /// to 160 degrees falls at the upper left, because angles run anticlockwise from the right, and
    /// the white dot lies in the same direction.
    /// </summary>
    static void Coin(ShapeCanvas c)
    {
        c.Circle(64, 60, 58, P.Shadow);
        c.Circle(64, 66, 58, P.GoldDark);
        c.Circle(64, 68, 52, P.Gold);
        c.Ring(64, 68, 42, 36, P.GoldDark);
        c.Circle(64, 68, 36, Color.Hex("#FFD45C"));
        c.Star(64, 67, 24, 10, 5, P.GoldDark);
        c.Star(64, 69, 20, 8, 5, P.GoldLight);
        c.Ring(64, 68, 50, 44, P.White.WithAlpha(0.55f), 100, 160, 8);
        c.Circle(36, 96, 6, P.White.WithAlpha(0.85f));
    }

    /// <summary>
    /// Only the dark silhouette casts a shadow, since the facets lie inside it. Facets share
    /// corners such as (44, 78) and (64, 16), so moving one corner means changing each shape that
    /// uses it, or gaps open.
    /// </summary>
    static void Gem(ShapeCanvas c)
    {
        var cyan = P.GemCyan; var violet = P.GemViolet;
        c.WithShadow(0, -5, P.Shadow, () =>
        {
            c.Poly(P.GemDark, 8, 78, 34, 110, 94, 110, 120, 78, 64, 8);
        });
        // This light band is the base for the upper facets. It stays visible only in the two
        // narrow triangles between the centre facet and the side ones.
        c.Poly(P.GemLight, 16, 78, 38, 104, 90, 104, 112, 78);
        c.Poly(Color.Lerp(P.GemLight, P.White, 0.4f), 44, 78, 50, 104, 78, 104, 84, 78);
        c.Tri(16, 78, 38, 104, 44, 78, cyan);
        c.Tri(84, 78, 90, 104, 112, 78, Color.Lerp(cyan, violet, 0.4f));
        // The lower facets run from cyan through an even mix to violet, and all three meet at (64,
        // 16).
        c.Tri(16, 78, 44, 78, 64, 16, cyan);
        c.Tri(44, 78, 84, 78, 64, 16, Color.Lerp(cyan, violet, 0.5f));
        c.Tri(84, 78, 112, 78, 64, 16, violet);
        c.Star(46, 96, 10, 2.5f, 4, P.White, 0);
    }

    /// <summary>
    /// The swords are drawn outside the shadow callback, so only the hexagon casts one. The blades
    /// cross at (64, 67), near the badge's centre, and the gold guards go on after them to cover
    /// their lower parts.
    /// </summary>
    static void ArenaPoint(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.RegularPoly(64, 64, 56, 6, 90, Color.Hex("#B8461A"));
            c.RegularPoly(64, 66, 48, 6, 90, P.ArenaOrange);
        });
        c.Stroke(42, 42, 86, 92, 9, P.Steel); c.Stroke(86, 42, 42, 92, 9, P.Steel);
        c.Stroke(36, 52, 52, 36, 7, P.GoldDark); c.Stroke(76, 36, 92, 52, 7, P.GoldDark);
        c.Circle(64, 100, 8, P.GoldLight);
    }

    static void Ticket(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Round(8, 30, 112, 70, 12, Color.Hex("#B0304F"));
            c.Round(12, 34, 104, 62, 9, P.TicketPink);
        });
        // The dots land at y 42, 53.5, 65, 76.5 and 88, which centres the row on 65, the middle of
        // the pink panel (34 to 96).
        for (int i = 0; i < 5; i++) c.Circle(40, 42 + i * 11.5f, 3, P.White.WithAlpha(0.8f));
        c.Star(78, 65, 20, 8, 5, P.GoldLight);
        c.Round(16, 80, 96, 8, 4, P.White.WithAlpha(0.3f));
    }

    /// <summary>
    /// The shackle is the upper half of a ring, and its legs repeat the ring's radii: 64 - 34 = 30
    /// and 64 - 22 = 42 are the left leg's edges. The legs overlap the ring by 2 at the top and run
    /// down behind the body, which is drawn after them.
    /// </summary>
    static void Lock(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Ring(64, 72, 34, 22, P.SteelDark, 0, 180, 14);
            c.Rect(30, 60, 12, 14, P.SteelDark); c.Rect(86, 60, 12, 14, P.SteelDark);
            c.Round(18, 10, 92, 62, 12, P.GoldDark);
            c.Round(22, 14, 84, 54, 9, P.Gold);
        });
        c.Circle(64, 46, 10, P.Outline);
        // The tip at y 44 lies inside the circle above it, which reaches down to 36, so both
        // shapes read as one keyhole.
        c.Tri(56, 22, 72, 22, 64, 44, P.Outline);
        c.Round(28, 56, 72, 6, 3, P.White.WithAlpha(0.45f));
    }

    /// <summary>
    /// The rim colour is derived from col, so a caller passes only the face colour. No shadow is
    /// drawn here.
    /// </summary>
    static void Heart(ShapeCanvas c, Color col)
    {
        var dark = Color.Lerp(col, P.Outline, 0.35f);
        c.Circle(42, 78, 30, dark); c.Circle(86, 78, 30, dark);
        // The lobes meet at x = 64 at a height of 78 + sqrt(30² - 22²), about 98. The top corner
        // at 90 stays below that, so it fills the middle without closing the notch.
        c.Poly(dark, 14, 72, 64, 12, 114, 72, 64, 90);
        c.Circle(42, 79, 25, col); c.Circle(86, 79, 25, col);
        c.Poly(col, 19, 74, 64, 20, 109, 74, 64, 92);
        c.Circle(36, 88, 8, P.White.WithAlpha(0.7f));
    }

    /// <summary>A sword from the pommel end <paramref name="a"/> to the tip <paramref name="b"/>.</summary>
    static void Sword(ShapeCanvas c, Vector2 a, Vector2 b, float k)
    {
        // d points along the blade and n is d turned 90 degrees anticlockwise. The two ends must
        // differ, because normalizing a zero vector gives NaN and spoils each point derived from
        // it.
        var d = Vector2.Normalize(b - a); var n = new Vector2(-d.Y, d.X);
        float len = Vector2.Distance(a, b);
        // The guard's place scales with the length, while the tip and the widths scale with k.
        // From (26, 26) to (106, 106) the guard falls at (48.4, 48.4), and with k = 1 the tip
        // starts 16 before the end.
        var guard = a + d * len * 0.28f;
        var tipBase = b - d * 16 * k;
        c.Poly(P.SteelDark, guard + n * 9 * k, guard - n * 9 * k, tipBase - n * 9 * k, b, tipBase + n * 9 * k);
        // The light steel covers only the n side of the centre line, which leaves the other half
        // dark as the shaded face.
        c.Poly(P.Steel, guard + n * 5 * k, guard, tipBase, b - d * 4 * k, tipBase + n * 5 * k);
        c.Stroke(guard + n * 20 * k, guard - n * 20 * k, 9 * k, P.GoldDark, true);
        c.Stroke(a + d * 6 * k, guard, 9 * k, P.WoodDark);
        // Drawn last because the grip starts 6k from the end, and the pommel's radius of 8k hides
        // that start.
        c.Circle(a.X, a.Y, 8 * k, P.Gold);
    }

    static void Shield(ShapeCanvas c, float cx, float cy, float k, Color face, Color rim)
    {
        // Maps shield coordinates around (0, 0) to the canvas. The outline spans -44 to 44 across
        // and -54 to 46 up, so at (64, 66) with k = 1 it covers x 20 to 108 and y 12 to 112.
        Vector2 V(float x, float y) => new(cx + x * k, cy + y * k);
        c.Poly(rim, V(-44, 46), V(44, 46), V(44, -2), V(0, -54), V(-44, -2));
        c.Poly(face, V(-36, 38), V(36, 38), V(36, -2), V(0, -44), V(-36, -2));
        // Lightens the left half only. The vertical bar drawn next covers the hard edge at x = 0.
        c.Poly(Color.Lerp(face, P.White, 0.3f), V(-36, 38), V(0, 38), V(0, -44), V(-36, -2));
        c.Rect(cx - 5 * k, cy - 36 * k, 10 * k, 70 * k, rim);
        c.Rect(cx - 30 * k, cy + 8 * k, 60 * k, 10 * k, rim);
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    static void Speaker(ShapeCanvas c)
    {
        c.Round(14, 46, 26, 36, 5, P.White);
        c.Poly(P.White, 36, 46, 36, 82, 68, 108, 68, 20);
        // Both waves share the centre (70, 64), and their angles run evenly either side of zero,
        // so they open to the right. The outer one reaches x = 120, just inside the canvas.
        c.Ring(70, 64, 28, 19, P.White, -48, 48, 10);
        c.Ring(70, 64, 50, 41, P.White, -50, 50, 14);
    }

    /// <summary>A phone that buzzes: its screen, and shake marks on both sides.</summary>
    static void Vibration(ShapeCanvas c)
    {
        c.Round(42, 14, 44, 100, 10, P.White);
        c.Round(48, 28, 32, 70, 4, P.ButtonBlue);
        c.Circle(64, 21, 3.5f, P.ButtonBlue);
        // The sign mirrors the marks around x = 64: they start at 30 and 98 and bulge out to 20
        // and 108. Each side gets two chevrons, centred on y = 64.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = 64 + side * 34, dx = side * 10;
            c.Stroke(x, 34, x + dx, 46, 7, P.White, true);
            c.Stroke(x + dx, 46, x, 58, 7, P.White, true);
            c.Stroke(x, 70, x + dx, 82, 7, P.White, true);
            c.Stroke(x + dx, 82, x, 94, 7, P.White, true);
        }
    }

    static void Gear(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            for (int i = 0; i < 8; i++)
            {
                float t = i * MathF.PI / 4;
                var d = new Vector2(MathF.Cos(t), MathF.Sin(t));
                // The teeth stand 45 degrees apart. Each starts at radius 30, under the disc of
                // radius 42, so only the outer 12 show and no gap appears at the root.
                c.Stroke(new Vector2(64, 66) + d * 30, new Vector2(64, 66) + d * 54, 20, P.SteelDark);
            }
            c.Circle(64, 66, 42, P.SteelDark);
            c.Circle(64, 67, 36, Color.Hex("#C9CED8"));
        });
        // The centre is a disc in the dark panel colour, not a hole, so it keeps that colour on
        // any background.
        c.Circle(64, 66, 16, P.PanelDarkFill);
    }

    static void Ad(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Round(10, 22, 108, 84, 16, Color.Hex("#6A3FC4"));
            c.Round(16, 28, 96, 72, 12, P.GemViolet);
        });
        c.Tri(50, 42, 50, 86, 88, 64, P.White);
        c.Round(22, 86, 84, 8, 4, P.White.WithAlpha(0.3f));
        c.Circle(102, 96, 8, P.Fail);
    }

    /// <summary>
    /// The dark body and lid overlap between y 64 and 70, and the gold band from 62 to 70 hides
    /// that joint and the gap between the light faces. Straps and lock follow so that they run over
    /// the band.
    /// </summary>
    static void Chest(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Round(14, 14, 100, 56, 8, P.WoodDark);
            c.Round(14, 64, 100, 46, 22, P.WoodDark);
        });
        c.Round(19, 19, 90, 46, 6, P.Wood);
        c.Round(19, 68, 90, 38, 18, Color.Lerp(P.Wood, P.White, 0.15f));
        c.Rect(14, 62, 100, 8, P.GoldDark);
        c.Rect(30, 14, 10, 96, P.Gold); c.Rect(88, 14, 10, 96, P.Gold);
        c.Round(54, 48, 20, 26, 5, P.Gold); c.Circle(64, 58, 4, P.Outline);
    }

    static void Gift(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Rect(18, 12, 92, 66, P.ButtonRedDark);
            c.Rect(12, 70, 104, 24, P.ButtonRedDark);
        });
        c.Rect(22, 16, 84, 58, P.ButtonRed);
        c.Rect(16, 74, 96, 16, Color.Lerp(P.ButtonRed, P.White, 0.15f));
        c.Rect(56, 12, 16, 82, P.Gold);
        // The two bow loops mirror each other around x = 64 and meet at (64, 94), where the knot
        // drawn after them covers the joint.
        c.Poly(P.Gold, 64, 94, 34, 118, 28, 102, 56, 92);
        c.Poly(P.Gold, 64, 94, 72, 92, 100, 102, 94, 118);
        c.Circle(64, 96, 8, P.GoldDark);
    }

    static void Wheel(ShapeCanvas c)
    {
        // One colour for each 45 degree wedge. The loop count is a literal 8, so the array and the
        // angles must change together.
        Color[] seg = { P.ButtonRed, P.Gold, P.ButtonBlue, P.ButtonGreen, P.GemViolet, P.ButtonYellow, P.GemCyan, P.ArenaOrange };
        c.Circle(64, 58, 54, P.Shadow);
        c.Circle(64, 62, 54, P.GoldDark);
        for (int i = 0; i < 8; i++) c.Wedge(64, 62, 46, i * 45, (i + 1) * 45, seg[i], 4);
        for (int i = 0; i < 8; i++)
        {
            float t = i * MathF.PI / 4;
            // Radius 50 is midway across the gold rim, which runs from the wedges at 46 to the
            // edge at 54. The lights sit at the wedge boundaries.
            c.Circle(64 + MathF.Cos(t) * 50, 62 + MathF.Sin(t) * 50, 3, P.GoldLight);
        }
        c.Circle(64, 62, 11, P.GoldDark); c.Circle(64, 62, 7, P.Gold);
        // Drawn last, since the pointer's tip at y 100 reaches 8 into the wedges, whose top is at
        // 108.
        c.Tri(52, 122, 76, 122, 64, 100, P.Fail);
    }

    static void Lottery(ShapeCanvas c)
    {
        // The rim is a fixed 4 wide while the other details scale with r, so r has to stay well
        // above 4.
        void Ball(float x, float y, float r, Color col)
        {
            c.Circle(x, y - 3, r, P.Shadow);
            c.Circle(x, y, r, Color.Lerp(col, P.Outline, 0.3f));
            c.Circle(x, y + 1, r - 4, col);
            c.Circle(x, y + 1, r * 0.45f, P.White);
            c.Circle(x - r * 0.45f, y + r * 0.45f, r * 0.15f, P.White.WithAlpha(0.8f));
        }
        Ball(38, 40, 28, P.ButtonBlue);
        Ball(90, 40, 28, P.Success);
        // This ball overlaps both lower ones (centres about 51 apart, radii 28 and 32), so coming
        // last puts it in front.
        Ball(64, 84, 32, P.ButtonRed);
    }

    static void TowerIcon(ShapeCanvas c)
    {
        c.Rect(34, 10, 60, 84, P.StoneDark);
        c.Rect(38, 10, 52, 80, P.Stone);
        // The battlements start at 28, 48, 68 and 88, and the last ends at 100, flush with the
        // ledge below.
        for (int i = 0; i < 4; i++) c.Rect(28 + i * 20, 90, 12, 16, P.StoneDark);
        c.Rect(28, 86, 72, 8, P.StoneDark);
        c.Round(54, 10, 20, 30, 9, P.WoodDark);
        c.Round(57, 56, 14, 20, 6, P.Outline);
        c.Rect(62, 106, 4, 18, P.WoodDark);
        c.Tri(66, 124, 66, 108, 88, 116, P.TeamB);
    }

    static void ArenaIcon(ShapeCanvas c)
    {
        c.Ellipse(64, 24, 56, 12, Color.Hex("#B38B5C"));
        // The wall spans x 8 to 120, the same as the ellipses with radius 56, so the three shapes
        // join into one drum. Change the width in all of them together.
        c.Rect(8, 24, 112, 60, Color.Hex("#C9A36B"));
        c.Ellipse(64, 84, 56, 12, Color.Hex("#E2C28E"));
        c.Ellipse(64, 84, 44, 7, Color.Hex("#A8804F"));
        for (int i = 0; i < 5; i++)
        {
            c.Round(14 + i * 21, 30, 14, 22, 6, Color.Hex("#6E4A2A"));
            c.Round(14 + i * 21, 58, 14, 16, 6, Color.Hex("#6E4A2A"));
        }
        c.Rect(62, 92, 4, 26, P.WoodDark);
        c.Tri(66, 118, 66, 102, 90, 110, P.TeamA);
    }

    static void MapIcon(ShapeCanvas c)
    {
        var a = Color.Hex("#F3E3B8"); var b2 = Color.Hex("#E0C98F");
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            // Neighbouring panels share the corners at x 46 and 82, and the edge heights alternate
            // by 10, which gives the folded look.
            c.Poly(a, 10, 20, 46, 10, 46, 104, 10, 114);
            c.Poly(b2, 46, 10, 82, 20, 82, 114, 46, 104);
            c.Poly(a, 82, 20, 118, 10, 118, 104, 82, 114);
        });
        c.Circle(28, 44, 4, P.Fail); c.Circle(40, 58, 4, P.Fail); c.Circle(54, 64, 4, P.Fail); c.Circle(68, 72, 4, P.Fail);
        c.Circle(90, 86, 14, P.Fail);
        // The triangle's upper corners fall just inside the pin's circle, whose half-width at y 80
        // is about 12.6 against 12, so the outline stays smooth.
        c.Tri(78, 80, 102, 80, 90, 60, P.Fail);
        c.Circle(90, 87, 6, P.White);
    }

    static void Shop(ShapeCanvas c)
    {
        c.WithShadow(0, -4, P.Shadow, () =>
        {
            c.Rect(18, 10, 92, 70, Color.Hex("#F3E3B8"));
            c.Rect(10, 78, 108, 30, P.ButtonRed);
        });
        for (int i = 0; i < 4; i++) c.Rect(10 + i * 27 + 13.5f, 78, 13.5f, 30, P.White);
        // Each scallop hangs under its own stripe: i = 1 is centred on 30.25, the middle of the
        // white stripe from 23.5 to 37. Even ones are red to match the awning between the white
        // stripes.
        for (int i = 0; i < 8; i++) c.Circle(16.75f + i * 13.5f, 78, 6.75f, i % 2 == 0 ? P.ButtonRed : P.White);
        c.Rect(24, 10, 36, 48, P.WoodDark); c.Rect(28, 10, 28, 44, P.Wood);
        c.Rect(68, 30, 34, 30, P.TeamALight); c.Rect(84, 30, 3, 30, P.White);
        c.Rect(10, 104, 108, 8, P.ButtonRedDark);
    }

    static void Shirt(ShapeCanvas c)
    {
        var col = P.GemViolet; var dark = P.GemDark;
        // The right sleeve is the left one mirrored as 128 - x. The dark sleeves go under the body
        // and the light ones over it, so a dark edge remains around the sleeves.
        c.Poly(dark, 8, 82, 36, 110, 48, 86, 26, 60);
        c.Poly(dark, 120, 82, 102, 60, 80, 86, 92, 110);
        c.Poly(col, 32, 10, 96, 10, 96, 104, 32, 104);
        c.Poly(col, 14, 82, 36, 104, 44, 86, 28, 66);
        c.Poly(col, 114, 82, 100, 66, 84, 86, 92, 104);
        c.Tri(50, 106, 78, 106, 64, 86, Color.Lerp(col, P.White, 0.5f));
        c.Star(64, 52, 16, 7, 5, P.Gold);
    }

    /// <summary>
    /// The point (cx, by) is the centre of the band, not the crown's bottom. With (64, 40) and k =
    /// 1 the picture runs from y 26 to 118.
    /// </summary>
    static void Crown(ShapeCanvas c, float cx, float by, float k)
    {
        Vector2 V(float x, float y) => new(cx + x * k, by + y * k);
        c.Tri(V(-50, 10), V(-30, 10), V(-50, 62), P.GoldDark);
        c.Tri(V(-34, 10), V(34, 10), V(0, 72), P.Gold);
        c.Tri(V(30, 10), V(50, 10), V(50, 62), P.GoldDark);
        c.Tri(V(-50, 10), V(0, 10), V(-26, 52), P.Gold);
        c.Tri(V(0, 10), V(50, 10), V(26, 52), P.Gold);
        // The band reaches 14 above its centre and so covers the spikes' bases at 10. It must come
        // after them.
        c.Round(cx - 50 * k, by - 14 * k, 100 * k, 28 * k, 6 * k, P.GoldDark);
        c.Round(cx - 46 * k, by - 10 * k, 92 * k, 20 * k, 5 * k, P.Gold);
        c.Circle(cx, by, 6 * k, P.TeamB); c.Circle(cx - 28 * k, by, 5 * k, P.GemCyan); c.Circle(cx + 28 * k, by, 5 * k, P.GemCyan);
        c.Circle(cx - 50 * k, by + 62 * k, 6 * k, P.GoldLight); c.Circle(cx, by + 72 * k, 6 * k, P.GoldLight); c.Circle(cx + 50 * k, by + 62 * k, 6 * k, P.GoldLight);
    }

    static void Trophy(ShapeCanvas c)
    {
        // Left and right halves of a ring form the handles, drawn first so that the bowl covers
        // their inner ends.
        c.Ring(30, 88, 20, 12, P.GoldDark, 90, 270, 10);
        c.Ring(98, 88, 20, 12, P.GoldDark, -90, 90, 10);
        c.Poly(P.GoldDark, 24, 112, 104, 112, 88, 62, 40, 62);
        c.Poly(P.Gold, 30, 108, 98, 108, 84, 66, 44, 66);
        // Its half-width of 24 matches the bowl's bottom edge, x 40 to 88, and rounds it off above
        // the stem.
        c.Ellipse(64, 62, 24, 10, P.GoldDark);
        c.Rect(56, 30, 16, 32, P.GoldDark);
        c.Round(36, 12, 56, 20, 5, P.WoodDark);
        c.Round(42, 16, 44, 12, 3, P.Wood);
        c.Round(36, 96, 10, 8, 4, P.White.WithAlpha(0.6f));
        c.Star(64, 90, 12, 5, 5, P.GoldLight);
    }

    /// <summary>
    /// The ribbons come first so that the disc, which reaches y 96, hides their lower ends at 70.
    /// The digit's box, 28 by 44 from (50, 31), is centred on the face at (64, 53).
    /// </summary>
    static void RankMedal(ShapeCanvas c, int n, Color col, Color dark)
    {
        c.Poly(P.TeamADark, 34, 124, 54, 124, 70, 70, 50, 70);
        c.Poly(P.TeamB, 74, 124, 94, 124, 78, 70, 58, 70);
        c.Circle(64, 52, 44, dark);
        c.Circle(64, 53, 37, col);
        c.Ring(64, 53, 33, 29, dark);
        c.Digit(n, 50, 31, 28, 44, 8, P.Outline.WithAlpha(0.85f));
        c.Circle(46, 72, 5, P.White.WithAlpha(0.7f));
    }
}

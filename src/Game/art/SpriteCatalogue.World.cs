/*
 * Draws a flag and a tall background for each country, plus one background for events, and
 * registers their builders by name. A country's numeric id, reduced modulo 12, picks the flag
 * design, the scene colours and the landmark, while its accent and secondary colours tint them.
 * Backgrounds are painted from back to front: sky, hills, landmark, then ground, which covers
 * whatever reaches below the shared horizon. Scattered details come from fixed arithmetic instead
 * of random numbers, so each build gives the same picture.
 */
using P = Game.Art.Palette;

namespace Game.Art;

public static partial class SpriteCatalogue
{
    /// <summary>Level backgrounds are sized for the portrait battlefield (1080 x 1920 pixels, 10.8 x 19.2 units).</summary>
    public const float BackgroundWidth = 1080, BackgroundHeight = 1920;
    /// <summary>
    /// The height where sky meets ground, measured from the bottom. It leaves 1250 pixels of ground
    /// and 670 of sky, and landmarks stand on it.
    /// </summary>
    const float Horizon = 1250;

    static void RegisterWorld(Dictionary<string, Func<Sprite>> b)
    {
        foreach (var country in Countries.All)
        {
            var k = country;
            // The key and the name given to Build both come from FlagName, so they agree. Two
            // countries with the same id would share a key, and the later one would win.
            b[FlagName(k.Id)] = () => Flag(k);
        }
        foreach (var country in Countries.All)
        {
            var k = country;
            b[BackgroundName(k.Id)] = () => Background(k);
        }
        b["event_bg"] = EventBackground;
    }

    /// <summary>
    /// A t of 0 gives a and 1 gives b, so Mix(a, P.Outline, 0.25f) is a darkened by a quarter.
    /// </summary>
    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    static Sprite Flag(CountryInfo country)
    {
        var c = new ShapeCanvas(150, 100);
        var a = country.Accent; var s = country.Secondary;
        c.Round(0, 0, 150, 100, 8, P.Outline);
        // The field is inset by 5 on each side of the 150 by 100 canvas, which leaves the outline
        // visible as a frame. The designs below are placed relative to these values.
        const float x = 5, y = 5, w = 140, h = 90;
        c.Rect(x, y, w, h, a);
        // An id that is not a number counts as 0 and gets the first design.
        int index = int.TryParse(country.Id, out var n) ? n : 0;
        // Ids 1 and 13 share a design and differ only by their colours. The accent already fills
        // the field, so each case adds only what differs from it.
        switch (index % 12)
        {
            case 0: c.Rect(x, y + h / 3, w, h / 3, s); break;
            // The star's centre at two thirds of the width is the middle of the area right of the
            // stripe, which itself takes the first third.
            case 1: c.Rect(x, y, w / 3, h, s); c.Star(x + w * 2 / 3, y + h / 2, 26, 11, 5, s); break;
            case 2: c.Rect(x + 38, y, 18, h, s); c.Rect(x, y + 36, w, 18, s); break;
            // With y growing upwards, this triangle fills the half below the diagonal from bottom
            // left to top right.
            case 3: c.Tri(x, y, x + w, y, x + w, y + h, s); c.Circle(x + w / 2, y + h / 2, 18, P.Gold); break;
            // The inner disc in the field's own colour turns the outer one into a ring.
            case 4: c.Circle(x + w / 2, y + h / 2, 30, s); c.Circle(x + w / 2, y + h / 2, 18, a); break;
            // Stepping i by 2 paints stripes 0, 2 and 4, each 18 high, and leaves the accent
            // between them. The corner block is about 58 wide over the upper half, and the star at
            // x + 29 and three quarters of the height is its centre.
            case 5: for (int i = 0; i < 5; i += 2) c.Rect(x, y + i * h / 5, w, h / 5, Mix(a, P.Outline, 0.25f)); c.Rect(x, y + h / 2, w / 2.4f, h / 2, s); c.Star(x + 29, y + h * 3 / 4, 14, 6, 5, a); break;
            case 6: c.Rect(x, y, w / 3, h, s); c.Rect(x + w * 2 / 3, y, w / 3, h, s); c.Rect(x + w / 3, y, w / 3, h, a); c.Tri(x + w / 2 - 14, y + 28, x + w / 2 + 14, y + 28, x + w / 2, y + 64, Mix(a, P.Outline, 0.3f)); break;
            case 7: c.Rect(x, y, w, h / 2, s); c.Tri(x, y, x, y + h, x + 60, y + h / 2, P.White); break;
            case 8: c.Star(x + w / 2, y + h / 2, 38, 18, 8, s, 0); c.Circle(x + w / 2, y + h / 2, 16, P.White); break;
            // Fills the lower left and upper right quarters.
            case 9: c.Rect(x, y, w / 2, h / 2, s); c.Rect(x + w / 2, y + h / 2, w / 2, h / 2, s); break;
            case 10: c.Rect(x + w / 2 - 11, y + 10, 22, h - 20, s); c.Rect(x + 20, y + h / 2 - 11, w - 40, 22, s); break;
            // Takes the remainder 11, which has no case of its own.
            default: c.Rect(x, y, w, h / 2, s); c.Poly(a, x + w / 2, y + 10, x + w / 2 + 30, y + h / 2, x + w / 2, y + h - 10, x + w / 2 - 30, y + h / 2); break;
        }
        c.Rect(x, y + h - 14, w, 10, P.White.WithAlpha(0.18f));
        return c.Build(FlagName(country.Id));
    }

    /// <summary>
    /// The colours of one background. SkyLow is the sky at the horizon and GroundTop the ground
    /// just below it; SkyTop and GroundLow are the far ends of the two gradients.
    /// </summary>
    sealed record Scene(Color SkyTop, Color SkyLow, Color Hills, Color GroundTop, Color GroundLow);

    /// <summary>
    /// Starts from a blue sky over green land, and each case overrides only what differs. Index 10,
    /// for example, keeps both sky colours, and index 0 keeps everything.
    /// </summary>
    static Scene SceneOf(CountryInfo k, int index)
    {
        var skyTop = Color.Hex("#4A9BE8"); var skyLow = Color.Hex("#BFE6FF");
        var grass = Color.Hex("#7DB657"); var earth = Color.Hex("#5E8A3E");
        switch (index)
        {
            case 1: grass = Color.Hex("#E9C88A"); earth = Color.Hex("#C99A59"); skyLow = Color.Hex("#FFE8B8"); break;
            case 2: grass = Color.Hex("#E8F3FA"); earth = Color.Hex("#B9D3E6"); skyTop = Color.Hex("#7FB4E6"); break;
            case 3: grass = Color.Hex("#7A5A48"); earth = Color.Hex("#4E382D"); skyTop = Color.Hex("#7A3B3B"); skyLow = Color.Hex("#F0A070"); break;
            case 4: grass = Color.Hex("#8CC68A"); earth = Color.Hex("#5F9E70"); skyLow = Color.Hex("#FFD9E8"); break;
            case 5: grass = Color.Hex("#8E9A84"); earth = Color.Hex("#66705F"); skyTop = Color.Hex("#6E8AAE"); skyLow = Color.Hex("#D4DDE6"); break;
            case 6: grass = Color.Hex("#5FA37A"); earth = Color.Hex("#3D7458"); skyTop = Color.Hex("#7FB0B0"); skyLow = Color.Hex("#E0F0EC"); break;
            case 7: grass = Color.Hex("#F0DDA8"); earth = Color.Hex("#D8BD7A"); skyLow = Color.Hex("#FFE0D0"); break;
            case 8: grass = Color.Hex("#C9B25A"); earth = Color.Hex("#9C8638"); skyLow = Color.Hex("#FFF0B0"); break;
            case 9: grass = Color.Hex("#7E9E78"); earth = Color.Hex("#566E58"); skyTop = Color.Hex("#6B5AA8"); skyLow = Color.Hex("#D8CCF0"); break;
            case 10: grass = Color.Hex("#6E9E4E"); earth = Color.Hex("#4A6E34"); break;
            case 11: grass = Color.Hex("#B8D890"); earth = Color.Hex("#8FB86E"); skyTop = Color.Hex("#8FC3F0"); skyLow = Color.Hex("#F4F8FF"); break;
        }
        // The hills blend the accent 55 percent towards the low sky, which makes them look
        // distant. This must follow the switch, because it needs the final skyLow.
        return new Scene(skyTop, skyLow, Mix(k.Accent, skyLow, 0.55f), grass, earth);
    }

    static Sprite Background(CountryInfo k)
    {
        // Uses the same rule as the flag, so a country's flag, scene and landmark share one index.
        int index = int.TryParse(k.Id, out var n) ? n % 12 : 0;
        var sc = SceneOf(k, index);
        var c = new ShapeCanvas(BackgroundWidth, BackgroundHeight);
        const float W = BackgroundWidth;
        // The sky starts 10 below the horizon so that no gap can show at the seam. The ground,
        // drawn later, covers the overlap.
        c.Gradient(0, Horizon - 10, W, BackgroundHeight - Horizon + 10, sc.SkyLow, sc.SkyTop, 10);
        c.Circle(860, 1720, 80, Color.Hex("#FFF4C2").WithAlpha(0.5f));
        c.Circle(860, 1720, 56, Color.Hex("#FFF4C2"));
        Cloud(c, 200, 1700, 1f); Cloud(c, 620, 1560, 0.8f); Cloud(c, 960, 1480, 0.6f);
        // The hills are whole ellipses centred on the horizon, and the ground hides their lower
        // halves.
        c.Ellipse(220, Horizon, 220, 150, sc.Hills);
        c.Ellipse(600, Horizon, 280, 110, Mix(sc.Hills, sc.SkyLow, 0.3f));
        c.Ellipse(900, Horizon, 180, 170, sc.Hills);
        // Has to come after the hills and before the ground, so that it stands in front of the
        // former and anything below the horizon is covered.
        Landmark(c, index, k.Accent, k.Secondary);
        c.Gradient(0, 0, W, Horizon, sc.GroundLow, sc.GroundTop, 8);
        c.Rect(0, Horizon - 24, W, 24, Mix(sc.GroundTop, P.White, 0.2f));
        // A gentle lighter field in the middle where the armies meet.
        c.Ellipse(540, 640, 520, 420, P.White.WithAlpha(0.08f));
        for (int i = 0; i < 14; i++)
        {
            // Multiplying and taking the remainder scatters the tufts in a repeatable way: i = 0
            // gives (60, 90) and i = 3 gives (271, 939). The height stays below 1150, so even with
            // blades of 30 a tuft never crosses the horizon.
            float tx = 60 + (i * 397) % 980, ty = 90 + (i * 283) % 1060;
            var tuft = Mix(sc.GroundLow, P.Outline, 0.15f);
            c.Tri(tx - 14, ty, tx + 14, ty, tx - 4, ty + 30, tuft);
            c.Tri(tx - 6, ty, tx + 18, ty, tx + 12, ty + 24, tuft);
        }
        return c.Build(BackgroundName(k.Id));
    }

    /// <summary>
    /// Offsets and radii all scale with k around (x, y), the centre of the flat base. At k = 1 the
    /// cloud is 220 wide.
    /// </summary>
    static void Cloud(ShapeCanvas c, float x, float y, float k)
    {
        var col = P.White.WithAlpha(0.85f);
        c.Ellipse(x, y, 110 * k, 40 * k, col);
        c.Circle(x - 40 * k, y + 20 * k, 42 * k, col);
        c.Circle(x + 30 * k, y + 34 * k, 54 * k, col);
    }

    /// <summary>
    /// Draws the one landmark for the index. Heights are relative to the horizon g, while x values
    /// are absolute for a width of 1080. Most shapes use the accent a or shades of it, and s adds
    /// details in a few cases.
    /// </summary>
    static void Landmark(ShapeCanvas c, int index, Color a, Color s)
    {
        const float g = Horizon;
        var dark = Mix(a, P.Outline, 0.4f);
        var light = Mix(a, P.White, 0.3f);
        switch (index)
        {
            case 0: // windmill on a hill
                c.Ellipse(540, g, 300, 120, Mix(a, P.White, 0.2f));
                // The tower starts at g + 60, below the hilltop at g + 120, so it looks planted in
                // the hill. The sails cross at (540, g + 320), and the hub covers that point.
                c.Poly(P.StoneLight, 500, g + 60, 580, g + 60, 566, g + 300, 514, g + 300);
                c.Tri(500, g + 296, 580, g + 296, 540, g + 360, a);
                c.Round(528, g + 60, 24, 60, 10, P.WoodDark);
                c.Stroke(420, g + 200, 660, g + 440, 18, P.WoodDark); c.Stroke(420, g + 440, 660, g + 200, 18, P.WoodDark);
                c.Circle(540, g + 320, 14, dark);
                break;
            case 1: // pyramids and a palm
                c.Tri(280, g, 720, g, 500, g + 380, Mix(a, P.White, 0.25f));
                // Repaints the right half in the plain accent as the shaded side. It shares the
                // apex and base of the lighter triangle, so the two must move together.
                c.Tri(500, g, 720, g, 500, g + 380, a);
                c.Tri(660, g, 940, g, 800, g + 240, light);
                c.Tri(800, g, 940, g, 800, g + 240, a);
                c.Stroke(160, g, 190, g + 260, 20, P.WoodDark);
                c.Ellipse(140, g + 260, 70, 18, P.Success); c.Ellipse(235, g + 255, 70, 18, P.Success);
                break;
            case 2: // snowy peaks and an ice keep
                c.Tri(120, g, 560, g, 340, g + 460, Mix(a, P.StoneDark, 0.4f));
                // At g + 320 the slopes are at about x 273 and 407, so a cap from 270 to 410 just
                // covers them.
                c.Tri(270, g + 320, 410, g + 320, 340, g + 460, P.White);
                c.Tri(480, g, 980, g, 760, g + 380, Mix(a, P.StoneDark, 0.25f));
                c.Tri(680, g + 270, 840, g + 270, 760, g + 380, P.White);
                c.Rect(500, g, 120, 200, light); c.Tri(490, g + 200, 630, g + 200, 560, g + 290, a);
                c.Round(545, g, 30, 60, 14, dark);
                break;
            case 3: // volcano
                c.Poly(Color.Hex("#4A2E26"), 200, g, 880, g, 620, g + 440, 460, g + 440);
                c.Poly(a, 470, g + 440, 610, g + 440, 590, g + 360, 490, g + 360);
                c.Stroke(530, g + 440, 500, g + 200, 22, a, true);
                c.Circle(500, g + 560, 60, P.StoneDark.WithAlpha(0.6f)); c.Circle(590, g + 600, 60, P.StoneDark.WithAlpha(0.5f));
                break;
            case 4: // pagoda
                for (int i = 0; i < 4; i++)
                {
                    // Each tier is 110 above the last, and its half-width shrinks from 170 to 80.
                    // The roof overlaps the wall by 10 and ends where the next tier begins. The
                    // last ends at g + 440, where the spire starts.
                    float y = g + i * 110; float hw = 170 - i * 30;
                    c.Rect(540 - hw * 0.6f, y, hw * 1.2f, 80, light);
                    c.Poly(a, 540 - hw - 30, y + 70, 540 + hw + 30, y + 70, 540 + hw * 0.7f, y + 110, 540 - hw * 0.7f, y + 110);
                }
                c.Rect(532, g + 440, 16, 70, dark);
                c.Round(515, g, 50, 60, 20, dark);
                break;
            case 5: // fortress
                c.Rect(240, g, 600, 220, Mix(a, P.StoneLight, 0.4f));
                // The last battlement ends at 840, flush with the wall. The towers come afterwards
                // and cover both ends.
                for (int i = 0; i < 8; i++) c.Rect(240 + i * 80, g + 220, 40, 40, Mix(a, P.StoneLight, 0.4f));
                c.Rect(200, g, 110, 340, a); c.Rect(770, g, 110, 340, a);
                c.Tri(190, g + 340, 320, g + 340, 255, g + 440, s); c.Tri(760, g + 340, 890, g + 340, 825, g + 440, s);
                c.Round(490, g, 100, 150, 48, dark);
                break;
            case 6: // misty pines
                for (int i = 0; i < 7; i++)
                {
                    // The remainder varies the heights without a random source: 240, 313, 386, 299
                    // and so on, always below 400.
                    float x = 90 + i * 150; float h = 240 + (i * 73) % 160;
                    var col = i % 2 == 0 ? a : dark;
                    c.Rect(x - 10, g, 20, 50, P.WoodDark);
                    c.Tri(x - 70, g + 40, x + 70, g + 40, x, g + h * 0.7f, col);
                    c.Tri(x - 55, g + h * 0.4f, x + 55, g + h * 0.4f, x, g + h, col);
                }
                // Drawn after the trees so that the pale strip lies over their lower parts as
                // mist.
                c.Rect(0, g + 60, 1080, 70, P.White.WithAlpha(0.35f));
                break;
            case 7: // lighthouse by the sea
                c.Rect(0, g, 1080, 60, s);
                c.Poly(P.White, 500, g + 40, 600, g + 40, 584, g + 380, 516, g + 380);
                // The corners of both bands follow the tower's taper: its left edge is at about
                // 504.7 at g + 140, hence 505. Changing the tower's shape means recalculating
                // them.
                c.Poly(a, 505, g + 140, 595, g + 140, 591, g + 210, 509, g + 210);
                c.Poly(a, 511, g + 270, 589, g + 270, 586, g + 330, 514, g + 330);
                c.Rect(506, g + 380, 88, 60, P.GoldLight); c.Tri(496, g + 440, 604, g + 440, 550, g + 500, a);
                c.Rect(440, g + 20, 220, 30, P.StoneDark);
                break;
            case 8: // domed temple
                c.Rect(300, g, 480, 40, P.StoneLight);
                for (int i = 0; i < 6; i++) c.Rect(330 + i * 80, g + 40, 34, 200, P.White);
                c.Rect(290, g + 240, 500, 40, P.StoneLight);
                c.Ellipse(540, g + 280, 200, 170, a);
                c.Rect(530, g + 440, 20, 60, s); c.Circle(540, g + 510, 16, s);
                break;
            case 9: // crystal spires
                // Each tuple holds centre x, height and width. The sides rise to three quarters of
                // the height before tapering to the point, and the second shape lightens the left
                // half.
                foreach (var (x, h, w) in new (float, float, float)[] { (300, 360, 70), (440, 480, 90), (600, 320, 60), (760, 420, 80) })
                {
                    c.Poly(a, x - w / 2, g, x + w / 2, g, x + w / 2, g + h * 0.75f, x, g + h, x - w / 2, g + h * 0.75f);
                    c.Poly(light, x - w / 2, g, x, g, x, g + h, x - w / 2, g + h * 0.75f);
                }
                break;
            case 10: // stone arch and cabins
                c.Rect(360, g, 80, 280, P.Stone); c.Rect(640, g, 80, 280, P.Stone);
                // The ring's radii of 180 and 100 around x 540 give edges at 360, 440, 640 and
                // 720, exactly those of the pillars, so the arch continues them.
                c.Ring(540, g + 280, 180, 100, P.Stone, 0, 180, 16);
                c.Rect(120, g, 160, 100, P.Wood); c.Tri(100, g + 100, 300, g + 100, 200, g + 190, a);
                c.Rect(820, g, 160, 100, P.Wood); c.Tri(800, g + 100, 1000, g + 100, 900, g + 190, a);
                break;
            default: // floating isles and an obelisk
                c.Poly(P.StoneLight, 500, g, 580, g, 560, g + 400, 520, g + 400);
                c.Tri(520, g + 400, 560, g + 400, 540, g + 450, a);
                foreach (var (x, y) in new (float, float)[] { (240, g + 420), (840, g + 480) })
                {
                    c.Ellipse(x, y, 110, 30, light);
                    // The triangle points down from the island's top, forming the rock that hangs
                    // 120 below it.
                    c.Tri(x - 100, y, x + 100, y, x, y - 120, Mix(a, P.StoneDark, 0.4f));
                }
                break;
        }
    }

    /// <summary>
    /// Follows the layering of the country backgrounds but with fixed night colours and no
    /// landmark, so it needs no country.
    /// </summary>
    static Sprite EventBackground()
    {
        var c = new ShapeCanvas(BackgroundWidth, BackgroundHeight);
        const float W = BackgroundWidth;
        c.Gradient(0, Horizon - 10, W, BackgroundHeight - Horizon + 10, Color.Hex("#7A3E9E"), Color.Hex("#1E1446"), 10);
        c.Circle(820, 1740, 70, Color.Hex("#FFF6D8"));
        // A disc in a dark sky tone covers most of the moon and leaves a crescent at the lower
        // left.
        c.Circle(850, 1760, 60, Color.Hex("#2A1B58"));
        // The stars stay between y 1300 and 1899, above the horizon, though the hills drawn later
        // can hide low ones.
        for (int i = 0; i < 18; i++) c.Star(40 + (i * 211) % 1000, 1300 + (i * 137) % 600, 10, 4, 4, P.GoldLight, 0);
        for (int i = 0; i < 7; i++)
        {
            float x = 90 + i * 150, y = 1500 - MathF.Abs(i - 3) * 30;
            // Joins this lantern to the next one. The next height uses |(i + 1) - 3|, written as
            // |i - 2|, and the last lantern has no neighbour, hence the check. Heights rise from
            // 1410 at the ends to 1500 in the middle.
            if (i < 6) c.Stroke(x, y + 40, x + 150, 1500 - MathF.Abs(i - 2) * 30 + 40, 4, P.Outline);
            c.Round(x - 22, y - 30, 44, 60, 18, i % 2 == 0 ? P.ButtonRed : P.Gold);
            c.Rect(x - 18, y + 24, 36, 8, P.GoldDark);
        }
        c.Ellipse(220, Horizon, 220, 140, Color.Hex("#3B2466"));
        c.Ellipse(880, Horizon, 200, 180, Color.Hex("#3B2466"));
        c.Gradient(0, 0, W, Horizon, Color.Hex("#3B2A5E"), Color.Hex("#5E4A8A"), 8);
        c.Ellipse(540, 640, 520, 420, P.White.WithAlpha(0.06f));
        Color[] confetti = { P.Gold, P.GemCyan, P.TeamB, P.Success, P.GemViolet };
        for (int i = 0; i < 30; i++)
        {
            // Covers nearly the whole canvas, ground included, because it is drawn last. The
            // largest values plus the size of a piece, 1049 + 16 and 1879 + 8, stay within 1080 by
            // 1920.
            float x = 30 + (i * 347) % 1020, y = 40 + (i * 521) % 1840;
            c.Rect(x, y, 16, 8, confetti[i % confetti.Length]);
        }
        return c.Build("event_bg");
    }
}

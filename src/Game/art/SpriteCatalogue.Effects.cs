/*
 * Fills the dictionary with delegates that draw the effect and marker sprites, from the highlight
 * ring to the spark. Registering draws nothing; each call of a delegate paints on a canvas of its
 * own and builds a sprite under the same name as its key. Coordinates are canvas units with y
 * growing upwards, and later shapes cover earlier ones, so glows and rims come first and bright
 * cores last.
 */
using P = Game.Art.Palette;

namespace Game.Art;

public static partial class SpriteCatalogue
{
    static void RegisterEffects(Dictionary<string, Func<Sprite>> b)
    {
        b["highlight"] = () =>
        {
            var c = new ShapeCanvas(128, 128);
            c.Circle(64, 64, 64, P.White.WithAlpha(0.08f));
            c.Circle(64, 64, 54, P.White.WithAlpha(0.12f));
            c.Circle(64, 64, 42, P.White.WithAlpha(0.18f));
            c.Ring(64, 64, 60, 54, P.White.WithAlpha(0.7f));
            return c.Build("highlight");
        };
        b["mergable"] = () =>
        {
            var c = new ShapeCanvas(128, 128);
            c.Ellipse(64, 30, 60, 26, P.Success.WithAlpha(0.3f));
            // The last argument flattens the ring to the shape of the ellipse beneath: an outer
            // radius of 60 times 26 / 60 gives its height of 26.
            c.Ring(64, 30, 60, 52, P.Success, 0, 360, 28, 26f / 60f);
            for (int i = 0; i < 2; i++)
            {
                // Two upward chevrons 24 units apart, their tips at y = 90 and 114; both strokes
                // of one meet at (64, y + 20).
                float y = 70 + i * 24;
                c.Stroke(44, y, 64, y + 20, 9, P.Success, true);
                c.Stroke(64, y + 20, 84, y, 9, P.Success, true);
            }
            return c.Build("mergable");
        };
        b["merge_notice"] = () =>
        {
            var c = new ShapeCanvas(128, 128);
            c.Star(64, 64, 62, 44, 12, P.GoldDark, 0);
            c.Star(64, 64, 54, 38, 12, P.Gold, 0);
            c.Circle(64, 64, 34, P.GoldLight);
            c.Round(56, 40, 16, 48, 6, P.Success);
            c.Round(40, 56, 48, 16, 6, P.Success);
            return c.Build("merge_notice");
        };
        b["lightning"] = () =>
        {
            var c = new ShapeCanvas(96, 256);
            var glow = P.GemLight.WithAlpha(0.35f);
            // Glow, gold and white each repeat the zigzag narrower than the last. Within a colour
            // the pieces overlap in height (the glow's by 10 units), so no gap opens at the bends.
            c.Poly(glow, 50, 256, 82, 256, 56, 150, 30, 150);
            c.Poly(glow, 26, 160, 74, 160, 56, 70, 18, 70);
            c.Poly(glow, 20, 80, 62, 80, 30, 0, 16, 0);
            c.Poly(P.GoldLight, 56, 252, 76, 252, 52, 154, 36, 154);
            c.Poly(P.GoldLight, 32, 158, 68, 158, 52, 74, 24, 74);
            c.Poly(P.GoldLight, 26, 78, 56, 78, 28, 4, 22, 4);
            c.Poly(P.White, 62, 250, 70, 250, 48, 156, 42, 156);
            c.Poly(P.White, 40, 156, 58, 156, 46, 76, 34, 76);
            return c.Build("lightning", default, new(0.5f, 0f));
        };
        b["ghost"] = () =>
        {
            var c = new ShapeCanvas(96, 112);
            var body = P.White.WithAlpha(0.75f);
            c.Circle(48, 70, 36, body);
            c.Rect(12, 22, 72, 48, body);
            // The four circles of radius 9 stand 18 apart and touch, spanning x = 12 to 84 like
            // the rectangle above them, which gives the hem its scallops.
            for (int i = 0; i < 4; i++) c.Circle(21 + i * 18, 22, 9, body);
            c.Fixed(() =>
            {
                c.Ellipse(36, 76, 6, 9, P.Outline);
                c.Ellipse(60, 76, 6, 9, P.Outline);
                c.Ellipse(48, 54, 7, 5, P.Outline.WithAlpha(0.8f));
            });
            return c.Build("ghost");
        };
        b["blood"] = () =>
        {
            var c = new ShapeCanvas(96, 96);
            var red = Color.Hex("#B3141C"); var light = Color.Hex("#D9363E");
            c.Circle(48, 48, 26, red);
            c.Circle(28, 62, 14, red); c.Circle(70, 60, 12, red); c.Circle(62, 26, 13, red); c.Circle(30, 30, 10, red);
            // These four drops touch none of the larger blobs, so they read as loose splashes.
            c.Circle(12, 44, 6, red); c.Circle(86, 38, 5, red); c.Circle(50, 86, 6, red); c.Circle(84, 80, 4, red);
            c.Circle(42, 54, 9, light);
            return c.Build("blood");
        };
        b["spark"] = () =>
        {
            var c = new ShapeCanvas(64, 64);
            c.Circle(32, 32, 18, P.GoldLight.WithAlpha(0.4f));
            // The gold and white stars differ by 45 degrees, so the short white points show
            // between the long gold ones.
            c.Star(32, 32, 31, 6, 4, P.Gold, 90);
            c.Star(32, 32, 20, 4, 4, P.White, 45);
            c.Circle(32, 32, 6, P.White);
            return c.Build("spark");
        };
    }
}

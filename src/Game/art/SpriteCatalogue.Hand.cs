using P = Game.Art.Palette;

namespace Game.Art;

public static partial class SpriteCatalogue
{
    /// <summary>The tutorials' hand: a glove whose index finger points up and to the left (its tip near (0.2, 0.9)).</summary>
    static void PointingHand(ShapeCanvas c) => c.WithShadow(3, -5, P.Shadow, () =>
    {
        // outline first, then the glove over it
        c.Stroke(30, 102, 60, 62, 34, P.Outline, true);
        c.Circle(76, 46, 40, P.Outline);
        c.Stroke(52, 40, 40, 22, 26, P.Outline, true);
        c.Stroke(30, 102, 60, 62, 22, P.White, true);
        c.Circle(76, 46, 33, P.White);
        c.Stroke(52, 40, 42, 24, 15, P.White, true);
        // folded fingers
        c.Stroke(82, 70, 100, 62, 6, P.Outline.WithAlpha(0.5f), true);
        c.Stroke(88, 52, 106, 46, 6, P.Outline.WithAlpha(0.5f), true);
        c.Stroke(86, 34, 102, 30, 6, P.Outline.WithAlpha(0.5f), true);
        c.Circle(33, 98, 5, P.Skin.WithAlpha(0.9f));
    });
}

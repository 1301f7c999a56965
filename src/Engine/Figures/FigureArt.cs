using Engine.Rendering;

namespace Engine.Figures;

/// <summary>A look as the installed figure art read it from a figure's slots; the engine reads only its size.</summary>
public abstract class DrawnLook
{
    /// <summary>Size relative to the skeleton data's bounds (1: the bounds as they are).</summary>
    public float Scale { get; init; } = 1f;
}

/// <summary>
/// What figures look like. A game installs its art with <see cref="FigurePainter.Register"/>; the art reads a look
/// from a figure's shown slots (again only when they change) and draws that look in a pose, in one call per
/// figure drawn.
/// </summary>
public abstract class FigureArt
{
    /// <summary>Reads a look from a slot lookup (the skeleton's shown attachments) and the data's style.</summary>
    public abstract DrawnLook Resolve(Func<string, Attachment?> slot, FigureStyle style);

    /// <summary>
    /// Draws a look in a pose: feet at the origin, facing +x, <paramref name="height"/> figure-space units tall
    /// before the look's own scale.
    /// </summary>
    public abstract void Draw(DrawList list, DrawnLook look, float height, FigurePose pose, Matrix3x2 figureToScreen, Color tint);
}

/// <summary>The art until a game installs its own: a plain grey capsule of the figure's height, whatever its pose.</summary>
sealed class StandInArt : FigureArt
{
    public static readonly StandInArt Instance = new();

    sealed class PlainLook : DrawnLook;

    static readonly DrawnLook Plain = new PlainLook();
    static readonly Color Grey = new(0.6f, 0.62f, 0.66f, 1f);

    public override DrawnLook Resolve(Func<string, Attachment?> slot, FigureStyle style) => Plain;

    public override void Draw(DrawList list, DrawnLook look, float height, FigurePose pose, Matrix3x2 figureToScreen, Color tint)
    {
        var pen = new Pen(list, Matrix3x2.CreateScale(MathF.Max(1e-4f, height * look.Scale)) * figureToScreen, tint, 0);
        if (pen.Visible) pen.Box(new Vector2(-0.14f, 0), new Vector2(0.14f, 0.9f), 0.14f, Grey);
    }
}

using Engine.Rendering;

namespace Engine.Figures;

/// <summary>
/// Where the renderer hands each figure over to be drawn: through the figure art the game installed at start-up,
/// else a plain stand-in.
/// </summary>
public static class FigurePainter
{
    static FigureArt _art = StandInArt.Instance;

    /// <summary>The art every figure is drawn with.</summary>
    public static FigureArt Art => _art;

    /// <summary>Installs the art every figure is drawn with (null: the stand-in). Installing it again changes nothing.</summary>
    public static void Register(FigureArt? art) => _art = art ?? StandInArt.Instance;

    /// <summary>Draws a figure in the pose of its current track entry (null: idle breathing).</summary>
    public static void Draw(DrawList list, Skeleton skeleton, TrackEntry? entry, Matrix3x2 figureToScreen, Color tint)
    {
        if (skeleton.Data.style == FigureStyle.Hidden) return;
        var art = _art;
        art.Draw(list, skeleton.LookOf(art), skeleton.Data.height, FigurePose.Of(entry), figureToScreen, tint);
    }
}

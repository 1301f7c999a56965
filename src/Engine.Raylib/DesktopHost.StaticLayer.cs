using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// The unchanged start of the frame (the sky, the hills, the ground: everything before the first thing that
/// moves) drawn once into a texture and copied while the same commands begin each frame. The texture is filled
/// with the same commands over the same opaque clear colour and copied without blending, so the picture is the
/// same pixel for pixel; the
/// software rasteriser is spared filling the big back layers again every frame.
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>Fewer unchanged commands than this are drawn directly (a texture copy is not worth it).</summary>
    const int MinLayerCommands = 24;

    RenderTexture2D _layer;
    bool _layerLoaded;
    int _layerW, _layerH;
    EColor _layerClear;
    DrawCommand[] _layerCmds = [];
    Vector2[] _layerPts = [];
    int _layerCount;

    DrawCommand[] _prevCmds = [];
    Vector2[] _prevPts = [];
    int _prevCount;

    /// <summary>Draws the commands the layer holds (from the texture, filled anew when needed); returns the index to go on from.</summary>
    int DrawStaticLayer(DrawList list, EColor clear)
    {
        var cmds = list.Commands;
        int limit = 0;
        while (limit < cmds.Count && cmds[limit].Kind is not (DrawKind.PushClip or DrawKind.PopClip)) limit++;

        int from = 0;
        bool sameSize = _layerLoaded && _layerW == _vw && _layerH == _vh && _layerClear == clear;
        if (sameSize && _layerCount >= MinLayerCommands && _layerCount <= limit
            && SamePrefix(list, _layerCmds, _layerPts, _layerCount) == _layerCount)
        {
            from = _layerCount;
        }
        else
        {
            int common = Math.Min(limit, SamePrefix(list, _prevCmds, _prevPts, Math.Min(_prevCount, limit)));
            if (common >= MinLayerCommands && FillLayer(list, common, clear)) from = common;
            else _layerCount = 0;
        }
        Remember(list, ref _prevCmds, ref _prevPts, out _prevCount, cmds.Count);
        if (from > 0)
        {
            // copied as it is: the texture's colours are the screen's, its alpha (blended alphas) is not
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawTextureRec(_layer.Texture, new Rectangle(0, 0, _vw, -_vh), new Vector2(_ox, _oy), RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        return from;
    }

    bool FillLayer(DrawList list, int count, EColor clear)
    {
        if (!_layerLoaded || _layerW != _vw || _layerH != _vh)
        {
            if (_layerLoaded) UnloadRenderTexture(_layer);
            _layer = LoadRenderTexture(_vw, _vh);
            _layerLoaded = IsRenderTextureValid(_layer);
            _layerW = _vw; _layerH = _vh;
            if (!_layerLoaded) return false;
        }
        var clearColor = C(clear);
        if (clearColor.A != 255) return false; // a see-through start would blend differently when copied
        EndScissorMode();
        BeginTextureMode(_layer);
        int ox = _ox, oy = _oy;
        _ox = 0; _oy = 0;
        try
        {
            ClearBackground(clearColor);
            DrawRectangle(0, 0, _vw, _vh, clearColor);
            DrawCommands(list, 0, count);
        }
        finally
        {
            _ox = ox; _oy = oy;
            EndTextureMode();
            BeginScissorMode(_ox, _oy, _vw, _vh);
        }
        _layerClear = clear;
        Remember(list, ref _layerCmds, ref _layerPts, out _layerCount, count);
        return true;
    }

    /// <summary>How many of the first <paramref name="count"/> remembered commands the list starts with.</summary>
    static int SamePrefix(DrawList list, DrawCommand[] cmds, Vector2[] pts, int count)
    {
        var now = list.Commands;
        int n = Math.Min(count, now.Count);
        for (int i = 0; i < n; i++)
            if (!Same(now[i], list.Points, cmds[i], pts)) return i;
        return n;
    }

    static bool Same(in DrawCommand a, List<Vector2> aPts, in DrawCommand b, Vector2[] bPts)
    {
        if (a.Kind != b.Kind || a.Color != b.Color || a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3
            || a.Radius != b.Radius || a.Thickness != b.Thickness || a.Size != b.Size || a.Bold != b.Bold || a.Underline != b.Underline
            || a.PointCount != b.PointCount || !string.Equals(a.Text, b.Text, StringComparison.Ordinal))
            return false;
        for (int k = 0; k < a.PointCount; k++)
            if (aPts[a.PointStart + k] != bPts[b.PointStart + k]) return false;
        return true;
    }

    /// <summary>Copies the first <paramref name="count"/> commands and all points (commands keep their point indices).</summary>
    static void Remember(DrawList list, ref DrawCommand[] cmds, ref Vector2[] pts, out int kept, int count)
    {
        if (cmds.Length < count) cmds = new DrawCommand[Math.Max(count, cmds.Length * 2)];
        list.Commands.CopyTo(0, cmds, 0, count);
        if (pts.Length < list.Points.Count) pts = new Vector2[Math.Max(list.Points.Count, pts.Length * 2)];
        list.Points.CopyTo(pts);
        kept = count;
    }

    void UnloadStaticLayer()
    {
        if (_layerLoaded) UnloadRenderTexture(_layer);
        _layerLoaded = false;
    }
}

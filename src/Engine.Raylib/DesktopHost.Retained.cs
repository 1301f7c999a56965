using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// The frame is kept between frames, and only the parts that changed are drawn again: the new draw list is compared
/// with the last one, the places of the commands that differ (where they were and where they are now) become a few
/// rectangles, and inside each of them, under a scissor, everything that touches it is drawn again in order over the
/// clear colour. Outside them the kept picture already holds exactly those pixels, so the picture is the same as
/// drawing everything; the software rasteriser is spared the idle parts of the screen. Where opaque commands (a
/// panel's body, a plain rectangle, the bands and tiles of a background) cover a whole rectangle, nothing under
/// them can show there, so that rectangle is drawn from the lowest of them up instead of from the clear colour;
/// and a change that unchanged opaque commands drawn after it cover whole (under the top panel) is not drawn at all.
/// The picture is kept in the window's own back buffer where that outlives the swap (see the back buffer part),
/// else in a texture copied to the window as it is (a framebuffer copy, no blending).
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>Past this share of the view changed, the whole view is drawn again as one rectangle.</summary>
    const float FullRedrawShare = 0.7f;
    /// <summary>More changed rectangles than this are joined into their common bounds.</summary>
    const int MaxDirtyRects = 24;
    /// <summary>
    /// Added around a shape's bounds. A shape paints only the pixels whose centres it covers (a disc's soft edge is
    /// inside its square), so half a pixel would do; one leaves room for the rasteriser's rounding of the corners.
    /// </summary>
    const float ShapePad = 1f;
    /// <summary>Added around a text's estimated bounds (with a share of its size): glyphs vary in shape.</summary>
    const float TextPad = 3f;

    readonly ViewTarget _canvas = new();
    /// <summary>Whether the kept picture (in the texture, or in the window's back buffer) is the last frame's.</summary>
    bool _canvasValid;
    /// <summary>Whether the frame is kept in the window's back buffer, and that buffer's size.</summary>
    bool _direct;
    int _keptW, _keptH;
    EColor _canvasClear;
    /// <summary>The height of the texture being drawn into (the scissor counts its rows from the bottom); 0: the window.</summary>
    int _textureH;

    // the last frame's commands, points and bounds (view pixels, y down)
    DrawCommand[] _lastCmds = [];
    Vector2[] _lastPts = [];
    Rectangle[] _lastBounds = [];
    int _lastCount;
    Rectangle[] _bounds = [];
    // the parts of each command that it paints opaque (view pixels, y down; empty when none), and the clips above
    // each command while they are worked out
    PixelRect[] _coverA = [], _coverB = [];
    readonly Stack<Rectangle> _coverClips = new();
    readonly Stack<Rectangle> _boundClips = new();
    readonly List<PixelRect> _open = new();
    readonly List<DrawPiece> _pieces = new();

    readonly List<Rectangle> _dirty = new();
    // for each dirty place, the first command after its change; which commands of this frame changed; the
    // unchanged commands that paint something opaque
    readonly List<int> _dirtyAbove = new();
    // for each dirty place, the first command of this frame its change can touch
    readonly List<int> _dirtyFrom = new();
    bool[] _changed = [];
    readonly List<Hider> _hiders = new();
    readonly Dictionary<(string, float, bool), float> _textWidths = new();
    Rectangle _cull;
    bool _culling;

    /// <summary>
    /// Draws the frame over the kept picture (in the window's own back buffer where it is kept, else in a texture
    /// copied to the window); false when neither can be had (then draw everything directly).
    /// </summary>
    bool DrawRetained(DrawList list, EColor clear)
    {
        int renderW = GetRenderWidth(), renderH = GetRenderHeight();
        bool unscaled = renderW == GetScreenWidth() && renderH == GetScreenHeight();
        // the view covers every pixel of the window: no bars beside it to clear
        bool fills = _ox == 0 && _oy == 0 && _vw == renderW && _vh == renderH;
        bool direct = BackBufferKept(renderW, renderH) && unscaled;
        if (direct != _direct)
        {
            _direct = direct;
            if (direct) UnloadCanvas();
            _canvasValid = false;
        }
        if (direct)
        {
            if (_keptW != renderW || _keptH != renderH) { _canvasValid = false; _keptW = renderW; _keptH = renderH; }
        }
        else if (!EnsureCanvas()) return false;

        int n = list.Commands.Count;
        if (_bounds.Length < n) _bounds = new Rectangle[Math.Max(n, _bounds.Length * 2)];
        FindBounds(list, n);

        _dirty.Clear();
        _dirtyAbove.Clear();
        _dirtyFrom.Clear();
        if (_changed.Length < n) _changed = new bool[Math.Max(n, _changed.Length * 2)];
        Array.Clear(_changed, 0, n);
        _visibleFrom = 0;
        bool full = !_canvasValid || _canvasClear != clear || !FindChanges(list);
        if (!full) _visibleFrom = VisibleFrom(_dirty.Count, n);
        if (!full && _dirty.Count > 0)
        {
            FindCovers(list);
            DropHidden(n);
            full = JoinDirty();
        }
        if (full)
        {
            _dirty.Clear();
            _dirty.Add(new Rectangle(0, 0, _vw, _vh));
            FindCovers(list);
        }

        if (direct && full && !fills) ClearBackground(Backing);
        if (_dirty.Count > 0)
        {
            SplitAtCovers(n);
            UpdateBackdrop(list, clear);
            Redraw(list, clear, direct);
        }
        _canvasValid = true;
        _canvasClear = clear;
        KeepLast(list);

        Rlgl.DrawRenderBatchActive();
        if (!direct) ShowCanvas(fills, unscaled, renderH);
        return true;
    }

    /// <summary>The window's dark backing, seen in the bars beside a letterboxed view.</summary>
    static readonly RColor Backing = new(12, 12, 16, 255);

    void ShowCanvas(bool fills, bool unscaled, int renderH)
    {
        // the kept frame is copied over the whole view: only bars beside a letterboxed view need clearing
        if (!fills) ClearBackground(Backing);
        if (unscaled)
        {
            // a straight copy of the pixels (no texture sampling): the cheapest way under the software rasteriser
            Rlgl.BindFramebuffer(ReadFramebuffer, _canvas.Target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, _vw, _vh, _ox, renderH - _oy - _vh, _ox + _vw, renderH - _oy, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            return;
        }
        // a scaled window (high density screens): drawn as a texture through the screen's scale
        Rlgl.DisableColorBlend();
        DrawTextureRec(_canvas.Target.Texture, new Rectangle(0, 0, _vw, -_vh), new Vector2(_ox, _oy), RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    bool EnsureCanvas()
    {
        bool ready = _canvas.Ensure(_vw, _vh, out bool made);
        if (made) _canvasValid = false;
        return ready;
    }

    /// <summary>A colour-only render target of the view's size, made again when that size changes.</summary>
    sealed class ViewTarget
    {
        public RenderTexture2D Target;
        public bool Loaded { get; private set; }
        /// <summary>The size asked for last (kept when the target could not be made).</summary>
        public int Width { get; private set; }
        public int Height { get; private set; }

        /// <summary>Whether a target of this size is there; <paramref name="made"/> when it was (tried to be) made now.</summary>
        public bool Ensure(int width, int height, out bool made)
        {
            made = !(Loaded && Width == width && Height == height);
            if (!made) return true;
            Unload();
            Target = LoadColorTarget(width, height);
            Loaded = Target.Id != 0;
            Width = width; Height = height;
            return Loaded;
        }

        public void Unload()
        {
            if (Loaded) UnloadRenderTexture(Target);
            Loaded = false;
        }
    }

    // A render target with a colour texture only: 2D drawing never tests depth, so the depth buffer a plain
    // render texture brings (as large again as the colour) would be memory for nothing.
    static unsafe RenderTexture2D LoadColorTarget(int w, int h)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return rt;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            UnloadRenderTexture(rt);
            return default;
        }
        return rt;
    }

    /// <summary>Draws the dirty rectangles again (their pieces worked out), into the window itself or into the kept texture.</summary>
    void Redraw(DrawList list, EColor clear, bool intoWindow)
    {
        var clearColor = C(clear);
        int ox = _ox, oy = _oy;
        if (!intoWindow)
        {
            BeginTextureMode(_canvas.Target);
            _ox = 0; _oy = 0;
            _textureH = _canvas.Height;
        }
        try
        {
            foreach (var piece in _pieces)
            {
                var r = piece.Rect;
                // culled in view pixels, drawn where the view sits
                _cull = r;
                _culling = true;
                var d = new Rectangle(r.X + _ox, r.Y + _oy, r.Width, r.Height);
                _baseClip = d;
                _clips.Clear();
                SetScissor(d);
                // Under an opaque cover nothing below it shows: drawn from there up. The clips around the covering
                // command hold the whole rectangle, so it starts as the only clip, and popping theirs leaves it.
                int from = piece.From;
                if (BackdropPays(piece.Pixels, from))
                {
                    // what lies under the commands above the backdrop is its picture
                    CopyBackdrop(piece.Pixels, d, intoWindow);
                    from = _backdropCount;
                }
                else if (from < 0)
                {
                    // the window's dark backing shows only through a see-through clear colour
                    if (clearColor.A != 255) DrawRectangleRec(d, Backing);
                    DrawRectangleRec(d, clearColor);
                    from = 0;
                }
                DrawCommands(list, from, list.Commands.Count);
            }
        }
        finally { EndPlaces(ox, oy, !intoWindow); }
    }

    /// <summary>Puts the view's offsets, clips and scissor back after places were drawn (into a texture when <paramref name="inTexture"/>).</summary>
    void EndPlaces(int ox, int oy, bool inTexture)
    {
        _culling = false;
        _textureH = 0;
        _ox = ox; _oy = oy;
        _baseClip = new Rectangle(_ox, _oy, _vw, _vh);
        _clips.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (inTexture) EndTextureMode();
    }

    /// <summary>Whether command <paramref name="i"/> can be left out of the rectangle being drawn.</summary>
    bool Culled(int i, DrawKind kind)
    {
        if (!_culling || kind is DrawKind.PushClip or DrawKind.PopClip) return false;
        var b = _bounds[i];
        return b.X >= _cull.X + _cull.Width || b.X + b.Width <= _cull.X || b.Y >= _cull.Y + _cull.Height || b.Y + b.Height <= _cull.Y;
    }

    /// <summary>Scissor to a rectangle in draw coordinates (y down), in the window or in the kept texture.</summary>
    void SetScissor(Rectangle r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        // the scissor counts rows from the bottom
        int height = _textureH > 0 ? _textureH : GetRenderHeight();
        Rlgl.Scissor(x, height - (y + h), w, h);
    }

    /// <summary>
    /// Puts the places that differ from the last frame into the dirty list; false when the change cannot be placed
    /// (a clip changed, the commands could not be lined up), so everything is drawn again.
    /// </summary>
    bool FindChanges(DrawList list)
    {
        var now = list.Commands;
        int n = now.Count, m = _lastCount;
        int pre = 0;
        while (pre < n && pre < m && Same(now[pre], list.Points, _lastCmds[pre], _lastPts)) pre++;
        if (pre == n && pre == m) return true;
        int suf = 0;
        while (suf < n - pre && suf < m - pre && Same(now[n - 1 - suf], list.Points, _lastCmds[m - 1 - suf], _lastPts)) suf++;
        int nEnd = n - suf, mEnd = m - suf;

        // line the middles up run by run (the commands of one drawing object), so a run that grew or shrank
        // (particles) dirties only its own place
        int a = pre, b = pre;
        while (a < nEnd && b < mEnd)
        {
            var src = now[a].Source;
            if (!ReferenceEquals(src, _lastCmds[b].Source)) return MarkAll(pre, nEnd, pre, mEnd);
            int a1 = a, b1 = b;
            while (a1 < nEnd && ReferenceEquals(now[a1].Source, src)) a1++;
            while (b1 < mEnd && ReferenceEquals(_lastCmds[b1].Source, src)) b1++;
            if (a1 - a == b1 - b)
            {
                for (int k = 0; k < a1 - a; k++)
                    if (!Same(now[a + k], list.Points, _lastCmds[b + k], _lastPts) && !MarkPair(a + k, b + k)) return false;
            }
            else if (!MarkAll(a, a1, b, b1)) return false;
            a = a1; b = b1;
        }
        return MarkAll(a, nEnd, b, mEnd);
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

    // Each place is kept with the first command of this frame that comes after the change in both frames (the
    // lining up keeps the order): an unchanged opaque part from there up hid the change then and hides it now.
    bool MarkPair(int nowIndex, int lastIndex)
    {
        if (IsClipAt(nowIndex) || IsClip(_lastCmds[lastIndex].Kind)) return false;
        _changed[nowIndex] = true;
        AddDirty(_bounds[nowIndex], nowIndex, nowIndex + 1);
        AddDirty(_lastBounds[lastIndex], nowIndex, nowIndex + 1);
        return true;
    }

    bool MarkAll(int nowFrom, int nowTo, int lastFrom, int lastTo)
    {
        for (int i = nowFrom; i < nowTo; i++) { if (IsClipAt(i)) return false; _changed[i] = true; AddDirty(_bounds[i], nowFrom, nowTo); }
        for (int i = lastFrom; i < lastTo; i++) { if (IsClip(_lastCmds[i].Kind)) return false; AddDirty(_lastBounds[i], nowFrom, nowTo); }
        return true;
    }

    void AddDirty(Rectangle r, int from, int above)
    {
        _dirtyFrom.Add(from);
        _dirty.Add(r);
        _dirtyAbove.Add(above);
    }

    bool IsClipAt(int i) => _bounds[i].Width < 0;
    static bool IsClip(DrawKind k) => k is DrawKind.PushClip or DrawKind.PopClip;

    /// <summary>Joins overlapping rectangles, clamps them to the view; true when so much changed that all is drawn.</summary>
    bool JoinDirty()
    {
        var view = new Rectangle(0, 0, _vw, _vh);
        for (int i = _dirty.Count - 1; i >= 0; i--)
        {
            var r = Intersect(_dirty[i], view);
            if (r.Width <= 0 || r.Height <= 0) _dirty.RemoveAt(i); else _dirty[i] = r;
        }
        // neighbouring commands mostly belong to one figure: fold each into the last rectangle first (one pass)
        int kept = 0;
        for (int i = 0; i < _dirty.Count; i++)
        {
            if (kept > 0 && WorthJoining(_dirty[kept - 1], _dirty[i])) _dirty[kept - 1] = Union(_dirty[kept - 1], _dirty[i]);
            else _dirty[kept++] = _dirty[i];
        }
        _dirty.RemoveRange(kept, _dirty.Count - kept);
        JoinWhile(WorthJoining);
        if (_dirty.Count > MaxDirtyRects) JoinWhile(Touch);
        if (_dirty.Count > MaxDirtyRects)
        {
            var all = _dirty[0];
            foreach (var r in _dirty) all = Union(all, r);
            _dirty.Clear();
            _dirty.Add(all);
        }
        // whole pixels: the clear fill must cover exactly the rows and columns the scissor lets through
        float area = 0;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var r = WholePixels(_dirty[i]);
            _dirty[i] = r;
            area += r.Width * r.Height;
        }
        return area > FullRedrawShare * _vw * _vh;
    }

    /// <summary>Pixels a separate pass may waste before two rectangles are drawn as one: each pass has a cost of its own.</summary>
    const float JoinSlack = 1500f;

    static float Area(Rectangle r) => r.Width * r.Height;

    /// <summary>Joined only where one pass costs less than two: drawing an overlap twice is right, only slower.</summary>
    static bool WorthJoining(Rectangle a, Rectangle b) =>
        Touch(a, b) && Area(Union(a, b)) <= 1.15f * (Area(a) + Area(b)) + JoinSlack;

    void JoinWhile(Func<Rectangle, Rectangle, bool> join)
    {
        bool joined = true;
        while (joined && _dirty.Count > 1)
        {
            joined = false;
            for (int i = 0; i < _dirty.Count && !joined; i++)
                for (int j = i + 1; j < _dirty.Count; j++)
                {
                    if (!join(_dirty[i], _dirty[j])) continue;
                    _dirty[i] = Union(_dirty[i], _dirty[j]);
                    _dirty.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
    }

    static bool Touch(Rectangle a, Rectangle b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    /// <summary>Where command <paramref name="i"/> can put pixels, in view pixels (y down), padded; clips get a negative width.</summary>
    Rectangle Bounds(DrawList list, int i)
    {
        var c = list.Commands[i];
        float x0, y0, x1, y1, pad = ShapePad;
        switch (c.Kind)
        {
            case DrawKind.Quad:
                x0 = Min4(c.P0.X, c.P1.X, c.P2.X, c.P3.X); x1 = Max4(c.P0.X, c.P1.X, c.P2.X, c.P3.X);
                y0 = Min4(c.P0.Y, c.P1.Y, c.P2.Y, c.P3.Y); y1 = Max4(c.P0.Y, c.P1.Y, c.P2.Y, c.P3.Y);
                break;
            case DrawKind.Triangle:
                x0 = MathF.Min(c.P0.X, MathF.Min(c.P1.X, c.P2.X)); x1 = MathF.Max(c.P0.X, MathF.Max(c.P1.X, c.P2.X));
                y0 = MathF.Min(c.P0.Y, MathF.Min(c.P1.Y, c.P2.Y)); y1 = MathF.Max(c.P0.Y, MathF.Max(c.P1.Y, c.P2.Y));
                break;
            case DrawKind.Ellipse:
                x0 = c.P0.X - MathF.Abs(c.P1.X); x1 = c.P0.X + MathF.Abs(c.P1.X);
                y0 = c.P0.Y - MathF.Abs(c.P1.Y); y1 = c.P0.Y + MathF.Abs(c.P1.Y);
                break;
            case DrawKind.RoundedRect:
                x0 = c.P0.X; x1 = c.P0.X + c.P1.X; y0 = c.P0.Y; y1 = c.P0.Y + c.P1.Y;
                break;
            case DrawKind.Line:
                x0 = MathF.Min(c.P0.X, c.P1.X); x1 = MathF.Max(c.P0.X, c.P1.X);
                y0 = MathF.Min(c.P0.Y, c.P1.Y); y1 = MathF.Max(c.P0.Y, c.P1.Y);
                pad += MathF.Abs(c.Thickness) / 2; // the quad it is drawn as reaches half its width to each side
                break;
            case DrawKind.Polygon:
                {
                    var pts = list.Points;
                    x0 = y0 = float.PositiveInfinity; x1 = y1 = float.NegativeInfinity;
                    for (int k = 0; k < c.PointCount; k++)
                    {
                        var p = pts[c.PointStart + k];
                        x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
                    }
                    if (c.PointCount == 0) return default;
                    break;
                }
            case DrawKind.Text:
                {
                    float size = MathF.Abs(c.Size);
                    float w = TextWidth(c.Text ?? "", c.Size, c.Bold);
                    // the glyphs hang below the top-left point; the underline a little further
                    x0 = c.P0.X; x1 = c.P0.X + w; y1 = c.P0.Y; y0 = c.P0.Y - size * 1.3f;
                    pad = TextPad + size * 0.3f;
                    break;
                }
            default:
                return new Rectangle(0, 0, -1, 0);
        }
        // engine y runs up from the bottom of the view
        var r = new Rectangle(x0 - pad, _vh - y1 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad);
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height))
            return new Rectangle(0, 0, _vw, _vh);
        return r;
    }

    /// <summary>
    /// Where each command can put pixels (see <see cref="Bounds"/>), cut to the clips around it in the whole pixels
    /// the scissor lets through: a figure in a scrolled list changes only the part of it that shows, and nothing
    /// under the rest need be drawn.
    /// </summary>
    void FindBounds(DrawList list, int n)
    {
        var clips = _boundClips;
        clips.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = _bounds[i] = Bounds(list, i);
            ref readonly var c = ref list.Commands[i];
            if (c.Kind == DrawKind.PushClip)
            {
                var r = WholePixels(ClipRect(c));
                // a clip that is not a number limits nothing here (the view still does)
                if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height))
                    r = new Rectangle(0, 0, _vw, _vh);
                clips.Push(clips.Count > 0 ? Intersect(r, clips.Peek()) : r);
            }
            else if (c.Kind == DrawKind.PopClip) { if (clips.Count > 0) clips.Pop(); }
            else if (clips.Count > 0) _bounds[i] = Intersect(b, clips.Peek());
        }
    }

    /// <summary>A clip command's rectangle in view pixels (y down).</summary>
    Rectangle ClipRect(in DrawCommand c) => new(c.P0.X, _vh - c.P0.Y - c.P1.Y, c.P1.X, c.P1.Y);

    /// <summary>The whole pixels a rectangle touches (rounded outward), as the scissor takes them.</summary>
    static Rectangle WholePixels(Rectangle r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y);
        return new Rectangle(x0, y0, MathF.Ceiling(r.X + r.Width) - x0, MathF.Ceiling(r.Y + r.Height) - y0);
    }

    float TextWidth(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0;
        if (_textWidths.TryGetValue((text, size, bold), out var w)) return w;
        if (_textWidths.Count > 4096) _textWidths.Clear();
        w = _fonts.Measure(text, size, bold).X;
        if (!float.IsFinite(w)) w = text.Length * size * 1.2f;
        _textWidths[(text, size, bold)] = w;
        return w;
    }

    static float Min4(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
    static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    void KeepLast(DrawList list)
    {
        int n = list.Commands.Count;
        if (_lastCmds.Length < n) _lastCmds = new DrawCommand[Math.Max(n, _lastCmds.Length * 2)];
        list.Commands.CopyTo(0, _lastCmds, 0, n);
        // the sources are kept only to line runs up; drop what the last frame no longer needs
        if (_lastCount > n) Array.Clear(_lastCmds, n, _lastCount - n);
        if (_lastPts.Length < list.Points.Count) _lastPts = new Vector2[Math.Max(list.Points.Count, _lastPts.Length * 2)];
        list.Points.CopyTo(_lastPts);
        (_lastBounds, _bounds) = (_bounds, _lastBounds);
        _lastCount = n;
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int ColorBufferBit = 0x4000;

    /// <summary>Copies a rectangle (corners, rows from the bottom) from the read to the draw framebuffer.</summary>
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    void UnloadCanvas()
    {
        _canvas.Unload();
        _canvasValid = false;
    }
}

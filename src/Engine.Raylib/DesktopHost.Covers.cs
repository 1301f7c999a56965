using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>The retained redraw's opaque covers: what each command paints opaque, and drawing a changed place from the topmost cover up.</summary>
public sealed partial class DesktopHost
{
    /// <summary>
    /// Works out the pixels each command paints opaque, inside the clips around it: an axis-aligned quad its
    /// rectangle, a rounded rectangle the two bars of its cross (its corners are soft). Anything see-through, turned
    /// or curved paints nothing opaque here.
    /// </summary>
    void FindCovers(DrawList list)
    {
        var cmds = list.Commands;
        int n = cmds.Count;
        if (_coverA.Length < n) { _coverA = new PixelRect[Math.Max(n, _coverA.Length * 2)]; _coverB = new PixelRect[_coverA.Length]; }
        _coverClips.Clear();
        var view = new Rectangle(0, 0, _vw, _vh);
        for (int i = 0; i < n; i++)
        {
            var c = cmds[i];
            _coverA[i] = default; _coverB[i] = default;
            var clip = _coverClips.Count > 0 ? _coverClips.Peek() : view;
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    // the scissor lets through at least every pixel whose centre is inside the clip (it rounds outward)
                    _coverClips.Push(Intersect(ClipRect(c), clip));
                    continue;
                case DrawKind.PopClip:
                    if (_coverClips.Count > 0) _coverClips.Pop();
                    continue;
            }
            if (C(c.Color).A != 255) continue;
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    if (AxisAligned(c, out var q)) _coverA[i] = PixelRect.Inside(Intersect(q, clip));
                    break;
                case DrawKind.RoundedRect:
                    {
                        float w = c.P1.X, h = c.P1.Y;
                        if (!(w > 0) || !(h > 0)) break;
                        // as the shapes draw it: the radius clamped to half the shorter side; a small one is square
                        float rad = MathF.Min(c.Radius, MathF.Min(w, h) / 2);
                        if (rad <= 0.5f) rad = 0;
                        float x0 = c.P0.X, top = _vh - c.P0.Y - h;
                        _coverA[i] = PixelRect.Inside(Intersect(new Rectangle(x0 + rad, top, w - 2 * rad, h), clip));
                        if (rad > 0) _coverB[i] = PixelRect.Inside(Intersect(new Rectangle(x0, top + rad, w, h - 2 * rad), clip));
                        break;
                    }
            }
        }
    }

    /// <summary>Whether a quad's corners go round an axis-aligned rectangle (view pixels, y down).</summary>
    bool AxisAligned(in DrawCommand c, out Rectangle r)
    {
        r = default;
        float x0 = Min4(c.P0.X, c.P1.X, c.P2.X, c.P3.X), x1 = Max4(c.P0.X, c.P1.X, c.P2.X, c.P3.X);
        float y0 = Min4(c.P0.Y, c.P1.Y, c.P2.Y, c.P3.Y), y1 = Max4(c.P0.Y, c.P1.Y, c.P2.Y, c.P3.Y);
        if (!(x1 > x0) || !(y1 > y0)) return false;
        // every corner on the rectangle's corners, each edge along one axis: the two triangles fill it
        if (!Edge(c.P0, c.P1) || !Edge(c.P1, c.P2) || !Edge(c.P2, c.P3) || !Edge(c.P3, c.P0)) return false;
        if (!Corner(c.P0) || !Corner(c.P1) || !Corner(c.P2) || !Corner(c.P3)) return false;
        if (c.P0 == c.P2 || c.P1 == c.P3) return false;
        r = new Rectangle(x0, _vh - y1, x1 - x0, y1 - y0);
        return true;

        bool Corner(Vector2 p) => (p.X == x0 || p.X == x1) && (p.Y == y0 || p.Y == y1);
        static bool Edge(Vector2 a, Vector2 b) => (a.X == b.X) != (a.Y == b.Y);
    }

    /// <summary>
    /// The topmost command from which up the opaque parts drawn fill the whole of <paramref name="r"/> (whole view
    /// pixels): one panel's body, or the bands and tiles of a background together. -1 when there is none: then it
    /// is drawn from the clear colour.
    /// </summary>
    int CoveredFrom(PixelRect r, int count)
    {
        _open.Clear();
        _open.Add(r);
        // the parts elsewhere on the screen are passed over (they cannot cover any of it)
        for (int i = count - 1; i >= 0; i--)
        {
            ref readonly var a = ref _coverA[i];
            ref readonly var b = ref _coverB[i];
            bool inA = Overlap(a, r), inB = Overlap(b, r);
            if (!inA && !inB) continue;
            if (inA && !Subtract(a)) return -1;
            if (inB && !Subtract(b)) return -1;
            if (_open.Count == 0) return i;
        }
        return -1;
    }

    /// <summary>
    /// The dirty rectangles as they are drawn, each with the command it is drawn from. Where one opaque part high in
    /// the list (a panel's body) covers much of a rectangle but not all of it, the rectangle is cut: the piece under
    /// it is drawn from it up, and only the pieces around it from further down (a panel's opening redraws most of
    /// the screen, and the scene and the panels under the top one need not be drawn again where it covers them).
    /// </summary>
    void SplitAtCovers(int count)
    {
        _pieces.Clear();
        foreach (var d in _dirty)
            Split(new PixelRect((int)d.X, (int)d.Y, (int)(d.X + d.Width), (int)(d.Y + d.Height)), count, 0);
    }

    /// <summary>Pieces smaller than this are not cut further (each piece is a pass of its own).</summary>
    const int MinSplitArea = 16000;
    /// <summary>A part is worth cutting at when it covers this share of the piece and this many commands lie between.</summary>
    const float MinSplitShare = 0.4f;
    const int MinSplitGain = 16;

    void Split(PixelRect r, int count, int depth)
    {
        int from = CoveredFrom(r, count);
        if (depth < 3 && r.Area >= MinSplitArea && _pieces.Count < MaxDirtyRects * 2)
        {
            for (int i = count - 1; i > from + MinSplitGain; i--)
            {
                var c = Cut(_coverA[i], r);
                if (c.Empty || c.Area < MinSplitShare * r.Area) c = Cut(_coverB[i], r);
                if (c.Empty || c.Area < MinSplitShare * r.Area) continue;
                if (c == r) break; // covers it whole: drawn from here (or higher) as it is
                _pieces.Add(new DrawPiece(c, CoveredFrom(c, count)));
                // what is left: the rows above and below, then the columns beside within the rows they share
                if (c.Y0 > r.Y0) Split(new PixelRect(r.X0, r.Y0, r.X1, c.Y0), count, depth + 1);
                if (c.Y1 < r.Y1) Split(new PixelRect(r.X0, c.Y1, r.X1, r.Y1), count, depth + 1);
                if (c.X0 > r.X0) Split(new PixelRect(r.X0, c.Y0, c.X0, c.Y1), count, depth + 1);
                if (c.X1 < r.X1) Split(new PixelRect(c.X1, c.Y0, r.X1, c.Y1), count, depth + 1);
                return;
            }
        }
        _pieces.Add(new DrawPiece(r, from));
    }

    static PixelRect Cut(PixelRect c, PixelRect r) =>
        c.Empty ? default : new PixelRect(Math.Max(c.X0, r.X0), Math.Max(c.Y0, r.Y0), Math.Min(c.X1, r.X1), Math.Min(c.Y1, r.Y1));

    /// <summary>A piece of the dirty area and the command it is drawn from (-1: from the clear colour).</summary>
    readonly record struct DrawPiece(PixelRect Pixels, int From)
    {
        public Rectangle Rect => new(Pixels.X0, Pixels.Y0, Pixels.X1 - Pixels.X0, Pixels.Y1 - Pixels.Y0);
    }

    /// <summary>Takes a rectangle out of the part not yet covered; false when that part breaks into too many pieces to follow.</summary>
    bool Subtract(PixelRect c)
    {
        for (int k = _open.Count - 1; k >= 0; k--)
        {
            var o = _open[k];
            if (c.X0 >= o.X1 || c.X1 <= o.X0 || c.Y0 >= o.Y1 || c.Y1 <= o.Y0) continue;
            _open.RemoveAt(k);
            // what is left: the rows above and below, then the columns beside within the rows they share
            if (c.Y0 > o.Y0) _open.Add(new PixelRect(o.X0, o.Y0, o.X1, c.Y0));
            if (c.Y1 < o.Y1) _open.Add(new PixelRect(o.X0, c.Y1, o.X1, o.Y1));
            int y0 = Math.Max(o.Y0, c.Y0), y1 = Math.Min(o.Y1, c.Y1);
            if (c.X0 > o.X0) _open.Add(new PixelRect(o.X0, y0, c.X0, y1));
            if (c.X1 < o.X1) _open.Add(new PixelRect(c.X1, y0, o.X1, y1));
        }
        return _open.Count <= MaxOpenPieces;
    }

    /// <summary>Past this many uncovered pieces a rectangle is drawn from the clear colour (the search costs more than it saves).</summary>
    const int MaxOpenPieces = 48;

    /// <summary>A rectangle of whole view pixels, corners inclusive-exclusive.</summary>
    readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
    {
        public bool Empty => X1 <= X0 || Y1 <= Y0;
        public long Area => Empty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

        /// <summary>
        /// The pixels whose centres lie inside <paramref name="r"/> (by a margin, so the rasteriser's rounding of
        /// the edges cannot leave one out): exactly those a shape filling <paramref name="r"/> paints.
        /// </summary>
        public static PixelRect Inside(Rectangle r)
        {
            const float Margin = 1f / 64;
            if (!(r.Width > 0) || !(r.Height > 0)) return default;
            float x0 = MathF.Floor(r.X - 0.5f + Margin) + 1, y0 = MathF.Floor(r.Y - 0.5f + Margin) + 1;
            float x1 = MathF.Ceiling(r.X + r.Width - 0.5f - Margin), y1 = MathF.Ceiling(r.Y + r.Height - 0.5f - Margin);
            if (!(x1 > x0) || !(y1 > y0) || x0 < -1e6f || x1 > 1e6f || y0 < -1e6f || y1 > 1e6f) return default;
            return new PixelRect((int)x0, (int)y0, (int)x1, (int)y1);
        }
    }
}

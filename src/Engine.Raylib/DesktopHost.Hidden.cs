using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>The retained redraw leaves out changed places that unchanged opaque commands drawn after them cover whole.</summary>
public sealed partial class DesktopHost
{
    /// <summary>
    /// Leaves out the changed places that unchanged opaque parts drawn after the change cover whole (the panels and
    /// the scene under a panel's body animate unseen): their pixels were those parts' last frame and are now. The
    /// clips are the same in both frames here (a changed clip draws everything), so the parts cover the same pixels.
    /// Works out which command the changes in sight start from: for the backdrop, a change under its top (or under
    /// the top it is about to have) counts as in sight unless opaque parts below that top cover it (a cover drawn
    /// above the backdrop may go, and the copy would then show the command as it was).
    /// </summary>
    void DropHidden(int count)
    {
        _hiders.Clear();
        for (int i = 0; i < count; i++)
            if (!_changed[i] && (!_coverA[i].Empty || !_coverB[i].Empty))
                _hiders.Add(new Hider(i, _coverA[i], _coverB[i]));
        if (_hiders.Count == 0) return;
        MapHiders();
        int kept = 0, visible = count, top = BackdropTop(count);
        for (int k = 0; k < _dirty.Count; k++)
        {
            var d = _dirty[k];
            if (!(d.Width > 0) || !(d.Height > 0) || !float.IsFinite(d.X) || !float.IsFinite(d.Y)) continue;
            // the whole pixels the place touches
            var px = new PixelRect((int)MathF.Floor(d.X), (int)MathF.Floor(d.Y), (int)MathF.Ceiling(d.X + d.Width), (int)MathF.Ceiling(d.Y + d.Height));
            int from = _dirtyFrom[k];
            if (Hidden(px, _dirtyAbove[k]))
            {
                if (from < top && !Hidden(px, _dirtyAbove[k], top)) visible = Math.Min(visible, from);
                continue;
            }
            _dirty[kept++] = d;
            visible = Math.Min(visible, from);
        }
        _dirty.RemoveRange(kept, _dirty.Count - kept);
        _visibleFrom = visible;
    }

    /// <summary>The first command a dirty place's change can touch (the first <paramref name="count"/> places); <paramref name="none"/> when there are none.</summary>
    int VisibleFrom(int count, int none)
    {
        int from = none;
        for (int k = 0; k < count; k++) from = Math.Min(from, _dirtyFrom[k]);
        return from;
    }

    /// <summary>An unchanged command that paints something opaque, with its opaque parts.</summary>
    readonly record struct Hider(int Index, PixelRect A, PixelRect B);

    /// <summary>The side of a cell of the hiders' map, in view pixels.</summary>
    const int CellSize = 32;
    /// <summary>For each cell of the view, the last hider whose opaque parts reach into it (-1: none).</summary>
    int[] _cellTop = [];
    int _cellCols;

    /// <summary>
    /// Marks in each cell of the view the last hider that paints some of it opaque. A place is hidden only if every
    /// cell it touches has such a hider at or after its change; a frame has about a thousand changed places and a
    /// couple of hundred hiders, and most places (a figure on the board) fail that test in a few look-ups.
    /// </summary>
    void MapHiders()
    {
        _cellCols = (_vw + CellSize - 1) / CellSize;
        int cells = _cellCols * ((_vh + CellSize - 1) / CellSize);
        if (_cellTop.Length < cells) _cellTop = new int[cells];
        Array.Fill(_cellTop, -1, 0, cells);
        foreach (var h in _hiders)
        {
            MarkCells(h.A, h.Index);
            MarkCells(h.B, h.Index);
        }
    }

    void MarkCells(PixelRect c, int index)
    {
        if (!CellRange(c, out int cx0, out int cy0, out int cx1, out int cy1)) return;
        for (int y = cy0; y <= cy1; y++)
            for (int x = cx0; x <= cx1; x++)
                _cellTop[y * _cellCols + x] = index; // the hiders come in order: the last one wins
    }

    /// <summary>The cells (inclusive) a rectangle of view pixels reaches; false when empty or off the view.</summary>
    bool CellRange(PixelRect c, out int cx0, out int cy0, out int cx1, out int cy1)
    {
        cx0 = Math.Max(c.X0, 0) / CellSize; cy0 = Math.Max(c.Y0, 0) / CellSize;
        cx1 = (Math.Min(c.X1, _vw) - 1) / CellSize; cy1 = (Math.Min(c.Y1, _vh) - 1) / CellSize;
        return !c.Empty && c.X1 > 0 && c.Y1 > 0 && c.X0 < _vw && c.Y0 < _vh;
    }

    /// <summary>Whether unchanged opaque parts at or after <paramref name="above"/> (and before <paramref name="below"/>) together cover <paramref name="r"/>.</summary>
    bool Hidden(PixelRect r, int above, int below = int.MaxValue)
    {
        // clamped to the view: nothing outside it is drawn
        r = new PixelRect(Math.Max(r.X0, 0), Math.Max(r.Y0, 0), Math.Min(r.X1, _vw), Math.Min(r.Y1, _vh));
        if (r.Empty || !CellRange(r, out int cx0, out int cy0, out int cx1, out int cy1)) return true;
        // a cell of it that no hider from there up reaches keeps some of it in sight
        for (int y = cy0; y <= cy1; y++)
            for (int x = cx0; x <= cx1; x++)
                if (_cellTop[y * _cellCols + x] < above) return false;
        _open.Clear();
        _open.Add(r);
        // the hiders elsewhere on the screen are passed over (a part outside the place cannot cover any of it)
        var hiders = CollectionsMarshal.AsSpan(_hiders);
        for (int h = hiders.Length - 1; h >= 0 && hiders[h].Index >= above; h--)
        {
            ref readonly var x = ref hiders[h];
            if (x.Index >= below) continue;
            bool a = Overlap(x.A, r), b = Overlap(x.B, r);
            if (!a && !b) continue;
            if (a && !Subtract(x.A)) return false;
            if (b && !Subtract(x.B)) return false;
            if (_open.Count == 0) return true;
        }
        return false;
    }

    /// <summary>Whether two rectangles share a pixel (false when either is empty).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlap(in PixelRect a, in PixelRect b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1
        && a.X0 < a.X1 && a.Y0 < a.Y1 && b.X0 < b.X1 && b.Y0 < b.Y1;
}

using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Rendering.Color;

namespace Engine.RaylibHost;

/// <summary>
/// The retained redraw's backdrop: the picture of the commands at the bottom of the list that have stayed the same
/// for a while (the background, the board and its slots under the figures), kept in a texture of its own. A changed
/// place whose redraw would start among them copies the backdrop's pixels there instead and draws only the commands
/// above it: the same pixels as drawing them all (the backdrop is those commands drawn over the clear colour, as a
/// whole redraw draws them), without the software rasteriser filling every layer under a breathing figure again.
/// The backdrop is dropped the frame one of its commands changes in sight (a change that opaque commands of the
/// backdrop itself cover leaves its pixels as they were), and made again once the bottom of the list has
/// held still for <see cref="SteadyFrames"/> frames in which changed places were drawn from among those commands
/// (under a panel that covers them nothing would use it). One that is dropped soon after it was made doubles the
/// wait for the next (a scene whose bottom changes every second or so would pay for a backdrop each time).
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>Frames the bottom of the list must stay the same before a backdrop is drawn of it.</summary>
    const int SteadyFrames = 30;
    /// <summary>Fewer commands than this under the changes are not worth a backdrop.</summary>
    const int MinBackdropCommands = 8;

    readonly ViewTarget _backdrop = new();
    /// <summary>How many commands at the bottom of the list the backdrop holds the picture of; 0 when there is none.</summary>
    int _backdropCount;
    /// <summary>
    /// The first command of this frame that a change in sight can touch (0 when the frame was not compared): the
    /// commands below it paint what they did last frame, except where unchanged opaque parts cover a change.
    /// </summary>
    int _visibleFrom;
    int _steadyFrames, _steadyUsed, _steadyMin = int.MaxValue;
    /// <summary>Frames that drew places again since the backdrop was made, and how many times the wait for the next is doubled.</summary>
    int _backdropAge, _backoff;
    const int MaxBackoff = 4;

    /// <summary>
    /// Keeps the backdrop in step with a frame that draws places again (their pieces worked out): dropped when one of
    /// its commands changed, drawn when the bottom of the list has held still long enough and the places drawn again
    /// mostly start among its commands.
    /// </summary>
    void UpdateBackdrop(DrawList list, EColor clear)
    {
        _backdropAge++;
        if (_backdropCount > 0 && (_visibleFrom < _backdropCount || _backdrop.Width != _vw || _backdrop.Height != _vh)) DropBackdrop();
        if (_backdropCount > 0) return;
        _steadyMin = Math.Min(_steadyMin, _visibleFrom);
        if (_steadyMin < MinBackdropCommands) { RestartSteady(); return; }
        if (DrawnFromBelow(_steadyMin)) _steadyUsed++;
        if (++_steadyFrames < SteadyFrames << _backoff) return;
        int k = UnclippedPrefix(list, _steadyMin);
        bool used = _steadyUsed * 2 >= _steadyFrames;
        RestartSteady();
        if (!used || k < MinBackdropCommands || !_backdrop.Ensure(_vw, _vh, out _)) return;
        DrawBackdrop(list, clear, k);
        _backdropCount = k;
        _backdropAge = 0;
    }

    /// <summary>The backdrop's top: its own, or while there is none, the lowest change in sight of the frames held still so far.</summary>
    int BackdropTop(int count) => _backdropCount > 0 ? _backdropCount : Math.Min(_steadyMin, count);

    /// <summary>Whether a piece of this frame is drawn from below command <paramref name="k"/>.</summary>
    bool DrawnFromBelow(int k)
    {
        foreach (var piece in _pieces)
            if (piece.From < k) return true;
        return false;
    }

    void DropBackdrop()
    {
        _backoff = _backdropAge < 4 * SteadyFrames ? Math.Min(_backoff + 1, MaxBackoff) : 0;
        _backdropCount = 0;
        RestartSteady();
    }

    void RestartSteady()
    {
        _steadyFrames = 0;
        _steadyUsed = 0;
        _steadyMin = int.MaxValue;
    }

    /// <summary>The longest run of leading commands, up to <paramref name="max"/>, that leaves no clip open.</summary>
    static int UnclippedPrefix(DrawList list, int max)
    {
        var cmds = list.Commands;
        int depth = 0, best = 0;
        max = Math.Min(max, cmds.Count);
        for (int i = 0; i < max; i++)
        {
            var kind = cmds[i].Kind;
            if (kind == DrawKind.PushClip) depth++;
            else if (kind == DrawKind.PopClip && depth > 0) depth--;
            if (depth == 0) best = i + 1;
        }
        return best;
    }

    /// <summary>Draws the first <paramref name="count"/> commands over the clear colour into the backdrop, all of the view.</summary>
    void DrawBackdrop(DrawList list, EColor clear, int count)
    {
        int ox = _ox, oy = _oy;
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_backdrop.Target);
        _ox = 0; _oy = 0;
        _textureH = _vh;
        try
        {
            var view = new Rectangle(0, 0, _vw, _vh);
            _baseClip = view;
            _clips.Clear();
            SetScissor(view);
            var clearColor = C(clear);
            if (clearColor.A != 255) DrawRectangleRec(view, Backing);
            DrawRectangleRec(view, clearColor);
            DrawCommands(list, 0, count);
        }
        finally { EndPlaces(ox, oy, inTexture: true); }
    }

    /// <summary>
    /// Pixels a copy from the backdrop must save, per pixel of the place, before it is used: the copy samples a
    /// texture over the whole place (as dear as a couple of plain layers), and each copy is a pass of its own.
    /// </summary>
    const float CopyCost = 2f, CopySlack = 2000f;

    /// <summary>
    /// Whether a piece drawn from <paramref name="from"/> is cheaper copied from the backdrop: the layers the copy
    /// replaces (the clear colour, and the commands under the backdrop's top that reach into the piece) must add up
    /// to more pixels than the copy.
    /// </summary>
    bool BackdropPays(PixelRect r, int from)
    {
        if (_backdropCount == 0 || from >= _backdropCount) return false;
        float area = r.Area, saved = from < 0 ? area : 0, need = CopyCost * area + CopySlack;
        for (int i = Math.Max(from, 0); i < _backdropCount && saved <= need; i++)
        {
            var b = _bounds[i];
            if (b.Width <= 0) continue;
            float w = MathF.Min(b.X + b.Width, r.X1) - MathF.Max(b.X, r.X0), h = MathF.Min(b.Y + b.Height, r.Y1) - MathF.Max(b.Y, r.Y0);
            if (w > 0 && h > 0) saved += w * h;
        }
        return saved > need;
    }

    /// <summary>
    /// Copies the backdrop's pixels of one place (view pixels <paramref name="r"/>, drawn at <paramref name="d"/>)
    /// into the picture being drawn: the kept texture, or the window.
    /// </summary>
    void CopyBackdrop(PixelRect r, Rectangle d, bool intoWindow)
    {
        Rlgl.DrawRenderBatchActive();
        uint target = intoWindow ? 0 : _canvas.Target.Id;
        int targetH = intoWindow ? GetRenderHeight() : _canvas.Height;
        int dx = (int)d.X, dy = (int)d.Y, w = r.X1 - r.X0, h = r.Y1 - r.Y0;
        Rlgl.BindFramebuffer(ReadFramebuffer, _backdrop.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target);
        // rows count from the bottom in both
        BlitFramebuffer(r.X0, _vh - r.Y1, r.X1, _vh - r.Y0, dx, targetH - (dy + h), dx + w, targetH - dy, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, target);
    }

    void UnloadBackdrop()
    {
        _backdrop.Unload();
        _backdropCount = 0;
    }
}

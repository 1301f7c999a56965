using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Game;

/// <summary>
/// The iris: a full-screen cover with a round hole that opens or closes, drawn over everything.
/// It runs on unscaled time so it still moves at time scale 0.
/// </summary>
public sealed class IrisCover : Behaviour, IOverlayDrawer
{
    const int Segments = 48;
    float _open; // 0 closed, 1 open
    float _from, _to, _elapsed, _duration;
    Action? _done;

    public Color coverColor { get; set; } = new(0.05f, 0.06f, 0.1f, 1f);
    public int OverlayOrder => 30000;
    /// <summary>0 = fully closed, 1 = fully open.</summary>
    public float Openness => _open;
    public bool IsAnimating => _duration > 0 && _elapsed < _duration;

    public void SetOpen(float openness) { _open = Math.Clamp(openness, 0, 1); _duration = 0; }

    public void Open(float seconds, Action? done = null) => Animate(1, seconds, done);
    public void Close(float seconds, Action? done = null) => Animate(0, seconds, done);

    void Animate(float to, float seconds, Action? done)
    {
        _from = _open; _to = to; _elapsed = 0; _duration = Math.Max(1e-4f, seconds); _done = done;
    }

    protected override void OnEnable() => EngineRuntime.Require().Render.AddOverlay(this);
    protected override void OnDisable() => EngineRuntime.Current?.Render.RemoveOverlay(this);

    protected override void Update()
    {
        if (!IsAnimating) return;
        _elapsed += Time.unscaledDeltaTime;
        float t = Math.Clamp(_elapsed / _duration, 0, 1);
        t = t * t * (3 - 2 * t);
        _open = _from + (_to - _from) * t;
        if (_elapsed >= _duration)
        {
            _open = _to;
            var d = _done; _done = null;
            d?.Invoke();
        }
    }

    public void DrawOverlay(DrawList list)
    {
        if (_open >= 0.999f) return;
        float w = Screen.width, h = Screen.height;
        var c = new Vector2(w / 2, h / 2);
        float far = MathF.Sqrt(w * w + h * h);
        float r = _open * far * 0.5f;
        if (r < 0.5f) { list.Rect(Vector2.Zero, new Vector2(w, h), coverColor); return; }
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)); var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            list.Quad(c + d0 * r, c + d0 * far, c + d1 * far, c + d1 * r, coverColor);
        }
        // A thin rim makes the edge of the hole read as a lens.
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            list.Line(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, 3, new Color(0.95f, 0.75f, 0.25f, 0.9f));
        }
    }
}

using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.UI;

public enum BurstStyle { Coin, Gem, LevelUp }

/// <summary>
/// Reward bursts: small pieces spring out around a start point, then fly to a target point with an ease and
/// vanish there. <see cref="Play(int, Vector2, Vector2, Action?, Action{int}?)"/> takes screen points; the
/// completion callback runs once when the last piece lands. Pieces are drawn from <see cref="sprite"/>, or from
/// primitives in the look of <see cref="style"/>. Runs on unscaled time unless told otherwise.
/// </summary>
public sealed class UIParticleBurst : Graphic
{
    struct Piece
    {
        public Vector2 from, burst, to;
        public float delay, spin;
        public bool landed;
    }

    readonly List<Piece> _pieces = new();
    Action? _onComplete;
    Action<int>? _onEach;
    float _t;
    int _plays;

    public BurstStyle style { get; set; } = BurstStyle.Coin;
    public Sprite? sprite { get; set; }
    /// <summary>Piece size in canvas units.</summary>
    public float pieceSize { get; set; } = 56f;
    /// <summary>Radius of the first spring-out, in canvas units.</summary>
    public float spread { get; set; } = 140f;
    /// <summary>Seconds from start to landing for one piece (before its delay).</summary>
    public float duration { get; set; } = 0.9f;
    /// <summary>Largest random start delay of a piece, in seconds.</summary>
    public float stagger { get; set; } = 0.25f;
    public bool useUnscaledTime { get; set; } = true;

    public bool isPlaying => _pieces.Count > 0;
    public int activeCount { get { int n = 0; foreach (var p in _pieces) if (!p.landed) n++; return n; } }

    public UIParticleBurst() => raycastTarget = false;

    public override bool DrawsOutsideRect => true;

    /// <summary>Starts a burst of <paramref name="count"/> pieces between two screen points.</summary>
    public void Play(int count, Vector2 fromScreen, Vector2 toScreen, Action? onComplete = null, Action<int>? onEachArrive = null)
    {
        Finish(false);
        _onComplete = onComplete;
        _onEach = onEachArrive;
        _t = 0;
        if (count <= 0) { Finish(true); return; }
        var rng = new Random(7919 * ++_plays);
        float scale = Canvas.RootOf(transform)?.scaleFactor ?? 1f;
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float d = spread * scale * (0.35f + 0.65f * (float)rng.NextDouble());
            _pieces.Add(new Piece
            {
                from = fromScreen,
                burst = fromScreen + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d,
                to = toScreen,
                delay = count == 1 ? 0 : stagger * (float)rng.NextDouble(),
                spin = (float)(rng.NextDouble() * 2 - 1),
            });
        }
    }

    /// <summary>Starts a burst from one UI rect's centre to another's.</summary>
    public void Play(int count, RectTransform from, RectTransform to, Action? onComplete = null, Action<int>? onEachArrive = null) =>
        Play(count, RectTransformUtility.ScreenCenter(from), RectTransformUtility.ScreenCenter(to), onComplete, onEachArrive);

    /// <summary>Ends the burst now; pieces still flying are dropped and the completion callback is not called.</summary>
    public void Stop() { _pieces.Clear(); _onComplete = null; _onEach = null; }

    protected override void OnDisable() => Stop();

    void Finish(bool notify)
    {
        var done = _onComplete;
        _pieces.Clear();
        _onComplete = null;
        _onEach = null;
        if (notify) Invoke(done);
    }

    static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); } catch (Exception e) { Log.Error($"burst callback failed: {e}"); }
    }

    protected internal override void Update()
    {
        if (_pieces.Count == 0) return;
        _t += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        bool all = true;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (p.landed) continue;
            if (_t >= p.delay + duration)
            {
                p.landed = true;
                _pieces[i] = p;
                if (_onEach != null)
                {
                    try { _onEach(i); } catch (Exception e) { Log.Error($"burst callback failed: {e}"); }
                    if (_pieces.Count == 0) return; // the callback restarted or stopped the burst
                }
            }
            else all = false;
        }
        if (all) Finish(true);
    }

    /// <summary>Where a piece is at the current time, and its size factor (0 when hidden).</summary>
    (Vector2 pos, float size) At(in Piece p)
    {
        float t = Math.Clamp((_t - p.delay) / MathF.Max(duration, 1e-4f), 0f, 1f);
        if (p.landed || _t < p.delay) return (p.from, 0);
        const float Out = 0.3f;
        if (t < Out)
        {
            float u = t / Out;
            float e = 1 - (1 - u) * (1 - u) * (1 - u);
            return (Vector2.Lerp(p.from, p.burst, e), 0.4f + 0.6f * e);
        }
        float v = (t - Out) / (1 - Out);
        float ein = v * v * v;
        return (Vector2.Lerp(p.burst, p.to, ein), 1f - 0.35f * ein);
    }

    public override void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha)
    {
        if (_pieces.Count == 0) return;
        var tint = DrawColor(alpha);
        if (tint.a <= 0) return;
        float scale = new Vector2(localToScreen.M21, localToScreen.M22).Length();
        Span<Vector2> pts = stackalloc Vector2[10];
        foreach (var p in _pieces)
        {
            var (pos, k) = At(p);
            if (k <= 0) continue;
            float s = pieceSize * scale * k;
            if (sprite != null)
            {
                var m = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(pos);
                SpritePainter.Draw(list, sprite, m, tint);
                continue;
            }
            float r = s / 2;
            switch (style)
            {
                case BurstStyle.Coin:
                    list.Ellipse(pos, new Vector2(r * (0.75f + 0.25f * MathF.Cos(_t * 8 + p.spin * 3)), r), new Color(0.85f, 0.6f, 0.1f, 1) * tint);
                    list.Ellipse(pos, new Vector2(r * 0.7f * (0.75f + 0.25f * MathF.Cos(_t * 8 + p.spin * 3)), r * 0.7f), new Color(1f, 0.84f, 0.2f, 1) * tint);
                    break;
                case BurstStyle.Gem:
                    pts[0] = pos + new Vector2(0, r);
                    pts[1] = pos + new Vector2(r * 0.75f, r * 0.25f);
                    pts[2] = pos + new Vector2(0, -r);
                    pts[3] = pos + new Vector2(-r * 0.75f, r * 0.25f);
                    list.Polygon(pts[..4], new Color(0.2f, 0.75f, 1f, 1) * tint);
                    list.Triangle(pos + new Vector2(0, r), pos + new Vector2(r * 0.4f, r * 0.25f), pos + new Vector2(-r * 0.4f, r * 0.25f), new Color(0.75f, 0.95f, 1f, 1) * tint);
                    break;
                default:
                    {
                        float rot = p.spin * _t * 4;
                        var col = new Color(1f, 0.9f, 0.3f, 1) * tint;
                        // A five-pointed star: a pentagon body and five point triangles (all convex).
                        for (int i = 0; i < 5; i++)
                        {
                            float a = rot + MathF.PI / 2 + i * MathF.Tau / 5;
                            pts[i] = pos + new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5)) * r * 0.42f;
                        }
                        list.Polygon(pts[..5], col);
                        for (int i = 0; i < 5; i++)
                        {
                            float a = rot + MathF.PI / 2 + i * MathF.Tau / 5;
                            var tip = pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                            list.Triangle(tip, pts[(i + 4) % 5], pts[i], col);
                        }
                        break;
                    }
            }
        }
    }
}

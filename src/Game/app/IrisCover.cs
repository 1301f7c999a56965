using Engine.Input;
using Engine.Timing;

namespace Game.App;

/// <summary>
/// The iris: a full-screen cover with a round hole that opens or closes, drawn over everything.
/// It runs on unscaled time so it still moves at time scale 0. While it is not fully open it takes every tap, so
/// nothing under a closing or opening iris can be pressed or dragged.
/// </summary>
public sealed class IrisCover : Behaviour, IOverlayDrawer, IRaycaster
{
    const int Segments = 48;
    /// <summary>The <see cref="scale"/> of a fully open iris.</summary>
    public const float OpenScale = 30f;

    sealed class Tween
    {
        public float From, To, Elapsed, Duration;
        public bool Linear;
        public Action? Done;
    }

    // Tweens run side by side: a newer one sets the opening last each frame, an older one still ends on its own.
    readonly List<Tween> _tweens = new();
    float _open; // 0 closed, 1 open

    public Color coverColor { get; set; } = new(0.05f, 0.06f, 0.1f, 1f);
    public int OverlayOrder => 30000;
    /// <summary>When set, the cover is drawn only while this object is active (the splash behind the iris).</summary>
    public GameObject? splash { get; set; }
    /// <summary>Art drawn over the whole screen while the iris is closed (the flat cover colour when none).</summary>
    public Sprite? coverArt { get; set; }
    /// <summary>A line shown in the middle of the cover while the iris is closed.</summary>
    public string? caption { get; set; }
    /// <summary>0 = fully closed, 1 = fully open.</summary>
    public float Openness => _open;
    /// <summary>The opening as a scale: <see cref="OpenScale"/> is fully open, 0 closed.</summary>
    public float scale { get => _open * OpenScale; set => _open = Math.Clamp(value / OpenScale, 0, 1); }
    public bool IsAnimating => _tweens.Count > 0;

    /// <summary>Stops every tween without calling its completion.</summary>
    public void Kill() => _tweens.Clear();

    public void Open(float seconds, Action? done = null) => Animate(1, seconds, done, linear: false);
    public void Close(float seconds, Action? done = null) => Animate(0, seconds, done, linear: false);

    /// <summary>Tweens the <see cref="scale"/> to a value with linear easing (unscaled time).</summary>
    public void TweenScale(float toScale, float seconds, Action? done = null)
        => Animate(Math.Clamp(toScale / OpenScale, 0, 1), seconds, done, linear: true);

    void Animate(float to, float seconds, Action? done, bool linear)
    {
        _tweens.Add(new Tween { From = _open, To = to, Duration = Math.Max(1e-4f, seconds), Done = done, Linear = linear });
    }

    /// <summary>True while taps are kept from what lies under the iris.</summary>
    public bool BlocksInput => _open < 0.999f;

    public int RaycastPriority => int.MaxValue;
    public bool IsUI => true;

    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!BlocksInput || !isActiveAndEnabled) return;
        results.Add(new RaycastResult { gameObject = gameObject, isUI = true, worldPosition = new Vector3(screenPoint, 0), module = this });
    }

    protected override void OnEnable()
    {
        EngineRuntime.Require().Render.AddOverlay(this);
        EngineRuntime.Require().Events.AddRaycaster(this);
    }

    protected override void OnDisable()
    {
        EngineRuntime.Current?.Render.RemoveOverlay(this);
        EngineRuntime.Current?.Events.RemoveRaycaster(this);
    }

    protected override void Update()
    {
        if (_tweens.Count == 0) return;
        float dt = Time.unscaledDeltaTime;
        List<Tween>? finished = null;
        foreach (var tw in _tweens.ToArray())
        {
            tw.Elapsed += dt;
            float t = Math.Clamp(tw.Elapsed / tw.Duration, 0, 1);
            if (!tw.Linear) t = t * t * (3 - 2 * t);
            _open = tw.From + (tw.To - tw.From) * t;
            if (tw.Elapsed >= tw.Duration) (finished ??= new()).Add(tw);
        }
        if (finished == null) return;
        foreach (var tw in finished)
        {
            _tweens.Remove(tw);
            tw.Done?.Invoke();
        }
    }

    public void DrawOverlay(DrawList list)
    {
        if (_open >= 0.999f) return;
        if (splash is not null && !splash.activeInHierarchy) return;
        float w = Screen.width, h = Screen.height;
        var c = new Vector2(w / 2, h / 2);
        float far = MathF.Sqrt(w * w + h * h);
        float r = _open * far * 0.5f;
        if (r < 0.5f)
        {
            list.Rect(Vector2.Zero, new Vector2(w, h), coverColor);
            if (coverArt != null) SpritePainter.Draw(list, coverArt, Matrix3x2.CreateScale(w, h), Color.white);
            if (!string.IsNullOrEmpty(caption))
            {
                float size = h * 0.05f;
                var extent = EngineRuntime.Require().Measurer.Measure(caption, size, bold: true);
                list.Text(caption, new Vector2(c.X - extent.X / 2, c.Y + extent.Y / 2), size, new Color(1f, 0.86f, 0.35f, 1), bold: true);
            }
            return;
        }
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

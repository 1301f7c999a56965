using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Figures;

/// <summary>The run-time part shared by world and UI figures: data, skeleton, animation state, events.</summary>
internal sealed class FigureCore
{
    Skeleton? _skeleton;
    AnimationState? _state;

    public SkeletonData? data;
    public string initialSkinName = "";
    public string startingAnimation = "";
    public bool startingLoop = true;
    public int version;
    public Action<TrackEntry, FigureEvent>? onEvent;

    public bool valid => _skeleton != null;

    public Skeleton? Skeleton { get { EnsureInitialized(); return _skeleton; } }
    public AnimationState? State { get { EnsureInitialized(); return _state; } }

    void EnsureInitialized()
    {
        if (_skeleton == null && data != null) Initialize(false);
    }

    public void Initialize(bool overwrite)
    {
        if (!overwrite && valid && _skeleton!.Data == data) return;
        if (_state != null) _state.Event -= Forward;
        _skeleton = null;
        _state = null;
        version++;
        if (data == null) return;
        var skeleton = new Skeleton(data);
        if (string.IsNullOrEmpty(initialSkinName)) skeleton.SetSkin(data.DefaultSkin);
        else if (!skeleton.SetSkin(initialSkinName)) skeleton.SetSkin(data.DefaultSkin); // logged by SetSkin
        skeleton.SetSlotsToSetupPose();
        var state = new AnimationState(data);
        state.Event += Forward;
        _skeleton = skeleton;
        _state = state;
        if (!string.IsNullOrEmpty(startingAnimation)) state.SetAnimation(0, startingAnimation, startingLoop);
    }

    public void Clear()
    {
        if (_state != null) _state.Event -= Forward;
        _skeleton = null;
        _state = null;
        version++;
    }

    void Forward(TrackEntry entry, FigureEvent e) => onEvent?.Invoke(entry, e);

    public string? AnimationName => State?.GetCurrent(0)?.Animation.name;

    public void SetAnimationName(string? name)
    {
        startingAnimation = name ?? "";
        var state = State;
        if (state == null) return;
        if (string.IsNullOrEmpty(name)) { state.ClearTrack(0); return; }
        if (state.GetCurrent(0)?.Animation.name == name) return;
        state.SetAnimation(0, name, startingLoop);
    }

    /// <summary>Calls every receiver on an object, catching each one's faults.</summary>
    public static void Dispatch(GameObject go, string eventName)
    {
        foreach (var r in go.GetComponents<IFigureEventReceiver>())
        {
            if (r is EngineObject eo && eo.IsDestroyed) continue;
            try { r.OnFigureEvent(eventName); }
            catch (Exception ex) { Log.Error($"figure event '{eventName}' on '{go.Name}' failed: {ex}"); }
        }
    }
}

/// <summary>
/// A figure in the world: sorts and draws with sprites (feet at the transform's position), plays its animation
/// state each frame unless an animator drives it, and sends its animation events to the
/// <see cref="IFigureEventReceiver"/>s on its object.
/// </summary>
public class SkeletonAnimation : Renderer, IHasColor, IFigureTicker
{
    readonly FigureCore _core;
    internal FigureAnimator? driver;

    public SkeletonAnimation()
    {
        _core = new FigureCore { onEvent = OnCoreEvent };
    }

    /// <summary>The figure's data (set it, with <see cref="initialSkinName"/>, then <see cref="Initialize"/>(true) to rebuild).</summary>
    public SkeletonData? skeletonDataAsset { get => _core.data; set => _core.data = value; }
    /// <summary>The skin worn after (re-)initialisation; empty for the data's "default" skin.</summary>
    public string initialSkinName { get => _core.initialSkinName; set => _core.initialSkinName = value ?? ""; }
    /// <summary>Animation started on track 0 at initialisation (empty: none).</summary>
    public string startingAnimation { get => _core.startingAnimation; set => _core.startingAnimation = value ?? ""; }
    public bool startingLoop { get => _core.startingLoop; set => _core.startingLoop = value; }
    /// <summary>Multiplies this figure's playback.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>Plays on unscaled time (keeps moving while the game's time scale is 0).</summary>
    public bool unscaledTime { get; set; }
    /// <summary>Tint multiplied into every drawn colour (with the skeleton's own colour).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The run-time skeleton (built on first use from the data); null without data.</summary>
    public Skeleton? Skeleton => _core.Skeleton;
    public AnimationState? AnimationState => _core.State;
    public bool valid => _core.valid;
    /// <summary>Grows each time the figure is rebuilt (an animator uses it to re-apply its state).</summary>
    public int InitializeCount => _core.version;

    /// <summary>Track 0's animation; setting it plays that animation (looping as <see cref="startingLoop"/>).</summary>
    public string? AnimationName { get => _core.AnimationName; set => _core.SetAnimationName(value); }

    /// <summary>Raised for every animation event, after the object's receivers.</summary>
    public event Action<TrackEntry, FigureEvent>? AnimationEvent;

    /// <summary>
    /// Builds the skeleton and animation state from <see cref="skeletonDataAsset"/> and <see cref="initialSkinName"/>.
    /// Without <paramref name="overwrite"/> a figure already built from the same data is kept.
    /// </summary>
    public void Initialize(bool overwrite) => _core.Initialize(overwrite);

    void OnCoreEvent(TrackEntry entry, FigureEvent e)
    {
        if (owner != null && !IsDestroyed)
        {
            FigureCore.Dispatch(gameObject, e.Name);
            if (driver != null && !driver.IsDestroyed && driver.owner != owner) FigureCore.Dispatch(driver.gameObject, e.Name);
        }
        AnimationEvent?.Invoke(entry, e);
        driver?.RaiseAnimationEvent(e);
    }

    protected override void Awake()
    {
        if (skeletonDataAsset != null) Initialize(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FigureSystem.Current?.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        FigureSystem.Current?.Remove(this);
    }

    bool IFigureTicker.TickEnabled => !IsDestroyed && isActiveAndEnabled;
    bool IFigureTicker.Driven => driver != null && !driver.IsDestroyed && driver.isActiveAndEnabled;
    bool IFigureTicker.UnscaledTime => unscaledTime;
    void IFigureTicker.Tick(float delta) => Advance(delta);

    /// <summary>Plays the animation state forward by <paramref name="delta"/> seconds times <see cref="timeScale"/>.</summary>
    public void Advance(float delta) => _core.State?.Update(delta * timeScale);

    /// <summary>Figure space (feet at the origin, world units, facing right) to world.</summary>
    public Matrix3x2 FigureToWorld
    {
        get
        {
            var sk = Skeleton;
            float sx = sk?.ScaleX ?? 1, sy = sk?.ScaleY ?? 1;
            if (sk != null && sk.FlipX) sx = -sx;
            return Matrix3x2.CreateScale(sx, sy) * transform.LocalToWorld;
        }
    }

    public override Rect bounds
    {
        get
        {
            var p = transform.position;
            var data = skeletonDataAsset;
            var sk = Skeleton;
            if (data == null || sk == null) return new Rect(p.X, p.Y, 0, 0);
            var s = transform.lossyScale;
            float k = sk.Look.Scale;
            float w = Width(data, sk, s), h = data.height * k * MathF.Abs(s.Y * sk.ScaleY);
            float y0 = s.Y * sk.ScaleY < 0 ? p.Y - h : p.Y;
            return new Rect(p.X - w / 2, y0, w, h);
        }
    }

    public override float boundsWidth
    {
        get
        {
            var data = skeletonDataAsset;
            var sk = Skeleton;
            return data == null || sk == null ? 0f : Width(data, sk, transform.lossyScale);
        }
    }

    static float Width(SkeletonData data, Skeleton sk, Vector3 lossyScale) =>
        data.width * sk.Look.Scale * MathF.Abs(lossyScale.X * sk.ScaleX);

    public override void Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        var sk = Skeleton;
        if (sk == null) return;
        var tint = color * sk.Color;
        if (tint.a <= 0.001f) return;
        FigurePainter.Draw(list, sk, AnimationState?.GetCurrent(0), FigureToWorld * worldToScreen, tint);
    }
}

/// <summary>
/// A figure inside a canvas: the same run time as <see cref="SkeletonAnimation"/>, drawn fitted into its rect
/// (feet at the bottom centre, as large as fits) and clipped to it; the canvas alpha fades it.
/// </summary>
public class SkeletonGraphic : Graphic, IFigureTicker
{
    readonly FigureCore _core;

    public SkeletonGraphic()
    {
        _core = new FigureCore { onEvent = OnCoreEvent };
        raycastTarget = false;
    }

    public SkeletonData? skeletonDataAsset { get => _core.data; set => _core.data = value; }
    public string initialSkinName { get => _core.initialSkinName; set => _core.initialSkinName = value ?? ""; }
    public string startingAnimation { get => _core.startingAnimation; set => _core.startingAnimation = value ?? ""; }
    public bool startingLoop { get => _core.startingLoop; set => _core.startingLoop = value; }
    public float timeScale { get; set; } = 1f;
    /// <summary>UI figures often sit in panels shown while the game is paused; set to keep them moving.</summary>
    public bool unscaledTime { get; set; }
    /// <summary>Stops playback (the pose holds).</summary>
    public bool freeze { get; set; }

    public Skeleton? Skeleton => _core.Skeleton;
    public AnimationState? AnimationState => _core.State;
    public bool valid => _core.valid;
    public int InitializeCount => _core.version;
    public string? AnimationName { get => _core.AnimationName; set => _core.SetAnimationName(value); }

    public event Action<TrackEntry, FigureEvent>? AnimationEvent;

    public void Initialize(bool overwrite) => _core.Initialize(overwrite);
    public void Clear() => _core.Clear();

    void OnCoreEvent(TrackEntry entry, FigureEvent e)
    {
        if (owner != null && !IsDestroyed) FigureCore.Dispatch(gameObject, e.Name);
        AnimationEvent?.Invoke(entry, e);
    }

    protected override void Awake()
    {
        if (skeletonDataAsset != null) Initialize(false);
    }

    protected override void OnEnable() => FigureSystem.Current?.Add(this);
    protected override void OnDisable() => FigureSystem.Current?.Remove(this);

    bool IFigureTicker.TickEnabled => !IsDestroyed && isActiveAndEnabled && !freeze;
    bool IFigureTicker.Driven => false;
    bool IFigureTicker.UnscaledTime => unscaledTime;
    void IFigureTicker.Tick(float delta) => Advance(delta);

    public void Advance(float delta) => _core.State?.Update(delta * timeScale);

    public override void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha)
    {
        var sk = Skeleton;
        var data = skeletonDataAsset;
        if (sk == null || data == null) return;
        var tint = color * sk.Color;
        tint.a *= alpha;
        if (tint.a <= 0.001f) return;
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        float k = sk.Look.Scale;
        float fw = MathF.Max(1e-4f, data.width * k), fh = MathF.Max(1e-4f, data.height * k);
        // drawn figures reach about half their height to each side (weapons, capes); leave room for jumps
        float fit = MathF.Min(r.width / MathF.Max(fw * 1.2f, fh * 1.1f), r.height / (fh * 1.15f));
        float sx = sk.ScaleX * (sk.FlipX ? -1 : 1);
        var figureToLocal = Matrix3x2.CreateScale(fit * sx, fit * sk.ScaleY)
                          * Matrix3x2.CreateTranslation(r.x + r.width / 2, r.y + r.height * 0.04f);

        // clip to the rect's screen box
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), localToScreen);
        c[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), localToScreen);
        c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), localToScreen);
        c[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), localToScreen);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        list.PushClip(min, max - min);
        FigurePainter.Draw(list, sk, AnimationState?.GetCurrent(0), figureToLocal * localToScreen, tint);
        list.PopClip();
    }
}

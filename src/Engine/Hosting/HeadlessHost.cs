using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>Finds where an object appears on screen (UI canvases register one).</summary>
public interface IScreenLocator
{
    /// <summary>Screen point at the centre of the object, or null when this locator does not know it.</summary>
    Vector2? Locate(GameObject go);
}

public sealed class HeadlessOptions
{
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public int Seed { get; init; } = 12345;
    /// <summary>The device's calendar time at the first frame; it advances with the virtual clock.</summary>
    public DateTime DeviceUtcStart { get; init; } = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>Keep every log entry for the test to read.</summary>
    public bool CaptureLog { get; init; } = true;
    /// <summary>
    /// Build the draw list only when something reads it (<see cref="HeadlessHost.LastFrame"/>, the visible texts),
    /// from the state after the last frame; false builds it at the end of every frame like a window does.
    /// </summary>
    public bool DrawOnDemand { get; init; } = true;
}

/// <summary>
/// Runs the engine without a window on a virtual clock: every frame is 1/60 s of unscaled and real time,
/// the device clock moves with it, random numbers are seeded, input is scripted and draws are recorded.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly SynchronizationContext? _previousContext;
    readonly List<IScreenLocator> _locators = new();
    double _real;
    InputSnapshot _next;
    readonly List<KeyCode> _keys = new();
    string? _text;

    public EngineRuntime Runtime { get; }
    public FakeDeviceClock DeviceClock { get; }
    public int FramesRun { get; private set; }

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Runtime = new EngineRuntime();
        Runtime.Render.BuildOnDemand = options.DrawOnDemand;
        Screen.Set(options.ScreenWidth, options.ScreenHeight);
        GameRandom.Seed(options.Seed);
        DeviceClock = new FakeDeviceClock(options.DeviceUtcStart);
        Core.DeviceClock.Current = DeviceClock;
        if (options.CaptureLog) { Log.Capture = true; Log.ClearCaptured(); }
        Runtime.SetService(this);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.Context);
        _next.PointerPosition = new Vector2(-1, -1);
    }

    public void AddLocator(IScreenLocator locator) => _locators.Add(locator);

    // ---------- stepping ----------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOne();
    }

    void StepOne()
    {
        _real += FrameSeconds;
        DeviceClock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        var snap = _next;
        snap.KeysPressed = _keys.Count > 0 ? _keys.ToArray() : null;
        snap.Text = _text;
        _keys.Clear();
        _text = null;
        _next.Wheel = 0;
        Runtime.Frame(FrameSeconds, _real, snap);
        FramesRun++;
    }

    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f)));

    /// <summary>Steps until the condition holds; returns false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepOne();
        }
        return condition();
    }

    // ---------- scenes ----------

    public void SetBuildList(IEnumerable<SceneDefinition> scenes) => Runtime.Scenes.SetBuildList(scenes);
    public void LoadScene(int buildIndex) => Runtime.Scenes.LoadImmediately(buildIndex);
    public void LoadScene(string name) => Runtime.Scenes.LoadImmediately(Runtime.Scenes.GetBuildIndex(name));
    public Scene ActiveScene => Runtime.Scenes.ActiveScene;

    // ---------- input ----------

    public void Move(Vector2 screen) => _next.PointerPosition = screen;

    /// <summary>Puts the pointer down at a point; the press is seen on the next frame.</summary>
    public void Press(Vector2 screen) { _next.PointerPosition = screen; _next.PointerHeld = true; Step(); }

    public void Release() { _next.PointerHeld = false; Step(); }

    public void Tap(Vector2 screen) { Press(screen); Release(); }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            _next.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        Release();
    }

    public void Scroll(float wheel) { _next.Wheel = wheel; Step(); }
    public void Key(KeyCode key) { _keys.Add(key); Step(); }
    public void Type(string text) { _text = text; Step(); }
    public void SetFocus(bool focused) => Runtime.SetFocus(focused);

    /// <summary>Where an object is on screen: its UI rect centre, else its world position through the main camera.</summary>
    public Vector2 ScreenPointOf(GameObject go)
    {
        foreach (var l in _locators)
            if (l.Locate(go) is { } p) return p;
        var cam = Camera.main ?? throw new InvalidOperationException("no camera to locate a world object");
        var s = cam.WorldToScreenPoint(go.transform.position);
        return new Vector2(s.X, s.Y);
    }

    public void TapObject(GameObject go) => Tap(ScreenPointOf(go));

    public void TapPath(string path)
    {
        var go = GameObject.Find(path) ?? throw new InvalidOperationException($"nothing active at '{path}'");
        TapObject(go);
    }

    // ---------- what is on screen ----------

    public DrawList LastFrame => Runtime.Render.Frame;

    public IEnumerable<string> VisibleTexts()
    {
        foreach (var c in LastFrame.Commands)
            if (c.Kind == DrawKind.Text && c.Text != null && c.Color.a > 0.01f && OnScreen(c.P0)) yield return c.Text;
    }

    public bool IsTextVisible(string text) => VisibleTexts().Any(t => t.Contains(text, StringComparison.Ordinal));

    /// <summary>True when the last frame drew anything for this object (a renderer or a UI element).</summary>
    public bool WasDrawn(object source) => LastFrame.Commands.Any(c => ReferenceEquals(c.Source, source));

    static bool OnScreen(Vector2 p) => p.X >= -1 && p.Y >= -1 && p.X <= Screen.width + 1 && p.Y <= Screen.height + 1;

    public void Dispose()
    {
        Runtime.Shutdown();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Core.DeviceClock.Current = new SystemDeviceClock();
    }
}

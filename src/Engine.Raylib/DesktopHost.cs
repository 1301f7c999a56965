using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

public sealed class DesktopOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Run this many frames, then quit (0 = until the window closes).</summary>
    public int Frames { get; init; }
    /// <summary>Save the window to this PNG at the end.</summary>
    public string? ScreenshotPath { get; init; }
    public InputScript? Script { get; init; }
    /// <summary>
    /// How many threads a software rasteriser may draw with (0: it draws on the calling thread), set before the window
    /// opens; ignored by graphics cards, and left alone when LP_NUM_THREADS is set already.
    /// </summary>
    public int SoftwareRasteriserThreads { get; init; } = DesktopHost.DefaultRasteriserThreads;
}

/// <summary>
/// Runs the engine in a Raylib window: portrait, resizable, letterboxed to 9:16, 60 frames a second.
/// The left mouse button is the one touch, the wheel zooms, window focus is application focus.
/// </summary>
public sealed partial class DesktopHost
{
    const float Aspect = 9f / 16f;
    const int LogicalScriptWidth = 540, LogicalScriptHeight = 960;

    readonly DesktopOptions _options;
    readonly FontCache _fonts = new();
    readonly SmoothShapes _shapes = new();
    readonly Stack<Rectangle> _clips = new();
    readonly FramePacing _pacing = new();
    int _ox, _oy, _vw, _vh;
    /// <summary>The scissor the frame's own clips stay inside (the view, or the rectangle being drawn again).</summary>
    Rectangle _baseClip;
    /// <summary>Holds the frame rate where the system sleeps exactly (else the library's pacing does).</summary>
    FramePacer? _pacer;

    public EngineRuntime Runtime { get; }

    public DesktopHost(DesktopOptions options, EngineRuntime runtime)
    {
        _options = options;
        Runtime = runtime;
    }

    /// <summary>Opens the window, calls <paramref name="boot"/> once, and runs frames until closed. Returns the exit code.</summary>
    public int Run(Action boot)
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        CapRasteriserThreads(_options.SoftwareRasteriserThreads);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady())
        {
            Log.Error("the window could not be opened (is a display available?)");
            return 1;
        }
        SetWindowMinSize(270, 480);
        _pacer = FramePacer.TryCreate(60);
        SetTargetFPS(_pacer == null ? 60 : 0);
        SetExitKey(KeyboardKey.Null);
        _fonts.Load();
        _shapes.Load();
        Runtime.Measurer = _fonts;
        var audio = new RaylibAudioBackend();
        Engine.Audio.AudioSystem.Install(Runtime, audio);
        _ = Engine.Audio.AudioSynth.Shared.PrepareAllAsync();
        Application.UrlOpener = OpenUrl;
        Application.ClipboardSetter = t => Raylib_cs.Raylib.SetClipboardText(t);
        SynchronizationContext.SetSynchronizationContext(Runtime.Context);
        UpdateViewport();
        try
        {
            boot();
            return Loop();
        }
        finally
        {
            Runtime.Shutdown();
            audio.Dispose();
            _fonts.Unload();
            _shapes.Dispose();
            UnloadCanvas();
            UnloadBackdrop();
            CloseWindow();
        }
    }

    int Loop()
    {
        var script = _options.Script != null ? new InputScriptPlayer(_options.Script) : null;
        int frame = 0;
        long frameStart = 0;
        bool focused = true;
        while (!WindowShouldClose() && !Runtime.QuitRequested)
        {
            UpdateViewport();
            bool nowFocused = IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; Runtime.SetFocus(focused); }

            var input = script != null && !script.Finished ? script.Next(ToEngine) : ReadInput();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            float dt = frame == 0 ? GetFrameTime() : (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
            frameStart = now;
            if (frame > 0) _pacing.Add(dt);
            Runtime.Frame(dt, GetTime(), input);

            BeginDrawing();
            DrawFrame(Runtime.Render.Frame, Runtime.Render.ClearColor);
            frame++;
            bool last = _options.Frames > 0 && frame >= _options.Frames;
            bool quit = script?.QuitRequested == true;
            if (script?.TakeScreenshotPath() is { } shot) SaveScreenshot(shot);
            if (script?.TakeFrameCheck() == true) CheckKeptFrame(Runtime.Render.Frame, Runtime.Render.ClearColor);
            if ((last || quit) && _options.ScreenshotPath != null) SaveScreenshot(_options.ScreenshotPath);
            // last, so no screenshot or check sees the corner pixel the first frames set
            MarkBackBuffer(GetRenderWidth(), GetRenderHeight());
            EndFrame();
            if (frame == 1) LogFirstFrame();
            if (last || quit) break;
        }
        if (_options.Frames == 0 && _options.ScreenshotPath != null)
            Log.Info("the window was closed before the screenshot could be taken");
        _pacing.Report();
        return 0;
    }

    /// <summary>What the library's end of drawing does, with the pacer's sleep in place of its spinning wait.</summary>
    void EndFrame()
    {
        if (_pacer == null) { EndDrawing(); return; }
        Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        _pacer.Wait();
        PollInputEvents();
    }

    static void LogFirstFrame()
    {
        double s = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"first frame drawn {s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after the process started");
    }

    void UpdateViewport()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        int vw = w, vh = (int)MathF.Round(w / Aspect);
        if (vh > h) { vh = h; vw = (int)MathF.Round(h * Aspect); }
        _vw = Math.Max(1, vw); _vh = Math.Max(1, vh);
        _ox = (w - _vw) / 2; _oy = (h - _vh) / 2;
        Screen.Set(_vw, _vh);
    }

    Vector2 ToEngine(Vector2 scriptPoint) =>
        new(scriptPoint.X * _vw / LogicalScriptWidth, _vh - scriptPoint.Y * _vh / LogicalScriptHeight);

    InputSnapshot ReadInput()
    {
        var m = GetMousePosition();
        var snap = new InputSnapshot
        {
            PointerPosition = new Vector2(m.X - _ox, _vh - (m.Y - _oy)),
            PointerHeld = IsMouseButtonDown(MouseButton.Left),
            Wheel = GetMouseWheelMove(),
        };
        var keys = new List<KeyCode>();
        foreach (var (rk, ek) in KeyMap) if (IsKeyPressed(rk) || IsKeyPressedRepeat(rk)) keys.Add(ek);
        if (keys.Count > 0) snap.KeysPressed = keys.ToArray();
        var sb = new System.Text.StringBuilder();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) sb.Append(char.ConvertFromUtf32(c));
        if (sb.Length > 0) snap.Text = sb.ToString();
        return snap;
    }

    static readonly (KeyboardKey, KeyCode)[] KeyMap =
    [
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F12, KeyCode.F12),
        .. LetterKeys(),
    ];

    /// <summary>The letter keys A to Z (the window's key codes of the letters are their capitals' character codes).</summary>
    static IEnumerable<(KeyboardKey, KeyCode)> LetterKeys()
    {
        for (int i = 0; i < 26; i++) yield return ((KeyboardKey)('A' + i), KeyCode.A + i);
    }

    // ---------- drawing ----------

    RColor C(EColor c) => new((byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));

    Vector2 S(Vector2 p) => new(_ox + p.X, _oy + (_vh - p.Y));

    void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        a = S(a); b = S(b); c = S(c);
        // Raylib wants counter-clockwise order on screen (y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) DrawTriangle(a, b, c, col); else DrawTriangle(a, c, b, col);
    }

    void DrawFrame(DrawList list, EColor clear)
    {
        if (!DrawRetained(list, clear)) DrawAll(list, clear);
    }

    /// <summary>Draws the whole frame into the window.</summary>
    void DrawAll(DrawList list, EColor clear)
    {
        _clips.Clear();
        _baseClip = new Rectangle(_ox, _oy, _vw, _vh);
        ClearBackground(Backing);
        DrawRectangle(_ox, _oy, _vw, _vh, C(clear));
        SetScissor(_baseClip);
        DrawCommands(list, 0, list.Commands.Count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Compares what the window shows (the kept picture with this frame's changes) with the whole frame drawn again
    /// over it and logs how many pixels differ by more than rounding: a place the change tracking missed shows as
    /// pixels left over from an older frame. The window is left with the whole frame, which is what it should show.
    /// </summary>
    unsafe void CheckKeptFrame(DrawList list, EColor clear)
    {
        Rlgl.DrawRenderBatchActive();
        var kept = LoadImageFromScreen();
        DrawAll(list, clear);
        var full = LoadImageFromScreen();
        long differ = 0, pixels = (long)full.Width * full.Height;
        if (kept.Width != full.Width || kept.Height != full.Height || kept.Data == null || full.Data == null) differ = pixels;
        else
        {
            byte* a = (byte*)kept.Data, b = (byte*)full.Data;
            // a level or two is rounding (drawing into a texture blends in another pixel format); a pixel left over
            // from an older frame is further off
            for (long i = 0; i < pixels * 4; i += 4)
                if (Math.Abs(a[i] - b[i]) > 2 || Math.Abs(a[i + 1] - b[i + 1]) > 2 || Math.Abs(a[i + 2] - b[i + 2]) > 2) differ++;
        }
        UnloadImage(kept);
        UnloadImage(full);
        Log.Info($"frame check: {differ} of {pixels} pixels differ from the whole frame drawn again (beyond rounding)");
    }

    void DrawCommands(DrawList list, int from, int to)
    {
        var pts = list.Points;
        var cmds = list.Commands;
        for (int ci = from; ci < to; ci++)
        {
            var cmd = cmds[ci];
            if (_culling && Culled(ci, cmd.Kind)) continue;
            var col = C(cmd.Color);
            switch (cmd.Kind)
            {
                case DrawKind.Quad:
                    Tri(cmd.P0, cmd.P1, cmd.P2, col);
                    Tri(cmd.P0, cmd.P2, cmd.P3, col);
                    break;
                case DrawKind.Triangle:
                    Tri(cmd.P0, cmd.P1, cmd.P2, col);
                    break;
                case DrawKind.Ellipse:
                    {
                        _shapes.Ellipse(S(cmd.P0), cmd.P1.X, cmd.P1.Y, col);
                        break;
                    }
                case DrawKind.RoundedRect:
                    {
                        var tl = S(new Vector2(cmd.P0.X, cmd.P0.Y + cmd.P1.Y));
                        _shapes.RoundedRect(new Rectangle(tl.X, tl.Y, cmd.P1.X, cmd.P1.Y), cmd.Radius, col);
                        break;
                    }
                case DrawKind.Line:
                    _shapes.Line(S(cmd.P0), S(cmd.P1), cmd.Thickness, col);
                    break;
                case DrawKind.Polygon:
                    for (int i = 1; i + 1 < cmd.PointCount; i++)
                        Tri(pts[cmd.PointStart], pts[cmd.PointStart + i], pts[cmd.PointStart + i + 1], col);
                    break;
                case DrawKind.Text:
                    _fonts.Draw(cmd.Text!, S(cmd.P0), cmd.Size, col, cmd.Bold);
                    if (cmd.Underline)
                    {
                        var size = _fonts.Measure(cmd.Text!, cmd.Size, cmd.Bold);
                        var a = S(new Vector2(cmd.P0.X, cmd.P0.Y - cmd.Size * 1.02f));
                        _shapes.Line(a, a + new Vector2(size.X, 0), MathF.Max(1, cmd.Size / 14), col);
                    }
                    break;
                case DrawKind.PushClip:
                    {
                        var tl = S(new Vector2(cmd.P0.X, cmd.P0.Y + cmd.P1.Y));
                        var r = new Rectangle(tl.X, tl.Y, cmd.P1.X, cmd.P1.Y);
                        if (_clips.Count > 0) r = Intersect(r, _clips.Peek());
                        else r = Intersect(r, _baseClip);
                        _clips.Push(r);
                        SetScissor(r);
                        break;
                    }
                case DrawKind.PopClip:
                    {
                        if (_clips.Count > 0) _clips.Pop();
                        var r = _clips.Count > 0 ? _clips.Peek() : _baseClip;
                        SetScissor(r);
                        break;
                    }
            }
        }
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    void SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, full);
            UnloadImage(img);
            if (ok) Log.Info($"screenshot saved to {full}"); else Log.Error($"screenshot could not be written to {full}");
        }
        catch (Exception e) { Log.Error($"screenshot failed: {e.Message}"); }
    }

    static void OpenUrl(string url)
    {
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url); // one argument, never parsed by a shell
            System.Diagnostics.Process.Start(psi);
        }
        catch (Exception e) { Log.Warning($"could not open the browser: {e.Message}"); }
    }
}

/// <summary>
/// How long the frames took from one to the next (the window waits out the rest of each 1/60 s), kept as a count per
/// tenth of a millisecond and logged at the end: the benchmarks read from it whether 60 frames a second held.
/// </summary>
internal sealed class FramePacing
{
    const int Buckets = 2000; // up to 200 ms; longer ones count in the last
    /// <summary>A frame counts as late past this: it missed its turn of the display.</summary>
    const float LateMs = 20f;
    readonly int[] _counts = new int[Buckets];
    int _frames, _late;
    float _slowest;

    public void Add(float seconds)
    {
        float ms = seconds * 1000;
        if (!float.IsFinite(ms) || ms < 0) return;
        _counts[Math.Min(Buckets - 1, (int)(ms * 10))]++;
        _frames++;
        if (ms > LateMs) _late++;
        _slowest = MathF.Max(_slowest, ms);
    }

    /// <summary>Milliseconds at or below which the given share of frames came.</summary>
    float Percentile(float share)
    {
        int want = (int)MathF.Ceiling(share * _frames), seen = 0;
        for (int i = 0; i < Buckets; i++)
            if ((seen += _counts[i]) >= want) return (i + 0.5f) / 10;
        return Buckets / 10f;
    }

    public void Report()
    {
        if (_frames == 0) return;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Engine.Core.Log.Info(string.Format(c, "frame pacing: {0} frames, median {1:0.0} ms, 99th percentile {2:0.0} ms, slowest {3:0.0} ms, {4} over {5:0} ms",
            _frames, Percentile(0.5f), Percentile(0.99f), _slowest, _late, LateMs));
    }
}

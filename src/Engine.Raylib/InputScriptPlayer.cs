using Engine.Input;

namespace Engine.RaylibHost;

/// <summary>
/// Feeds the frames of an input script, one snapshot a frame. A wait is counted down, never queued, so a
/// long wait costs no memory; a tap or a drag queues its few frames.
/// </summary>
public sealed class InputScriptPlayer
{
    readonly Queue<InputScript.Step> _steps;
    readonly Queue<(Vector2 pos, bool held, KeyCode key, string? text)> _frames = new();
    Vector2 _last = new(-1, -1);
    long _idleFrames;
    string? _shot;
    bool _check;

    public bool QuitRequested { get; private set; }
    public bool Finished => _steps.Count == 0 && _frames.Count == 0 && _idleFrames == 0;

    /// <summary>Frames queued for a tap, drag or key that are not yet played (waits are not queued).</summary>
    public int QueuedFrames => _frames.Count;

    public InputScriptPlayer(InputScript script) => _steps = new Queue<InputScript.Step>(script.Steps);

    /// <summary>The path of a screenshot the script asked for since the last call, once.</summary>
    public string? TakeScreenshotPath() { var s = _shot; _shot = null; return s; }

    /// <summary>Whether the script asked for a check of the drawn frame since the last call, once.</summary>
    public bool TakeFrameCheck() { var c = _check; _check = false; return c; }

    /// <summary>The next frame's input; <paramref name="map"/> turns a script point into engine screen coordinates.</summary>
    public InputSnapshot Next(Func<Vector2, Vector2> map)
    {
        while (_frames.Count == 0 && _idleFrames == 0 && _steps.Count > 0 && _shot == null && !QuitRequested)
        {
            switch (_steps.Dequeue())
            {
                case InputScript.Wait w: _idleFrames = Math.Max(1, w.Frames); break;
                case InputScript.Tap t:
                    _frames.Enqueue((map(t.At), true, KeyCode.None, null));
                    _frames.Enqueue((map(t.At), false, KeyCode.None, null));
                    break;
                case InputScript.DragStep d:
                    int steps = Math.Max(1, d.Frames);
                    _frames.Enqueue((map(d.From), true, KeyCode.None, null));
                    for (int i = 1; i <= steps; i++) _frames.Enqueue((map(Vector2.Lerp(d.From, d.To, i / (float)steps)), true, KeyCode.None, null));
                    _frames.Enqueue((map(d.To), false, KeyCode.None, null));
                    break;
                case InputScript.KeyStep k: _frames.Enqueue((_last, false, k.Key, null)); break;
                case InputScript.TypeStep t: _frames.Enqueue((_last, false, KeyCode.None, t.Text)); break;
                case InputScript.Screenshot s: _shot = s.Path; break;
                // a check takes no frame of its own: the script's timing is the same with or without it
                case InputScript.CheckFrame: _check = true; break;
                case InputScript.Quit: QuitRequested = true; break;
            }
        }
        if (_frames.Count == 0)
        {
            if (_idleFrames > 0) _idleFrames--;
            return new InputSnapshot { PointerPosition = _last };
        }
        var f = _frames.Dequeue();
        _last = f.pos;
        return new InputSnapshot { PointerPosition = f.pos, PointerHeld = f.held, KeysPressed = f.key == KeyCode.None ? null : new[] { f.key }, Text = f.text };
    }
}

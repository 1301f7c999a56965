namespace Engine.Input;

/// <summary>Keys the game may read. The desktop maps its keyboard to these; the letters come after the older keys.</summary>
public enum KeyCode
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

/// <summary>What a host reports each frame: the one pointer (left mouse button or touch), the wheel, keys and typed text.</summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in engine screen coordinates (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public float Wheel;
    public KeyCode[]? KeysPressed;
    public string? Text;
}

/// <summary>Frame input as the game reads it.</summary>
public static class Input
{
    internal static InputSnapshot current, previous;
    internal static HashSet<KeyCode> keysDown = new();

    public static Vector3 mousePosition => new(current.PointerPosition, 0);
    public static Vector2 pointerPosition => current.PointerPosition;
    public static Vector2 mouseScrollDelta => new(0, current.Wheel);
    /// <summary>Text typed this frame.</summary>
    public static string inputString => current.Text ?? "";
    public static int touchCount => current.PointerHeld ? 1 : 0;

    public static bool GetMouseButton(int button) => button == 0 && current.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && current.PointerHeld && !previous.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !current.PointerHeld && previous.PointerHeld;
    public static bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    internal static void Advance(InputSnapshot next)
    {
        previous = current;
        current = next;
        keysDown.Clear();
        if (next.KeysPressed != null) foreach (var k in next.KeysPressed) keysDown.Add(k);
    }

    internal static void Reset()
    {
        current = previous = default;
        keysDown.Clear();
    }
}

/*
 * Maps between world units and screen pixels for an orthographic view, and picks the camera that
 * RenderSystem draws through. Enabled cameras keep themselves in a static list, which main
 * searches afresh on each read. The point conversions share one world-to-screen matrix or its
 * inverse, so they agree with what is drawn. Only position and size shape the view; rotation is
 * not read.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera. orthographicSize is half the visible height in world units.
/// The main camera is the enabled camera tagged "MainCamera", else the first enabled one.
/// </summary>
public class Camera : Behaviour
{
    static readonly List<Camera> All = new();

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.12f, 0.14f, 0.2f, 1);
    /// <summary>
    /// Plays no part in choosing main, which goes by tag and then list order.
    /// </summary>
    public int depth { get; set; }

    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in All)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.tag == "MainCamera") return c;
                // Remembers only the earliest enabled camera and keeps looking, since a tagged one
                // may come later.
                first ??= c;
            }
            return first;
        }
    }

    internal static void ResetAll() => All.Clear();

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);

    public float aspect => Screen.width / (float)Screen.height;

    /// <summary>Pixels per world unit on the current screen.</summary>
    public float PixelsPerUnit => Screen.height / (2f * MathF.Max(1e-4f, orthographicSize));

    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = transform.position;
            float k = PixelsPerUnit;
            // Matrix3x2 products apply left to right: centre on the camera, scale, then move to
            // mid-screen. At 800x600 with size 5, k is 60, so a camera at (1, 0) puts world (2, 0)
            // at pixel (460, 300).
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(s, world.Z - transform.position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        // Here screen.Z is a distance from the camera's z, matching what WorldToScreenPoint
        // returns, so z survives a round trip.
        return new Vector3(w, transform.position.Z + screen.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.width, screen.Y / Screen.height, screen.Z);
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>The visible world rectangle.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = transform.position;
            // Size 5 on an 800x600 screen gives h = 10 and w of about 13.33.
            float h = orthographicSize * 2, w = h * aspect;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }
}

using System.Reflection;
using Engine.Routines;

namespace Game.Core;

/// <summary>Keeps its object unrotated in the world, whatever its parents do.</summary>
public sealed class AlwaysFaceCam : Behaviour
{
    protected override void Update() => transform.rotationZ = 0f;
}

/// <summary>Places world, viewport and screen points on a canvas (its rect, centred at its middle).</summary>
public static class CanvasPositioningExtensions
{
    /// <summary>The world point through the camera (the main camera when none) as a canvas position.</summary>
    public static Vector3 WorldToCanvasPosition(this RectTransform canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.main;
        if (camera == null) return Vector3.Zero;
        var viewport = camera.WorldToViewportPoint(worldPosition);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    public static Vector3 ScreenToCanvasPosition(this RectTransform canvas, Vector3 screenPosition)
    {
        var viewport = new Vector3(screenPosition.X / Screen.width, screenPosition.Y / Screen.height, 0);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    public static Vector3 ViewportToCanvasPosition(this RectTransform canvas, Vector3 viewport)
    {
        var size = canvas.rect;
        return new Vector3((viewport.X - 0.5f) * size.width, (viewport.Y - 0.5f) * size.height, 0);
    }
}

/// <summary>Copies the settings of one component into another of the same type.</summary>
public static class ComponentExtensions
{
    /// <summary>Adds a new T to the object and copies the template's settings into it.</summary>
    public static T? AddComponent<T>(this GameObject go, T template) where T : Component, new()
        => go.AddComponent<T>().GetCopyOf(template);

    /// <summary>
    /// Copies every writable instance property and every instance field that the game's own classes declare
    /// from <paramref name="other"/> into <paramref name="component"/>; the engine's own state (owner, name,
    /// transform, lifecycle flags) is never copied. Components of different types log an error and give none.
    /// </summary>
    public static T? GetCopyOf<T>(this T component, T other) where T : Component
    {
        var type = component.GetType();
        if (type != other.GetType())
        {
            Log.Error($"GetCopyOf: cannot copy {other.GetType().Name} '{other.Name}' into {type.Name} '{component.Name}': the types differ");
            return null;
        }
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var engine = typeof(Component).Assembly;
        for (var t = type; t != null && t.Assembly != engine; t = t.BaseType)
        {
            foreach (var p in t.GetProperties(flags))
            {
                if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
                try { p.SetValue(component, p.GetValue(other)); }
                catch (Exception) { /* a property that refuses the copy is skipped */ }
            }
            foreach (var f in t.GetFields(flags))
                f.SetValue(component, f.GetValue(other));
        }
        return component;
    }
}

/// <summary>Cached waits: one wait object per duration, reused by every routine that asks for it.</summary>
public static class Yielders
{
    static readonly Dictionary<float, WaitForSeconds> _timeInterval = new(100);

    public static WaitForEndOfFrame EndOfFrame { get; } = new();
    public static WaitForFixedUpdate FixedUpdate { get; } = new();
    public static WaitForSeconds ExplosionStep { get; } = Get(0.05f);

    /// <summary>A wait of <paramref name="seconds"/> of game time, made on the first request for that duration.</summary>
    public static WaitForSeconds Get(float seconds)
    {
        if (!_timeInterval.TryGetValue(seconds, out var wait))
            _timeInterval[seconds] = wait = new WaitForSeconds(seconds);
        return wait;
    }
}

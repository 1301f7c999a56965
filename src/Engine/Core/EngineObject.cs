using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object compares equal to null
/// and converts to false, so stale references held by game code read as "gone".
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    public bool IsDestroyed => destroyed;

    public abstract string Name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj)
    {
        if (obj is null) return destroyed;
        return ReferenceEquals(this, obj);
    }

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame (after late update).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj) return;
        if (delaySeconds > 0f)
        {
            Timing.Timers.After(delaySeconds, () => Destroy(obj), Timing.TimeClock.Scaled);
            return;
        }
        EngineRuntime.Require().QueueDestroy(obj!);
    }

    /// <summary>Destroys now, inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj is Component c ? c.gameObject : obj as GameObject;
        if (!go) return;
        EngineRuntime.Require().Scenes.MakePersistent(go!);
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent, null, null);
    public static GameObject Instantiate(Prefab prefab, Transform? parent, System.Numerics.Vector3 position) => prefab.Instantiate(parent, position, null);
    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, float rotationZ = 0f, Transform? parent = null) => prefab.Instantiate(parent, position, rotationZ);

    /// <summary>A fresh copy of an object made from a template: the template is built again with its editor values.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        if (original.SourcePrefab is null) throw new InvalidOperationException($"'{original.Name}' was not made from a template and cannot be copied");
        return original.SourcePrefab.Instantiate(parent, null, null);
    }

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, Transform? parent = null)
    {
        if (original.SourcePrefab is null) throw new InvalidOperationException($"'{original.Name}' was not made from a template and cannot be copied");
        return original.SourcePrefab.Instantiate(parent, position, null);
    }

    /// <summary>Copies the template of <paramref name="original"/>'s object and returns the same component type on the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.gameObject, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"copy of '{original.Name}' has no {typeof(T).Name}");
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.gameObject, position, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"copy of '{original.Name}' has no {typeof(T).Name}");
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineRuntime.Require().Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => EngineRuntime.Require().Scenes.FindObjectsOfType<T>(includeInactive);
}

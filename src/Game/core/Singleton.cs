using Engine.Scenes;

namespace Game.Core;

/// <summary>
/// Base of single-instance scene components. The instance is looked up in the loaded scenes on first use
/// (an active one first, else any one under the active scene's roots, inactive ones included); it is never
/// created. A later copy is neither registered nor destroyed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    static T? _instance;

    /// <summary>The registered instance, found in the scene when none is set yet (may be none).</summary>
    public static T? Instance
    {
        get
        {
            if (!_instance && EngineRuntime.Current != null)
                _instance = FindObjectOfType<T>() ?? FindObjectOfTypeInScene();
            return _instance ? _instance : null;
        }
    }

    /// <summary>A live instance is set.</summary>
    public static bool HasInstance => _instance;

    /// <summary>The first T under the active scene's root objects in order, inactive ones included.</summary>
    public static T? FindObjectOfTypeInScene()
    {
        if (EngineRuntime.Current == null) return null;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Registers <paramref name="instance"/> as the one instance (for managers with their own creation rule).</summary>
    protected static void SetInstance(T? instance) => _instance = instance;

    protected override void Awake()
    {
        if (!_instance) _instance = (T)this;
    }

    protected override void OnDestroy() => Destroy();

    /// <summary>Clears the instance when it is this one.</summary>
    protected void Destroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

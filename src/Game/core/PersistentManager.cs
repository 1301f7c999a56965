namespace Game.Core;

/// <summary>
/// A manager kept across scene loads, one of its kind: the first instance registers itself and keeps its object;
/// a later copy's object is destroyed at once, before that object's other components wake.
/// </summary>
public abstract class PersistentManager<T> : Behaviour where T : PersistentManager<T>
{
    public static T? Instance { get; private set; }

    protected sealed override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = (T)this;
        DontDestroyOnLoad(gameObject);
        OnRegistered();
    }

    /// <summary>The kept instance's own start-up, run in its Awake once it is registered.</summary>
    protected virtual void OnRegistered() { }

    /// <summary>Forgets the instance when it is this one.</summary>
    protected void Unregister()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

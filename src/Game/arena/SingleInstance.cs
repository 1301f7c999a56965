using Engine.Core;

namespace Game;

/// <summary>
/// The rule of a component kind with one live copy at a time, held in a static of the kind: the first copy to wake
/// takes the place and keeps it until it is destroyed; a later copy destroys its own object at once.
/// </summary>
public static class SingleInstance
{
    /// <summary>
    /// Awake's guard: true when <paramref name="self"/> may take the place (none is held, or it holds it already);
    /// false for a later copy, whose object is then destroyed.
    /// </summary>
    public static bool Claim(Behaviour? holder, Behaviour self)
    {
        if (!holder || holder == self) return true;
        EngineObject.Destroy(self.gameObject);
        return false;
    }
}

/// <summary>
/// A panel with one live copy at a time (<see cref="SingleInstance"/>), reachable as <see cref="Instance"/>; a later
/// copy is destroyed before it wires its controls or hides.
/// </summary>
public abstract class SingleInstancePanel<T> : BasePanel where T : SingleInstancePanel<T>
{
    /// <summary>The live copy, or null when none has woken (or the last one is destroyed).</summary>
    public static T? Instance { get; private set; }

    protected sealed override void Awake()
    {
        if (!SingleInstance.Claim(Instance, this)) return;
        Instance = (T)this;
        Wire();
        base.Awake();
    }

    /// <summary>The holding copy's own creation step (its listeners), before the panel hides.</summary>
    protected virtual void Wire() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

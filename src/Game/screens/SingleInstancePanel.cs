namespace Game.Screens;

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

using Engine.Core;

namespace Game;

/// <summary>
/// The persistent root of the first scene: it keeps itself, and everything under it, across scene loads.
/// A later copy is destroyed at once, before its other components wake.
/// </summary>
public sealed class Managers : Behaviour
{
    public static Managers? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}

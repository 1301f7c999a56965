namespace Game.Core;

/// <summary>
/// The persistent root of the first scene: it keeps itself, and everything under it, across scene loads.
/// A later copy is destroyed at once, before its other components wake.
/// </summary>
public sealed class Managers : PersistentManager<Managers>;

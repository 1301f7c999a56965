namespace Game.Core;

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

namespace Game;

/// <summary>The UI root of the arena hall scene.</summary>
public partial class UIArenaHallManager
{
    /// <summary>The arena hall's UI root, or null outside that scene.</summary>
    public static UIArenaHallManager? Instance { get; internal set; }
}

namespace Game;

/// <summary>The UI root of the arena fight scene.</summary>
public partial class UIArenaManager
{
    /// <summary>The arena fight scene's UI root, or null outside that scene.</summary>
    public static UIArenaManager? Instance { get; internal set; }

    // Badge states until the badge objects exist.
    internal bool barrackNotiActive;
    internal bool skinNotiActive;

    /// <summary>Shows or hides the barrack button's badge.</summary>
    public void SetBarrackNoti(bool active) => barrackNotiActive = active;

    /// <summary>Shows or hides the new-skin badges.</summary>
    public void SetSkinNoti(bool isActive) => skinNotiActive = isActive;
}

namespace Game;

/// <summary>The level scene's UI root.</summary>
public partial class UIManagerBased
{
    /// <summary>The level scene's UI root, or null outside a level scene.</summary>
    public static UIManagerBased? Instance { get; internal set; }

    // Badge states until the badge objects exist.
    internal bool barrackNotiActive;
    internal bool skinNotiActive;

    /// <summary>Shows or hides the barrack button's badge.</summary>
    public void SetBarrackNoti(bool active) => barrackNotiActive = active;

    /// <summary>Shows or hides the new-skin badges.</summary>
    public void SetSkinNoti(bool isActive) => skinNotiActive = isActive;
}

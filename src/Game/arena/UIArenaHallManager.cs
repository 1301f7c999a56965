namespace Game;

/// <summary>The UI root of the arena hall scene.</summary>
public partial class UIArenaHallManager
{
    /// <summary>The arena hall's UI root, or null outside that scene.</summary>
    public static UIArenaHallManager? Instance { get; internal set; }

    // Popup state until the hall's panel registry exists.
    internal bool noConnectionPopupShown;
    internal bool? noConnectionPopupAnimated;

    /// <summary>Opens the hall's no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void OpenNoConnectionPopup(bool playAnim)
    {
        noConnectionPopupShown = true;
        noConnectionPopupAnimated = playAnim;
    }

    /// <summary>Hides the hall's no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void HideNoConnectionPopup(bool playAnim)
    {
        noConnectionPopupShown = false;
        noConnectionPopupAnimated = playAnim;
    }
}

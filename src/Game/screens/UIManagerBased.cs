namespace Game;

/// <summary>The level scene's UI root.</summary>
public partial class UIManagerBased
{
    /// <summary>The level scene's UI root, or null outside a level scene.</summary>
    public static UIManagerBased? Instance { get; internal set; }

    // Badge states until the badge objects exist.
    internal bool barrackNotiActive;
    internal bool skinNotiActive;

    // Popup and button states until the panel registry and the arena button exist.
    internal bool noConnectionPopupShown;
    internal bool? noConnectionPopupAnimated;
    internal bool arenaButtonInteractable = true;

    /// <summary>Shows or hides the barrack button's badge.</summary>
    public void SetBarrackNoti(bool active) => barrackNotiActive = active;

    /// <summary>Shows or hides the new-skin badges.</summary>
    public void SetSkinNoti(bool isActive) => skinNotiActive = isActive;

    /// <summary>Opens the no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void OpenNoConnectionPopup(bool playAnim)
    {
        noConnectionPopupShown = true;
        noConnectionPopupAnimated = playAnim;
    }

    /// <summary>Hides the no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void HideNoConnectionPopup(bool playAnim)
    {
        noConnectionPopupShown = false;
        noConnectionPopupAnimated = playAnim;
    }

    /// <summary>Makes the arena button usable or not.</summary>
    public void SetArenaButtonInteractable(bool interactable) => arenaButtonInteractable = interactable;
}

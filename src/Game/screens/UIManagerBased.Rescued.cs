namespace Game.Screens;

public partial class UIManagerBased
{
    /// <summary>Times the celebration of a freed country was asked for.</summary>
    internal int rescuedPopupOpens;

    /// <summary>Opens the celebration of a freed country; from here on it is no longer owed.</summary>
    public void OpenRescuedPopup(bool playAnim)
    {
        rescuedPopupOpens++;
        Log.Info("ui: open the rescue celebration" + (playAnim ? " (animated)" : ""));
        if (Config.RESCUE_CELEBRATION_LEVEL != 0) Config.RESCUE_CELEBRATION_LEVEL = 0;
        Open<RescuedPopup>(playAnim);
    }

    /// <summary>
    /// At a level start: the celebration of a freed country that the last game left unseen (it ended on the end
    /// screen) opens with its sound, and the other start popups wait for the level after the picker. False when none is due.
    /// </summary>
    public bool OpenDueCelebration()
    {
        if (!RescuedPopup.CelebrationDue) return false;
        Log.Info("ui: the last game ended before the celebration of the freed country; it is shown now");
        OpenRescuedPopup(false);
        UISound.Play("MapClear");
        return true;
    }

    public void HideRescuedPopup(bool playAnim) => Hide<RescuedPopup>(playAnim);

    /// <summary>Opens the offer of the hero rescued on the last rescue level.</summary>
    public void OpenRescueSkinPanel(bool playAnim) => Open<RescueSkinPanel>(playAnim);

    public void HideRescueSkinPanel(bool playAnim) => Hide<RescueSkinPanel>(playAnim);
}

using Engine.Core;

namespace Game;

public partial class UIManagerBased
{
    /// <summary>Times the celebration of a freed country was asked for.</summary>
    internal int rescuedPopupOpens;

    /// <summary>Opens the celebration of a freed country.</summary>
    public void OpenRescuedPopup(bool playAnim)
    {
        rescuedPopupOpens++;
        Log.Info("ui: open the rescue celebration" + (playAnim ? " (animated)" : ""));
        Open<RescuedPopup>(playAnim);
    }

    public void HideRescuedPopup(bool playAnim) => Hide<RescuedPopup>(playAnim);

    /// <summary>Opens the offer of the hero rescued on the last rescue level.</summary>
    public void OpenRescueSkinPanel(bool playAnim) => Open<RescueSkinPanel>(playAnim);

    public void HideRescueSkinPanel(bool playAnim) => Hide<RescueSkinPanel>(playAnim);
}

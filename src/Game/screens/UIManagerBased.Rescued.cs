using Engine.Core;

namespace Game;

public partial class UIManagerBased
{
    // The rescue celebration is not built yet: this only keeps that it was asked for.
    internal int rescuedPopupOpens;

    /// <summary>Opens the celebration of a freed country.</summary>
    public void OpenRescuedPopup(bool playAnim)
    {
        rescuedPopupOpens++;
        Log.Info("ui: open the rescue celebration" + (playAnim ? " (animated)" : ""));
    }
}

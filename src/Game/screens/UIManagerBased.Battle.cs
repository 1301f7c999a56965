using Engine.Core;

namespace Game;

public partial class UIManagerBased
{
    // The battle HUD is not built yet: these only keep what they were asked.
    internal bool battleHudShown;
    internal bool versusBarStarted;
    internal float? versusShare;

    /// <summary>From the strategy screen to the battle HUD.</summary>
    public void SwapUI()
    {
        battleHudShown = true;
        Log.Info("ui: switch to the battle HUD");
    }

    /// <summary>The battle HUD's versus bar is prepared for a new battle.</summary>
    public void SetVersusBarStartBattle() => versusBarStarted = true;

    /// <summary>The enemies' share of the versus bar.</summary>
    public void SetVersusBar(float enemyShare) => versusShare = enemyShare;
}

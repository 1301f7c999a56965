using Engine.Core;

namespace Game;

public partial class UIArenaManager
{
    // The arena fight screens are not built yet: these only keep what they were asked.
    internal bool backButtonShown = true;
    internal bool versusBarStarted;
    internal bool versusBarShown = true;
    internal bool strategyPhaseShown = true;
    internal float? versusShare;
    internal string? lastNotice;

    /// <summary>Shows or hides the back button.</summary>
    public void SetBackButtonActive(bool active) => backButtonShown = active;

    /// <summary>The arena battle HUD's versus bar is prepared for a new battle.</summary>
    public void SetVersusBarStartBattle() => versusBarStarted = true;

    /// <summary>The enemies' share of the versus bar.</summary>
    public void SetVersusBar(float enemyShare) => versusShare = enemyShare;

    /// <summary>Shows or hides the versus bar object.</summary>
    public void SetVersusBarActive(bool active) => versusBarShown = active;

    /// <summary>Shows or hides the strategy-phase object.</summary>
    public void SetStrategyPhaseActive(bool active) => strategyPhaseShown = active;

    /// <summary>A short message in the notice toast.</summary>
    public void SetNotice(string content)
    {
        lastNotice = content;
        Log.Info($"arena notice: {content}");
    }
}

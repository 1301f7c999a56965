namespace Game.Screens;

// The level screen's own panels: the hero and rename popups, the troop codex and its popup, pause, rating,
// no-connection and reinforcement.
public partial class UIManagerBased
{
    public void OpenHeroPanel(bool playAnim) => Open<HeroPopup>(playAnim);
    public void HideHeroPanel(bool playAnim) => Hide<HeroPopup>(playAnim);

    /// <summary>The rename popup is a popup: opening it hides the other popups.</summary>
    public void OpenChangeNamePopup(bool playAnim)
    {
        if (playAnim) ShowPopupWithAnim<ChangeNamePopup>(); else ShowPopup<ChangeNamePopup>();
    }

    /// <summary>Tells every name label the stored name, then hides the rename popup.</summary>
    public void HideChangeNamePopup(bool playAnim)
    {
        RefreshPlayerName();
        if (playAnim) HidePopupWithAnim<ChangeNamePopup>(); else HidePopup<ChangeNamePopup>();
    }

    /// <summary>Posts the name change and shows the stored name on the strategy screen.</summary>
    internal void RefreshPlayerName()
    {
        EventDispatcher.Instance?.PostEvent(EventID.ChangeName, null);
        if (txt_PlayerName) txt_PlayerName!.text = Config.PLAYER_NAME;
    }

    public void OpenTroopsPanel(bool playAnim) => Open<TroopsPanel>(playAnim);
    public void HideTroopsPanel(bool playAnim) => Hide<TroopsPanel>(playAnim);

    public void OpenNewTroopPanel(bool playAnim) => Open<NewTroopPopup>(playAnim);
    public void HideNewTroopPanel(bool playAnim) => Hide<NewTroopPopup>(playAnim);

    public void OpenPausePopup(bool playAnim) => Open<PausePanel>(playAnim);
    public void HidePausePopup(bool playAnim) => Hide<PausePanel>(playAnim);

    public void OpenReinforcementPopup(bool playAnim) => Open<ReinforcementPopup>(playAnim);
    public void HideReinforcementPopup(bool playAnim) => Hide<ReinforcementPopup>(playAnim);

    /// <summary>Starts the rating prompt's own routine on this root (the animation flag is not used).</summary>
    public void OpenRatePanel(bool playAnim)
    {
        _ = playAnim;
        panelOpenRequests.Add(nameof(RatePanel));
        if (GetPanel<RatePanel>() is { } panel) StartCoroutine(panel.ShowPopup());
        else Log.Info("ui: no RatePanel in this scene; the rating prompt is not shown");
    }

    public void HideRatePanel(bool playAnim) => Hide<RatePanel>(playAnim);

    /// <summary>The rating prompt, for the scene start (it shows only while it has never been shown).</summary>
    public void ShowRatingPopup() => OpenRatePanel(true);
}

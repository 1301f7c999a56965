using Engine.Timing;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Screens.Legacy;

// The legacy controller's screens and panels: the switch to the battle, the level strip, the consent windows, the
// feature panels, pause and deploy mode.
public partial class UIManager
{
    /// <summary>The marker's x on the level strip: 50.8 units a level of the block of ten, from 17.</summary>
    public const float StripStep = 50.8f, StripStart = 17f, StripEndX = 474.2f;

    /// <summary>The names of the tutorial holders a consent window moves under, in order (the last found keeps it).</summary>
    static readonly string[] TutorialHolders = ["TutLvl0", "TutLvl1", "TutLvl2"];

    // ---------- strategy and battle ----------

    /// <summary>From the strategy screen to the battle: its controls locked and hidden, the strip set, the boosters or the boss check.</summary>
    public void SwapUI()
    {
        if (strategyPhase)
        {
            foreach (var b in strategyPhase!.GetComponentsInChildren<Button>(includeInactive: true)) b.interactable = false;
            foreach (var a in strategyPhase.GetComponentsInChildren<UIAnimation>(includeInactive: true)) a.Disable();
        }
        battlePhase?.SetActive(true);

        int step = Config.CURRENT_LEVEL - 1;
        float fill = step < 0 ? 1f : step % 10 / 9f;
        float x = step < 0 ? StripEndX : step % 10 * StripStep + StripStart;
        if (levelProgress) levelProgress!.fillAmount = fill;
        if (levelCurrent) levelCurrent!.anchoredPosition = new Vector2(x, levelCurrent.anchoredPosition.Y);

        if (Config.CURRENT_LEVEL < Config.SHOW_BOOSTER_LEVEL) CheckBossLvl();
        else OpenBoostersPopup();

        if (battlePhase)
        {
            troopsPanel?.transform.SetParent(battlePhase!.transform, false);
            shopPanel?.transform.SetParent(battlePhase!.transform, false);
        }
    }

    public void OpenBoostersPopup() => Show(boostersPopup, "boosters popup");

    /// <summary>A boss level (a positive multiple of 10) shows the boss marker and the boss-fight banner.</summary>
    public void CheckBossLvl()
    {
        int level = Config.CURRENT_LEVEL;
        if (level <= 0 || level % 10 != 0) return;
        levelBossCurrent?.SetActive(true);
        bossFight?.SetActive(true);
    }

    public bool GetStrategyPhase() => !(battlePhase && battlePhase!.activeInHierarchy);

    public void SetLevelWin(bool isWin)
    {
        if (battlePhase?.GetComponent<BattleUI>() is { } battle) { if (isWin) battle.SetLevelWin(); }
        else Log.Info("legacy level UI: no battle screen to tell of the win");
    }

    public void SetLevelLose(bool isWin)
    {
        if (battlePhase?.GetComponent<BattleUI>() is { } battle) { if (!isWin) battle.SetLevelLose(); }
        else Log.Info("legacy level UI: no battle screen to tell of the loss");
    }

    void OpenTower()
    {
        Log.Info("legacy level UI: the tower opens (its analytics event is not sent from here)");
        if (SceneTransition.Instance is { } transition) transition.LoadScene(SceneNames.Tower, 0f);
        else Log.Info("legacy level UI: no scene switcher; the tower is not loaded");
    }

    // ---------- consent windows ----------

    public void OpenGDPR() => OpenConsent(GDPR);

    public void OpenCCPA() => OpenConsent(CCPA);

    static void OpenConsent(UIAnimation? window)
    {
        if (!window) return;
        foreach (var name in TutorialHolders)
            if (GameObject.Find(name) is { } holder) window!.transform.SetParent(holder.transform, false);
        Show(window);
    }

    void AnswerGDPR(int consent)
    {
        gdprConsent = consent;
        Log.Info($"legacy level UI: the data-use consent is {consent} (kept here, not passed on)");
        Close(GDPR, false);
    }

    void AnswerCCPA(int consent)
    {
        ccpaConsent = consent;
        Log.Info($"legacy level UI: the sale-of-data consent is {consent} (kept here, not passed on)");
        Close(CCPA, false);
    }

    // ---------- feature panels ----------

    public void OpenLotteryPanel()
    {
        if (!Show(lotteryPanel, "lottery")) return;
        Config.LOTTERY_OPENED = true;
    }

    public void CloseLotteryPanel() => Close(lotteryPanel, false);

    /// <summary>Closes the gift, wheel, codex, barrack, hero and reinforcement panels at once and refreshes the hero button.</summary>
    public void CloseAllPanel()
    {
        Close(giftPanel, true);
        Close(luckyWheelPanel, true);
        Close(troopsPanel, true);
        Close(barrackPanel, true);
        Close(heroPanel, true);
        Close(reinforcementPanel, true);
        heroBtn?.GetComponentInChildren<MixAndMatchByInfo>(includeInactive: true)?.UpdateSkinInfo(new SkinInfo());
    }

    public void OpenGiftPanel()
    {
        CloseAllPanel();
        if (!Show(giftPanel, "gift board")) return;
        Sounds();
        Config.OPENED_GIFT = true;
    }

    /// <summary>Closes the gift board; the first animated close after the level-11 gift shows the recall reminder once.</summary>
    public void CloseGiftPanel(bool instant)
    {
        Close(giftPanel, instant);
        if (instant || !isFirstGiftOpen) return;
        isFirstGiftOpen = false;
        recallRemind?.SetActive(true);
    }

    public void OpenBarrackPanel()
    {
        CloseAllPanel();
        if (Show(barrackPanel, "barrack")) Sounds();
    }

    public void CloseBarrackPanel() => Close(barrackPanel, false);

    public void OpenLuckyWheelPanel()
    {
        CloseAllPanel();
        if (Show(luckyWheelPanel, "lucky wheel")) Sounds();
    }

    public void CloseLuckyWheelPanel() => Close(luckyWheelPanel, false);

    public void OpenTroopsPanel() => Show(troopsPanel, "codex");

    public void CloseTroopsPanel() => Close(troopsPanel, false);

    public void OpenShopPanel() { }

    public void CloseShopPanel() { }

    public void OpenHeroPanel()
    {
        CloseAllPanel();
        if (!Show(heroPanel, "hero panel")) return;
        heroPanel!.GetComponentInChildren<Troop>(includeInactive: true)?.CalculateStats(false);
        Sounds();
    }

    public void CloseHeroPanel(bool instant)
    {
        if (!heroPanel) return;
        UISound.Play("PopupClose");
        if (instant)
        {
            heroPanel!.Stop();
            heroPanel.gameObject.SetActive(false);
        }
        else heroPanel!.Disable();
    }

    public void OpenNewTroopPanel()
    {
        if (Show(newTroopPanel, "new-troop popup")) Sounds();
    }

    /// <summary>Closes the new-troop popup and starts the codex reminder's fly-in from the middle of the screen.</summary>
    public void CloseNewTroopPanel(bool instant)
    {
        Close(newTroopPanel, instant);
        if (!troopRemind) return;
        if (troopRemind!.transform is RectTransform rt) rt.anchoredPosition = Vector2.Zero;
        troopRemind.SetActive(true);
    }

    public void CloseOfflineRewardPanel() => Close(offlineRewardPanel, false);

    // ---------- pause ----------

    public void OpenPausePopup()
    {
        Time.timeScale = 0;
        Show(pausePopup, "pause popup");
        ShowPanel<PausePanel>();
        Sounds();
    }

    public void ClosePausePopup()
    {
        Time.timeScale = 1;
        Close(pausePopup, false);
    }

    // ---------- deploy mode ----------

    public void EnterDeployMode(int index)
    {
        deployMode = true;
        strategyPhase?.SetActive(false);
        deployPhase?.SetActive(true);
        deployTroopIndex = index;
        EnterDeployModeAction?.Invoke();
    }

    public void ExitDeployMode()
    {
        ExitDeployModeAction?.Invoke();
        deployMode = false;
        strategyPhase?.SetActive(true);
        deployPhase?.SetActive(false);
        deployTroopIndex = -1;
    }
}

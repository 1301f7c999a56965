using System.Globalization;
using Engine.Core;
using Engine.Figures;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The tower end panel: a win pays 1 to 5 gems (paid when the level ends) and offers the lucky multiplier, paid
/// by a rewarded ad; a loss offers a skip of the level for a rewarded ad. Each paid button works once: it is off
/// from its press until its ad ends, and a result that arrives for an older request or after the panel was left
/// changes nothing.
/// </summary>
public class TowerEnd : Behaviour
{
    public const int MinReward = 1, MaxReward = 5;

    public GameObject? endPanel;
    public GameObject? winBack, loseBack;
    public int delayBeforeGameEnd = 1200;
    public GameObject? adsIcon;
    public SkeletonGraphic? heroUI;
    public Vector2 heroUIPos;
    public Label? rewardTxt, levelTxt;
    public RectTransform? luckySlider;
    public RectTransform? sliderIndicator;
    public float sliderSpeed = 1f;
    public float leftBorder, rightBorder;
    public List<(float start, float end)> slots = [];
    public Button? getMultiplyBtn, noThanksBtn;
    public int multiplier;
    public int rewardValue;
    public Tween? slideTween;

    bool _raised;      // this win raised the tower level
    bool _shown;       // the panel sequence ran
    bool _leaving;     // a reload is on its way
    bool _paid;        // the multiplied reward or the skip was granted
    int _pressedMultiplier;
    readonly RewardAd _ad = new();   // the paid buttons' ad

    protected override void Start()
    {
        if (heroUI) heroUIPos = new Vector2(heroUI!.transform.position.X, heroUI.transform.position.Y);
    }

    // ------------------------------------------------------------------ the result

    public void SetLevelWin()
    {
        if (_shown) return;
        rewardValue = GameRandom.Range(MinReward, MaxReward + 1);
        _raised = !Config.MAX_TOWER_LEVEL;
        // the reward is the player's from now on, whatever happens to the panel; the level and the gems are one commit
        using (Config.Batch())
        {
            if (_raised) Config.CURRENT_TOWER_LEVEL += 1;
            Config.GEM = (int)Math.Min(int.MaxValue, (long)Config.GEM + rewardValue);
        }
        if (winBack) winBack!.SetActive(true);
        if (loseBack) loseBack!.SetActive(false);
        SetLevelEnd(true).Forget();
    }

    public void SetLevelLose()
    {
        if (_shown) return;
        if (winBack) winBack!.SetActive(false);
        if (loseBack) loseBack!.SetActive(true);
        SetLevelEnd(false).Forget();
    }

    /// <summary>The level that was just played: one below the current one after a win that raised it.</summary>
    public int PlayedLevel => _raised ? Config.CURRENT_TOWER_LEVEL - 1 : Config.CURRENT_TOWER_LEVEL;

    public async Task SetLevelEnd(bool isWin)
    {
        if (_shown) return;
        _shown = true;
        var ct = destroyCancellationToken;
        try
        {
            await GameTask.Delay(Math.Max(0, delayBeforeGameEnd), TimeClock.Realtime, ct);
            AudioManager.Instance?.StopAmbient();
            UISound.Play(isWin ? "Victory" : "Defeat");
            if (heroUI) heroUI!.color = new Color(1, 1, 1, 0);
            if (noThanksBtn) noThanksBtn!.gameObject.SetActive(false);
            if (!isWin) ShowSkipButton();
            SetText(levelTxt, string.Format(CultureInfo.InvariantCulture, "Level {0}", PlayedLevel));

            var panel = endPanel ? endPanel!.GetComponent<UIAnimation>() : null;
            if (panel != null) await panel.Enable();
            else if (endPanel) endPanel!.SetActive(true);
            if (this == null || ct.IsCancellationRequested) return;

            if (heroUI)
            {
                heroUI!.transform.position = new Vector3(heroUIPos.X, heroUIPos.Y, 0);
                if (heroUI.AnimationState != null)
                {
                    if (heroUI.AnimationState.SetAnimation(0, isWin ? "victory" : "lose", true) == null)
                        heroUI.AnimationState.SetAnimation(0, "idle", true);
                    heroUI.Advance(0);
                }
                _ = heroUI.DOColor(Color.white, 0.5f).SetUpdate(true);
            }
            int reward = rewardValue;
            SetText(rewardTxt, "You earned 0");
            _ = DOVirtual.Float(0, reward, 0.5f, v => SetText(rewardTxt, "You earned " + ((int)v).ToString(CultureInfo.InvariantCulture)))
                .SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() => SetText(rewardTxt, "You earned " + reward.ToString(CultureInfo.InvariantCulture)));

            ReadSlots();
            if (isWin && getMultiplyBtn)
            {
                SetAction(getMultiplyBtn!, ShowAdMultiply);
                StartSlider();
            }

            await GameTask.Delay(2000, TimeClock.Realtime, ct);
            if (this == null || _leaving) return;
            if (adsIcon && adsIcon!.activeInHierarchy && noThanksBtn)
            {
                SetAction(noThanksBtn!, NoThanks);
                noThanksBtn!.interactable = !_ad.Pending;
                noThanksBtn!.gameObject.SetActive(true);
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>A loss: the bar goes, the button reads "SKIP" without a gem and asks for the skip ad.</summary>
    void ShowSkipButton()
    {
        if (luckySlider && luckySlider!.parent is { } bar) bar.gameObject.SetActive(false);
        if (!getMultiplyBtn) return;
        SetAction(getMultiplyBtn!, ShowAdSkipLevel);
        var button = getMultiplyBtn!;
        if (button.GetComponentInChildren<Label>(true) is { } label) label.text = "SKIP";
        if (button.transform.childCount > 0 && button.transform.GetChild(0) is RectTransform first)
            first.anchoredPosition = new Vector2(23, 0);
        button.transform.Find("Amount/GemIcon")?.gameObject.SetActive(false);
    }

    static void SetAction(Button button, Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        button.interactable = true;
    }

    static void SetText(Label? label, string text)
    {
        if (label) label!.text = text;
    }

    // ------------------------------------------------------------------ the lucky multiplier

    void ReadSlots() => LuckySlider.ReadSlots(luckySlider, slots, ref leftBorder, ref rightBorder);

    /// <summary>The multiplier of the slot under the needle (start exclusive, end inclusive); the last one read elsewhere.</summary>
    public int GetMultiplier() =>
        multiplier = LuckySlider.MultiplierAt(luckySlider, sliderIndicator, slots, leftBorder, rightBorder, multiplier);

    void StartSlider()
    {
        if (!sliderIndicator) return;
        slideTween?.Kill();
        LuckySlider.Start(sliderIndicator!, leftBorder, rightBorder, sliderSpeed, ShowMultiplied, () => this != null, t => slideTween = t);
    }

    void ShowMultiplied()
    {
        if (getMultiplyBtn && getMultiplyBtn!.GetComponentInChildren<Label>(true) is { } label)
            label.text = "+" + ((long)rewardValue * Math.Max(0, GetMultiplier())).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Starts the needle again (after a failed or dismissed ad). While an ad's answer is still due the needle
    /// stays on the slot that was pressed: a closed ad may yet pay, and the amount shown must be what it pays.
    /// </summary>
    public void SlideIndicator()
    {
        if (this == null || _leaving || _paid || _ad.Pending) return;
        StartSlider();
    }

    void SetButtons(bool on)
    {
        if (getMultiplyBtn) getMultiplyBtn!.interactable = on;
        if (noThanksBtn) noThanksBtn!.interactable = on;
    }

    public void ShowAdMultiply()
    {
        if (_leaving || _ad.Pending || _paid) return;
        SetButtons(false);
        slideTween?.Kill();
        slideTween = null;
        _pressedMultiplier = GetMultiplier();
        AudioManager.Instance?.PlaySoundButton();
        _ad.Request(this, AnalyticsManager.RewardFor.MultiplyRewardTower, GiveRewardMultiplied);
    }

    public void GiveRewardMultiplied(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (_leaving || _paid) return;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            SetButtons(true);
            SlideIndicator();
            return;
        }
        _paid = true;
        int times = _pressedMultiplier;
        Log.Info("x" + times);
        Config.GEM = (int)Math.Min(int.MaxValue, Config.GEM + (long)rewardValue * Math.Max(0, times));
        UITowerManager.Instance?.PlayGemFX();
        LoadNextSceneAfter(1000).Forget();
    }

    public void ShowAdSkipLevel()
    {
        if (_leaving || _ad.Pending || _paid) return;
        SetButtons(false);
        AudioManager.Instance?.PlaySoundButton();
        _ad.Request(this, AnalyticsManager.RewardFor.SkipLevelTower, SkipLevel);
    }

    public void SkipLevel(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (_leaving || _paid) return;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            SetButtons(true);
            return;
        }
        _paid = true;
        // the skip writes the tower level alone: one write, one commit
        if (!Config.MAX_TOWER_LEVEL) Config.CURRENT_TOWER_LEVEL += 1;
        LoadNextSceneAfter(1000).Forget();
    }

    async Task LoadNextSceneAfter(int ms)
    {
        _leaving = true;
        SetButtons(false);
        try { await GameTask.Delay(ms, TimeClock.Realtime, destroyCancellationToken); }
        catch (OperationCanceledException) { return; }
        Reload();
    }

    void NoThanks()
    {
        if (_leaving || _ad.Pending) return;
        AudioManager.Instance?.PlaySoundButton();
        LoadNextScene();
    }

    /// <summary>Loads "Tower" again: the then current tower level.</summary>
    public void LoadNextScene()
    {
        if (_leaving) return;
        _leaving = true;
        Reload();
    }

    void Reload()
    {
        if (this == null) return;
        SetButtons(false);
        slideTween?.Kill();
        UITowerManager.LoadScene(SceneNames.Tower);
    }
}

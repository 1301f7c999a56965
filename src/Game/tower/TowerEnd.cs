using System.Globalization;
using Engine.Figures;
using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;
using Game.Screens;
using Game.Services;

namespace Game.Tower;

/// <summary>
/// The tower end panel: a win pays 1 to 5 gems (paid when the level ends) and offers the lucky multiplier, paid
/// by a rewarded ad; a loss offers a skip of the level for a rewarded ad. Each paid button works once: it is off
/// from its press until its ad ends, and a result that arrives for an older request or after the panel was left
/// changes nothing.
/// </summary>
public class TowerEnd : Behaviour, MultiplierOffer.IScreen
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
    /// <summary>The multiply button's "Amount/GemIcon", hidden on a loss.</summary>
    public GameObject? amountGemIcon;
    public int multiplier;
    public int rewardValue;
    public Tween? slideTween;

    bool _raised;      // this win raised the tower level
    bool _shown;       // the panel sequence ran
    MultiplierOffer? _offer;   // the paid buttons: their ad, the press, the reload
    MultiplierOffer Offer => _offer ??= new MultiplierOffer(this, this);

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

            LuckySlider.ReadSlots(luckySlider, slots, ref leftBorder, ref rightBorder);
            if (isWin && getMultiplyBtn)
            {
                MultiplierOffer.Wire(getMultiplyBtn!, ShowAdMultiply);
                Offer.StartNeedle();
            }

            await GameTask.Delay(2000, TimeClock.Realtime, ct);
            Offer.OfferNoThanks(adsIcon);
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>A loss: the bar goes, the button reads "SKIP" without a gem and asks for the skip ad.</summary>
    void ShowSkipButton()
    {
        if (luckySlider && luckySlider!.parent is { } bar) bar.gameObject.SetActive(false);
        if (!getMultiplyBtn) return;
        MultiplierOffer.Wire(getMultiplyBtn!, ShowAdSkipLevel);
        var button = getMultiplyBtn!;
        if (button.GetComponentInChildren<Label>(true) is { } label) label.text = "SKIP";
        if (button.transform.childCount > 0 && button.transform.GetChild(0) is RectTransform first)
            first.anchoredPosition = new Vector2(23, 0);
        amountGemIcon?.SetActive(false);
    }

    static void SetText(Label? label, string text)
    {
        if (label) label!.text = text;
    }

    // ------------------------------------------------------------------ the lucky multiplier

    /// <summary>The multiplier of the slot under the needle (start exclusive, end inclusive); the last one read elsewhere.</summary>
    public int GetMultiplier() =>
        multiplier = LuckySlider.MultiplierAt(luckySlider, sliderIndicator, slots, leftBorder, rightBorder, multiplier);

    void ShowMultiplied()
    {
        if (getMultiplyBtn && getMultiplyBtn!.GetComponentInChildren<Label>(true) is { } label)
            label.text = "+" + ((long)rewardValue * Math.Max(0, GetMultiplier())).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Starts the needle again (after a failed or dismissed ad). While an ad's answer is still due the needle
    /// stays on the slot that was pressed: a closed ad may yet pay, and the amount shown must be what it pays.
    /// </summary>
    public void SlideIndicator() => Offer.RunNeedle();

    /// <summary>The multiply button: stops the needle and pays its multiplier of the gems after a rewarded ad.</summary>
    public void ShowAdMultiply() => Offer.PressMultiply(AnalyticsManager.RewardFor.MultiplyRewardTower, free: false, GiveRewardMultiplied);

    public void GiveRewardMultiplied(AdsManager.ADS_CALLBACK_STATE state) =>
        Offer.Answer(state, () =>
        {
            int times = Offer.Pressed;
            Log.Info("x" + times);
            Config.GEM = (int)Math.Min(int.MaxValue, Config.GEM + (long)rewardValue * Math.Max(0, times));
            UITowerManager.Instance?.PlayGemFX();
        }, needle: true);

    /// <summary>The skip of a lost level, after a rewarded ad.</summary>
    public void ShowAdSkipLevel() => Offer.Press(AnalyticsManager.RewardFor.SkipLevelTower, SkipLevel);

    // the skip writes the tower level alone: one write, one commit
    public void SkipLevel(AdsManager.ADS_CALLBACK_STATE state) =>
        Offer.Answer(state, () => { if (!Config.MAX_TOWER_LEVEL) Config.CURRENT_TOWER_LEVEL += 1; }, needle: false);

    /// <summary>Loads "Tower" again: the then current tower level.</summary>
    public void LoadNextScene() => Offer.Leave();

    void MultiplierOffer.IScreen.LoadNext() => UITowerManager.LoadScene(SceneNames.Tower);
    (Button? multiply, Button? noThanks) MultiplierOffer.IScreen.Buttons => (getMultiplyBtn, noThanksBtn);
    Tween? MultiplierOffer.IScreen.Needle { get => slideTween; set => slideTween = value; }

    void MultiplierOffer.IScreen.StartNeedle()
    {
        if (sliderIndicator) LuckySlider.Start(sliderIndicator!, leftBorder, rightBorder, sliderSpeed, ShowMultiplied, () => this != null, t => slideTween = t);
    }
}

using Engine.Figures;
using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The end of a level: the result is settled in the player data at once (rewards, level, freed country, fail
/// count, analytics; <see cref="LevelResult"/>), then the end screen shows the hero's experience, the block's
/// background and progress dots, the reward counting up and the lucky multiplier, and leads to the next level or
/// the rescue celebration.
/// </summary>
public partial class BattleUI : MultiplierOffer.IScreen
{
    /// <summary>The end screen.</summary>
    public UIAnimation? endPanel;
    /// <summary>Pause between the battle's end and the end screen, in milliseconds.</summary>
    public int delayBeforeGameEnd = 1000;
    public GameObject? winBack, loseBack;
    public SkeletonGraphic? winGraphic, loseGraphic;
    /// <summary>The hero figure of the end screen and where it stands.</summary>
    public Transform? levelUpFX;
    public Label? levelTxt, expTxt;
    public Image? expFill;
    public Label? rewardTxt, rewardGemTxt;
    public GameObject? iconx10;
    public Image? currentBG, nextBG;
    /// <summary>The block's progress; its children 0 to 9 are the ten dots.</summary>
    public Image? progressFill;
    public Sprite? passedFrame, currentFrame;
    /// <summary>The row of slots; each child holds a label with its multiplier as digits.</summary>
    public RectTransform? luckySlider;
    public RectTransform? sliderIndicator;
    public float sliderSpeed = 1f;
    public Button? getMultiplyBtn;
    public GameObject? adsIcon;
    public Button? noThanksBtn;

    public ulong rewardValue;
    public int gemRewardValue;
    public bool _winEnd;
    public float leftBorder, rightBorder;
    public List<(float from, float to)> slots = [];
    public int multiplier = 2;
    public Tween? slideTween;

    /// <summary>One step of the ten dots of a block on the progress fill.</summary>
    public const float DotStep = 0.11f;
    /// <summary>The fill of a full block.</summary>
    public const float FullBlock = 0.99f;
    /// <summary>The multiplier is free below this level (after the result).</summary>
    public const int AdMultiplyLevel = LevelResult.AdMultiplyLevel;

    // the settled result: what it paid and what the experience bar shows before it
    LevelResult? _result;
    // the multiplier's press, its ad and the leaving of the screen
    MultiplierOffer? _offer;
    MultiplierOffer Offer => _offer ??= new MultiplierOffer(this, this);
    bool _endShown;
    // the gem line's icon, beside its amount
    RectTransform? _rewardGemIcon;

    // ---------- the reward table ----------

    /// <summary>The base gold reward of level <paramref name="level"/> (win or loss).</summary>
    public static ulong BaseReward(int level) => LevelResult.BaseReward(level);

    /// <summary>A win on these levels pays ten times the base reward.</summary>
    public static bool PaysTimesTen(int level) => LevelResult.PaysTimesTen(level);

    /// <summary>Gems of a win: on every tenth level (0 included) 20, 30, 40 and from level 40 on 50.</summary>
    public static int GemReward(int level) => LevelResult.GemReward(level);

    /// <summary>The base reward of the current level into <see cref="rewardValue"/> (settling a result sets it too).</summary>
    public void CalculateReward() => rewardValue = LevelResult.BaseReward(Config.CURRENT_LEVEL);

    // ---------- settling the result ----------

    public void SetLevelWin()
    {
        Settled(LevelResult.SettleWin());
        if (!PaysTimesTen(_result!.Level) && iconx10) iconx10!.SetActive(false);
        if (winBack) winBack!.SetActive(true);
        if (loseBack) loseBack!.SetActive(false);
        SetLevelEnd(true).Forget();
    }

    public void SetLevelLose()
    {
        Settled(LevelResult.SettleLoss());
        if (iconx10) iconx10!.SetActive(false);
        if (winBack) winBack!.SetActive(false);
        if (loseBack) loseBack!.SetActive(true);
        SetLevelEnd(false).Forget();
    }

    /// <summary>The result is stored already: leaving the game on the end screen loses only the multiplier.</summary>
    void Settled(LevelResult result)
    {
        _result = result;
        rewardValue = result.Gold;
        gemRewardValue = result.Gems;
    }

    // ---------- the end screen ----------

    /// <summary>Shows the end screen; the rewards were stored when the result was settled.</summary>
    public async Task SetLevelEnd(bool isWin)
    {
        if (_endShown) return;
        _endShown = true;
        _winEnd = isWin;
        var ct = destroyCancellationToken;
        try
        {
            await GameTask.Delay(Math.Max(0, delayBeforeGameEnd), TimeClock.Realtime, ct);
            await ShowEndScreen(isWin, ct);
        }
        catch (OperationCanceledException) { }
    }

    async Task ShowEndScreen(bool isWin, CancellationToken ct)
    {
        // the battle part of the screen: the versus bar goes
        SetVersusBarEndBattle();
        AudioManager.Instance?.StopAmbient();

        int level = Config.CURRENT_LEVEL;
        // what the bar shows before this result (the result itself is stored already)
        int heroLevel = _result?.HeroLevelBefore ?? 0;
        int exp = _result?.ExpBefore ?? 0, require = _result?.ExpRequireBefore ?? 0;
        SetText(levelTxt, (heroLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (LevelResult.MultiplierIsFree(level) && adsIcon) adsIcon!.SetActive(false);
        SetText(expTxt, $"{exp}/{require}");
        if (expFill) expFill!.fillAmount = require > 0 ? exp / (float)require : 0;

        if (isWin)
        {
            UISound.Play("Victory");
            if (_result is { LeveledUp: true }) SetText(levelTxt, (Config.HERO_LEVEL + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else UISound.Play("Defeat");

        var hero = heroUI ? heroUI!.GetComponent<SkeletonGraphic>() : null;
        if (hero) hero!.color = new Color(1, 1, 1, 0);
        if (noThanksBtn) noThanksBtn!.gameObject.SetActive(false);

        ShowBlockBackground(level, isWin);

        // The card takes taps from its first frame: the multiplier is ready while the dim fades in.
        var shown = endPanel ? endPanel!.Enable() : Task.CompletedTask;
        // the slots' spans as fractions of the slider's width
        LuckySlider.ReadSlots(luckySlider, slots, ref leftBorder, ref rightBorder);
        if (getMultiplyBtn) MultiplierOffer.Wire(getMultiplyBtn!, ShowAdMultiply);
        Offer.StartNeedle();
        await shown;
        if (this == null || ct.IsCancellationRequested) return;

        FillProgressDots(level, isWin);

        if (heroUI)
        {
            var at = heroUI!.transform.position;
            heroUI.transform.position = new Vector3(heroUIPos.X, heroUIPos.Y, at.Z);
            PlayHero(hero, HeroIdleClip(), loop: true);
            hero?.DOColor(Color.white, 0.5f).SetUpdate(true);
        }

        if (isWin)
        {
            PlayHeader(winGraphic, "win", "win-idle");
            MoveExperienceBar(hero);
        }
        else PlayHeader(loseGraphic, "defeat", "defeat-idle");

        ulong reward = rewardValue;
        SetText(rewardTxt, "You earned 0");
        _ = DOVirtual.Float(0, 1, 0.5f, t =>
        {
            var current = (ulong)Math.Round(reward * (double)t);
            SetText(rewardTxt, "You earned " + Config.ToSI(current, "0.#"));
        }).SetUpdate(true);
        if (rewardGemTxt)
        {
            rewardGemTxt!.gameObject.SetActive(gemRewardValue > 0);
            if (gemRewardValue > 0)
            {
                int gems = gemRewardValue;
                SetText(rewardGemTxt, $"and {gems}");
                PlaceGemIcon();
                _ = DOVirtual.Float(0, 1, 0.5f, _ => SetText(rewardGemTxt, $"and {gems}")).SetUpdate(true);
            }
        }

        await GameTask.Delay(2000, TimeClock.Realtime, ct);
        Offer.OfferNoThanks(adsIcon);
    }

    void ShowBlockBackground(int level, bool isWin)
    {
        var bgs = AssetsManager.Instance?.BGs;
        if (!currentBG || bgs == null || bgs.Count == 0) return;
        int block = Math.Clamp(level - 1 - (isWin ? 1 : 0), 0, 9999) / 10;
        currentBG!.sprite = bgs[block % bgs.Count];
    }

    /// <summary>The fill target of the block's dots for level <paramref name="level"/> (after the result).</summary>
    public static float ProgressTarget(int level, bool isWin)
    {
        float target = (level % 10 - 1) * DotStep;
        return target < 0 || (target == 0 && isWin) ? FullBlock : target;
    }

    void FillProgressDots(int level, bool isWin)
    {
        if (level <= 0 || !progressFill) return;
        var fill = progressFill!;
        var dots = fill.transform;
        float target = ProgressTarget(level, isWin);
        fill.DOFillAmount(target, 0.5f).SetUpdate(true).OnUpdate(() =>
        {
            int i = (int)(fill.fillAmount / DotStep);
            if (i <= 8 && i < dots.childCount) SetDot(dots.GetChild(i), passedFrame);
        }).OnComplete(() =>
        {
            int k = level % 10;
            if (k > 0 && !(k == 1 && isWin) && k - 1 < dots.childCount) SetDot(dots.GetChild(k - 1), currentFrame);
            Transform? punch;
            if (isWin && k == 1) punch = nextBG ? nextBG!.transform.parent?.parent : null;
            else
            {
                int d = k == 0 ? 9 : k - 1;
                punch = d < dots.childCount ? dots.GetChild(d) : null;
            }
            punch?.DOPunchScale(Vector3.One, 0.5f, 1, 1f).SetUpdate(true);
        });
    }

    static void SetDot(Transform dot, Sprite? frame)
    {
        if (frame != null && dot.GetComponent<Image>() is { } img) img.sprite = frame;
    }

    string HeroIdleClip() => winBack && winBack!.activeInHierarchy ? "victory" : "lose";

    static void PlayHero(SkeletonGraphic? hero, string clip, bool loop)
    {
        if (hero == null || hero.AnimationState == null) return;
        hero.AnimationState.SetAnimation(0, clip, loop);
        hero.Advance(0);
    }

    static void PlayHeader(SkeletonGraphic? header, string once, string idle)
    {
        if (header == null || header.AnimationState == null) return;
        header.AnimationState.SetAnimation(0, once, false);
        header.AnimationState.AddAnimation(0, idle, true, 0);
    }

    void MoveExperienceBar(SkeletonGraphic? hero)
    {
        if (!expFill) return;
        int exp = Config.HERO_EXP, require = Config.HERO_LEVEL_UP_EXP_REQUIRE;
        float to = exp < 1 ? 1f : require > 0 ? exp / (float)require : 1f;
        bool leveledUp = _result is { LeveledUp: true };
        expFill!.DOFillAmount(to, 1f).SetUpdate(true).OnComplete(() =>
        {
            SetText(expTxt, $"{Config.HERO_EXP}/{Config.HERO_LEVEL_UP_EXP_REQUIRE}");
            if (!leveledUp || !expFill) return;
            expFill!.DOFillAmount(0, 0.2f).SetUpdate(true);
            if (levelUpFX && levelUpFX!.GetComponent<UIParticleBurst>() is { } fx && fx.isActiveAndEnabled)
            {
                var at = RectTransformUtility.ScreenCenter(fx.rectTransform);
                fx.Play(12, at, at);
            }
            PlayHero(hero, "upgrade", loop: false);
            Timers.After(1f, () => { if (this != null && hero) PlayHero(hero, HeroIdleClip(), loop: true); }, TimeClock.Realtime);
        });
    }

    static void SetText(Label? label, string text)
    {
        if (label) label!.text = text;
    }

    /// <summary>The gem line's icon stands just right of its centred amount, as on the tower's reward line.</summary>
    void PlaceGemIcon()
    {
        if (!rewardGemTxt || !_rewardGemIcon) return;
        var icon = _rewardGemIcon!;
        icon.anchoredPosition = new Vector2(rewardGemTxt!.preferredWidth / 2 + GemIconGap + icon.sizeDelta.X / 2, 0);
    }

    // ---------- the lucky multiplier ----------

    /// <summary>The multiplier under the indicator; on no slot, the last one read.</summary>
    public int GetMultiplier() =>
        multiplier = LuckySlider.MultiplierAt(luckySlider, sliderIndicator, slots, leftBorder, rightBorder, multiplier);

    void ShowMultipliedReward() => ShowMultipliedReward(GetMultiplier());

    void ShowMultipliedReward(int times)
    {
        if (getMultiplyBtn && getMultiplyBtn!.GetComponentInChildren<Label>(true) is { } label)
            label.text = "+" + Config.ToSI(LevelResult.Multiplied(rewardValue, times), "0.#");
    }

    /// <summary>
    /// The multiply button: stops the indicator and pays, free below level 3, after a rewarded ad from there. The
    /// needle stands on the pressed slot until the ad ends, and the button shows what a success pays.
    /// </summary>
    public void ShowAdMultiply() => Offer.PressMultiply(AnalyticsManager.RewardFor.MultiplyReward,
        LevelResult.MultiplierIsFree(Config.CURRENT_LEVEL), GiveRewardMultiplied, ShowMultipliedReward);

    /// <summary>Pays the multiplied reward on SUCCESS; on FAIL the indicator runs again.</summary>
    public void GiveRewardMultiplied(AdsManager.ADS_CALLBACK_STATE state) =>
        Offer.Answer(state, () => PayMultiplied(Offer.Pressed), needle: true);

    void PayMultiplied(int times)
    {
        Log.Info("x" + times);
        ShowMultipliedReward(times);
        LevelResult.PayMultiplied(rewardValue, times);
        UIManagerBased.Instance?.PlayCoinFX();
    }

    /// <summary>
    /// Starts the indicator again from where it stands (after a failed or dismissed ad); while an ad's answer is
    /// still due it stays on the pressed slot.
    /// </summary>
    public void SlideIndicator() => Offer.RunNeedle();

    /// <summary>Pauses the indicator.</summary>
    public void SlideIndicatorOff() => slideTween?.Pause();

    /// <summary>Leaves the end screen: the next level, or the rescue celebration after a freed country.</summary>
    public void LoadNextScene() => Offer.Leave();

    (Button? multiply, Button? noThanks) MultiplierOffer.IScreen.Buttons => (getMultiplyBtn, noThanksBtn);
    Tween? MultiplierOffer.IScreen.Needle { get => slideTween; set => slideTween = value; }

    void MultiplierOffer.IScreen.StartNeedle()
    {
        if (sliderIndicator) LuckySlider.Start(sliderIndicator!, leftBorder, rightBorder, sliderSpeed, ShowMultipliedReward, () => this != null, t => slideTween = t);
    }

    void MultiplierOffer.IScreen.LoadNext()
    {
        int n = Config.CURRENT_LEVEL;
        if (AssetsManager.Instance?.m_GameMode == GameMode.PVP)
        {
            LoadScene(SceneNames.Arena);
            return;
        }
        if ((n - 1) % 10 != 0 || n == 1 || !_winEnd)
        {
            LoadScene(SceneNames.Level(n));
            return;
        }
        if (n - 1 > 5)
        {
            UIManagerBased.Instance?.OpenRescuedPopup(false);
            UISound.Play("MapClear");
        }
    }

    static void LoadScene(string name)
    {
        if (SceneTransition.Instance is { } transition) transition.LoadScene(name);
        else
        {
            Log.Warning($"no scene transition; loading '{name}' directly");
            Engine.Scenes.SceneManager.LoadScene(SceneTransition.Redirect(name));
        }
    }
}

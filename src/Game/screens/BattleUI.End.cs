using Engine.Core;
using Engine.Figures;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The end of a level: the result is settled in the player data at once (rewards, level, freed country, fail
/// count, analytics), then the end screen shows the hero's experience, the block's background and progress dots,
/// the reward counting up and the lucky multiplier, and leads to the next level or the rescue celebration.
/// </summary>
public partial class BattleUI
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
    public const int AdMultiplyLevel = 3;

    // what the experience bar shows before this result (the reward itself is already stored)
    int _expBefore, _expRequireBefore, _heroLevelBefore;
    bool _leveledUp;
    // the multiplier read at the press; an open ad request and its token; the screen is being left
    int _pressedMultiplier;
    int _adRequest;
    bool _adPending;
    bool _leaving;
    bool _endShown;

    // ---------- the reward table ----------

    /// <summary>The base gold reward of level <paramref name="level"/> (win or loss).</summary>
    public static ulong BaseReward(int level) => level switch
    {
        <= 1 => 4,
        2 => 40,
        _ => SaturatingMultiply(Config.BaseCostOnLevel, 4),
    };

    /// <summary>A win on these levels pays ten times the base reward.</summary>
    public static bool PaysTimesTen(int level) => level == 5 || level == 7 || level >= 10;

    /// <summary>Gems of a win: on every tenth level (0 included) 20, 30, 40 and from level 40 on 50.</summary>
    public static int GemReward(int level) =>
        level >= 0 && level % 10 == 0 ? 10 * Math.Min(Math.Max(level / 10, 1), 4) + 10 : 0;

    /// <summary>A win on every tenth level above 5 frees the country.</summary>
    public static bool FreesCountry(int level) => level % 10 == 0 && level > 5;

    static ulong SaturatingMultiply(ulong a, ulong b) => b != 0 && a > ulong.MaxValue / b ? ulong.MaxValue : a * b;
    static ulong SaturatingAdd(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;

    public void CalculateReward() => rewardValue = BaseReward(Config.CURRENT_LEVEL);

    // ---------- settling the result ----------

    public void SetLevelWin()
    {
        int level = Config.CURRENT_LEVEL;
        Config.lost = false;
        CalculateReward();
        gemRewardValue = GemReward(level);
        AnalyticsManager.LogLevelWin(level);
        if (PaysTimesTen(level)) rewardValue = SaturatingMultiply(rewardValue, 10);
        else if (iconx10) iconx10!.SetActive(false);
        // the freed country, the next level and the rewards are one commit: a win is kept whole or not at all
        using (Config.Batch())
        {
            if (FreesCountry(level))
            {
                Config.AddConqueredMap(Config.CURRENT_MAP);
                Config.CURRENT_MAP = "null";
            }
            if (!Config.MAX_LEVEL)
            {
                Log.Info("CURRENT LEVEL: " + level);
                Config.CURRENT_LEVEL = level + 1;
                Log.Info("CURRENT LEVEL AFTER: " + Config.CURRENT_LEVEL);
            }
            AnalyticsManager.SetUnlockedLevel(Config.CURRENT_LEVEL);
            Config.FAIL_COUNT = 0;
            PayResult(true);
        }
        if (winBack) winBack!.SetActive(true);
        if (loseBack) loseBack!.SetActive(false);
        SetLevelEnd(true).Forget();
    }

    public void SetLevelLose()
    {
        Config.lost = true;
        Config.FAIL_COUNT++;
        CalculateReward();
        gemRewardValue = 0;
        AnalyticsManager.LogLevelLose(Config.CURRENT_LEVEL, Config.FAIL_COUNT);
        if (iconx10) iconx10!.SetActive(false);
        using (Config.Batch())
        {
            // The first level is passed even when it is lost.
            if (Config.CURRENT_LEVEL == 0) Config.CURRENT_LEVEL = 1;
            PayResult(false);
        }
        if (winBack) winBack!.SetActive(false);
        if (loseBack) loseBack!.SetActive(true);
        SetLevelEnd(false).Forget();
    }

    /// <summary>
    /// Stores the gold, the gems and the hero's experience of this result now, so that leaving the game on the end
    /// screen loses only the multiplier; the screen then shows the bar moving from the values before.
    /// </summary>
    void PayResult(bool isWin)
    {
        Config.GOLD = SaturatingAdd(Config.GOLD, rewardValue);
        if (gemRewardValue > 0) Config.GEM = (int)Math.Min(int.MaxValue, (long)Config.GEM + gemRewardValue);

        _heroLevelBefore = Config.HERO_LEVEL;
        _expBefore = Config.HERO_EXP;
        _expRequireBefore = Config.HERO_LEVEL_UP_EXP_REQUIRE;
        _leveledUp = false;
        if (!isWin) return;
        Config.HERO_EXP = _expBefore + 1;
        if (Config.HERO_EXP >= Config.HERO_LEVEL_UP_EXP_REQUIRE)
        {
            Config.HERO_LEVEL = _heroLevelBefore + 1;
            _leveledUp = true;
        }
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
        if (transform.Find("VersusBar") is { } versus) versus.gameObject.SetActive(false);
        AudioManager.Instance?.StopAmbient();

        int level = Config.CURRENT_LEVEL;
        SetText(levelTxt, (_heroLevelBefore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (level < AdMultiplyLevel && adsIcon) adsIcon!.SetActive(false);
        SetText(expTxt, $"{_expBefore}/{_expRequireBefore}");
        if (expFill) expFill!.fillAmount = _expRequireBefore > 0 ? _expBefore / (float)_expRequireBefore : 0;

        if (isWin)
        {
            UISound.Play("Victory");
            if (_leveledUp) SetText(levelTxt, (Config.HERO_LEVEL + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else UISound.Play("Defeat");

        var hero = heroUI ? heroUI!.GetComponent<SkeletonGraphic>() : null;
        if (hero) hero!.color = new Color(1, 1, 1, 0);
        if (noThanksBtn) noThanksBtn!.gameObject.SetActive(false);

        ShowBlockBackground(level, isWin);

        // The card takes taps from its first frame: the multiplier is ready while the dim fades in.
        var shown = endPanel ? endPanel!.Enable() : Task.CompletedTask;
        ReadSlots();
        if (getMultiplyBtn)
        {
            getMultiplyBtn!.onClick.RemoveAllListeners();
            getMultiplyBtn.onClick.AddListener(ShowAdMultiply);
            getMultiplyBtn.interactable = true;
        }
        StartSlider();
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
        if (this == null || _leaving) return;
        if (adsIcon && adsIcon!.activeInHierarchy && noThanksBtn)
        {
            noThanksBtn!.onClick.RemoveAllListeners();
            noThanksBtn.onClick.AddListener(NoThanks);
            noThanksBtn.interactable = !_adPending;
            noThanksBtn.gameObject.SetActive(true);
        }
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
        bool leveledUp = _leveledUp;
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
        if (!rewardGemTxt || rewardGemTxt!.transform.Find(GemIconName) is not RectTransform icon) return;
        icon.anchoredPosition = new Vector2(rewardGemTxt.preferredWidth / 2 + GemIconGap + icon.sizeDelta.X / 2, 0);
    }

    // ---------- the lucky multiplier ----------

    /// <summary>Reads the slots' spans as fractions of the slider's width.</summary>
    void ReadSlots() => LuckySlider.ReadSlots(luckySlider, slots, ref leftBorder, ref rightBorder);

    /// <summary>The multiplier under the indicator; on no slot, the last one read.</summary>
    public int GetMultiplier() =>
        multiplier = LuckySlider.MultiplierAt(luckySlider, sliderIndicator, slots, leftBorder, rightBorder, multiplier);

    void StartSlider()
    {
        if (!sliderIndicator) return;
        slideTween?.Kill();
        LuckySlider.Start(sliderIndicator!, leftBorder, rightBorder, sliderSpeed, ShowMultipliedReward, () => this != null, t => slideTween = t);
    }

    void ShowMultipliedReward() => ShowMultipliedReward(GetMultiplier());

    void ShowMultipliedReward(int times)
    {
        if (getMultiplyBtn && getMultiplyBtn!.GetComponentInChildren<Label>(true) is { } label)
            label.text = "+" + Config.ToSI(SaturatingMultiply(rewardValue, (ulong)Math.Max(0, times)), "0.#");
    }

    /// <summary>The multiply button: stops the indicator and pays, free below level 3, after a rewarded ad from there.</summary>
    public void ShowAdMultiply()
    {
        // one request at a time: the button stays off until this one ends
        if (_leaving || _adPending) return;
        _adPending = true;
        SetButtons(false);
        slideTween?.Kill();
        slideTween = null;
        _pressedMultiplier = GetMultiplier();
        // the needle stands on the pressed slot until the ad ends: the button shows what a success pays
        ShowMultipliedReward(_pressedMultiplier);
        AudioManager.Instance?.PlaySoundButton();

        int request = ++_adRequest;
        if (Config.CURRENT_LEVEL < AdMultiplyLevel)
        {
            OnMultiplyResult(request, AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            return;
        }
        AdsManager.ShowRewardAd_CallBack(AnalyticsManager.RewardFor.MultiplyReward,
            state => OnMultiplyResult(request, state),
            () => { if (IsCurrent(request)) SlideIndicator(); }).Forget();
    }

    bool IsCurrent(int request) => this != null && !_leaving && _adPending && request == _adRequest;

    void OnMultiplyResult(int request, AdsManager.ADS_CALLBACK_STATE state)
    {
        // a result for an older request, or after the screen was left, changes nothing
        if (!IsCurrent(request)) return;
        GiveRewardMultiplied(state);
    }

    /// <summary>Pays the multiplied reward on SUCCESS; on FAIL the indicator runs again.</summary>
    public void GiveRewardMultiplied(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (_leaving) return;
        if (state == AdsManager.ADS_CALLBACK_STATE.FAIL)
        {
            _adPending = false;
            SetButtons(true);
            SlideIndicator();
            return;
        }
        if (!_adPending) return;
        _adPending = false;
        _leaving = true;
        int times = _pressedMultiplier;
        Log.Info("x" + times);
        ShowMultipliedReward(times);
        Config.GOLD = SaturatingAdd(Config.GOLD, SaturatingMultiply(rewardValue, (ulong)Math.Max(0, times)));
        UIManagerBased.Instance?.PlayCoinFX();
        LoadNextSceneAfter(1000).Forget();
    }

    async Task LoadNextSceneAfter(int ms)
    {
        try { await GameTask.Delay(ms, TimeClock.Realtime, destroyCancellationToken); }
        catch (OperationCanceledException) { return; }
        GoToNextScene();
    }

    /// <summary>
    /// Starts the indicator again from where it stands (after a failed or dismissed ad). While an ad's answer is
    /// still due the needle stays on the slot that was pressed: a closed ad may yet pay, and the panel must show
    /// what it pays.
    /// </summary>
    public void SlideIndicator()
    {
        if (this == null || _leaving || _adPending) return;
        StartSlider();
    }

    /// <summary>Pauses the indicator.</summary>
    public void SlideIndicatorOff() => slideTween?.Pause();

    void SetButtons(bool on)
    {
        if (getMultiplyBtn) getMultiplyBtn!.interactable = on;
        if (noThanksBtn) noThanksBtn!.interactable = on;
    }

    void NoThanks()
    {
        if (_leaving || _adPending) return;
        AudioManager.Instance?.PlaySoundButton();
        LoadNextScene();
    }

    /// <summary>Leaves the end screen: the next level, or the rescue celebration after a freed country.</summary>
    public void LoadNextScene()
    {
        if (_leaving) return;
        _leaving = true;
        GoToNextScene();
    }

    void GoToNextScene()
    {
        if (this == null) return;
        SetButtons(false);
        slideTween?.Kill();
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

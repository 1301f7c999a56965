using System.Collections;
using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;

namespace Game.Screens;

// The battle HUD: the level strip of the strategy phase, the switch to the battle, the versus bar and the boss banner.
public partial class BattleUI
{
    /// <summary>Strip geometry: the marker of the first level of a block of ten, and the step per level.</summary>
    public const float StripStart = 12f, StripStep = 36f;
    /// <summary>The width the VS mark travels across, centred on the versus bar.</summary>
    public const float VersusWidth = 856f;
    /// <summary>The VS mark's height on the bar.</summary>
    public const float VersusMarkY = -6.3f;

    // ---------- scene references ----------

    public GameObject? go_LevelProgress, go_LevelBar;
    public Image? levelProgress;
    public RectTransform? levelCurrent;

    /// <summary>The end screen's hero figure and where it stood when the screen started.</summary>
    public GameObject? heroUI;
    public Vector2 heroUIPos;

    public Button? shopBtn, troopBtn;
    public Button? btn_Back;

    public Transform? tf_VersusBar;
    public Image? enemyBarImg;
    public RectTransform? vsMarkPos;
    /// <summary>Objects hidden when the battle starts.</summary>
    public Transform[] tf_BattleUIOff = [];

    public GameObject? levelBossCurrent;
    public CanvasGroup? bossFightBanner;

    static bool InArena => AssetsManager.Instance?.m_GameMode == GameMode.PVP;

    protected override void OnEnable()
    {
        if (InArena && btn_Back) btn_Back!.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (InArena) return;
        if (go_LevelProgress) go_LevelProgress!.SetActive(true);
        if (go_LevelBar) go_LevelBar!.SetActive(true);
        if (heroUI) heroUIPos = new Vector2(heroUI!.transform.position.X, heroUI.transform.position.Y);
        // Hidden until the battle starts.
        gameObject.SetActive(false);

        if (shopBtn) shopBtn!.onClick.AddListener(() => UIManagerBased.Instance?.OpenShopPanel(true));
        if (troopBtn) troopBtn!.onClick.AddListener(() => UIManagerBased.Instance?.OpenTroopsPanel(true));

        ShowLevelStrip(Config.CURRENT_LEVEL);
        if (tf_VersusBar) tf_VersusBar!.gameObject.SetActive(false);
    }

    /// <summary>Where level <paramref name="level"/> stands within its block of ten: the strip's fill and the
    /// marker's x. Level 0 stands in for the tenth level.</summary>
    public static (float fill, float markerX) LevelStrip(int level)
    {
        if (level < 1) return (1f, StripStart + 9 * StripStep);
        int inBlock = (level - 1) % 10;
        return (inBlock / 9f, inBlock * StripStep + StripStart);
    }

    void ShowLevelStrip(int level)
    {
        var (fill, x) = LevelStrip(level);
        if (levelProgress) levelProgress!.fillAmount = fill;
        if (levelCurrent) levelCurrent!.anchoredPosition = new Vector2(x, 0);
    }

    // ---------- the switch ----------

    /// <summary>From the strategy screen to the battle: the strip gives way to the versus bar, the strategy
    /// screen's controls go inert and slide out, then the boosters popup or the boss check follows.</summary>
    public void SwapUI()
    {
        if (go_LevelProgress) go_LevelProgress!.SetActive(false);
        if (go_LevelBar) go_LevelBar!.SetActive(false);
        if (tf_VersusBar) tf_VersusBar!.gameObject.SetActive(true);

        var root = UIManagerBased.Instance;
        if (root && root!.transform.Find("StrategyPhase") is { } strategy)
        {
            foreach (var button in strategy.GetComponentsInChildren<Button>()) button.interactable = false;
            foreach (var anim in strategy.GetComponentsInChildren<UIAnimation>()) anim.Disable();
        }

        gameObject.SetActive(true);

        if (Config.CURRENT_LEVEL < Config.SHOW_BOOSTER_LEVEL) CheckBossLvl();
        else OpenBoostersPopup();

        if (root && root!.transform.Find("Wallet") is { } wallet) wallet.gameObject.SetActive(false);
    }

    /// <summary>The battle waits (time scale 0) while the boosters popup is up; its closing resumes it.</summary>
    public void OpenBoostersPopup()
    {
        Time.timeScale = 0;
        UIManagerBased.Instance?.OpenBoostersPopup(true);
    }

    // ---------- versus bar ----------

    /// <summary>The bar pops in as the fight begins.</summary>
    public void SetVersusBarStartBattle()
    {
        foreach (var t in tf_BattleUIOff) if (t) t.gameObject.SetActive(false);
        if (!tf_VersusBar) return;
        tf_VersusBar!.gameObject.SetActive(true);
        Tweens.Sequence()
            .Append(tf_VersusBar.DOScale(1.3f, 0.2f).SetEase(Ease.InOutQuad))
            .Append(tf_VersusBar.DOScale(1f, 0.2f).SetEase(Ease.InOutQuad))
            .SetTarget(tf_VersusBar);
    }

    /// <summary>Eases the enemy share of the bar towards <paramref name="target"/> (0 to 1) in about a quarter
    /// of a second of game time, the VS mark riding on the boundary. Callers need not wait for it; several may
    /// run at once, each applying its own step every frame.</summary>
    public Task TSetVersusBar(float target)
    {
        if (vsMarkPos)
        {
            var mark = vsMarkPos!;
            mark.DOKill(complete: true);
            mark.localScale = Vector3.One;
            _ = Tweens.Sequence()
                .Append(mark.DOScale(1.5f, 0.2f).SetEase(Ease.InOutQuad))
                .Append(mark.DOScale(1f, 0.2f).SetEase(Ease.InOutQuad))
                .SetTarget(mark);
        }
        var done = new TaskCompletionSource();
        // Stepped by the screen's routine so that it always runs inside the game loop, whoever asks.
        if (isActiveAndEnabled) StartCoroutine(EaseVersusBar(target, done));
        else
        {
            PlaceVersusBar(target);
            done.SetResult();
        }
        return done.Task;
    }

    IEnumerator EaseVersusBar(float target, TaskCompletionSource done)
    {
        float t = 1f;
        yield return new WaitForSecondsRealtime(0.375f);
        while (t > 0)
        {
            if (!enemyBarImg) break;
            PlaceVersusBar(target + (enemyBarImg!.fillAmount - target) * Math.Clamp(t, 0f, 1f));
            t -= 4 * Time.deltaTime;
            yield return null;
        }
        done.TrySetResult();
    }

    void PlaceVersusBar(float fill)
    {
        if (enemyBarImg) enemyBarImg!.fillAmount = fill;
        if (vsMarkPos) vsMarkPos!.localPosition = new Vector3(VersusWidth / 2 - VersusWidth * fill, VersusMarkY, 0);
    }

    /// <summary>The battle is over: the bar goes.</summary>
    public void SetVersusBarEndBattle()
    {
        if (tf_VersusBar) tf_VersusBar!.gameObject.SetActive(false);
    }

    // ---------- boss banner ----------

    /// <summary>At every tenth level the boss marker and the boss-fight banner show.</summary>
    public void CheckBossLvl()
    {
        int level = Config.CURRENT_LEVEL;
        if (level <= 0 || level % 10 != 0) return;
        if (levelBossCurrent) levelBossCurrent!.SetActive(true);
        if (!bossFightBanner) return;
        bossFightBanner!.alpha = 1;
        bossFightBanner.gameObject.SetActive(true);
    }

    /// <summary>Fades the banner out in 2 seconds and hides it.</summary>
    public void DoFadeBanner()
    {
        if (!bossFightBanner) return;
        var banner = bossFightBanner!;
        banner.DOFade(0f, 2f).OnComplete(() => { if (banner) banner.gameObject.SetActive(false); });
    }
}

/// <summary>The banner's own animation: it stays up a moment, then the battle screen fades it away.</summary>
public sealed class BossBannerFade : Behaviour
{
    /// <summary>Seconds the banner stays fully shown before it fades.</summary>
    public float holdSeconds = 1.5f;
    Engine.Timing.DelayedCall? _pending;

    protected override void OnEnable()
    {
        _pending?.Cancel();
        _pending = Engine.Timing.Timers.After(holdSeconds, () =>
        {
            // A fade already under way (started by a control) is left to finish.
            if (GetComponent<CanvasGroup>() is { } group && Engine.Tweening.Tweens.IsTweening(group)) return;
            GetComponentInParent<BattleUI>()?.DoFadeBanner();
        });
    }

    protected override void OnDisable() { _pending?.Cancel(); _pending = null; }
}

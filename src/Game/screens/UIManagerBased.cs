using System.Collections;
using Engine.Tweening;

namespace Game.Screens;

/// <summary>
/// The level scene's UI root, on the scene's canvas object: the panel registry (every panel of the scene opened
/// and closed by its class), the notice toast, the coin and gem bursts and the badges.
/// </summary>
public partial class UIManagerBased : PanelRegistryRoot
{
    public const string NoticeTweenId = "NOTICE";

    /// <summary>The level scene's UI root, or null outside a level scene.</summary>
    public static UIManagerBased? Instance { get; internal set; }

    // ---------- scene references ----------

    /// <summary>The canvas of this object; instantiated panels become its direct children.</summary>
    public Canvas? UIManagerCanvas;
    /// <summary>The panels of the scene, in registration order; empty entries are skipped.</summary>
    public List<Prefab?> basePanelPrefabList = new();

    public GameObject? notice;
    public UIParticleBurst? coinFX, gemFX;
    /// <summary>Where the coin and gem pieces fly to (the wallet counters).</summary>
    public RectTransform? coinFXTarget, gemFXTarget;
    /// <summary>Pieces per reward burst.</summary>
    public int fxCount = 12;
    public GameObject? skinNotiMain, skinNotiShop, barrackNoti;
    public bool isFirstGiftOpen;
    public Label? txt_PlayerName;
    public Button? btn_Arena;

    // Badge and button states, kept also when the objects are absent (a root made without a canvas).
    internal bool barrackNotiActive;
    internal bool skinNotiActive;
    internal bool arenaButtonInteractable = true;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(Instance, this)) return;
        Instance = this;
        UIManagerCanvas ??= GetComponent<Canvas>();
        BuildRegistry();
        if (notice) NoticeFit.Attach(notice!);

        // The counters are drawn above every screen and panel and no longer follow the strategy screen.
        var wallet = transform.Find("StrategyPhase/Wallet");
        if (wallet != null)
        {
            wallet.SetParent(transform, false);
            wallet.SetAsLastSibling();
            _wallet = wallet;
        }
        PrepareLevelScreen();
    }

    Transform? _wallet;

    /// <summary>
    /// Puts a panel or a reward burst of the level canvas in front of the other panels and bursts: what was shown
    /// last is on top (a popup opened while coins fly covers them). The wallet and the notice toast stay above all.
    /// Anything that is not a direct child of the level canvas stays where it is.
    /// </summary>
    internal static void BringToFront(Transform t)
    {
        var ui = Instance;
        if (ui == null || ui.IsDestroyed || !ReferenceEquals(t.parent, ui.transform)) return;
        t.SetAsLastSibling();
        if (ui._wallet && ReferenceEquals(ui._wallet!.parent, ui.transform)) ui._wallet.SetAsLastSibling();
        if (ui.notice && ReferenceEquals(ui.notice!.transform.parent, ui.transform)) ui.notice.transform.SetAsLastSibling();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        ReleaseLevelStart();
        Instance = null;
    }

    /// <summary>Finds or makes every registered panel under the canvas, registers it by class and hides it.</summary>
    void BuildRegistry() =>
        PanelRegistry.Build(UIManagerCanvas ? UIManagerCanvas!.transform : transform, basePanelPrefabList, popupMap, mainPanelMap, panelMap, "ui");

    protected override void LogNoPanel(string className) => Log.Warning($"no panel {className} is registered with the UI root");

    // ---------- notice toast ----------

    /// <summary>Shows a short message in the toast; a later message replaces the text and restarts the toast.</summary>
    public void SetNotice(string content)
    {
        if (!notice) { Log.Warning($"no notice toast for '{content}'"); return; }
        if (!isActiveAndEnabled) { Log.Warning($"the UI root is inactive; notice '{content}' not shown"); return; }
        StartCoroutine(NoticeRoutine(notice!, content));
    }

    /// <summary>The toast routine: the text is set at once, the toast appears on the next frame.</summary>
    public static IEnumerator NoticeRoutine(GameObject toast, string content)
    {
        toast.SetActive(true);
        var group = toast.GetComponent<CanvasGroup>();
        if (group) group!.alpha = 0;
        var label = toast.GetComponentInChildren<Label>(includeInactive: true);
        if (label) label!.text = content;
        var fitter = toast.GetComponent<ContentSizeFitter>();
        if (fitter) fitter!.enabled = false;
        yield return null;
        if (!toast) yield break;
        if (group) group!.alpha = 1;
        if (fitter) fitter!.enabled = true;
        var tweens = toast.GetComponentsInChildren<TweenAnimation>(includeInactive: true).Where(a => a.id == NoticeTweenId).ToList();
        foreach (var t in tweens) t.DORestart();
        foreach (var t in tweens) t.DOPlay();
    }

    // ---------- reward bursts ----------

    public void PlayCoinFX() => PlayFX(coinFX, coinFXTarget);
    public void PlayGemFX() => PlayFX(gemFX, gemFXTarget);

    void PlayFX(UIParticleBurst? burst, RectTransform? target)
    {
        if (burst && burst!.isActiveAndEnabled)
        {
            BringToFront(burst.transform);
            var from = RectTransformUtility.ScreenCenter(burst.rectTransform);
            var to = target ? RectTransformUtility.ScreenCenter(target!) : from;
            burst.Play(fxCount, from, to);
        }
        UISound.Play("Reward");
    }

    // ---------- badges ----------

    /// <summary>Shows or hides the skin badges; nothing changes while the main badge already shows that state.</summary>
    public void SetSkinNoti(bool isActive)
    {
        bool shown = skinNotiMain ? skinNotiMain!.activeInHierarchy : skinNotiActive;
        if (shown == isActive) return;
        skinNotiActive = isActive;
        if (skinNotiMain) skinNotiMain!.SetActive(isActive);
        if (skinNotiShop) skinNotiShop!.SetActive(isActive);
    }

    /// <summary>The shop hands in its own skin badge.</summary>
    public void SetSkinNotiShop(GameObject badge) => skinNotiShop = badge;

    /// <summary>Shows or hides the barrack button's badge.</summary>
    public void SetBarrackNoti(bool active)
    {
        barrackNotiActive = active;
        if (barrackNoti) barrackNoti!.SetActive(active);
    }

    // ---------- popups of other screens ----------

    /// <summary>Opens the no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void OpenNoConnectionPopup(bool playAnim)
    {
        panelOpenRequests.Add(nameof(NoConnectionPopup));
        SetNoConnectionPopup(true, playAnim);
    }

    /// <summary>Hides the no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void HideNoConnectionPopup(bool playAnim) => SetNoConnectionPopup(false, playAnim);

    /// <summary>Makes the arena button usable or not.</summary>
    public void SetArenaButtonInteractable(bool interactable)
    {
        arenaButtonInteractable = interactable;
        if (btn_Arena) btn_Arena!.interactable = interactable;
    }
}

/// <summary>
/// Keeps a notice toast inside the screen: a message wider than <see cref="maxTextWidth"/> (canvas units) wraps
/// onto more lines at that width, a shorter one stays on one line and the toast fits it as before.
/// </summary>
public sealed class NoticeFit : Behaviour
{
    /// <summary>The widest line of a toast on the 1080-unit-wide reference canvas, its padding aside.</summary>
    public const float DefaultMaxTextWidth = 860;

    public float maxTextWidth = DefaultMaxTextWidth;

    Label? _label;
    LayoutElement? _limit;
    string? _fittedFor;

    public static NoticeFit Attach(GameObject toast, float maxTextWidth = DefaultMaxTextWidth)
    {
        var fit = toast.GetComponent<NoticeFit>() ?? toast.AddComponent<NoticeFit>();
        fit.maxTextWidth = maxTextWidth;
        return fit;
    }

    // Before the frame's layout, so the toast is laid out for the new text in the frame it appears.
    protected override void Update()
    {
        _label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (_label == null || string.Equals(_label.text, _fittedFor, StringComparison.Ordinal)) return;
        _fittedFor = _label.text;
        bool wide = _label.preferredWidth > maxTextWidth;
        _label.wrap = wide;
        _limit ??= _label.gameObject.AddComponent<LayoutElement>();
        _limit.preferredWidth = wide ? maxTextWidth : -1;
    }
}

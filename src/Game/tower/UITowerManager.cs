using System.Globalization;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Game.Battle.Figures;

namespace Game.Tower;

/// <summary>
/// The tower scene's HUD: the level text, replay and home, the gem counter with its burst, the shop and gift
/// panels (shown one at a time by the HUD itself) and the hero figure; it hands a level's end to the end panel.
/// </summary>
public class UITowerManager : Behaviour
{
    public static UITowerManager? Instance { get; private set; }

    public TowerEnd? towerEnd;
    public Button? replay, home, shopBtn, giftBtn;
    public Label? levelTxt;
    public UIAnimation? shopPanel, giftPanel;
    public MixAndMatchByInfo? heroSkinUI;
    public Label? gemTxt;
    public UIParticleBurst? gemFX;
    public RectTransform? gemFXTarget;
    public InputField? levelInput;
    public int tempGem;
    public bool tweeningWallet;

    bool _ended;

    protected override void Start()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        Config.UpdateWallet += UpdateWallet;
        replay?.onClick.AddListener(ReplayTower);
        home?.onClick.AddListener(Back);
        if (levelTxt) levelTxt!.text = string.Format(CultureInfo.InvariantCulture, "Level {0}", Config.CURRENT_TOWER_LEVEL);
        if (shopBtn) shopBtn!.onClick.AddListener(OpenShopPanel);
        if (giftBtn) giftBtn!.onClick.AddListener(OpenGiftPanel);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        Config.UpdateWallet -= UpdateWallet;
    }

    /// <summary>The level's end goes to the end panel, once.</summary>
    public void SetLevelEnd(bool isWin)
    {
        if (_ended) return;
        _ended = true;
        if (towerEnd == null) { Log.Warning("tower HUD has no end panel"); return; }
        if (isWin) towerEnd.SetLevelWin(); else towerEnd.SetLevelLose();
    }

    public void PlayGemFX()
    {
        if (gemFX && gemFX!.isActiveAndEnabled)
        {
            var from = RectTransformUtility.ScreenCenter(gemFX.rectTransform);
            var to = gemFXTarget ? RectTransformUtility.ScreenCenter(gemFXTarget!) : from;
            gemFX.Play(10, from, to, () => { if (this != null) UpdateWallet(); });
        }
    }

    /// <summary>The HUD's figure and the hero in the tower follow the worn hero skin (the trial one while it is set).</summary>
    public void UpdateHeroSkin()
    {
        var worn = FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId);
        if (heroSkinUI)
        {
            heroSkinUI!.baseSkin = FigureCatalogue.HeroBaseSkinName(worn);
            heroSkinUI.UpdateSkinInfo(worn);
        }
        if (TowerManager.Instance is { hero: { } hero } && hero && hero.GetComponentInChildren<MixAndMatchByInfo>(true) is { } figure)
            figure.UpdateSkinInfo(worn);
    }

    /// <summary>Plays the tower again: the level typed in the level field when it is a number of 0 or more.</summary>
    public void ReplayTower()
    {
        if (levelInput && int.TryParse(levelInput!.text, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            Config.CURRENT_TOWER_LEVEL = level;
        LoadScene(SceneNames.Tower);
    }

    /// <summary>Back to the campaign: the current level's scene.</summary>
    public void Back()
    {
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.NORMAL;
        LoadScene(SceneNames.Level(Config.CURRENT_LEVEL));
    }

    internal static void LoadScene(string name)
    {
        if (SceneTransition.Instance is { } transition) transition.LoadScene(name);
        else SceneManager.LoadScene(SceneTransition.Redirect(name));
    }

    // ------------------------------------------------------------------ panels

    public void OpenShopPanel() => Open(shopPanel, giftPanel, "shop");
    public void OpenGiftPanel() => Open(giftPanel, shopPanel, "gift");

    void Open(UIAnimation? panel, UIAnimation? other, string what)
    {
        if (panel == null)
        {
            Log.Info($"tower HUD: no {what} panel here yet");
            return;
        }
        if (other) other!.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        panel.Enable().Forget();
    }

    public void CloseShopPanel(bool instant) => Close(shopPanel, instant);
    public void CloseGiftPanel(bool instant) => Close(giftPanel, instant);

    static void Close(UIAnimation? panel, bool instant)
    {
        if (!panel) return;
        if (instant) panel!.gameObject.SetActive(false);
        else
        {
            panel!.Disable();
            AudioManager.Instance?.PlaySound2D("PopupClose");
        }
    }

    public void CloseAllPanel()
    {
        CloseShopPanel(true);
        CloseGiftPanel(true);
    }

    // ------------------------------------------------------------------ gem counter

    /// <summary>Counts the gems from the shown number to the stored one in 0.5 s; still while the gem burst plays.</summary>
    public void UpdateWallet()
    {
        if (IsDestroyed || EngineRuntime.Current == null) return;
        if (gemFX && gemFX!.isPlaying) return;
        int gem = Config.GEM;
        DOVirtual.Float(tempGem, gem, 0.5f, v => ShowGems((int)v)).SetEase(Ease.Linear).OnComplete(() => tempGem = gem);
    }

    public void UpdateWalletAction()
    {
        if (tweeningWallet || IsDestroyed || EngineRuntime.Current == null) return;
        tweeningWallet = true;
        DOVirtual.Float(tempGem, Config.GEM, 0.5f, v => ShowGems((int)v)).SetEase(Ease.Linear)
            .OnComplete(() => { tempGem = Config.GEM; tweeningWallet = false; });
    }

    void ShowGems(int n)
    {
        if (gemTxt) gemTxt!.text = Config.ToSI(n, "0.#");
    }
}

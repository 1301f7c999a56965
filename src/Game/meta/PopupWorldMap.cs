using System.Collections;
using Engine.Cameras;
using Engine.Figures;
using Engine.Routines;
using Engine.Tweening;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;

namespace Game.Meta;

/// <summary>
/// The first-run world map: every country stands for a hero skin. A tap on a country opens the hero card; its
/// confirm makes that hero owned and equipped, asks for a display name when none is stored, and starts level "0".
/// </summary>
public sealed class PopupWorldMap : Singleton<PopupWorldMap>, IWorldMapControls
{
    /// <summary>The ad manager hands the map its zoom buttons and touch camera when it starts over the map.</summary>
    public void EnableMapControls()
    {
        if (go_Zoom != null) go_Zoom.SetActive(true);
        if (touchCamera != null) touchCamera.enabled = true;
    }

    public int chosenSkin = -1;
    public UIAnimation? popupChosenSkin;
    public UIAnimation? popupUpdateName;
    public PanZoomController? touchCamera;
    public HeroSkins? heroSkins;
    /// <summary>A copy of the catalogue made on start.</summary>
    public List<SkinInfo> activeHeroSkins = [];
    /// <summary>The card's hero figure and its title.</summary>
    public MixAndMatchByInfo? cardFigure;
    public Label? txt_Title;
    public Button? btn_Confirm, btn_Close;
    public GameObject? go_Zoom;
    public bool zooming;
    public Camera? cam;
    /// <summary>Map decorations (the heroes standing on the countries), switched on one by one after the scene opens.</summary>
    public List<Behaviour> animators = [];
    public TutorialWorldMap? tutorialWorldMap;
    public CanvasScaler? canvasScaler;
    public float interpolate;
    public GameObject? notice;

    bool _confirmed;

    protected override void Awake()
    {
        base.Awake();
        SetScreenRatio();
    }

    /// <summary>Matches the canvas to the screen's shape: (aspect − 1.333) / 1.111, passed on unclamped.</summary>
    public void SetScreenRatio()
    {
        float m = (Screen.width / (float)Screen.height - 1.333f) / 1.111f;
        interpolate = m;
        if (canvasScaler != null) canvasScaler.matchWidthOrHeight = m;
    }

    protected override void Start()
    {
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.WORLD_MAP;
        AudioManager.Instance?.StopMusic();
        AudioManager.Instance?.PlayMusic("MenuBGM", 0.5f, 0);
        Application.targetFrameRate = 60;
        heroSkins ??= AssetsManager.Instance?.heroSkins ?? GameContent.LoadHeroSkins();
        activeHeroSkins = heroSkins.skinInfos.ToList();
        foreach (var a in animators)
            if (a != null) StartCoroutine(EnableLater(a, (int)(GameRandom.Range(0f, 0.5f) * 1000)));
    }

    static IEnumerator EnableLater(Behaviour animator, int milliseconds)
    {
        float until = Engine.Timing.Time.time + milliseconds / 1000f;
        while (Engine.Timing.Time.time < until) yield return null;
        if (animator) animator.enabled = true;
    }

    // ---------- the hero card ----------

    /// <summary>Shows the card of hero skin <paramref name="id"/>; an id with no record is ignored.</summary>
    public void OpenChosenCountry(int id)
    {
        var skins = heroSkins?.skinInfos ?? AssetsManager.Instance?.heroSkins?.skinInfos ?? [];
        int at = Array.FindIndex(skins, s => s.id == id);
        if (at < 0)
        {
            Log.Warning($"no hero skin {id} for this country; card not opened");
            return;
        }
        var record = skins[at];
        chosenSkin = id;
        // The card goes live first: its figure dresses itself in the default hero when it first wakes, which
        // would otherwise undo the hero chosen here.
        if (popupChosenSkin != null) popupChosenSkin.gameObject.SetActive(true);
        if (cardFigure != null)
        {
            cardFigure.baseSkin = FigureCatalogue.HeroBaseSkinName(record);
            cardFigure.UpdateSkinInfo(record);
        }
        if (txt_Title != null) txt_Title.text = record.skinName ?? "";
        if (touchCamera != null) touchCamera.enabled = false;
        if (popupChosenSkin == null) return;
        popupChosenSkin.Enable().Forget();
    }

    /// <summary>The same as <see cref="OpenChosenCountry"/>.</summary>
    public void OpenChosenMap(int id) => OpenChosenCountry(id);

    public void CloseChosenCountry()
    {
        if (_confirmed) return;
        UISound.Play("PopupClose");
        if (touchCamera != null) touchCamera.enabled = true;
        popupChosenSkin?.Disable();
    }

    /// <summary>The card's confirm: the hero becomes owned and equipped; then level "0", or the name card first.</summary>
    public void LoadWorldMapScene()
    {
        // One confirm per scene: a second press while the card closes or the scene switches grants nothing again.
        if (_confirmed || chosenSkin < 0) return;
        _confirmed = true;
        if (btn_Confirm != null) btn_Confirm.interactable = false;
        AudioManager.Instance?.PlaySoundButton();
        Config.BuyHeroSkin(chosenSkin, false);
        Config.EQUIPPED_HERO_SKINS = chosenSkin;
        if (!string.IsNullOrEmpty(Config.PLAYER_NAME))
        {
            LoadLevelZero();
            return;
        }
        if (go_Zoom != null) go_Zoom.SetActive(false);
        popupChosenSkin?.Disable();
        if (popupUpdateName != null)
        {
            popupUpdateName.gameObject.SetActive(true);
            popupUpdateName.Enable().Forget();
        }
    }

    /// <summary>Leaves for level "0" (scene switching sends the player on from there).</summary>
    public static void LoadLevelZero()
    {
        if (SceneTransition.Instance is { } transition) transition.LoadScene(SceneNames.Level(0), 0);
        else Engine.Scenes.SceneManager.LoadScene(SceneNames.Level(0));
    }

    // ---------- zoom ----------

    public void OnZoomIn()
    {
        AudioManager.Instance?.PlaySoundButton();
        if (zooming || cam == null || cam.orthographicSize < MapTables.MinZoom) return;
        ZoomTo(Math.Clamp(cam.orthographicSize - MapTables.ZoomStep, MapTables.MinZoom, MapTables.MaxZoom));
    }

    public void OnZoomOut()
    {
        AudioManager.Instance?.PlaySoundButton();
        if (zooming || cam == null || cam.orthographicSize > MapTables.MaxZoom) return;
        ZoomTo(Math.Clamp(cam.orthographicSize + MapTables.ZoomStep, MapTables.MinZoom, MapTables.MaxZoom));
    }

    void ZoomTo(float target)
    {
        var camera = cam!;
        zooming = true;
        MapParts.ZoomCamera(camera, target, () => zooming = false);
    }

    // ---------- toast ----------

    public void SetNotice(string content)
    {
        if (notice == null) { Log.Warning($"no notice toast for '{content}'"); return; }
        StartCoroutine(UIManagerBased.NoticeRoutine(notice, content));
    }
}

/// <summary>A hero standing on the world map.</summary>
public sealed class HeroWorldMap : Behaviour
{
    public SkeletonAnimation? Animator { get; private set; }
    /// <summary>A random number in [0, 0.5) drawn on start; nothing reads it.</summary>
    public float RandomOffset { get; private set; }

    protected override void Start()
    {
        Animator = GetComponent<SkeletonAnimation>();
        RandomOffset = GameRandom.Range(0f, 0.5f);
    }
}

/// <summary>Dresses a hero figure of the map from the hero skin catalogue; the parent object's name is the skin id.</summary>
public sealed class MixAndMatchWorldMap : Behaviour
{
    public HeroSkins? heroSkins;

    public void SetSkinWorldMap()
    {
        var parent = transform.parent;
        Log.Info("world map hero: " + (parent != null ? parent.gameObject.Name : "(none)"));
        transform.localPosition = new Vector3(0, -1.6f, 0);
        transform.localScale = new Vector3(1.6f, 1.6f, 1);
        if (parent == null || !int.TryParse(parent.gameObject.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) return;
        var skins = heroSkins?.skinInfos ?? AssetsManager.Instance?.heroSkins?.skinInfos ?? [];
        int at = Array.FindIndex(skins, s => s.id == id);
        var record = at >= 0 ? skins[at] : default;
        if (GetComponent<SkeletonAnimation>() is not { } figure) return;
        figure.skeletonDataAsset = FigureCatalogue.HeroData(record) ?? FigureCatalogue.Hero(0);
        figure.initialSkinName = FigureCatalogue.HeroBaseSkinName(record);
        figure.Initialize(true);
    }
}

using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Game.Art;
using Game.Screens;

namespace Game.Meta;

/// <summary>The data of a country of the picker.</summary>
public sealed class MapItemAttribute : Behaviour
{
    /// <summary>Camera size when zoomed onto the country.</summary>
    public float ZoomFactor = 1.6f;
    /// <summary>Camera offset from the country's icon.</summary>
    public Vector2 camOffset;
    /// <summary>The country's key: in the freed list, and stored as the current map.</summary>
    public string mapName = "";
    /// <summary>The preview picture; its name is stored as the background of the country's levels.</summary>
    public Sprite? previewImage;
    public object? model;
    /// <summary>The flag skin the country's people wear ("flag/" + this).</summary>
    public string mapSkinName = "";
    /// <summary>The country's icon ("MapIcon", whose position the zoom centres on), its highlight while zoomed ("ActiveMap") and its name.</summary>
    public SpriteRenderer? mapIcon;
    public GameObject? activeMap, nameLabel;
}

/// <summary>The picker's preview widgets.</summary>
public sealed class MapPreview
{
    public Image? previewImage, reward1, reward2, reward3;
    public Label? titleText;
    public Button? playBtn;
}

/// <summary>
/// The "MapPicker" scene: freed countries wear the conquered icon; a tap on another country zooms onto it and shows
/// its preview; play stores it as the current country and starts the current level there.
/// </summary>
public sealed class MapPickerController : Singleton<MapPickerController>
{
    public const string RescuedNotice = "Country Rescued";
    /// <summary>The smallest camera size a zoom goes to (a size of 0 would show nothing).</summary>
    public const float MinZoomSize = 0.5f;

    public SpriteRenderer? worldMap;
    public Sprite? onWorldMap, offWorldMap;
    public Sprite? conqueredIcon;
    public GameObject? selectedPopup;
    public Color activeColor = MapTables.ActiveColor, unactiveColor = MapTables.UnactiveColor;
    public float originZoomFactor = MapTables.PickerOriginZoomFactor;
    public GameObject? backBtn;
    public MapPreview mapPreview = new();
    public List<ButtonCountry> countryList = [];
    public bool zooming, zoomed;
    public Camera? cam;
    public GameObject? currentMap;
    public MapItemAttribute? mapAttribute;
    public Transform? tf_Hand;
    public Transform[] chooseCountries = [];
    public HandClick? handClick;
    public GameObject? notice;

    bool _loading;

    /// <summary>The hand run has ended (or was never due).</summary>
    public bool HandDone { get; private set; }

    protected override void OnEnable()
    {
        countryList = FindObjectsOfType<ButtonCountry>().ToList();
        InitCountryIcon();
    }

    protected override void Start()
    {
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.NORMAL;
        StartCoroutine(HandRoutine());
    }

    /// <summary>Freed countries wear the conquered icon.</summary>
    public void InitCountryIcon()
    {
        var conquered = Config.CONQUERED_MAPS;
        foreach (var country in countryList)
        {
            if (!country) continue;
            var attribute = country.GetComponent<MapItemAttribute>();
            if (attribute == null || !conquered.Contains(attribute.mapName)) continue;
            if (attribute.mapIcon is { } icon) icon.sprite = conqueredIcon;
        }
    }

    IEnumerator HandRoutine()
    {
        if (Config.CURRENT_LEVEL > 12 || tf_Hand == null || chooseCountries.Length < 2) { HandDone = true; yield break; }
        yield return new WaitForSeconds(1f);
        var hand = tf_Hand;
        if (!zoomed) hand.gameObject.SetActive(true);
        handClick?.ResetTrigger(HandClick.ClickTrigger);
        for (int i = 0; i < 2; i++)
        {
            if (i > 0) handClick?.ResetTrigger(HandClick.ClickTrigger);
            yield return hand.DOMove(chooseCountries[i].position, 0.5f).WaitForCompletion();
            if (!hand) yield break;
            handClick?.SetTrigger(HandClick.ClickTrigger);
            yield return new WaitForSeconds(1.8333f);
            if (!hand) yield break;
        }
        handClick?.ResetTrigger(HandClick.ClickTrigger);
        hand.gameObject.SetActive(false);
        HandDone = true;
    }

    /// <summary>
    /// A tap on a country: a freed one only says so; another is zoomed onto and previewed. When every country is
    /// already freed, any country can be chosen again, so the campaign can go on.
    /// </summary>
    public void ZoomIntoCountry(string countryName, GameObject countryObject)
    {
        zoomed = true;
        if (tf_Hand != null) tf_Hand.gameObject.SetActive(false);
        var attribute = countryObject != null ? countryObject.GetComponent<MapItemAttribute>() : null;
        if (attribute == null)
        {
            Log.Warning($"country '{countryName}' has no map data; tap ignored");
            return;
        }
        mapAttribute = attribute;
        var conquered = Config.CONQUERED_MAPS;
        if (conquered.Contains(attribute.mapName) && !AllFreed(conquered))
        {
            SetNotice(RescuedNotice);
            return;
        }
        // A toast about a freed country does not belong over the preview of this one.
        if (notice != null) notice.SetActive(false);

        if (worldMap != null) worldMap.sprite = offWorldMap;
        if (currentMap != null) currentMap.SetActive(false);
        currentMap = attribute.activeMap;
        if (currentMap != null) currentMap.SetActive(true);

        var icon = attribute.mapIcon;
        if (cam != null && icon != null)
        {
            var at = icon.transform.position;
            cam.transform.position = new Vector3(at.X + attribute.camOffset.X, at.Y + attribute.camOffset.Y, cam.transform.position.Z);
            cam.backgroundColor = unactiveColor;
        }

        if (mapPreview.titleText != null) mapPreview.titleText.text = DisplayName(attribute.mapName);
        if (mapPreview.playBtn != null)
        {
            // One listener: taps on several countries must not stack plays.
            mapPreview.playBtn.onClick.RemoveAllListeners();
            mapPreview.playBtn.onClick.AddListener(LoadNextScene);
        }
        if (mapPreview.previewImage != null) mapPreview.previewImage.sprite = attribute.previewImage;
        SetUpUI();
        AudioManager.Instance?.PlaySoundButton();
        if (!zooming) ZoomTo(Math.Clamp(attribute.ZoomFactor, MinZoomSize, MapTables.MaxZoom));
    }

    bool AllFreed(List<string> conquered) =>
        countryList.Where(c => c).Select(c => c.GetComponent<MapItemAttribute>()).Where(a => a != null)
            .All(a => conquered.Contains(a!.mapName));

    static string DisplayName(string mapName) => Countries.Find(mapName)?.Name ?? mapName;

    /// <summary>Play: the country becomes the current one (with its flag and background) and its level starts.</summary>
    public void LoadNextScene()
    {
        if (_loading || mapAttribute == null) return;
        _loading = true;
        if (mapPreview.playBtn != null) mapPreview.playBtn.interactable = false;
        Config.CURRENT_MAP = mapAttribute.mapName;
        Config.CURRENT_MAP_SKIN = mapAttribute.mapSkinName;
        Config.CURRENT_MAP_BG = mapAttribute.previewImage?.name ?? "0";
        string level = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", Config.CURRENT_LEVEL);
        if (SceneTransition.Instance is { } transition) transition.LoadScene(level, 0);
        else SceneManager.LoadScene(SceneTransition.Redirect(level));
    }

    /// <summary>Back to the whole map.</summary>
    public void ZoomBack()
    {
        if (_loading) return;
        if (worldMap != null) worldMap.sprite = onWorldMap;
        if (currentMap != null) currentMap.SetActive(false);
        if (selectedPopup != null) selectedPopup.SetActive(false);
        if (cam != null) cam.backgroundColor = activeColor;
        EnableCountryIcon();
        if (backBtn != null) backBtn.SetActive(false);
        TitleParent?.SetActive(false);
        AudioManager.Instance?.PlaySoundButton();
        if (!zooming) ZoomTo(Math.Clamp(originZoomFactor, MapTables.MinZoom, MapTables.MaxZoom));
    }

    GameObject? TitleParent => mapPreview.titleText?.transform.parent?.gameObject;

    public void SetUpUI()
    {
        if (selectedPopup != null) selectedPopup.SetActive(true);
        TitleParent?.SetActive(true);
        DisableCountryIcon();
        if (backBtn != null) backBtn.SetActive(true);
    }

    public void DisableCountryIcon() => SetIcons(false);

    public void EnableCountryIcon() => SetIcons(true);

    /// <summary>
    /// The flags, and while zoomed the neighbours' names too: seen that close they stand at the screen's edges and
    /// under the header and the title bar. The zoomed country keeps its own name.
    /// </summary>
    void SetIcons(bool shown)
    {
        var chosen = mapAttribute != null ? mapAttribute.gameObject : null;
        foreach (var c in countryList)
        {
            if (!c || c.GetComponent<MapItemAttribute>() is not { } country) continue;
            country.mapIcon?.gameObject.SetActive(shown);
            country.nameLabel?.SetActive(shown || ReferenceEquals(c.gameObject, chosen));
        }
    }

    /// <summary>Fills the preview with a title, a picture and three reward pictures.</summary>
    public void SetUpPreviewPopup(string title, Sprite? preview, Sprite? r1, Sprite? r2, Sprite? r3)
    {
        SetUpPreviewPopup(title, preview, r1, r2);
        SetReward(mapPreview.reward3, r3);
    }

    /// <summary>Fills the preview with two reward pictures; the third reward is hidden.</summary>
    public void SetUpPreviewPopup(string title, Sprite? preview, Sprite? r1, Sprite? r2)
    {
        SetUpPreviewPopup(title, preview, r1);
        SetReward(mapPreview.reward2, r2);
        mapPreview.reward3?.transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>Fills the preview with one reward picture; the others are hidden.</summary>
    public void SetUpPreviewPopup(string title, Sprite? preview, Sprite? r1)
    {
        if (mapPreview.titleText != null) mapPreview.titleText.text = title;
        if (mapPreview.previewImage != null) mapPreview.previewImage.sprite = preview;
        SetReward(mapPreview.reward1, r1);
        mapPreview.reward2?.transform.parent?.gameObject.SetActive(false);
        mapPreview.reward3?.transform.parent?.gameObject.SetActive(false);
    }

    static void SetReward(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        image.transform.parent?.gameObject.SetActive(true);
    }

    void ZoomTo(float target)
    {
        if (cam == null) return;
        var camera = cam;
        zooming = true;
        MapParts.ZoomCamera(camera, target, () => zooming = false);
    }

    public void SetNotice(string content)
    {
        if (notice == null) { Log.Warning($"no notice toast for '{content}'"); return; }
        StartCoroutine(UIManagerBased.NoticeRoutine(notice, content));
    }
}

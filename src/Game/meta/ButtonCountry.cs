using Engine.Input;
using Engine.Scenes;
using Game.Screens;
using Game.Services;

namespace Game.Meta;

/// <summary>
/// The world map's objects that the ad manager shares with it: the consent block on taps, the tutorial hand and the
/// globe. The world map scene sets the two objects; the consent card sets and clears the block.
/// </summary>
public static class WorldMapAds
{
    static bool _blocking;
    static GameObject? _hand, _globe;

    /// <summary>Country taps are ignored while a consent card is up (the ad manager's switch when it exists).</summary>
    public static bool isBlockingConsent
    {
        get => AdsManager.Instance is { } ads ? ads.isBlockingConsent : _blocking;
        set { if (AdsManager.Instance is { } ads) ads.isBlockingConsent = value; else _blocking = value; }
    }

    public static GameObject? go_HandTut
    {
        get => AdsManager.Instance is { } ads ? ads.go_HandTut : _hand;
        set { if (AdsManager.Instance is { } ads) ads.go_HandTut = value; else _hand = value; }
    }

    public static GameObject? go_Globe
    {
        get => AdsManager.Instance is { } ads ? ads.go_Globe : _globe;
        set { if (AdsManager.Instance is { } ads) ads.go_Globe = value; else _globe = value; }
    }

    public static void ShowHandAndGlobe(bool shown)
    {
        if (go_HandTut) go_HandTut!.SetActive(shown);
        if (go_Globe) go_Globe!.SetActive(shown);
    }
}

/// <summary>
/// A country of the world map or of the country picker. A press that is not turned into a drag is a tap: on the
/// world map it opens the hero card of the country (the object's name is the hero skin id), in the picker it
/// zooms onto the country.
/// </summary>
public sealed class ButtonCountry : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool isChoosen;
    public PopupWorldMap? popupWorldMap;
    public MapPickerController? zoomController;

    protected override void Start()
    {
        popupWorldMap = PopupWorldMap.Instance;
        zoomController = MapPickerController.Instance;
    }

    public void OnPointerDown(PointerEventData e) => isChoosen = true;

    public void OnDrag(PointerEventData e) => isChoosen = false;

    public void OnPointerUp(PointerEventData e)
    {
        if (!isChoosen || WorldMapAds.isBlockingConsent) return;
        isChoosen = false;
        bool inPicker = SceneManager.GetActiveScene().name == SceneNames.MapPicker;

        if (!inPicker && !Config.TUT_WORLD_MAP_DONE)
        {
            var map = PopupWorldMap.Instance;
            var tutorial = map != null ? map.tutorialWorldMap : null;
            // The first taps wait for the hand: the scene's opening zoom is still running.
            if (map == null || tutorial == null || !tutorial.HandTimerStarted) return;
            tutorial.StopRepeating();
            WorldMapAds.ShowHandAndGlobe(true);
            Config.SetTutWorldMapDone();
        }

        UISound.Play("PopupOpen");

        if (inPicker)
        {
            (zoomController ?? MapPickerController.Instance)?.ZoomIntoCountry(gameObject.Name, gameObject);
            return;
        }
        if (!int.TryParse(gameObject.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
        {
            Log.Warning($"country '{gameObject.Name}' names no hero skin; tap ignored");
            return;
        }
        (popupWorldMap ?? PopupWorldMap.Instance)?.OpenChosenCountry(id);
    }
}

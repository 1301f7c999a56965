using System.Collections;
using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;

namespace Game.Meta;

/// <summary>
/// The world map's opening: the camera zooms in, then on a first run a hand points at two countries every
/// 12 seconds until the first accepted country tap.
/// </summary>
public sealed class TutorialWorldMap : Behaviour
{
    public const float RepeatSeconds = 12f;
    public const float OpeningSeconds = 1.5f;

    public Transform? tf_Hand;
    public HandClick? handClick;
    public Transform[] chooseCountries = [];
    public PopupWorldMap? popupWorldMap;

    IntervalTimer? _timer;

    /// <summary>The repeating hand has been started (country taps count from then on).</summary>
    public bool HandTimerStarted => _timer != null;

    /// <summary>Hand runs started so far.</summary>
    public int Runs { get; private set; }

    protected override void Start() => StartCoroutine(Opening());

    protected override void OnDestroy() => _timer?.Dispose();

    IEnumerator Opening()
    {
        var map = popupWorldMap ?? PopupWorldMap.Instance;
        var cam = map?.cam ?? Engine.Rendering.Camera.main;
        bool firstRun = !Config.TUT_WORLD_MAP_DONE;
        float target = firstRun ? MapTables.FirstRunZoom : MapTables.ReturnZoom;
        if (cam != null)
        {
            var camera = cam;
            Tweens.To(() => camera.orthographicSize, v => { if (camera) camera.orthographicSize = v; }, target, OpeningSeconds)
                .SetTarget(camera);
        }
        yield return new WaitForSecondsRealtime(1.5f);
        if (firstRun)
        {
            WorldMapAds.isBlockingConsent = false;
            if (map?.go_Zoom != null) map.go_Zoom.SetActive(true);
            // The map can be moved from here on (the consent flow does this when it runs on the world map).
            if (map?.touchCamera != null) map.touchCamera.enabled = true;
            OnSetTutorial();
        }
        else
        {
            WorldMapAds.ShowHandAndGlobe(true);
            if (map?.touchCamera != null) map.touchCamera.enabled = true;
            if (map?.go_Zoom != null) map.go_Zoom.SetActive(true);
        }
    }

    /// <summary>One hand run now, and another every 12 seconds.</summary>
    public void OnSetTutorial()
    {
        StartCoroutine(SetTutorial());
        _timer?.Dispose();
        _timer = Timers.Interval(RepeatSeconds, () => { if (this) StartCoroutine(SetTutorial()); });
    }

    /// <summary>Stops further hand runs; a run under way finishes.</summary>
    public void StopRepeating() => _timer?.Dispose();

    /// <summary>One hand run: to the first country, a press, to the second, a press, then away.</summary>
    public IEnumerator SetTutorial()
    {
        Runs++;
        WorldMapAds.ShowHandAndGlobe(false);
        if (tf_Hand == null || chooseCountries.Length < 2) yield break;
        var hand = tf_Hand;
        hand.gameObject.SetActive(true);
        handClick?.ResetTrigger(HandClick.ClickTrigger);
        for (int i = 0; i < 2; i++)
        {
            if (i > 0) handClick?.ResetTrigger(HandClick.ClickTrigger);
            var move = hand.DOMove(chooseCountries[i].position, 0.5f);
            yield return move.WaitForCompletion();
            if (!hand) yield break;
            handClick?.SetTrigger(HandClick.ClickTrigger);
            yield return new WaitForSeconds(1.833f);
            if (!hand) yield break;
        }
        handClick?.ResetTrigger(HandClick.ClickTrigger);
        hand.gameObject.SetActive(false);
        WorldMapAds.ShowHandAndGlobe(true);
    }
}

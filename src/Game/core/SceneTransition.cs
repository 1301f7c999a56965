using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Game.App;
using Game.Art;
using Game.Screens;
using Game.Tower;

namespace Game.Core;

/// <summary>Names of the scenes the game loads by name (level scenes are named by their level number).</summary>
public static class SceneNames
{
    public const string WorldMap = "WorldMap";
    public const string MapPicker = "MapPicker";
    public const string ArenaHall = "ArenaHall";
    public const string Arena = "Arena";
    public const string Tower = "Tower";

    /// <summary>The scene of a level: its number as text ("0", "1", ...).</summary>
    public static string Level(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The one way scenes change: the first-run and country-picker redirects, the iris over the splash,
/// the asynchronous load and the iris opening again. Lives in the first scene and survives every load.
/// The switch waits in real time and the iris runs on unscaled time, so both go on at time scale 0.
/// </summary>
public sealed class SceneTransition : Behaviour
{
    /// <summary>Seconds the iris takes to close or open.</summary>
    public const float IrisSeconds = 0.5f;
    /// <summary>Seconds from the start of the close to the start of the load when leaving the boot scene.</summary>
    public const float BootHoldSeconds = 5f;
    /// <summary>Seconds from the start of the close to the start of the load otherwise.</summary>
    public const float HoldSeconds = 0.5f;
    /// <summary>A name missing from the build loads the scene at (scene count − this), the generic level scene.</summary>
    public const int FallbackFromEnd = 4;

    public static SceneTransition? Instance { get; private set; }

    /// <summary>The iris: its scale is the opening (30 fully open, 0 closed).</summary>
    public IrisCover? unmask;
    /// <summary>The cover behind the iris, shown while the screen is closed.</summary>
    public GameObject? splash;

    int _closes; // counts closes, so an older open never hides the splash of a newer close

    /// <summary>Builds the transition object: the iris on the root and the splash under it (hidden, iris open).</summary>
    public static SceneTransition Create(string name = "SceneTransition")
    {
        var go = new GameObject(name);
        var splash = new GameObject("Splash");
        splash.transform.SetParent(go.transform, false);
        splash.SetActive(false);
        var iris = go.AddComponent<IrisCover>();
        iris.splash = splash;
        iris.caption = GameInfo.Title;
        iris.scale = IrisCover.OpenScale;
        var transition = go.AddComponent<SceneTransition>();
        transition.unmask = iris;
        transition.splash = splash;
        return transition;
    }

    protected override void Awake()
    {
        transform.SetParent(null);
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// Switches to a scene after <paramref name="delay"/> real seconds. A player with no hero skin goes to
    /// "WorldMap", one whose next country is not chosen (or is no known country) to "MapPicker". A newer call replaces a waiting one.
    /// </summary>
    public void LoadScene(string name, float delay = 0f)
    {
        StopAllCoroutines();
        StartCoroutine(Switch(Redirect(name), delay));
    }

    /// <summary>The scene a switch to <paramref name="name"/> really goes to.</summary>
    public static string Redirect(string name)
    {
        if (Config.OWNED_HERO_SKINS.Count == 0) return SceneNames.WorldMap;
        string map = Config.CURRENT_MAP;
        if (map == "null") return RescuedPopup.CelebrationDue ? SceneNames.Level(Config.CURRENT_LEVEL) : SceneNames.MapPicker;
        if (Countries.Find(map) == null)
        {
            Log.Warning($"the saved country '{map}' is no country of the map; choosing one in the country picker");
            return SceneNames.MapPicker;
        }
        return name;
    }

    IEnumerator Switch(string target, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        int index = SceneManager.GetBuildIndexByName(target);
        CloseScene(null);
        bool leavingBoot = SceneManager.GetActiveScene().buildIndex == 0;
        yield return new WaitForSecondsRealtime(leavingBoot ? BootHoldSeconds : HoldSeconds);

        if (index < 0) index = SceneManager.sceneCountInBuildSettings - FallbackFromEnd;
        if (index < 0 || index >= SceneManager.sceneCountInBuildSettings)
        {
            Log.Error($"Scene '{target}' is not in the build and the build has no fallback scene");
            OpenScene(null);
            yield break;
        }
        var load = SceneManager.LoadSceneAsync(index);
        while (!load.isDone) yield return null;
        OpenScene(null);
    }

    /// <summary>Shows the splash and closes the iris from fully open in 0.5 s.</summary>
    public void CloseScene(Action? callback)
    {
        _closes++;
        if (splash) splash!.SetActive(true);
        if (!unmask) { callback?.Invoke(); return; }
        unmask!.scale = IrisCover.OpenScale;
        unmask.TweenScale(0, IrisSeconds, callback);
    }

    /// <summary>Opens the iris from closed in 0.5 s, then hides the splash (unless a newer close has begun).</summary>
    public void OpenScene(Action? callback)
    {
        if (!unmask)
        {
            if (splash) splash!.SetActive(false);
            callback?.Invoke();
            return;
        }
        int closes = _closes;
        unmask!.scale = 0;
        unmask.TweenScale(IrisCover.OpenScale, IrisSeconds, () =>
        {
            if (splash && closes == _closes) splash!.SetActive(false);
            callback?.Invoke();
        });
    }
}

/*
 * Builds the start-up scene: a camera, a splash of backdrop and three labels, the long-lived
 * managers, and last the BootLoader that leaves for the current level. The order matters, because
 * BootLoader reaches the sign-in through CloudManager.Instance and the next scene through
 * SceneTransition.Instance, both of which BuildManagers sets up. The splash sprite is shared with
 * the transition's cover.
 */
using Engine.Scenes;
using Game.Arena;
using Game.Services;

namespace Game.App;

/// <summary>
/// The first scene (build index 0): the splash while the game starts, and the persistent managers of the
/// framework. Each manager keeps the first instance it meets, so loading this scene again adds none.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // An orthographic size is half the view's height, so 16 units are visible, from -8 to 8.
        // The splash sprite is just as tall: 1800 / 112.5 = 16. In a window wider than the sprite,
        // the background colour shows at the sides.
        cam.orthographicSize = 8;
        cam.backgroundColor = new Color(0.16f, 0.22f, 0.36f, 1);
        camGo.transform.position = new Vector3(0, 0, -10);

        var splash = new GameObject("Splash");
        var sky = new GameObject("Sky");
        sky.transform.SetParent(splash.transform);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.sprite = SplashSprite;
        // The backdrop sits in the Background sorting layer and the labels use order 10, which
        // keeps the text in front of it.
        skyRenderer.sortingLayerName = "Background";

        var title = new GameObject("Title");
        title.transform.SetParent(splash.transform);
        title.transform.localPosition = new Vector3(0, 2.2f, 0);
        var titleLabel = title.AddComponent<WorldLabel>();
        titleLabel.text = GameInfo.Title;
        titleLabel.fontSize = 1.1f;
        titleLabel.bold = true;
        titleLabel.color = new Color(1f, 0.86f, 0.35f, 1);
        titleLabel.sortingOrder = 10;

        var tagline = new GameObject("Tagline");
        tagline.transform.SetParent(splash.transform);
        tagline.transform.localPosition = new Vector3(0, 0.9f, 0);
        var tag = tagline.AddComponent<WorldLabel>();
        tag.text = "Merge. Deploy. Conquer.";
        tag.fontSize = 0.45f;
        tag.sortingOrder = 10;

        var status = new GameObject("Status");
        status.transform.SetParent(splash.transform);
        status.transform.localPosition = new Vector3(0, -5.5f, 0);
        var statusLabel = status.AddComponent<WorldLabel>();
        // The text is fixed: no reference to this label is kept, so the wait in BootLoader does
        // not change it.
        statusLabel.text = "Loading...";
        statusLabel.fontSize = 0.4f;
        statusLabel.color = new Color(0.85f, 0.9f, 1f, 1);
        statusLabel.sortingOrder = 10;

        BuildManagers();

        // Created last, so that the managers it calls on exist by the time it starts.
        new GameObject("Boot").AddComponent<BootLoader>();
    }

    /// <summary>The persistent managers, each on its own top-level object.</summary>
    static void BuildManagers()
    {
        new GameObject("AssetsManager").AddComponent<AssetsManager>();

        var transition = SceneTransition.Create();
        // The cover uses the same sprite as the splash, so both show the same picture. The line
        // relies on Create returning a transition whose unmask is already set.
        transition.unmask!.coverArt = SplashSprite;

        new GameObject("AudioManager").AddComponent<AudioManager>();

        new GameObject("DateTimeManager").AddComponent<DateTimeManager>();
        new GameObject("EventDispatcher").AddComponent<EventDispatcher>();
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        var managers = new GameObject("Managers").AddComponent<Managers>();
        // A second load's copy of the root is already gone, and with it this scene's managers under it.
        if (managers)
        {
            var cloud = new GameObject("CloudManager");
            // The object is parented before its component is added, so CloudManager is under the
            // persistent root from the outset and lives as long as that root.
            cloud.transform.SetParent(managers.transform, false);
            cloud.AddComponent<CloudManager>();
        }
        new GameObject("PoolManager").AddComponent<PoolManager>().DontDestroy = true;

        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("SocialSdkObject").AddComponent<SocialSdkObject>();
        // These two are looked up first and created only if absent, whereas the managers above are
        // created on each load and left to deal with their own duplicates. Passing true extends
        // the search to inactive objects, so a disabled AOAManager also counts as present.
        if (AdsManager.Instance == null) AdsManager.CreateObject();
        if (EngineObject.FindObjectOfType<AOAManager>(true) == null) new GameObject("AOAManager").AddComponent<AOAManager>();
    }

    /// <summary>
    /// Filled on the first read of SplashSprite and kept in a static, so the sky, the transition's
    /// cover and later loads of the scene share one sprite.
    /// </summary>
    static Sprite? _splash;

    /// <summary>A sky-to-ground backdrop with two banners.</summary>
    internal static Sprite SplashSprite => _splash ??= new Sprite("splash", new Vector2(1000, 1800), new[]
    {
        SpriteShape.Rect(0, 0.45f, 1, 0.55f, new Color(0.25f, 0.45f, 0.8f)),
        SpriteShape.Rect(0, 0.62f, 1, 0.38f, new Color(0.35f, 0.58f, 0.92f)),
        SpriteShape.Ellipse(0.8f, 0.86f, 0.07f, 0.04f, new Color(1f, 0.95f, 0.7f)),
        SpriteShape.Rect(0, 0, 1, 0.45f, new Color(0.3f, 0.55f, 0.28f)),
        SpriteShape.Rect(0, 0, 1, 0.2f, new Color(0.24f, 0.45f, 0.22f)),
        SpriteShape.Rect(0.18f, 0.3f, 0.015f, 0.3f, new Color(0.4f, 0.3f, 0.2f)),
        SpriteShape.Polygon(new Color(0.2f, 0.4f, 0.9f), new(0.195f, 0.6f), new(0.33f, 0.57f), new(0.195f, 0.52f)),
        SpriteShape.Rect(0.8f, 0.3f, 0.015f, 0.3f, new Color(0.4f, 0.3f, 0.2f)),
        SpriteShape.Polygon(new Color(0.85f, 0.2f, 0.2f), new(0.8f, 0.6f), new(0.8f, 0.52f), new(0.665f, 0.57f)),
    }) { PixelsPerUnit = 112.5f };
}

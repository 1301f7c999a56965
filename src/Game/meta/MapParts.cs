using Engine.Physics;
using Engine.Tweening;
using Game.Art;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>A country's tap area: its outline, in the object's local space.</summary>
public sealed class CountryShapeCollider : Collider2D
{
    public Vector2[] points = [];

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        if (points.Length < 3) return false;
        var l = transform.InverseTransformPoint(new Vector3(worldPoint, 0));
        var p = new Vector2(l.X, l.Y) - offset;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i]; var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public override Rect bounds
    {
        get
        {
            if (points.Length == 0) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            var w = points.Select(q => transform.TransformPoint(new Vector3(q + offset, 0))).ToArray();
            return Rect.MinMax(w.Min(q => q.X), w.Min(q => q.Y), w.Max(q => q.X), w.Max(q => q.Y));
        }
    }
}

/// <summary>The tutorial hand's press: the trigger "Click" plays one press (a quick dip of the hand).</summary>
public sealed class HandClick : Behaviour
{
    public const string ClickTrigger = "Click";
    bool _armed;
    Tween? _press;
    Vector3 _scale = Vector3.One;

    protected override void Awake() => _scale = transform.localScale;

    /// <summary>Number of presses played (the hint's steps can be followed in tests).</summary>
    public int Clicks { get; private set; }

    public void SetTrigger(string name)
    {
        if (name != ClickTrigger) return;
        _armed = true;
    }

    public void ResetTrigger(string name)
    {
        if (name == ClickTrigger) _armed = false;
    }

    protected override void Update()
    {
        if (!_armed) return;
        _armed = false;
        Clicks++;
        _press?.Kill();
        transform.localScale = _scale;
        _press = transform.DOPunchScale(new Vector3(-0.25f * _scale.X, -0.25f * _scale.Y, 0), 0.4f, 2, 0.5f);
    }

    protected override void OnDestroy() => _press?.Kill();
}

/// <summary>Builders shared by the world map and the country picker.</summary>
public static class MapParts
{
    /// <summary>Zooms the map camera to <paramref name="target"/> in a quarter of a second, linearly;
    /// <paramref name="done"/> runs when the size has arrived.</summary>
    public static void ZoomCamera(Camera camera, float target, Action done)
    {
        Tweens.To(() => camera.orthographicSize, v => { if (camera) camera.orthographicSize = v; }, target, 0.25f)
            .SetEase(Ease.Linear)
            .SetTarget(camera)
            .OnComplete(() =>
            {
                if (camera) camera.orthographicSize = target;
                done();
            });
    }

    /// <summary>The map camera ("Main Camera") looking at <paramref name="focus"/>.</summary>
    public static Camera Camera(float size, Vector2 focus, Color background)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.backgroundColor = background;
        go.transform.position = new Vector3(focus.X, focus.Y, -10);
        return cam;
    }

    /// <summary>The continent sprite across the map bounds.</summary>
    public static SpriteRenderer Continent(string name)
    {
        var go = new GameObject(name);
        var b = MapTables.MapBounds;
        go.transform.position = new Vector3(b.center.X, b.center.Y, 5);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = MapArt.Continent(false);
        sr.sortingOrder = -50;
        return sr;
    }

    /// <summary>A country object at its centre, with its outline as tap area; the caller adds the rest.</summary>
    public static GameObject Country(string objectName, MapCountry k, Transform parent)
    {
        var go = new GameObject(objectName);
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(k.Centre.X, k.Centre.Y, 0);
        var shape = go.AddComponent<CountryShapeCollider>();
        shape.points = MapArt.Outline(k).Select(p => p - k.Centre).ToArray();
        go.AddComponent<ButtonCountry>();
        return go;
    }

    /// <summary>A world label under a country.</summary>
    public static WorldLabel CountryName(Transform country, string text, float y)
    {
        var go = new GameObject("Name");
        go.transform.SetParent(country, false);
        go.transform.localPosition = new Vector3(0, y, 0);
        var label = go.AddComponent<WorldLabel>();
        label.text = text;
        label.fontSize = 0.17f;
        label.bold = true;
        label.sortingOrder = 20;
        return label;
    }

    /// <summary>The tutorial hand: a world sprite with its press, hidden.</summary>
    public static Transform Hand(out HandClick click)
    {
        var go = new GameObject("Hand");
        go.transform.localScale = new Vector3(0.4f, 0.4f, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = MapArt.Hand;
        sr.sortingOrder = 100;
        click = go.AddComponent<HandClick>();
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>A screen canvas with the reference resolution.</summary>
    public static GameObject Canvas(string name, out CanvasScaler scaler)
    {
        var root = new GameObject(name, ui: true);
        root.AddComponent<Canvas>();
        scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = CanvasScaler.DefaultReferenceResolution;
        return root;
    }

    /// <summary>
    /// The toast (as the level screen's): pops in, stays about 1.6 s and fades out, on unscaled time; hidden. A long
    /// message wraps inside the screen; <paramref name="y"/> (canvas units from the middle) places it when given.
    /// </summary>
    public static GameObject Notice(Transform parent, float? y = null)
    {
        var toast = LevelCanvas.BuildNotice(parent);
        NoticeFit.Attach(toast);
        if (y is { } at) ((RectTransform)toast.transform).anchoredPosition = new Vector2(0, at);
        return toast;
    }

    /// <summary>A round icon button with a caption under it.</summary>
    public static Button RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size, string? caption = null)
    {
        var b = Button(parent, name, "circle", anchor, position, new Vector2(size, size), Palette.PanelDarkEdge);
        Image(Stretch(b.transform, "Face", 8), "circle", Palette.ButtonBlue);
        Icon(b.transform, "Icon", icon, Vector2.Zero, size * 0.62f);
        if (caption != null)
        {
            var c = Node(b.transform, "Caption", Bottom, new Vector2(0, -36), new Vector2(size + 80, 50), Center);
            Text(c, caption, 34, Palette.TextLight);
        }
        return b;
    }
}

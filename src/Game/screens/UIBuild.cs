using Game.Art;

namespace Game.Screens;

/// <summary>
/// Small builders for screen layouts in canvas units (reference 1080 x 1920, y up): nodes with anchors,
/// images from the sprite catalogue, labels, buttons and the standard popup frame.
/// </summary>
public static class UIBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A UI object under <paramref name="parent"/>, anchored at one point of it (pivot at the same point unless given).</summary>
    public static GameObject Node(Transform? parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, ui: true);
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A UI object that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Stretch(Transform? parent, string name, float inset = 0)
    {
        var go = new GameObject(name, ui: true);
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return go;
    }

    /// <summary>A catalogue sprite on the object; sliced when the sprite has a border.</summary>
    public static Image Image(GameObject go, string sprite, Color? tint = null, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.sprite = SpriteCatalogue.Get(sprite);
        img.type = img.sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        img.color = tint ?? Color.white;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A plain rounded rectangle (no sprite).</summary>
    public static Image Fill(GameObject go, Color color, float cornerRadius = 0, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>An icon child centred at <paramref name="position"/>, keeping the sprite's aspect.</summary>
    public static Image Icon(Transform parent, string name, string sprite, Vector2 position, float size, Vector2? anchor = null)
    {
        var img = Image(Node(parent, name, anchor ?? Center, position, new Vector2(size, size), Center), sprite);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A label on the object.</summary>
    public static Label Text(GameObject go, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var l = go.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = alignment;
        l.bold = bold;
        l.raycastTarget = false;
        return l;
    }

    /// <summary>A label child that fills its parent.</summary>
    public static Label TextChild(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, float inset = 0) =>
        Text(Stretch(parent, name, inset), text, size, color, alignment, bold);

    /// <summary>A button drawn with a catalogue sprite (its hit area is its rect).</summary>
    public static Button Button(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var go = Node(parent, name, anchor, position, size, Center);
        Image(go, sprite, tint, raycast: true);
        return go.AddComponent<Button>();
    }

    /// <summary>A round red badge at the top-right corner of a control, hidden unless <paramref name="shown"/>.</summary>
    public static GameObject Badge(Transform parent, string name = "Noti", bool shown = false)
    {
        var go = Node(parent, name, TopRight, new Vector2(-14, -14), new Vector2(44, 44), Center);
        Image(go, "circle", Palette.White);
        var dot = Stretch(go.transform, "Dot", 5);
        Image(dot, "circle", Palette.Fail);
        TextChild(dot.transform, "Mark", "!", 30, Palette.TextLight);
        go.SetActive(shown);
        return go;
    }

    /// <summary>
    /// The standard popup: a full-screen dim that takes taps, a framed panel of <paramref name="size"/> with a
    /// title ribbon, and a close button at its top-right corner. Returns the panel object ("BG").
    /// </summary>
    public static GameObject PopupFrame(GameObject root, string title, Vector2 size, out Button close, out Button dim)
    {
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        var dimGo = Stretch(root.transform, "Dimmed");
        Fill(dimGo, Palette.Dim, 0, raycast: true);
        dim = dimGo.AddComponent<Button>();
        dim.transition = SelectionTransition.None;
        var bg = Node(root.transform, "BG", Center, Vector2.Zero, size, Center);
        Image(bg, "popup", null, raycast: true);
        var ribbon = Node(bg.transform, "Title", Top, new Vector2(0, -10), new Vector2(MathF.Min(size.X - 120, 620), 110), Center);
        Image(ribbon, "button_blue");
        TextChild(ribbon.transform, "TitleTxt", title, 54, Palette.TextLight);
        close = Button(bg.transform, "CloseBtn", "close", TopRight, new Vector2(-30, -30), new Vector2(110, 110));
        return bg;
    }
}

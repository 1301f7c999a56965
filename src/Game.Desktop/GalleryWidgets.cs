/*
 * Builds a page of sample UI controls: text, buttons, a toggle, a slider, filled images, icons, a
 * scrolling list, an input field and a repeating particle burst. Build runs once and lays out
 * everything under one canvas. It leans on small helpers: Btn goes through Img and Text, and both
 * of those go through Box, which makes the node that the components are then added to. Positions
 * are therefore offsets from the parent's centre. After Build returns, the page's own code runs
 * only in the button listeners and in BurstLoop's Update.
 */
using Engine.Core;
using Engine.Figures;
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Core;
using Game.Screens;

namespace Game.Desktop;

/// <summary>The widgets page of the gallery: every UI control on one canvas.</summary>
static class GalleryWidgets
{
    /// <summary>A centre-anchored rect at a position relative to its parent's centre.</summary>
    static RectTransform Box(Transform parent, string name, float x, float y, float w, float h) =>
        (RectTransform)UIBuild.Node(parent, name, UIBuild.Center, new Vector2(x, y), new Vector2(w, h), UIBuild.Center).transform;

    /// <summary>
    /// A null sprite or colour leaves the new Image's own value in place, so callers name only what
    /// they want to change. The type is always written, with Simple as the default.
    /// </summary>
    static Image Img(Transform parent, string name, float x, float y, float w, float h, string? sprite = null, Color? color = null, ImageType type = ImageType.Simple)
    {
        var img = Box(parent, name, x, y, w, h).gameObject.AddComponent<Image>();
        if (sprite != null) img.sprite = SpriteCatalogue.Get(sprite);
        if (color is { } c) img.color = c;
        img.type = type;
        return img;
    }

    static Label Text(Transform parent, string text, float x, float y, float w, float h, float size, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        // Unlike Img, a null colour here is replaced, by Palette.TextDark. The node is named
        // "Label" whatever the text, so two labels under one parent cannot be told apart by name.
        var l = Box(parent, "Label", x, y, w, h).gameObject.AddComponent<Label>();
        l.text = text; l.fontSize = size; l.alignment = align; l.bold = bold;
        l.color = color ?? Palette.TextDark;
        return l;
    }

    static Button Btn(Transform parent, string label, string sprite, float x, float y, float w = 300, float h = 110)
    {
        // The caption doubles as the name of the node. The caption label is a child of the image
        // and has the button's full size, so it moves with the button.
        var img = Img(parent, label, x, y, w, h, sprite, type: ImageType.Sliced);
        var b = img.gameObject.AddComponent<Button>();
        Text(img.transform, label, 0, 4, w, h, 44, Palette.TextLight, bold: true);
        return b;
    }

    public static void Build()
    {
        var root = new GameObject("Canvas", ui: true);
        // A match of 0.5 weighs the window's width and height equally when the canvas is scaled.
        root.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        root.AddComponent<Canvas>();
        var t = root.transform;

        Img(t, "Panel", 0, 180, 1000, 1400, "panel", type: ImageType.Sliced);
        Text(t, "<b>Widgets</b>  <color=#2d7d2d>rich</color> <size=30>text</size> <u>underline</u> <link=\"terms\"><color=#2060d0>link</color></link>", 0, 810, 940, 80, 46);

        // The listeners capture this one local, so all three buttons share the count: tapping
        // Green and then Red shows 2. It lives as long as the listeners do.
        int clicks = 0;
        var counter = Text(t, "Buttons: tapped 0 times", 0, 700, 900, 60, 38);
        foreach (var (name, sprite, x) in new[] { ("Green", "button_green", -330f), ("Blue", "button_blue", 0f), ("Red", "button_red", 330f) })
            Btn(t, name, sprite, x, 590).onClick.AddListener(() => counter.text = $"Buttons: tapped {++clicks} times");
        var off = Btn(t, "Locked", "button_gray", 0, 460);
        off.interactable = false;

        // Toggle and slider.
        var toggleBg = Img(t, "Toggle", -330, 330, 90, 90, "panel_dark", type: ImageType.Sliced);
        var check = Img(toggleBg.transform, "Check", 0, 0, 70, 70, "check");
        // The Toggle goes on the background's object and takes the child image as its graphic, so
        // the tick can change while the box stays.
        var toggle = toggleBg.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.isOn = true;
        Text(t, "Toggle", -170, 330, 200, 60, 38, align: TextAnchor.MiddleLeft);

        var sliderBg = Img(t, "Slider", 230, 330, 420, 40, "bar_bg", type: ImageType.Sliced);
        var fill = Img(sliderBg.transform, "Fill", 0, 0, 420, 40, "bar_fill", Palette.Gold, ImageType.Sliced);
        fill.rectTransform.Stretch();
        var slider = sliderBg.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.value = 0.6f;

        // Fills: horizontal and radial.
        var hp = Img(t, "HP", -250, 210, 420, 44, "bar_bg", type: ImageType.Sliced);
        // At 400 by 30 inside a 420 by 44 bar, the fill leaves a rim of 10 units at the sides and
        // 7 above and below. A fill amount of 0.7 covers 280 of the 400 units.
        var hpFill = Img(hp.transform, "Fill", 0, 0, 400, 30, null, Palette.Success);
        hpFill.type = ImageType.Filled; hpFill.fillMethod = FillMethod.Horizontal; hpFill.fillAmount = 0.7f;
        var radial = Img(t, "Radial", 250, 200, 130, 130, null, Palette.GemCyan);
        radial.type = ImageType.Filled; radial.fillMethod = FillMethod.Radial360; radial.fillAmount = 0.65f;

        // Icons row.
        string[] icons = { "coin", "gem", "arena_point", "ticket", "chest", "gift", "star", "lock" };
        // The x runs from -420 for the first icon to -420 + 7 * 120 = 420 for the eighth, which
        // centres the row. A ninth icon would need a new start or step. Each string serves as both
        // node name and sprite name.
        for (int i = 0; i < icons.Length; i++) Img(t, icons[i], -420 + i * 120, 80, 96, 96, icons[i]);

        // Scroll view of rows with UI figures.
        var view = Img(t, "Scroll View", 0, -280, 900, 620, "panel_dark", type: ImageType.Sliced);
        var viewport = Box(view.transform, "Viewport", 0, 0, 860, 580);
        var content = Box(viewport, "Content", 0, 0, 860, 0);
        // The content hangs from the viewport's top edge, spans its width and grows downwards.
        // With these anchors the width in sizeDelta is relative to the viewport, which is why the
        // next line clears the 860 given to Box.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12; layout.padding = new RectOffset(10, 10, 10, 10);
        layout.childControlWidth = true; layout.childForceExpandWidth = true; layout.childControlHeight = false;
        // The fitter takes the content's height from the layout group, which leaves row heights
        // alone: 12 rows of 130, 11 gaps of 12 and 20 of padding make 1712 units, far more than
        // the viewport's 580, so the list has something to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var classes = new[] { Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Mage, Troop.Class.Guardian };
        for (int i = 0; i < 12; i++)
        {
            var row = Img(content, "Row" + i, 0, 0, 820, 130, "row", type: ImageType.Sliced);
            var c = classes[i % 4];
            var fig = Box(row.transform, "Figure", -330, 0, 110, 120).gameObject.AddComponent<SkeletonGraphic>();
            fig.skeletonDataAsset = FigureCatalogue.Troop(c);
            // Even indexes use a "skin/skin" name and odd ones an "lv" name: skin/skin1, lv2,
            // skin/skin3, lv4. As the classes repeat every four rows, Warrior and Mage get only
            // the first kind, Archer and Guardian only the second.
            fig.initialSkinName = i % 2 == 0 ? $"skin/skin{i + 1}" : $"lv{i + 1}";
            fig.startingAnimation = "idle";
            Text(row.transform, $"{c} Lvl. {i + 1}", -60, 20, 420, 50, 40, align: TextAnchor.MiddleLeft, bold: true);
            // The figures are worked out here from the row number, to show ToSI over a wide range:
            // the first row passes 300 and 26.4, the last about 7.15 million and 154 thousand.
            Text(row.transform, $"HP {Config.ToSI(120 * Math.Pow(2.5, i + 1), "0.#")}   Dmg {Config.ToSI(12 * Math.Pow(2.2, i + 1), "0.#")}", -60, -30, 420, 44, 32, Palette.TextMuted, TextAnchor.MiddleLeft);
            Img(row.transform, "Coin", 300, 0, 70, 70, "coin");
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport; scroll.content = content; scroll.horizontal = false;

        // Input field.
        var inputBg = Img(t, "Input", 0, -680, 700, 100, "panel", type: ImageType.Sliced);
        var input = inputBg.gameObject.AddComponent<InputField>();
        // The typed text and the placeholder are two labels on the same rectangle, so the hint
        // stands exactly where the typing will appear.
        input.textComponent = Text(inputBg.transform, "", 0, 0, 660, 90, 40, align: TextAnchor.MiddleLeft);
        input.placeholder = Text(inputBg.transform, "Type a name...", 0, 0, 660, 90, 40, Palette.TextMuted, TextAnchor.MiddleLeft);
        input.characterLimit = 20;

        // A burst that loops over the icons.
        var burst = Box(t, "Burst", 0, 0, 1080, 1920).gameObject.AddComponent<UIParticleBurst>();
        burst.style = BurstStyle.Coin;
        new GameObject("BurstLoop").AddComponent<BurstLoop>().burst = burst;
    }

    sealed class BurstLoop : Behaviour
    {
        public UIParticleBurst? burst;
        float _next;
        protected override void Update()
        {
            // _next starts at 0, so the first burst comes on the first Update. Each later time is
            // counted from the frame that played, so a slow frame delays the next burst and missed
            // ones are not made up.
            if (burst == null || Engine.Timing.Time.time < _next) return;
            _next = Engine.Timing.Time.time + 2.5f;
            // Both points are worked out anew from the screen size, so bursts follow a resized
            // window. At 540 by 960 they are (270, 480) and (64.8, 912).
            burst.Play(8, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f), new Vector2(Screen.width * 0.12f, Screen.height * 0.95f));
        }
    }
}

/*
 * Builds a scrolling list of 60 rows in a headless host and times a step with the list at rest and
 * then while it scrolls. Run creates the tree from the canvas down through view, viewport and
 * content to the rows, with Box making the plain rects, and connects the scroll component once its
 * parts exist. The resting figure is taken first, because the second measurement moves the
 * content.
 */
using Engine.Core;
using Engine.Figures;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Core;
using Game.Screens;

namespace Bench;

/// <summary>A panel-heavy screen: a scroll view of 60 rows, each with a UI figure, labels and an icon, laid out and drawn headless.</summary>
public static class PanelBench
{
    /// <summary>A centre-anchored rect at a position relative to its parent's centre.</summary>
    static RectTransform Box(Transform parent, string name, float x, float y, float w, float h) =>
        (RectTransform)UIBuild.Node(parent, name, UIBuild.Center, new Vector2(x, y), new Vector2(w, h), UIBuild.Center).transform;

    public static void Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { CaptureLog = false });
        var root = new GameObject("Canvas", ui: true);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var view = Box(root.transform, "Scroll View", 0, 0, 1000, 1600);
        view.gameObject.AddComponent<Image>().sprite = SpriteCatalogue.Get("panel_dark");
        var viewport = Box(view, "Viewport", 0, 0, 960, 1560);
        var content = Box(viewport, "Content", 0, 0, 0, 0);
        // Anchored along the viewport's top edge with the pivot at the top, the content takes the
        // viewport's width, although its own is 0, and grows downwards as rows are added.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows are stretched to the content's width but keep their own height of 140. Sixty rows
        // and 59 gaps of 10 make 8990, against a viewport of 1560, so there is plenty to scroll.
        layout.spacing = 10; layout.childControlWidth = true; layout.childForceExpandWidth = true; layout.childControlHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var classes = new[] { Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Mage, Troop.Class.Guardian };
        for (int i = 0; i < 60; i++)
        {
            var row = Box(content, "Row" + i, 0, 0, 940, 140);
            var img = row.gameObject.AddComponent<Image>();
            img.sprite = SpriteCatalogue.Get("row"); img.type = ImageType.Sliced;
            var fig = Box(row, "Figure", -380, 0, 110, 130).gameObject.AddComponent<SkeletonGraphic>();
            // Classes repeat every 4 rows and levels every 15, which have no common factor, so the
            // 60 rows show 60 different pairs: row 0 is a level 1 Warrior, row 59 a level 15
            // Guardian.
            fig.skeletonDataAsset = FigureCatalogue.Troop(classes[i % 4]);
            fig.initialSkinName = $"lv{i % 15 + 1}";
            fig.startingAnimation = "idle";
            var name = Box(row, "Name", 0, 25, 500, 50).gameObject.AddComponent<Label>();
            name.text = $"<b>{classes[i % 4]}</b> Lvl. {i % 15 + 1}"; name.fontSize = 40;
            var info = Box(row, "Info", 0, -30, 500, 44).gameObject.AddComponent<Label>();
            info.text = $"HP {i * 1234} Dmg {i * 77}"; info.fontSize = 32;
            Box(row, "Icon", 380, 0, 80, 80).gameObject.AddComponent<Image>().sprite = SpriteCatalogue.Get("coin");
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport; scroll.content = content; scroll.horizontal = false;
        // A few frames for the first layout and figure set-up, so that they don't count as rest.
        host.Step(5);
        double still = Median.PerCallMs(() => host.Step(), 300);
        Console.WriteLine($"panel screen (60 rows, figures, labels), at rest: median {still * 1000:0.0} us per frame ({host.LastFrame.Commands.Count} draw commands)");
        // The speed is set again before each step, so the list doesn't slow down and come to rest
        // during the measurement.
        double moving = Median.PerCallMs(() => { scroll.velocity = new Vector2(0, 900); host.Step(); }, 300);
        Console.WriteLine($"panel screen while scrolling: median {moving * 1000:0.0} us per frame");
    }
}

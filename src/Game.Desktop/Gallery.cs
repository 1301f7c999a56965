/*
 * Builds the pages of a visual catalogue as scenes, one page per scene, all made in code. Scene
 * turns a page name into a scene definition: some names go to their own builders, and the rest go
 * to Build, which sets up a camera, a title and a grid of figures, sprites or widgets. The pages
 * built here carry a Pager that knows its own name, looks up the next one in Pages and loads that
 * scene. The level and tutorial pages run the real level scene, so they first write the game's
 * static Config. Battle placement and the tutorial wait for a component's Update or Start, after
 * the scene is built.
 */
using Engine.Core;
using Engine.Figures;
using Engine.Rendering;
using Engine.Scenes;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Core;
using Game.Screens;

namespace Game.Desktop;

/// <summary>
/// A look at everything the game draws with: the sprite catalogue, every figure in every pose, the UI widgets.
/// Reached with --gallery [page]; a tap moves to the next page.
/// </summary>
public static class Gallery
{
    /// <summary>
    /// The order here is the tapping order, and the last page leads back to the first. A name has
    /// to match the tests in Scene or Build; one that matches none is shown as the first sprite
    /// page.
    /// </summary>
    public static readonly string[] Pages = { "battle", "widgets", "figures", "poses", "sprites1", "sprites2", "sprites3", "levelui", "level", "tower", "towerhover", "rewards", "tutorial", "cheats" };

    public static SceneDefinition Scene(string page) => new("Gallery", s =>
    {
        // Both tower pages share one builder, told apart by the flag. Names not tested here fall
        // through to Build.
        if (page == "level") Level(s);
        else if (page.StartsWith("tower", StringComparison.Ordinal)) GalleryTower.Build(s, page == "towerhover");
        else if (page == "rewards") GalleryRewards.Build(s);
        else if (page == "tutorial") Tutorial(s);
        else if (page == "cheats") GalleryCheats.Build(s);
        else Build(page);
    });

    /// <summary>The level scene of level 30 with a few troops on the board (the data folder's own board when it has one).</summary>
    static void Level(Engine.Scenes.Scene scene)
    {
        // The level is built on top of an AssetsManager, so one is added only when no instance
        // exists yet.
        if (AssetsManager.Instance == null) new GameObject("AssetsManager").AddComponent<AssetsManager>();
        Config.CURRENT_LEVEL = 30;
        // Only slots 0 and 10 are examined. The demo fills both, with an Archer and the Hero, so a
        // later visit that finds them filled leaves the board alone.
        if (Config.GetBoardSlot(0) == Config.EMPTY_SLOT && Config.GetBoardSlot(10) == Config.EMPTY_SLOT)
        {
            // The array index is the board slot, and an empty string is written as EMPTY_SLOT, so
            // all 15 slots are overwritten.
            string[] demo = ["Archer|2", "Archer|2", "Mage|4", "", "", "Warrior|1", "", "Guardian|3", "", "", "Hero|0", "Warrior|5", "", "Warrior|5", "Guardian|0"];
            for (int i = 0; i < demo.Length; i++) Config.SetBoardSlot(i, demo[i].Length > 0 ? demo[i] : Config.EMPTY_SLOT);
            // The classes have reached the demo board's levels already, so no unlock is announced at the start.
            Config.WARRIOR_LEVEL = Math.Max(Config.WARRIOR_LEVEL, 5);
            // Math.Max only raises: a level of 1 becomes 2 here, while 6 stays 6. Each floor
            // equals the highest entry of that class in demo, so change the two together.
            Config.ARCHER_LEVEL = Math.Max(Config.ARCHER_LEVEL, 2);
            Config.MAGE_LEVEL = Math.Max(Config.MAGE_LEVEL, 4);
            Config.GUARDIAN_LEVEL = Math.Max(Config.GUARDIAN_LEVEL, 3);
        }
        UIManagerBased.skipStartPopups = true; // the page shows the board, not the popups of a level start
        LevelScene.Build(scene);
        new GameObject("Pager").AddComponent<Pager>().page = "level";
    }

    /// <summary>The first level with a tutorial (level 1: buy two Warriors, merge them, fight) on an empty board.</summary>
    static void Tutorial(Engine.Scenes.Scene scene)
    {
        if (AssetsManager.Instance == null) new GameObject("AssetsManager").AddComponent<AssetsManager>();
        Config.CURRENT_LEVEL = 1;
        // Tops up only when gold is short: 3 becomes 8, while 4 or 50 is left as it is.
        if (Config.GOLD < 4) Config.GOLD = 8;
        LevelScene.Build(scene);
        // the scene's objects wake after the build, so the tutorial is put on the canvas once they are up
        new GameObject("TutorialPage").AddComponent<TutorialPage>();
        new GameObject("Pager").AddComponent<Pager>().page = "tutorial";
    }

    static void Build(string page)
    {
        // The battle page leaves before the shared camera and pager are made, because
        // GalleryBattle adjusts the main camera and adds a pager itself.
        if (page == "battle") { GalleryBattle(); return; }
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.backgroundColor = new Color(0.85f, 0.87f, 0.9f, 1);
        camGo.transform.position = new Vector3(0, 0, -10);
        new GameObject("Pager").AddComponent<Pager>().page = page;
        // The level page has its own top bar.
        if (page != "levelui") Label(new Vector3(0, 7.4f, 0), $"Gallery: {page}  (tap the title for next)", 0.4f, new Color(0.1f, 0.1f, 0.15f));
        switch (page)
        {
            case "figures": Figures(); break;
            case "poses": Poses(); break;
            case "widgets": GalleryWidgets.Build(); break;
            case "levelui": LevelUi(); break;
            default:
                // Turns the 1-based page name into a 0-based part: "sprites2" gives 1. A name
                // without the prefix or without a number gives 0.
                int part = page.StartsWith("sprites") && int.TryParse(page["sprites".Length..], out var n) ? n - 1 : 0;
                Sprites(part);
                break;
        }
    }

    /// <summary>The level canvas over a level background.</summary>
    static void LevelUi()
    {
        var bg = new GameObject("Background").AddComponent<SpriteRenderer>();
        bg.sprite = SpriteCatalogue.Get(SpriteCatalogue.BackgroundName(Countries.All[0].Id));
        // Scales by 16/19.2, so a background 19.2 units high becomes 16 high, the full view height
        // at orthographicSize 8.
        bg.size = bg.sprite.UnitSize * (16f / 19.2f);
        bg.sortingOrder = -100;
        LevelCanvas.Create();
    }

    /// <summary>
    /// Places text in the world rather than on a canvas. Sorting order 100 keeps it above the
    /// figures and sprites it names.
    /// </summary>
    static void Label(Vector3 at, string text, float size, Color color)
    {
        var go = new GameObject("Label");
        go.transform.position = at;
        var l = go.AddComponent<WorldLabel>();
        l.text = text; l.fontSize = size; l.color = color; l.outline = null; l.sortingOrder = 100;
    }

    /// <summary>
    /// Data, skin and starting animation are assigned before Initialize, which needs them in place.
    /// </summary>
    static void Figure(SkeletonData data, string skin, string animation, Vector3 at, float scale = 1f)
    {
        var go = new GameObject("Figure");
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var f = go.AddComponent<SkeletonAnimation>();
        f.skeletonDataAsset = data;
        f.initialSkinName = skin;
        f.startingAnimation = animation;
        f.Initialize(true);
    }

    /// <summary>
    /// One row per class, each 2.4 units below the last: y runs 5.6, 3.2, 0.8, -1.6 and ends at -4,
    /// where the hero, boss and statue row goes.
    /// </summary>
    static void Figures()
    {
        var classes = new[] { Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Mage, Troop.Class.Guardian };
        float y = 5.6f;
        foreach (var c in classes)
        {
            Label(new Vector3(-3.9f, y + 0.6f, 0), c.ToString(), 0.28f, new Color(0.1f, 0.1f, 0.2f));
            var data = FigureCatalogue.Troop(c);
            int col = 0;
            foreach (var skin in new[] { "skin/skin1", "skin/skin6", "skin/skin12", "lv1", "lv7", "lv15" })
            {
                // A skin the class lacks still uses up its column, so the same skin stays in line
                // from row to row.
                if (data.FindSkin(skin) == null) { col++; continue; }
                Figure(data, skin, "idle", new Vector3(-3.6f + col * 1.45f, y - 0.9f, 0), 0.8f);
                Label(new Vector3(-3.6f + col * 1.45f, y - 1.15f, 0), skin, 0.2f, new Color(0.2f, 0.2f, 0.3f));
                col++;
            }
            y -= 2.4f;
        }
        Label(new Vector3(-3.6f, y + 0.6f, 0), "Hero, Boss, Statues", 0.28f, new Color(0.1f, 0.1f, 0.2f));
        Figure(FigureCatalogue.Hero(0), "default", "idle", new Vector3(-3.3f, y - 1f, 0), 0.8f);
        Figure(FigureCatalogue.Hero(5), "default", "idle", new Vector3(-1.8f, y - 1f, 0), 0.8f);
        Figure(FigureCatalogue.Boss(0), "default", "idle", new Vector3(0f, y - 1f, 0), 0.8f);
        Figure(FigureCatalogue.Statue(Team.A), "default", "idle", new Vector3(1.8f, y - 1f, 0), 0.8f);
        Figure(FigureCatalogue.Statue(Team.B), "default", "idle", new Vector3(3.3f, y - 1f, 0), 0.8f);
    }

    /// <summary>
    /// Draws a grid with one row per figure and one column per pose. Rows step down 2.5 units from
    /// 5.8, so the fifth starts at -4.2.
    /// </summary>
    static void Poses()
    {
        var poses = new[] { "idle", "run", "attack1", "hit", "die", "victory" };
        var rows = new (string label, SkeletonData data, string skin)[]
        {
            ("Warrior A", FigureCatalogue.Troop(Troop.Class.Warrior), "skin/skin8"),
            ("Archer B", FigureCatalogue.Troop(Troop.Class.Archer), "lv8"),
            ("Mage A", FigureCatalogue.Troop(Troop.Class.Mage), "skin/skin8"),
            ("Guardian B", FigureCatalogue.Troop(Troop.Class.Guardian), "lv8"),
            ("Boss", FigureCatalogue.Boss(0), "default"),
        };
        float y = 5.8f;
        for (int i = 0; i < poses.Length; i++)
            Label(new Vector3(-3.2f + i * 1.35f, y + 0.5f, 0), poses[i], 0.22f, new Color(0.1f, 0.1f, 0.2f));
        foreach (var (label, data, skin) in rows)
        {
            Label(new Vector3(-3.9f, y - 0.05f, 0), label, 0.2f, new Color(0.2f, 0.2f, 0.3f));
            for (int i = 0; i < poses.Length; i++)
            {
                // A figure without the pose plays its first animation starting with "attack" or
                // "ATK", or else "idle". A cell can therefore show something other than its column
                // heading.
                var anim = data.FindAnimation(poses[i]) != null ? poses[i] : data.Animations.FirstOrDefault(a => a.name.StartsWith("attack") || a.name.StartsWith("ATK"))?.name ?? "idle";
                Figure(data, skin, anim, new Vector3(-3.2f + i * 1.35f, y - 1.9f, 0), 0.8f);
            }
            y -= 2.5f;
        }
    }

    /// <summary>
    /// Shows one slice of the catalogue, 42 names in 6 columns and 7 rows. Part 1 starts at index
    /// 42; a part past the end draws nothing. Three sprite pages cover 126 names, so a larger
    /// catalogue needs another entry in Pages.
    /// </summary>
    static void Sprites(int part)
    {
        // Ordinal sorting gives the same order in each culture, so a sprite keeps its page while
        // the set of names is unchanged.
        var names = SpriteCatalogue.Names.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        const int perPage = 42, cols = 6;
        var slice = names.Skip(part * perPage).Take(perPage).ToArray();
        for (int i = 0; i < slice.Length; i++)
        {
            int cx = i % cols, cy = i / cols;
            var at = new Vector3(-3.75f + cx * 1.5f, 6.2f - cy * 1.95f, 0);
            var go = new GameObject(slice[i]);
            go.transform.position = at;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = SpriteCatalogue.Get(slice[i]);
            var size = r.sprite.UnitSize;
            // Fits the longer side to 1.2 units and keeps the proportions: a 2.4 by 1.2 sprite
            // gets k = 0.5 and is drawn 1.2 by 0.6, clear of the label 0.85 below its centre.
            float k = 1.2f / MathF.Max(size.X, size.Y);
            r.size = size * k;
            Label(at + new Vector3(0, -0.85f, 0), slice[i], 0.17f, new Color(0.15f, 0.15f, 0.2f));
        }
    }

    /// <summary>A battle to watch: mixed armies on the battle test field; the fight starts after a second.</summary>
    static void GalleryBattle()
    {
        BattleTestScene.Build(SceneManager.GetActiveScene());
        // Reframes the camera present after the test field is built; without a main camera the
        // step is skipped.
        if (Camera.main is { } cam) { cam.orthographicSize = 9.5f; cam.transform.position = new Vector3(0, 0.5f, -10); }
        new GameObject("Pager").AddComponent<Pager>().page = "battle";
        new GameObject("Starter").AddComponent<Starter>();
    }

    /// <summary>
    /// Places both armies on its first Update, then starts the fight once. The two flags keep
    /// either step from repeating on later frames.
    /// </summary>
    sealed class Starter : Behaviour
    {
        bool _placed, _started;
        protected override void Update()
        {
            if (!_placed)
            {
                _placed = true;
                // country skins as the board would deal them, a different one per class
                (Warrior.m_RandomSkin, Archer.m_RandomSkin, Mage.m_RandomSkin, Guardian.m_RandomSkin) = (0, 3, 7, 12);
                var a = new[] { Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Mage, Troop.Class.Guardian };
                for (int i = 0; i < 12; i++)
                {
                    // Team B's class is shifted by one and its last argument by two, so equal
                    // indices differ: at i = 0, A gets a Warrior with 3 and B an Archer with 5.
                    // Both values of that argument stay within 3 to 7, and each team gets three of
                    // each class.
                    BattleTestScene.Place(Team.A, i, a[i % 4], 3 + i % 5);
                    BattleTestScene.Place(Team.B, i, a[(i + 1) % 4], 3 + (i + 2) % 5);
                }
                BattleTestScene.Place(Team.A, 12, Troop.Class.Hero, 2);
                BattleTestScene.Place(Team.B, 12, Troop.Class.Hero, 2);
                BattleTestScene.Place(Team.B, 13, Troop.Class.Boss, 1);
            }
            // The limit is checked against Time.time itself, not against the moment of placement.
            if (_started || Engine.Timing.Time.time < 1f) return;
            _started = true;
            BattleTestScene.StartFight();
        }
    }

    /// <summary>Moves to the next page on a tap.</summary>
    sealed class Pager : Behaviour
    {
        /// <summary>
        /// Set by the creator right after AddComponent, and must equal an entry of Pages for the
        /// order to continue from there.
        /// </summary>
        public string page = "";
        protected override void Update()
        {
            // Only a press in the top 6% of the screen turns the page, leaving the rest to the
            // page's own controls. With a height of 1000, Y = 940 counts and 939 does not. The
            // title at y = 7.4 lies in that strip, which starts at 7.04 in the 16-unit view.
            if (!Engine.Input.Input.GetMouseButtonDown(0) || Engine.Input.Input.pointerPosition.Y < Screen.height * 0.94f) return;
            int i = Array.IndexOf(Pages, page);
            // The remainder wraps the last page to index 0. An unknown name gives -1 from IndexOf
            // and so also leads to the first page.
            var next = Pages[(i + 1) % Pages.Length];
            var rt = EngineRuntime.Require();
            // The build list is replaced by the next page alone, which is why index 0 loads it.
            rt.Scenes.SetBuildList(new[] { Scene(next) });
            rt.Scenes.LoadScene(0);
        }
    }
}

/// <summary>Puts the level-1 tutorial on the gallery's level canvas when the page starts.</summary>
sealed class TutorialPage : Behaviour
{
    protected override void Start()
    {
        // Does nothing when no UIManagerBased exists. The level number matches the CURRENT_LEVEL
        // set by Gallery.Tutorial, so change both together.
        if (UIManagerBased.Instance is { } ui) LevelCanvas.AddTutorial(SceneNames.Level(1), ui);
    }
}

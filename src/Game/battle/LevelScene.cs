using Engine.Cameras;
using Engine.Physics;
using Engine.Scenes;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;

namespace Game.Battle;

/// <summary>
/// The level scene: the player's board ("TeamA", fifteen slots and a statue) in the lower part of the field, the
/// enemy side ("TeamB": fifteen enemy slots, then "Statue" and "Cage") above it, the country background "BG", the
/// cameras, the board, the battlefield controller and the level canvas.
/// </summary>
/// <remarks>
/// Column by column on both sides, three slots a column: slots 0–2 are the back column, 12–14 the front column
/// facing the other side; within a column the slot's row runs top to bottom. Ranged troops fill the low slots
/// (the back), the others the high ones.
/// </remarks>
public static class LevelScene
{
    public const int SlotCount = 15;
    public const int Columns = 5;

    /// <summary>Scale of everything standing on a slot (slots, troops, statues).</summary>
    public const float UnitScale = 0.75f;
    /// <summary>Columns run from the front (nearest the middle of the field) to the back, three slots each.</summary>
    const float ColumnSpacing = 1.15f;
    const float FrontColumnX = 1.6f;
    const float RowSpacing = 1.05f;
    /// <summary>Height of the lowest row; the rows stand above it, clear of the buy cards of the canvas.</summary>
    const float LowestRowY = 0.55f;
    /// <summary>Slot tile in the slot's own units.</summary>
    static readonly Vector2 TileSize = new(1.4f, 0.7f);
    /// <summary>The statues stand behind each side's back column.</summary>
    static readonly Vector2 StatueAt = new(8.4f, LowestRowY + RowSpacing);

    /// <summary>Orthographic size of the cameras (the battle rig zooms narrow screens to 6.3).</summary>
    public const float CameraSize = 6.3f;
    /// <summary>Height the views look at: the field sits in the band between the top bar and the buy cards.</summary>
    const float ViewY = 0.5f;
    /// <summary>Centre of the player's board, where the view rests before the battle; the peek view mirrors it.</summary>
    const float BoardCentreX = -(FrontColumnX + 2 * ColumnSpacing);
    /// <summary>The resting views look a little past the board's centre, away from the canvas's left-hand buttons.</summary>
    const float ViewShiftX = 0.35f;

    /// <summary>
    /// World position of a slot of a side. Slots 0-2 are the back column and 12-14 the front, so ranged troops
    /// (which take the lowest free slot) stand behind melee ones (which take the highest); slot 10, the hero's,
    /// is in the second column. Team A stands left of the middle, team B mirrored on the right.
    /// </summary>
    public static Vector3 SlotPosition(Team team, int slot)
    {
        int fromFront = Columns - 1 - slot / 3, row = slot % 3;
        float x = FrontColumnX + fromFront * ColumnSpacing;
        float y = LowestRowY + (2 - row) * RowSpacing;
        return new Vector3(team == Team.A ? -x : x, y, y);
    }

    /// <summary>The player's board templates: the battle units with a drag handle and a collider to grab them by.</summary>
    public static Prefab BoardTemplate(Troop.Class troopClass)
    {
        lock (BoardTemplates)
        {
            if (!BoardTemplates.TryGetValue(troopClass, out var p))
                BoardTemplates[troopClass] = p = new Prefab(troopClass.ToString(), () => BuildBoardTroop(troopClass));
            return p;
        }
    }

    static readonly Dictionary<Troop.Class, Prefab> BoardTemplates = new();

    static GameObject BuildBoardTroop(Troop.Class troopClass)
    {
        var go = UnitTemplates.Unit(troopClass).Instantiate();
        go.AddComponent<Dragable>();
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.9f, 1.7f);
        box.offset = new Vector2(0, 0.75f);
        return go;
    }

    /// <summary>Builds the level scene in the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        BattleFieldManager.ResetBattleFlags();
        // a skin on trial is worn until the next level starts
        SkinShopRules.EndTrials();

        BuildField();

        var ui = LevelCanvas.Create(LevelCanvas.DefaultPanels());
        LevelCanvas.AddTutorial(scene.name, ui);
    }

    /// <summary>
    /// The field without a canvas: cameras, background, both sides, the battlefield, the board and the game
    /// manager. The enemy side is named <paramref name="enemySide"/>; the arena names it otherwise until the
    /// opponent's board is built on it, since the battlefield takes the object named "TeamB" as the enemy side.
    /// Returns the enemy side.
    /// </summary>
    public static GameObject BuildField(string enemySide = "TeamB")
    {
        var camGo = BattleCameraRig.Build(BoardCentreX - ViewShiftX, -BoardCentreX + ViewShiftX, ViewY);
        if (camGo.GetComponent<Camera>() is { } cam) cam.backgroundColor = Color.Hex("#6FA85A");

        BuildBackground();

        var teamA = BuildSide(Team.A, out _);
        var teamB = BuildSide(Team.B, out _);
        teamB.Name = enemySide;
        var cage = BuildCage(teamB.transform);
        cage.SetActive(false);

        var bfGo = new GameObject("BattleField");
        // The controller finds its sides, statues (or the cage), camera and background when it wakes.
        var bf = bfGo.AddComponent<BattleFieldManager>();
        bf.statueFallFX = UnitTemplates.StatueFallFX;
        bf.runningChest = RunningChest.Template;
        var pool = bfGo.AddComponent<ObjectPool>();
        pool.objectToPool = UnitTemplates.DamageNumber;
        pool.amountToPool = UnitTemplates.DamageNumberCount;
        bf.objectPool = pool;

        if (EngineObject.FindObjectOfType<PoolManager>() == null) new GameObject("PoolManager").AddComponent<PoolManager>();

        var boardGo = new GameObject("BoardManager");
        var board = boardGo.AddComponent<BoardManager>();
        for (int i = 0; i < SlotCount; i++) board.slots.Add(teamA.transform.GetChild(i));
        board.warrior = BoardTemplate(Troop.Class.Warrior);
        board.archer = BoardTemplate(Troop.Class.Archer);
        board.mage = BoardTemplate(Troop.Class.Mage);
        board.guardian = BoardTemplate(Troop.Class.Guardian);
        board.hero = BoardTemplate(Troop.Class.Hero);
        new GameObject("GameManager").AddComponent<GameManager>();
        return teamB;
    }

    // ---------- sides ----------

    static GameObject BuildSide(Team team, out Statue statue)
    {
        var side = new GameObject(team == Team.A ? "TeamA" : "TeamB");
        var tile = SpriteCatalogue.Get("slot");
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.transform.SetParent(side.transform, false);
            slot.transform.position = SlotPosition(team, i);
            slot.transform.localScale = new Vector3(UnitScale, UnitScale, 1);
            var sr = slot.AddComponent<SpriteRenderer>();
            sr.sprite = tile;
            sr.size = TileSize;
            sr.sortingOrder = -10;
            if (team == Team.B) sr.color = new Color(1f, 0.82f, 0.82f, 0.9f);
            if (team == Team.A)
            {
                var box = slot.AddComponent<BoxCollider2D>();
                box.size = TileSize;
                slot.AddComponent<Slot>();
            }
        }

        var holder = new GameObject("Statue");
        holder.transform.SetParent(side.transform, false);
        holder.transform.position = StatuePosition(team);
        holder.transform.localScale = new Vector3(UnitScale, UnitScale, 1);
        statue = PlaceStatue(holder.transform, team);
        return side;
    }

    internal static Vector3 StatuePosition(Team team)
    {
        // Mirrored like the slots, in x only: both statues stand level with the middle row, where a melee unit can
        // reach them (it walks along x alone while it is farther from its target than its range + 3).
        float x = team == Team.A ? -StatueAt.X : StatueAt.X;
        return new Vector3(x, StatueAt.Y, StatueAt.Y);
    }

    static Statue PlaceStatue(Transform holder, Team team)
    {
        var go = UnitTemplates.StatueTemplate.Instantiate(holder);
        go.transform.localPosition = Vector3.Zero;
        var statue = go.GetComponent<Statue>()!;
        statue.team = team;
        if (go.GetComponentInChildren<SpriteRenderer>() is { } sr)
        {
            sr.color = team == Team.A ? Color.Hex("#CFE0FF") : Color.Hex("#FFD0D0");
            sr.sortingOrder = -2;
        }
        if (statue.HPFill != null) statue.HPFill.fillColor = team == Team.A ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        return statue;
    }

    /// <summary>The rescue cage in place of the enemy statue: a statue of its own behind bars.</summary>
    static GameObject BuildCage(Transform teamB)
    {
        var cage = new GameObject("Cage");
        cage.transform.SetParent(teamB, false);
        cage.transform.position = StatuePosition(Team.B);
        cage.transform.localScale = new Vector3(UnitScale, UnitScale, 1);
        var inner = new GameObject("Statue");
        inner.transform.SetParent(cage.transform, false);
        PlaceStatue(inner.transform, Team.B);
        // The hero to rescue; the controller dresses it in the rescued skin.
        var hero = new GameObject("Hero");
        hero.transform.SetParent(cage.transform, false);
        hero.transform.localPosition = new Vector3(0, 0.1f, -0.01f);
        hero.transform.localScale = new Vector3(-1, 1, 1);
        var figure = hero.AddComponent<Engine.Figures.SkeletonAnimation>();
        figure.skeletonDataAsset = FigureCatalogue.Hero(0);
        var animator = hero.AddComponent<Engine.Figures.FigureAnimator>();
        animator.runtimeAnimatorController = FigureCatalogue.Controller(Troop.Class.Hero, Team.A);
        hero.AddComponent<MixAndMatchByInfo>().ignoreTeam = true;
        var bars = new GameObject("Bars");
        bars.transform.SetParent(cage.transform, false);
        bars.transform.localPosition = new Vector3(0, 1.0f, 0);
        var sr = bars.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCatalogue.Get("cage");
        sr.size = new Vector2(1.8f, 2.4f);
        sr.sortingOrder = 5;
        return cage;
    }

    // ---------- background and cameras ----------

    /// <summary>The chosen country's background across the field; an unknown country shows the first one.</summary>
    static void BuildBackground()
    {
        var bg = new GameObject("BG");
        string name = Config.CURRENT_MAP_BG; // a background's name ("bg/3") or a country id ("3")
        var sprite = SpriteCatalogue.Get(name.StartsWith("bg/", StringComparison.Ordinal) && SpriteCatalogue.Contains(name)
            ? name : SpriteCatalogue.BackgroundName(Countries.GetOrFirst(name).Id));
        var unit = sprite.UnitSize;
        float height = 2 * CameraSize + 2f;
        var size = unit * (height / unit.Y);
        for (int i = -1; i <= 1; i++)
        {
            var tile = new GameObject("BG" + (i + 1));
            tile.transform.SetParent(bg.transform, false);
            tile.transform.position = new Vector3(i * size.X, ViewY + 1f, 50);
            var sr = tile.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.size = size;
            sr.flipX = i != 0; // mirrored neighbours meet without a seam
            sr.sortingOrder = -100;
        }
    }
}

using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game;

/// <summary>
/// The level scene: the player's board ("TeamA", fifteen slots and a statue) in the lower part of the field, the
/// enemy side ("TeamB": fifteen enemy slots, then "Statue" and "Cage") above it, the country background "BG", the
/// cameras, the board, the battlefield controller and the level canvas.
/// </summary>
/// <remarks>
/// Row-major slot order on both sides: slots 0–4 are the back row, 5–9 the middle, 10–14 the front row facing
/// the other side, left to right. Ranged troops fill the low slots (the back), the others the high ones.
/// </remarks>
public static class LevelScene
{
    public const int SlotCount = 15;
    public const int Columns = 5;

    /// <summary>Scale of everything standing on a slot (slots, troops, statues).</summary>
    public const float UnitScale = 0.6f;
    const float ColumnSpacing = 1.1f;
    /// <summary>Neighbouring rows are shifted apart sideways so a troop does not stand right behind another.</summary>
    const float RowStagger = 0.275f;
    const float RowSpacing = 0.6f;
    /// <summary>Height of the player's front row; the enemy's front row is as far above 0.</summary>
    const float FrontRowY = -0.275f;
    /// <summary>Slot tile in the slot's own units.</summary>
    static readonly Vector2 TileSize = new(1.5f, 0.75f);
    static readonly Vector2 StatueAt = new(3.2f, 1.2f);

    /// <summary>Orthographic size of the cameras (the battle rig may change it for the screen's aspect).</summary>
    public const float CameraSize = 6.3f;
    /// <summary>The camera looks below the field's middle, so the field clears the buy cards of the canvas.</summary>
    public static readonly Vector3 CameraPosition = new(0, -1.05f, -10);
    /// <summary>Where the peek camera looks: a little further over the enemy side.</summary>
    static readonly Vector3 PeekPosition = new(0, -0.3f, -10);

    /// <summary>World position of a slot of a side.</summary>
    public static Vector3 SlotPosition(Team team, int slot)
    {
        int depth = slot / Columns, column = slot % Columns;
        float x = (column - (Columns - 1) / 2f) * ColumnSpacing + (depth % 2 == 1 ? -RowStagger : RowStagger);
        float fromFront = (2 - depth) * RowSpacing;
        float y = team == Team.A ? FrontRowY - fromFront : -FrontRowY + fromFront;
        return new Vector3(x, y, y);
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

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = Color.Hex("#6FA85A");
        camGo.transform.position = CameraPosition;
        BuildCameraRig(camGo);

        BuildBackground();

        var teamA = BuildSide(Team.A, out var statueA);
        var teamB = BuildSide(Team.B, out var statueB);
        var cage = BuildCage(teamB.transform);
        cage.SetActive(false);

        var bfGo = new GameObject("BattleField");
        var bf = bfGo.AddComponent<BattleFieldManager>();
        BattleFieldManager.Instance = bf;
        bf.teamA = teamA;
        bf.teamB = teamB;
        bf.statueFriendly = statueA;
        bf.statueEnemy = statueB;
        bf.statueFallFX = UnitTemplates.StatueFallFX;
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

        LevelCanvas.Create(LevelCanvas.DefaultPanels());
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

    static Vector3 StatuePosition(Team team)
    {
        var at = team == Team.A ? -StatueAt : StatueAt;
        return new Vector3(at.X, at.Y, at.Y);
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

    /// <summary>The chosen country's background; an unknown country shows the first one.</summary>
    static void BuildBackground()
    {
        var bg = new GameObject("BG");
        bg.transform.position = new Vector3(CameraPosition.X, CameraPosition.Y + 1.2f, 50);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCatalogue.Get(SpriteCatalogue.BackgroundName(Countries.GetOrFirst(Config.CURRENT_MAP_BG).Id));
        var unit = sr.sprite.UnitSize;
        float height = 2 * CameraSize + 3f;
        sr.size = unit * (height / unit.Y);
        sr.sortingOrder = -100;
    }

    /// <summary>
    /// The battle and peek cameras with the rig's target and the field collider it is dragged by. A camera brain
    /// on the main camera shows the one with the highest priority.
    /// </summary>
    static void BuildCameraRig(GameObject mainCamera)
    {
        mainCamera.AddComponent<CameraBrain>().DefaultBlend = 0.5f;

        var target = new GameObject("CameraScroll");
        target.transform.position = new Vector3(CameraPosition.X, CameraPosition.Y, 0);
        target.AddComponent<CameraScroll>();
        var field = target.AddComponent<BoxCollider2D>();
        field.size = new Vector2(40, 20);

        var battle = new GameObject("BattleCam").AddComponent<VirtualCamera>();
        battle.Priority = 10;
        battle.OrthographicSize = CameraSize;
        battle.Follow = target.transform;
        battle.FollowOffset = new Vector3(0, 0, -10);
        battle.transform.position = CameraPosition;

        var peek = new GameObject("PeekCam").AddComponent<VirtualCamera>();
        peek.Priority = 9;
        peek.OrthographicSize = CameraSize;
        peek.transform.position = PeekPosition;
    }
}

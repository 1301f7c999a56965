using Engine.Scenes;

namespace Game.Battle;

/// <summary>
/// A bare battlefield for tests, the simulator and trying armies by hand: "TeamA" and "TeamB" with fifteen slots
/// each and a statue, laid out as the level scene lays out its sides, a main camera, the camera rig's target and
/// the battlefield controller. Fill it with <see cref="Place"/>, then <see cref="StartFight"/> one frame later.
/// </summary>
public static class BattleTestScene
{
    public const string SceneName = "BattleTest";
    public const int SlotCount = LevelScene.SlotCount;

    /// <summary>The level's slot places: slots 0-2 the back column, 12-14 the front one, slot 10 the hero's.</summary>
    public static Vector3 SlotPosition(Team team, int slot) => LevelScene.SlotPosition(team, slot);

    /// <summary>Orthographic size of the view: half its width (9/16 of the size) reaches past the statues.</summary>
    const float ViewSize = 17f;

    /// <summary>The scene for a build list (the lead decides where it goes).</summary>
    public static SceneDefinition Definition() => new(SceneName, Build);

    /// <summary>Builds the battlefield in the scene being loaded (or the active scene).</summary>
    public static void Build(Scene scene)
    {
        BattleFieldManager.ResetBattleFlags();

        // The rig's target first: on a narrow screen the rig narrows the camera it finds, and there is none yet.
        var rig = new GameObject("CameraScroll");
        rig.AddComponent<CameraScroll>();

        // One still view over the whole field, both statues included, on a portrait screen.
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = ViewSize;
        camGo.transform.position = new Vector3(0, LevelScene.StatuePosition(Team.A).Y, -10);

        var bfGo = new GameObject("BattleField");
        var bf = bfGo.AddComponent<BattleFieldManager>();
        BattleFieldManager.Instance = bf;
        bf.statueFallFX = UnitTemplates.StatueFallFX;
        var pool = bfGo.AddComponent<ObjectPool>();
        pool.objectToPool = UnitTemplates.DamageNumber;
        pool.amountToPool = UnitTemplates.DamageNumberCount;
        bf.objectPool = pool;

        new GameObject("PoolManager").AddComponent<PoolManager>();

        bf.teamA = BuildSide(Team.A, out bf.statueFriendly);
        bf.teamB = BuildSide(Team.B, out bf.statueEnemy);
    }

    static GameObject BuildSide(Team team, out Statue statue)
    {
        var side = new GameObject(team == Team.A ? "TeamA" : "TeamB");
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.transform.SetParent(side.transform, false);
            slot.transform.position = SlotPosition(team, i);
            slot.transform.localScale = new Vector3(LevelScene.UnitScale, LevelScene.UnitScale, 1);
        }
        var holder = new GameObject("Statue");
        holder.transform.SetParent(side.transform, false);
        holder.transform.position = LevelScene.StatuePosition(team);
        holder.transform.localScale = new Vector3(LevelScene.UnitScale, LevelScene.UnitScale, 1);
        var go = UnitTemplates.StatueTemplate.Instantiate(holder.transform);
        go.transform.localPosition = Vector3.Zero;
        statue = go.GetComponent<Statue>()!;
        statue.team = team;
        if (go.GetComponentInChildren<SpriteRenderer>() is { } sr) sr.color = team == Team.A ? Color.Hex("#9CC3FF") : Color.Hex("#FF9C9C");
        if (statue.HPFill != null) statue.HPFill.fillColor = team == Team.A ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        return side;
    }

    /// <summary>The slot object of a side, or null outside the scene.</summary>
    public static Transform? Slot(Team team, int slot) =>
        GameObject.Find((team == Team.A ? "TeamA" : "TeamB") + "/Slot" + slot)?.transform;

    /// <summary>Places a unit of a class and level on a slot (its set-up runs before its first frame).</summary>
    public static Troop Place(Team team, int slot, Troop.Class troopClass, int level)
    {
        var parent = Slot(team, slot) ?? throw new InvalidOperationException($"no slot {slot} of side {team}");
        var go = UnitTemplates.Unit(troopClass).Instantiate(parent);
        go.transform.localPosition = Vector3.Zero;
        var troop = go.GetComponent<Troop>()!;
        troop.level = level;
        // as the board does: the player's troops wear their class's country skin of this scene
        if (team == Team.A) troop.SetCountrySkin();
        return troop;
    }

    /// <summary>The fight begins: units enlist in their lists, statues are taken, the battle phase is on.</summary>
    public static void StartFight()
    {
        var bf = BattleFieldManager.Instance ?? throw new InvalidOperationException("no battlefield in the scene");
        BattleFieldManager.battleStarted = true;
        bf.CollectTroops();
        bf.troops = [];
        BattleFieldManager.battlePhase = true;
        if (Engine.Core.EngineObject.FindObjectOfType<CameraScroll>() is { } rig) rig.autoCam = true;
        bf.AssignStatues();
    }
}

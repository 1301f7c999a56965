using Engine.Cameras;
using Engine.Tweening;
using Game.Services;

namespace Game.Tower;

/// <summary>
/// The tower scene's controller: builds the current tower level (towers 7 apart right of the hero's own tower,
/// rooms 2.4 apart, units spawned from a room's last token to its first), runs the hover and drop of the dragged
/// hero, counts cleared towers and applies the win rule: two enemy towers are won at the second clear, four at
/// the fourth; other counts only through the princess. A level ends once.
/// </summary>
public class TowerManager : Behaviour
{
    public const float TowerSpacing = 7f;
    /// <summary>Where the hover marker waits while no room is under the hero.</summary>
    public static readonly Vector3 ParkedMarker = new(-20, 0, 0);

    public static TowerManager? Instance { get; private set; }

    public DragableTower? hero;
    public List<Transform> rooms = [];
    public List<Tower> towers = [];
    public int hoveringRoom = -1;
    public int towerCleared;

    public Prefab? towerTemplate, roomTemplate;
    public Prefab? warrior, guardian, boss, princess, buff, multi, trap;
    public GameObject? highlightFX;
    public Sprite? blueTop, blueBot;

    /// <summary>The level has ended (won or lost); nothing more ends it and the hero takes no more drags.</summary>
    public bool levelEnded { get; private set; }
    /// <summary>The plan that was built.</summary>
    public TowerPlan? plan { get; private set; }

    /// <summary>The orthographic size of the tower cameras for a screen of aspect <paramref name="aspect"/> (width / height).</summary>
    public static float CameraSize(float aspect, float sceneSize)
    {
        float size = sceneSize;
        if (aspect < 1.5f) size = 7.4f;
        if (aspect >= 1.95f) size = 5f;
        if (aspect >= 2.1f) size = 4.7f;
        return size;
    }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        rooms = [];
        var own = FindObjectOfType<Tower>();
        if (own != null && !towers.Contains(own)) towers.Insert(0, own);

        // The sizes keep the view's width on landscape screens; a portrait window keeps the scene's framing.
        float aspect = Screen.width / (float)Screen.height;
        if (aspect >= 1f)
            foreach (var name in new[] { "FirstCam", "SecondCam" })
                if (GameObject.Find(name)?.GetComponent<VirtualCamera>() is { } cam) cam.OrthographicSize = CameraSize(aspect, cam.OrthographicSize);
    }

    protected override void Start()
    {
        AudioManager.Instance?.PlayMusic("BattleBGM", 0.5f, 0);
        // the scene's own tower is entry 0 (it may be made after the manager, whose rooms register with it)
        if (towers.Count == 0 && FindObjectOfType<Tower>() is { } own) towers.Add(own);
        hero = FindObjectOfType<DragableTower>();
        if (hero != null)
        {
            hero.dragCallback = OnDrag;
            hero.dragEndedCallback = OnDragEnded;
        }
        int stored = Config.CURRENT_TOWER_LEVEL;
        int level = TowerTable.Clamp(stored);
        if (level != stored)
        {
            Log.Warning($"stored tower level {stored} is outside 1..{Config.TOWER_LEVELS_COUNT}; playing {level}");
            Config.CURRENT_TOWER_LEVEL = level;
        }
        LoadLevelData(level);
        AnalyticsManager.LogTowerStart(Config.CURRENT_TOWER_LEVEL);
        towerCleared = 0;
        AdsManager.Instance?.ShowInterstitialAd();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The unit template of a token letter, or null for a letter outside the table.</summary>
    public Prefab? TemplateFor(char letter) => TowerLevelLine.KindOf(letter) switch
    {
        TowerUnitKind.Warrior => warrior,
        TowerUnitKind.Guardian => guardian,
        TowerUnitKind.Boss => boss,
        TowerUnitKind.Princess => princess,
        TowerUnitKind.Buff => buff,
        TowerUnitKind.Multi => multi,
        TowerUnitKind.Trap => trap,
        _ => null,
    };

    /// <summary>Builds the towers, rooms and units of a tower level and sets the hero's starting value.</summary>
    public void LoadLevelData(int level)
    {
        plan = TowerTable.Resolve(level);
        if (plan == null) return;
        if (hero != null && hero.GetComponent<TowerUnit>() is { } unit)
        {
            unit.value = plan.HeroValue;
            unit.UpdateStat();
        }
        if (towerTemplate == null || roomTemplate == null) return;
        foreach (var towerRooms in plan.Towers)
        {
            var last = towers.Count > 0 ? towers[^1].transform.position : Vector3.Zero;
            var go = towerTemplate.Instantiate(null, last + new Vector3(TowerSpacing, 0, 0));
            var tower = go.GetComponent<Tower>()!;
            towers.Add(tower);
            for (int i = 0; i < towerRooms.Count; i++)
            {
                var roomGo = roomTemplate.Instantiate(go.transform);
                if (roomGo.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = i - 3;
                var room = roomGo.GetComponent<TowerRoom>()!;
                var tokens = towerRooms[i];
                for (int k = tokens.Count - 1; k >= 0; k--) room.SpawnUnit(tokens[k]);
            }
        }
    }

    // ------------------------------------------------------------------ hover and drop

    /// <summary>The hover test: the nearest room that still holds a unit and whose sprite holds the point one unit above the hero.</summary>
    public void OnDrag(DragableTower dragged)
    {
        var p = dragged.transform.position;
        var probe = new Vector2(p.X, p.Y + 1);
        float best = 100;
        int found = -1;
        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (!room) continue;
            var rp = room.position;
            float d = new Vector2(rp.X - p.X, rp.Y - p.Y).Length();
            if (d >= best) continue;
            var r = room.GetComponent<TowerRoom>();
            if (r == null || !r.HoldsUnits()) continue;
            var sprite = r.Sprite;
            if (sprite == null) continue;
            var b = sprite.bounds;
            if (!(probe.X > b.xMin && probe.X < b.xMax && probe.Y > b.yMin && probe.Y < b.yMax)) continue;
            found = i;
            best = d;
            if (highlightFX) highlightFX!.transform.position = rp + new Vector3(0, 1.2f, 0);
        }
        if (found == -1 && highlightFX) highlightFX!.transform.position = ParkedMarker;
        hoveringRoom = found;
    }

    /// <summary>The drop: into the room under the hero (which it then meets), else back to where it stood.</summary>
    public void OnDragEnded(DragableTower dragged)
    {
        AudioManager.Instance?.PlaySound2D("DragEnd");
        if (hoveringRoom < 0 || hoveringRoom >= rooms.Count || levelEnded)
        {
            dragged.transform.localPosition = Vector3.Zero;
        }
        else
        {
            var room = rooms[hoveringRoom];
            var spot = room.GetComponent<TowerRoom>()?.heroPos ?? room;
            dragged.transform.SetParent(spot, false);
            dragged.transform.localPosition = Vector3.Zero;
            if (room.GetComponent<TowerRoom>() is { } r && dragged.GetComponent<TowerUnit>() is { } unit)
                StartCoroutine(unit.CheckStats(r));
        }
        var holder = dragged.GetComponentInParent<Tower>();
        int index = holder != null ? towers.IndexOf(holder) : -1;
        if (index >= 0) dragged.currentPos = index;
        hoveringRoom = -1;
        if (highlightFX) highlightFX!.transform.position = ParkedMarker;
    }

    // ------------------------------------------------------------------ clears and the end

    /// <summary>Counts a cleared tower: the second clear moves a long level's view on or wins a level of two enemy towers; the fourth wins one of four.</summary>
    public void SetTowerClear()
    {
        int c = towerCleared;
        int n = towers.Count;
        towerCleared++;
        if (c == 1)
        {
            if (n > 3)
            {
                if (hero && hero!.currentPos is 0 or 1 && towers.Count > 2)
                {
                    var firstRoom = towers[2].GetComponentInChildren<TowerRoom>();
                    var spot = firstRoom?.heroPos;
                    if (spot != null)
                    {
                        hero.transform.SetParent(spot, true);
                        hero.transform.DOLocalMove(Vector3.Zero, 0.5f);
                        hero.currentPos = 2;
                    }
                }
                if (GameObject.Find("SecondCam")?.GetComponent<VirtualCamera>() is { } second) second.Priority += 1;
            }
            else if (n == 3) Win();
        }
        else if (c == 3 && n == 5) Win();
    }

    void Win()
    {
        if (levelEnded) return;
        if (hero && hero!.GetComponent<TowerUnit>()?.Animator is { } a)
        {
            a.SetInteger("victory_style", GameRandom.Range(0, 2));
            a.SetBool("victory", true);
        }
        EndLevel(true);
        Log.Info("Level Cleared");
        EventManager.CallEvent(GameEvent.TOWER_ON_LEVEL_CLEAR);
    }

    /// <summary>The hero is on its way to the princess: the level is decided, no drag or clear may end it otherwise.</summary>
    internal void MarkEnding() => _ending = true;
    bool _ending;

    /// <summary>Ends the level once: the first end wins, later ones are ignored.</summary>
    public void EndLevel(bool isWin)
    {
        if (levelEnded) return;
        if (_ending && !isWin) return;
        levelEnded = true;
        if (hero && hero!.GetComponent<Engine.Physics.Collider2D>() is { } c) c.enabled = false;
        if (UITowerManager.Instance is { } ui) ui.SetLevelEnd(isWin);
        else Log.Warning($"tower level ended ({(isWin ? "won" : "lost")}) with no tower HUD to show it");
    }
}

using Engine.Effects;
using Game.Screens;

namespace Game.Battle;

/// <summary>
/// The merge board of the strategy phase: fifteen slots of the player's troops. A dragged troop dropped on another
/// slot moves there, merges with an equal troop into one of the next level, or swaps places. The board also
/// places new troops, shows merge hints and saves itself after every change.
/// </summary>
public partial class BoardManager : Behaviour
{
    public static BoardManager? Instance { get; internal set; }

    /// <summary>Where a board troop stands under its slot.</summary>
    public static readonly Vector3 TroopOffset = new(0, -0.33f, 0);
    /// <summary>Where a marker waits while it marks nothing.</summary>
    static readonly Vector3 ParkedAt = new(-20, 0, 0);

    // ---------- scene references ----------

    /// <summary>The board slots in index order (slot 10 is the hero's).</summary>
    public List<Transform> slots = [];
    /// <summary>The player's templates of each class.</summary>
    public Prefab? warrior, archer, mage, guardian, hero;

    // ---------- state ----------

    /// <summary>The troop on each slot, or null.</summary>
    public Troop?[] troops = [];
    public Color originColor = Color.white;
    public Color highlightColor = new(0, 0.9f, 1, 0.2f);
    public GameObject? highlightFX;
    public List<GameObject> mergableFX = [];
    public List<Vector3> mergablePos = [];
    public List<GameObject> mergableNoticeFX = [];
    public List<Troop> mergeNoticeTroop = [];
    public ParticleSystem? levelupFX;
    /// <summary>Drop radius around a slot.</summary>
    public float snapRange;
    /// <summary>The barrack entries ("W3", "A12", ...), as last read from the saved list.</summary>
    public List<string> barrack = [];
    /// <summary>The slot under the dragged troop, −1 none.</summary>
    public int hoveringSlot = -1;
    public bool dragging;
    /// <summary>False until the first drop of the scene.</summary>
    public bool firstDragging;
    /// <summary>Offset of the drag and deploy hints from the troop they mark.</summary>
    public Vector3 fixMagableFXPos = new(0, 0.38f, 0.55f);
    /// <summary>A hero record was restored.</summary>
    public bool gotHero;

    /// <summary>Deploy mode is on (between the barrack's enter and exit notifications).</summary>
    public bool deployMode;
    /// <summary>Index in the barrack of the entry being deployed; the barrack panel sets it before deploy mode begins.</summary>
    public int deployTroopIndex = -1;
    /// <summary>The saved troops are still being placed (or not yet begun: the board has not started); the board
    /// takes no input and no purchase meanwhile.</summary>
    public bool restoring { get; private set; } = true;

    // ---------- lifecycle ----------

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnEnable() => mergeNoticeTroop = [];

    protected override void Start()
    {
        firstDragging = false;
        hoveringSlot = -1;
        troops = new Troop?[slots.Count];
        snapRange = SlotRenderer(0) is { } first ? first.bounds.width / 2.5f : 0.4f;

        LoadTroops();

        if (Config.levelDataDictionary.Count > 0 && Config.CURRENT_LEVEL >= Config.levelDataDictionary.Count)
            Config.CURRENT_LEVEL = Config.levelDataDictionary.Count - 1;
        if (AssetsManager.Instance == null || AssetsManager.Instance.m_GameMode != GameMode.PVP) UpdateCurrentLevel();

        originColor = SlotRenderer(0)?.color ?? Color.white;
        highlightColor = new Color(0, 0.9f, 1, 0.2f);
        highlightFX = BoardEffects.HighlightFX.Instantiate(null, ParkedAt);
        mergableFX = [];
        mergablePos = [];
        mergableNoticeFX = [];
        levelupFX = BoardEffects.LevelUpFX.Instantiate(null, ParkedAt).GetComponent<ParticleSystem>();

        barrack = Config.BARRACK;
        Config.MIN_TROOP_LEVEL = MinTroopLevelFor(Config.CURRENT_LEVEL);

        BarrackPanel.EnterDeployModeAction += EnterDeployMode;
        BarrackPanel.ExitDeployModeAction += ExitDeployMode;
        if (highlightFX) highlightFX!.transform.position = ParkedAt;
    }

    protected override void OnDestroy()
    {
        BarrackPanel.EnterDeployModeAction -= EnterDeployMode;
        BarrackPanel.ExitDeployModeAction -= ExitDeployMode;
        if (Instance == this) Instance = null;
    }

    /// <summary>The lowest level of the player's troops on a level: 0, from level 50 1, from 100 2, from 125 3.</summary>
    public static int MinTroopLevelFor(int level) => level switch
    {
        >= 125 => 3,
        >= 100 => 2,
        >= 50 => 1,
        _ => 0,
    };

    // ---------- per frame ----------

    protected override void Update()
    {
        if (BattleFieldManager.battleStarted)
        {
            ClearIdleHints();
            return;
        }

        if (dragging)
        {
            for (int i = 0; i < slots.Count; i++) SetSlotColor(i, originColor);
            if (hoveringSlot >= 0 && hoveringSlot < slots.Count)
            {
                SetSlotColor(hoveringSlot, highlightColor);
                if (highlightFX) highlightFX!.transform.position = slots[hoveringSlot].position;
            }
            else if (highlightFX)
            {
                highlightFX!.transform.position = ParkedAt;
            }
        }

        if (dragging || deployMode)
        {
            ClearIdleHints();
            return;
        }

        for (int i = 0; i < troops.Length - 1; i++)
        {
            var a = troops[i];
            if (!a || mergeNoticeTroop.Contains(a!)) continue;
            for (int j = i + 1; j < troops.Length; j++)
            {
                var b = troops[j];
                if (!b || b!.troopClass != a!.troopClass || b.level != a.level || a.level >= a.maxLevel - 1) continue;
                if (!mergeNoticeTroop.Contains(a)) mergeNoticeTroop.Add(a);
                if (!mergeNoticeTroop.Contains(b)) mergeNoticeTroop.Add(b);
            }
        }

        for (int k = 0; k < mergeNoticeTroop.Count; k++)
        {
            while (mergableNoticeFX.Count < mergeNoticeTroop.Count)
            {
                var fx = BoardEffects.MergableNoticeFX.Instantiate(null, ParkedAt);
                TintParticles(fx, mergeNoticeTroop[mergableNoticeFX.Count].troopClass);
                mergableNoticeFX.Add(fx);
            }
            if (mergeNoticeTroop[k]) mergableNoticeFX[k].transform.position = mergeNoticeTroop[k].transform.position + new Vector3(0, 0, 0.1f);
        }
        SetMergableNoticeFXByClass();
    }

    /// <summary>Recolours the idle hints by the class of the troop each one marks and puts them on it.</summary>
    public void SetMergableNoticeFXByClass()
    {
        for (int k = 0; k < mergeNoticeTroop.Count && k < mergableNoticeFX.Count; k++)
        {
            var t = mergeNoticeTroop[k];
            if (!t || !mergableNoticeFX[k]) continue;
            TintParticles(mergableNoticeFX[k], t.troopClass);
            mergableNoticeFX[k].transform.position = t.transform.position + new Vector3(0, 0, 0.1f);
        }
    }

    /// <summary>The idle hint colour of a class, or null for a class that keeps the template's colour.</summary>
    public static Color? HintColor(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => Rgb(43, 239, 62),
        Troop.Class.Archer => Rgb(255, 235, 51),
        Troop.Class.Guardian => Rgb(255, 255, 255),
        Troop.Class.Mage => Rgb(54, 219, 255),
        _ => null,
    };

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    static void TintParticles(GameObject fx, Troop.Class c)
    {
        if (HintColor(c) is not { } color) return;
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(true)) ps.startColor = color;
    }

    void ClearIdleHints()
    {
        foreach (var fx in mergableNoticeFX) if (fx) Destroy(fx);
        mergableNoticeFX.Clear();
        mergeNoticeTroop.Clear();
    }

    void ClearDragHints()
    {
        foreach (var fx in mergableFX) if (fx) Destroy(fx);
        mergableFX.Clear();
        mergablePos.Clear();
    }

    /// <summary>A hint over a troop, unless one already marks that spot.</summary>
    void AddDragHint(Vector3 at)
    {
        foreach (var p in mergablePos)
            if (Vector3.DistanceSquared(p, at) < 1e-10f) return;
        mergablePos.Add(at);
        mergableFX.Add(BoardEffects.MergableFX.Instantiate(null, at + fixMagableFXPos));
    }

    // ---------- drag and drop ----------

    /// <summary>A drag step: the hovered slot and the hints over troops the dragged one can merge with.</summary>
    public void OnDrag(Dragable dragable)
    {
        dragging = true;
        var pos = dragable.transform.position;
        hoveringSlot = -1;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i].position;
            float dx = s.X - pos.X, dy = s.Y - pos.Y;
            if (MathF.Sqrt(dx * dx + dy * dy) < snapRange)
            {
                hoveringSlot = i;
                break;
            }
        }

        var d = dragable.GetComponent<Troop>();
        if (d == null) return;
        for (int i = 0; i < troops.Length; i++)
        {
            var t = troops[i];
            if (!t || t == d) continue;
            if (t!.level == d.level && t.team == d.team && t.troopClass == d.troopClass && CanMergeAt(d, t))
                AddDragHint(t.transform.position);
        }
    }

    static bool CanMergeAt(Troop d, Troop t) => d.level < d.maxLevel - 1 || t.level < t.maxLevel - 1;

    /// <summary>The drop: back, move, merge or swap; then the board is saved.</summary>
    public void OnDragEnded(Dragable dragable)
    {
        // Whatever the drop writes (the board, a class's new top level) is one commit.
        using var batch = Config.Batch();
        dragging = false;
        firstDragging = true;
        for (int i = 0; i < slots.Count; i++) SetSlotColor(i, originColor);
        if (highlightFX) highlightFX!.transform.position = ParkedAt;
        AudioManager.Instance?.PlaySound2D("DragEnd");
        ClearDragHints();

        var d = dragable.GetComponent<Troop>();
        int c = dragable.currentPos;
        int h = hoveringSlot;
        if (d != null && h >= 0 && h != c && h < slots.Count)
        {
            var t = troops[h];
            if (!t)
            {
                if (Config.CURRENT_LEVEL > 2)
                {
                    troops[h] = d;
                    troops[c] = null;
                    dragable.currentPos = h;
                    d.transform.SetParent(slots[h], true);
                }
            }
            else if (t!.troopClass == d.troopClass)
            {
                if (t.level == d.level && CanMergeAt(d, t) && t.team == d.team)
                {
                    Merge(d, c, t);
                    return;
                }
                Swap(dragable, d, c, t, h);
            }
            else if (Config.CURRENT_LEVEL >= 3)
            {
                Swap(dragable, d, c, t, h);
            }
        }

        if (d != null) d.transform.localPosition = TroopOffset;
        else dragable.transform.localPosition = TroopOffset;
        hoveringSlot = -1;
        SaveCurrentTroops();
    }

    void Merge(Troop d, int c, Troop t)
    {
        AudioManager.Instance?.PlaySound2D("Upgrade");
        troops[c] = null;
        // The dragged troop leaves its slot now, so the slot reads empty before the end of the frame.
        d.transform.SetParent(null, true);
        Destroy(d.gameObject);
        t.LevelUp();
        if (levelupFX)
        {
            levelupFX!.transform.position = t.transform.position;
            levelupFX.Play();
        }
        hoveringSlot = -1;
        SaveCurrentTroops();
    }

    void Swap(Dragable dragable, Troop d, int c, Troop t, int h)
    {
        troops[h] = d;
        troops[c] = t;
        if (t.GetComponent<Dragable>() is { } other) other.currentPos = c;
        t.transform.SetParent(slots[c], false);
        t.transform.localPosition = TroopOffset;
        dragable.currentPos = h;
        d.transform.SetParent(slots[h], true);
    }

    // ---------- troop creation ----------

    public Troop? CreateWarrior(int level, int slot) => CreateTroop(Troop.Class.Warrior, level, slot);
    public Troop? CreateArcher(int level, int slot) => CreateTroop(Troop.Class.Archer, level, slot);
    public Troop? CreateMage(int level, int slot) => CreateTroop(Troop.Class.Mage, level, slot);
    public Troop? CreateGuardian(int level, int slot) => CreateTroop(Troop.Class.Guardian, level, slot);

    /// <summary>
    /// Puts a new troop of a class on the board (at least at the minimum troop level) and saves the board. Slot −1,
    /// or a slot that is taken, lets the board choose: Archers and Mages the lowest free slot, the others the
    /// highest. A full board creates nothing.
    /// </summary>
    public Troop? CreateTroop(Troop.Class troopClass, int level, int slot)
    {
        AudioManager.Instance?.PlaySound2D("Spawn");
        level = Math.Max(level, Config.MIN_TROOP_LEVEL);
        var template = TemplateOf(troopClass);
        if (template == null || troopClass == Troop.Class.Hero)
        {
            Log.Warning($"the board has no template for {troopClass}");
            return null;
        }

        bool chosen = slot < 0;
        if (!chosen && (slot >= troops.Length || troops[slot]))
        {
            Log.Warning($"slot {slot} cannot take a new {troopClass}; placing it on a free slot");
            chosen = true;
        }
        if (chosen)
        {
            slot = FreeSlotFor(troopClass);
            if (slot < 0) return null;
        }

        var troop = Place(template, slot);
        if (chosen) troop.SetCountrySkin();
        troop.level = level;
        troop.CalculateStats(false);
        if (!chosen) troop.SetCountrySkin();
        SaveCurrentTroops();
        return troop;
    }

    /// <summary>The slot a new troop of the class takes, or −1 when the board is full.</summary>
    public int FreeSlotFor(Troop.Class troopClass)
    {
        if (troopClass is Troop.Class.Archer or Troop.Class.Mage)
        {
            for (int i = 0; i < troops.Length; i++) if (!troops[i]) return i;
        }
        else
        {
            for (int i = troops.Length - 1; i >= 0; i--) if (!troops[i]) return i;
        }
        return -1;
    }

    Prefab? TemplateOf(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => warrior,
        Troop.Class.Archer => archer,
        Troop.Class.Mage => mage,
        Troop.Class.Guardian => guardian,
        Troop.Class.Hero => hero,
        _ => null,
    };

    /// <summary>Creates a troop from a template on a slot, with its drag handle wired; stored as that slot's troop.</summary>
    Troop Place(Prefab template, int slot)
    {
        var go = template.Instantiate(null, transform.position, 0f);
        go.transform.SetParent(slots[slot], false);
        go.transform.localPosition = TroopOffset;
        var handle = go.GetComponent<Dragable>() ?? go.AddComponent<Dragable>();
        handle.currentPos = slot;
        handle.dragCallback = OnDrag;
        handle.dragEndedCallback = OnDragEnded;
        var troop = go.GetComponent<Troop>() ?? throw new InvalidOperationException($"template {template.Name} has no unit");
        troops[slot] = troop;
        return troop;
    }

    // ---------- helpers ----------

    SpriteRenderer? SlotRenderer(int i) => i < slots.Count && slots[i] ? slots[i].GetComponent<SpriteRenderer>() : null;

    void SetSlotColor(int i, Color color)
    {
        if (SlotRenderer(i) is { } sr) sr.color = color;
    }
}

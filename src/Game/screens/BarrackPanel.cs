using System.Globalization;
using Engine.Figures;
using Engine.Tweening;
using Game.Battle;
using Game.Battle.Figures;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// The barrack: the player's reserve of troops that found no board slot. It lists the saved entries as rows with
/// troop previews, marks equal pairs, merges every equal pair at the press of one button, and lets the player pick
/// one entry and deploy it: deploy mode hides the panel and the strategy screen, and the board takes the next tap.
/// The list is always read from and written to <see cref="Config.BARRACK"/>.
/// </summary>
public partial class BarrackPanel : BasePanel
{
    /// <summary>The highest level of an entry; equal entries at this level neither mark nor merge.</summary>
    public const int MaxEntryLevel = 14;
    /// <summary>The class letters of the entries, in no particular order.</summary>
    public const string Letters = "WAGM";

    public ScrollRect? scrollRect;
    public RectTransform? content;
    /// <summary>A row of the list (the troop info row).</summary>
    public Prefab? rowTemplate;
    /// <summary>Shown when equal pairs exist.</summary>
    public GameObject? mergeNoti;
    /// <summary>Shown when the barrack is empty.</summary>
    public GameObject? note;
    public Button? deployBtn, mergeBtn, closeBtn, dimmedBtn;
    /// <summary>The level UI's barrack button.</summary>
    public Button? barrackBtn;
    public Sprite? normalFrame, selectedFrame;
    /// <summary>The frame images of the rows, in row order.</summary>
    public List<Image> frames = [];
    /// <summary>Deploy mode is on: the picked entry waits for a board slot.</summary>
    public bool deployMode;
    /// <summary>The screens hidden and shown in deploy mode.</summary>
    public GameObject? strategyPhase, deployPhase;
    /// <summary>Selected row, −1 none.</summary>
    public int selected = -1;
    /// <summary>Index in the barrack of the entry being deployed, −1 none.</summary>
    public int deployTroopIndex = -1;

    readonly List<GameObject> _rows = [];
    bool _listening;

    // ---------- creation ----------

    protected override void Awake()
    {
        // In the arena fight scene the arena UI root hands over its own groups and close button.
        var ui = UIManagerBased.Instance;
        if (ui != null)
        {
            barrackBtn = ui.barrackBtn;
            strategyPhase = ui.transform.Find("StrategyPhase")?.gameObject;
            deployPhase = ui.deployPhase;
        }

        deployBtn?.onClick.AddListener(Deploy);
        mergeBtn?.onClick.AddListener(AutoMergeBarrack);
        closeBtn?.onClick.AddListener(HideBarrackPanel);
        dimmedBtn?.onClick.AddListener(HideBarrackPanel);
        if (ui != null) ui.deployCloseBtn?.onClick.AddListener(ExitDeployMode);

        // Troop figures made while the list is showing wait for their start to dress.
        var self = this;
        MixAndMatchByLevel.BarrackPanelActive = () => self && self.gameObject.activeInHierarchy;

        ExitDeployModeAction += OnDeployModeEnded;
        _listening = true;

        // Hidden until opened, like every panel; the first show builds the list.
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_listening) ExitDeployModeAction -= OnDeployModeEnded;
        _listening = false;
    }

    protected override void OnEnable()
    {
        NormaliseBarrack();
        RefreshBarrack();
        SelectTroop(-1);
    }

    // ---------- entries ----------

    /// <summary>Reads an entry ("W3", "G12"): its class letter and level.</summary>
    public static bool TryParseEntry(string? entry, out char letter, out int level)
    {
        letter = '\0';
        level = 0;
        if (string.IsNullOrEmpty(entry) || entry.Length < 2 || Letters.IndexOf(entry[0]) < 0) return false;
        if (!int.TryParse(entry.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out level)) return false;
        letter = entry[0];
        return true;
    }

    static string Entry(char letter, int level) => letter + level.ToString(CultureInfo.InvariantCulture);

    static Troop.Class ClassOf(char letter) => letter switch
    {
        'W' => Troop.Class.Warrior,
        'A' => Troop.Class.Archer,
        'G' => Troop.Class.Guardian,
        _ => Troop.Class.Mage,
    };

    /// <summary>
    /// Raises entries below <see cref="Config.MIN_TROOP_LEVEL"/> to it and stores the list. A saved entry that
    /// does not read as a letter and a level is dropped, and a level above the top is brought down to it, each
    /// with a log line.
    /// </summary>
    void NormaliseBarrack()
    {
        var list = Config.BARRACK;
        var result = new List<string>(list.Count);
        int min = Math.Clamp(Config.MIN_TROOP_LEVEL, 0, MaxEntryLevel);
        foreach (var entry in list)
        {
            if (!TryParseEntry(entry, out char letter, out int level))
            {
                Log.Warning($"barrack entry '{entry}' is not a troop; it is dropped");
                continue;
            }
            if (level > MaxEntryLevel)
            {
                Log.Warning($"barrack entry '{entry}' is above the top level; using {MaxEntryLevel}");
                level = MaxEntryLevel;
            }
            if (level < min) level = min;
            result.Add(Entry(letter, level));
        }
        Config.BARRACK = result;
    }

    // ---------- the list ----------

    /// <summary>Builds one row per entry, scrolls to the top, marks the pairs and shows the note of an empty barrack.</summary>
    public void RefreshBarrack()
    {
        mergeNoti?.SetActive(false);
        foreach (var row in _rows) if (row) DestroyImmediate(row);
        _rows.Clear();
        frames = [];

        var list = Config.BARRACK;
        if (content != null && rowTemplate != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (!TryParseEntry(list[i], out char letter, out int level)) continue;
                var row = rowTemplate.Instantiate(content);
                _rows.Add(row);
                int index = i;
                row.GetComponent<Button>()?.onClick.AddListener(() => SelectTroop(index));
                if (row.GetComponent<Image>() is { } frame) frames.Add(frame);
                FillRow(row, ClassOf(letter), level);
            }
        }

        if (scrollRect != null)
        {
            scrollRect.StopMovement();
            var scroll = scrollRect;
            DOVirtual.Float(scroll.verticalNormalizedPosition, 1f, 0.2f, v => { if (scroll) scroll.verticalNormalizedPosition = v; })
                .SetTarget(this);
        }
        CheckMerge();
        note?.SetActive(list.Count == 0);
    }

    /// <summary>A row's preview: a panel copy of the class's unit at the entry's level, its figure and its label.</summary>
    static void FillRow(GameObject row, Troop.Class troopClass, int level)
    {
        var parts = row.GetComponent<TroopRow>();
        var avatar = parts?.avatar;
        if (avatar != null)
        {
            avatar.skeletonDataAsset = FigureCatalogue.Troop(troopClass);
            avatar.startingAnimation = "idle";
            avatar.Initialize(true);
        }

        var unit = TroopTexts.AddUnit(row, troopClass);
        unit.level = level;
        unit.isUIElement = true;

        var composer = parts?.composer;
        if (composer != null)
        {
            composer.isCallingFromBarrackPanel = true;
            // The player's country look; the armour of the entry's level follows when the row first shows. The row
            // may not be awake yet (the list is built while the panel itself wakes), so it is told its figure and unit.
            composer.uiSkeleton = avatar;
            composer.troop = unit;
            composer.SetCountrySkin(MixAndMatchByLevel.RandomSkinOf(troopClass));
        }

        TroopTexts.SetText(parts?.nameTxt, string.Format(CultureInfo.InvariantCulture, "Lvl. {0}", level + 1));
        unit.CalculateStats(false);
    }

    /// <summary>Selects a row; the same row again, a negative or a stale index clears the selection.</summary>
    public void SelectTroop(int index)
    {
        selected = index < 0 || index == selected || index >= _rows.Count ? -1 : index;
        if (deployBtn != null) deployBtn.interactable = selected >= 0;
        for (int i = 0; i < frames.Count; i++)
        {
            if (!frames[i]) continue;
            var sprite = i == selected ? selectedFrame : normalFrame;
            if (sprite != null) frames[i].sprite = sprite;
        }
    }

    /// <summary>Marks the rows of equal entries below the top level, and the panel's merge badge.</summary>
    public void CheckMerge()
    {
        var list = Config.BARRACK;
        int count = Math.Min(list.Count, _rows.Count);
        for (int i = 0; i < count - 1; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                if (Noti(j) is { activeSelf: true }) break;
                if (list[i] != list[j] || !TryParseEntry(list[i], out _, out int level) || level >= MaxEntryLevel) continue;
                mergeNoti?.SetActive(true);
                Noti(i)?.SetActive(true);
                Noti(j)?.SetActive(true);
            }
        }
    }

    GameObject? Noti(int row) => _rows[row] ? _rows[row].GetComponent<TroopRow>()?.noti : null;

    /// <summary>
    /// Merges equal pairs until none is left: the first pair found becomes one entry a level up at the end of the
    /// list, which may make a new pair. Entries at the top level stay as they are.
    /// </summary>
    public void AutoMergeBarrack()
    {
        AudioManager.Instance?.PlaySoundButton();
        // One commit for the whole chain of merges.
        using (Config.Batch())
        {
            while (true)
            {
                var list = Config.BARRACK;
                if (!FindPair(list, out int i, out int j)) break;
                string a = list[i], b = list[j];
                TryParseEntry(a, out char letter, out int level);
                list.Add(Entry(letter, level + 1));
                list.Remove(a);
                list.Remove(b);
                Config.BARRACK = list;
            }
        }
        RefreshBarrack();
    }

    static bool FindPair(List<string> list, out int first, out int second)
    {
        for (first = 0; first < list.Count; first++)
            for (second = first + 1; second < list.Count; second++)
                if (list[first] == list[second] && TryParseEntry(list[first], out _, out int level) && level < MaxEntryLevel)
                    return true;
        first = second = -1;
        return false;
    }

    // ---------- the barrack button ----------

    /// <summary>Plays the barrack button's jump from its start (a troop went to the barrack).</summary>
    public void BarrackJump()
    {
        // TODO(arena): in the arena fight scene the arena UI root's barrack button jumps.
        if (barrackBtn == null) return;
        foreach (var t in barrackBtn.gameObject.GetComponents<TweenAnimation>())
        {
            t.DORestart();
            t.DOPlay();
        }
    }

    public void OpenBarrackPanel() => UIManagerBased.Instance?.OpenBarrackPanel(true);

    public void HideBarrackPanel() => UIManagerBased.Instance?.HideBarrackPanel(true);

    // ---------- deploy mode ----------

    /// <summary>The deploy button: deploy mode for the selected entry.</summary>
    public void Deploy()
    {
        AudioManager.Instance?.PlaySoundButton();
        if (selected < 0) return;
        EnterDeployMode(selected);
    }

    /// <summary>Hides the panel and the strategy screen, shows the deploy screen and tells the board.</summary>
    public void EnterDeployMode(int index)
    {
        deployMode = true;
        HideBarrackPanel();
        SetWalletShown(false);
        strategyPhase?.SetActive(false);
        deployPhase?.SetActive(true);
        deployTroopIndex = index;
        // The board learns the entry before it hears of deploy mode.
        if (BoardManager.Instance != null) BoardManager.Instance.deployTroopIndex = index;
        RaiseEnter();
    }

    /// <summary>Ends deploy mode (the board calls this after a deploy or a swap; the deploy screen's close button too).</summary>
    public void ExitDeployMode() => RaiseExit();

    /// <summary>Whoever ended deploy mode, the strategy screen comes back.</summary>
    void OnDeployModeEnded()
    {
        if (!this) return;
        SetWalletShown(true);
        deployMode = false;
        strategyPhase?.SetActive(true);
        deployPhase?.SetActive(false);
    }

    static void SetWalletShown(bool shown)
    {
        var ui = UIManagerBased.Instance;
        ui?.transform.Find("Wallet")?.gameObject.SetActive(shown);
    }
}

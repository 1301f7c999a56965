using System.Collections;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Screens;

/// <summary>
/// The troop codex: the fifteen levels of each buyable class with their stats, locked until the player has
/// reached that level of the class. Built one row a frame when it first shows; kept current by unlock events
/// afterwards, also while hidden. An unlock also fills the new-troop popup and opens it for the notable ones.
/// </summary>
public partial class TroopsPanel : BasePanel
{
    public const int LevelsPerClass = 15;

    public Prefab? troopInfoPrefab;
    public Transform? warriorContent, archerContent, guardianContent, mageContent;
    public Button? closeBtn, dimmedBtn;

    readonly Dictionary<Troop.Class, List<GameObject>> _rows = new();
    bool _listening;
    /// <summary>The build has made every row.</summary>
    public bool built { get; private set; }

    protected override void Awake()
    {
        closeBtn?.onClick.AddListener(HideTroopsPanel);
        dimmedBtn?.onClick.AddListener(HideTroopsPanel);
        Config.UnlockNewTroopAction += UnlockNewTroop;
        _listening = true;
        var self = this;
        MixAndMatchByLevel.TroopsPanelActive = () => self && self.gameObject.activeInHierarchy;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (_listening) Config.UnlockNewTroopAction -= UnlockNewTroop;
        _listening = false;
    }

    protected override void Start() => StartCoroutine(BuildCodex());

    Transform? ContentOf(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => warriorContent,
        Troop.Class.Archer => archerContent,
        Troop.Class.Guardian => guardianContent,
        Troop.Class.Mage => mageContent,
        _ => null,
    };

    /// <summary>The row of a class's level, or null while it is not built.</summary>
    public GameObject? Row(Troop.Class c, int level) =>
        _rows.TryGetValue(c, out var list) && level >= 0 && level < list.Count ? list[level] : null;

    /// <summary>Makes the sixty rows, one a frame; unlocked rows show their level and stats.</summary>
    IEnumerator BuildCodex()
    {
        foreach (var c in TroopTexts.CodexOrder)
        {
            var content = ContentOf(c);
            if (content == null) continue;
            for (int i = content.childCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).gameObject);
            _rows[c] = new List<GameObject>(LevelsPerClass);
        }
        foreach (var c in TroopTexts.CodexOrder)
        {
            var content = ContentOf(c);
            if (content == null || troopInfoPrefab == null) continue;
            for (int j = 0; j < LevelsPerClass; j++)
            {
                var row = troopInfoPrefab.Instantiate(content);
                foreach (var old in row.GetComponents<Troop>()) DestroyImmediate(old);
                var unit = TroopTexts.AddUnit(row, c);
                unit.level = j;
                unit.GetTroop(MixAndMatchByLevel.RandomSkinOf(c));
                var parts = row.GetComponent<TroopRow>();
                TroopTexts.DressAvatar(parts?.avatar, parts?.composer, unit, c);
                _rows[c].Add(row);
                yield return null;
                if (!row) continue;
                unit.CalculateStats(false);
                if (TroopTexts.UnlockLevel(c) >= j) ShowUnlocked(row, unit, TroopTexts.Format("Lvl. {0}", j + 1));
            }
        }
        built = true;
    }

    static void ShowUnlocked(GameObject row, Troop unit, string name)
    {
        var parts = row.GetComponent<TroopRow>();
        TroopTexts.SetText(parts?.nameTxt, name);
        TroopTexts.SetText(parts?.hpTxt, TroopTexts.Stat(unit.maxHP));
        TroopTexts.SetText(parts?.dmgTxt, TroopTexts.Stat(unit.dmg));
        parts?.lockCover?.SetActive(false);
    }

    /// <summary>A class reached a new level: the popup is filled (and opened for the notable cases), the row updated.</summary>
    public void UnlockNewTroop(Troop.Class troopClass, int level)
    {
        if (!this) return;
        if (AssetsManager.Instance != null && AssetsManager.Instance.m_GameMode == GameMode.PVP) return;
        if (Array.IndexOf(TroopTexts.CodexOrder, troopClass) < 0) return;
        Log.Info(TroopTexts.Format("Unlock " + troopClass + " level {0}", level));

        var popup = UIManagerBased.Instance?.GetPanel<NewTroopPopup>();
        var unit = popup?.Prepare(troopClass, level);

        if (Row(troopClass, level) is { } row && unit != null)
        {
            var parts = row.GetComponent<TroopRow>();
            TroopTexts.SetText(parts?.nameTxt, TroopTexts.Format(TroopTexts.DisplayName(troopClass), level + 1));
            TroopTexts.SetText(parts?.desTxt, TroopTexts.RowDescription(troopClass));
            TroopTexts.SetText(parts?.hpTxt, TroopTexts.Stat(unit.maxHP));
            TroopTexts.SetText(parts?.dmgTxt, troopClass == Troop.Class.Warrior
                ? unit.dmg.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : TroopTexts.Stat(unit.dmg));
            parts?.lockCover?.SetActive(false);
        }

        // Troops the board puts back from the save are not announced again; the codex still takes their level.
        bool restoring = BoardManager.Instance != null && BoardManager.Instance.restoring;
        if (popup != null && !restoring && (level > 2 || troopClass is Troop.Class.Mage or Troop.Class.Guardian))
        {
            popup.gameObject.SetActive(true);
            popup.OpenNewTroopPanel();
        }
    }

    public void OpenNewTroopPanel() => UIManagerBased.Instance?.OpenNewTroopPanel(true);

    public void HideTroopsPanel() => UIManagerBased.Instance?.HideTroopsPanel(true);
}

using Engine.Figures;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Screens;

/// <summary>Presents a newly reached troop level: its figure, display name, description and stats.</summary>
public partial class NewTroopPopup : BasePanel
{
    public Button? gotItBtn, closeBtn, dimmedBtn;
    /// <summary>The display name, the description and the two stats.</summary>
    public Label? nameTxt, desTxt, hpTxt, dmgTxt;

    /// <summary>The unit shown by the figure (rebuilt on every unlock).</summary>
    public Troop? shownTroop { get; private set; }

    protected override void Awake()
    {
        gotItBtn?.onClick.AddListener(HideNewTroopPanel);
        closeBtn?.onClick.AddListener(HideNewTroopPanel);
        dimmedBtn?.onClick.AddListener(HideNewTroopPanel);
        base.Awake();
    }

    MixAndMatchByLevel? Figure => GetComponentInChildren<MixAndMatchByLevel>(includeInactive: true);

    /// <summary>Fills the popup for a class's level and returns the unit whose stats it shows.</summary>
    public Troop? Prepare(Troop.Class troopClass, int level)
    {
        var figure = Figure;
        if (figure == null) return null;
        var go = figure.gameObject;
        foreach (var old in go.GetComponents<Troop>()) DestroyImmediate(old);

        var unit = TroopTexts.AddUnit(go, troopClass);
        unit.maxLevel = 15;
        var graphic = go.GetComponent<SkeletonGraphic>();
        if (graphic != null)
        {
            graphic.skeletonDataAsset = FigureCatalogue.Troop(troopClass);
            graphic.startingAnimation = "idle";
            graphic.Initialize(true);
        }
        figure.uiSkeleton = graphic;
        figure.troop = unit;
        // The country look: one frame later while the popup shows; at once while it is hidden (no routine can run).
        if (go.activeInHierarchy) unit.GetTroop(MixAndMatchByLevel.RandomSkinOf(troopClass));
        else figure.SetCountrySkin(MixAndMatchByLevel.RandomSkinOf(troopClass));
        unit.level = level;
        var shown = go.transform.parent?.parent?.parent;
        shown?.gameObject.SetActive(true);
        Log.Info(shown != null ? shown.gameObject.Name : go.Name);
        unit.CalculateStats(true);
        shownTroop = unit;

        TroopTexts.SetText(nameTxt, TroopTexts.Format(TroopTexts.DisplayName(troopClass), level + 1));
        TroopTexts.SetText(desTxt, TroopTexts.PopupDescription(troopClass));
        TroopTexts.SetText(hpTxt, TroopTexts.Stat(unit.maxHP));
        TroopTexts.SetText(dmgTxt, TroopTexts.Stat(unit.dmg));
        return unit;
    }

    public void OpenNewTroopPanel() => UIManagerBased.Instance?.OpenNewTroopPanel(true);

    public void HideNewTroopPanel() => UIManagerBased.Instance?.HideNewTroopPanel(false);
}

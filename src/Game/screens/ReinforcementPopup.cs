using System.Globalization;
using Game.Battle;
using Game.Meta;

namespace Game.Screens;

/// <summary>
/// Presents a reinforcement troop of one class at the lowest troop level; closed normally it restarts the timed
/// chest's countdown. Its two operations are for the scene's controls; no code calls them.
/// </summary>
public partial class ReinforcementPopup : BasePanel
{
    public Troop.Class reinforcementTroop = Troop.Class.Warrior;
    /// <summary>The troop row under "BG" ("TroopInfo") that shows the troop.</summary>
    public TroopRow? troopInfo;

    /// <summary>The unit on show, or null when the class is not one of the four buyable ones.</summary>
    public Troop? shownTroop { get; private set; }

    static string[]? NamesOf(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => Config.warriorNames,
        Troop.Class.Archer => Config.archerNames,
        Troop.Class.Mage => Config.mageNames,
        Troop.Class.Guardian => Config.guardianNames,
        _ => null,
    };

    public void OpenReinforcementdPanel()
    {
        var ui = UIManagerBased.Instance;
        ui?.PlayCoinFX();
        var info = troopInfo;
        var names = NamesOf(reinforcementTroop);
        if (info && names != null)
        {
            var row = info!.gameObject;
            row.GetComponent<Button>()?.onClick.RemoveAllListeners();
            foreach (var old in row.GetComponents<Troop>()) DestroyImmediate(old);
            var unit = TroopTexts.AddUnit(row, reinforcementTroop);
            int level = Math.Clamp(Config.MIN_TROOP_LEVEL, 0, names.Length - 1);
            unit.level = level;
            row.Name = "TroopInfo";
            TroopTexts.DressAvatar(info.avatar, info.composer, unit, reinforcementTroop);
            info.composer?.UpdateModel();
            unit.CalculateStats(false);
            shownTroop = unit;
            TroopTexts.SetText(info.nameTxt, names[level]);
            TroopTexts.SetText(info.hpTxt, unit.maxHP.ToString(CultureInfo.InvariantCulture));
            TroopTexts.SetText(info.dmgTxt, unit.dmg.ToString(CultureInfo.InvariantCulture));
        }
        ui?.OpenReinforcementPopup(true);
        AudioManager.Instance?.PlaySoundButton();
    }

    /// <summary>Where the timed chest sits under the level UI root.</summary>
    public const string ChestPath = "StrategyPhase/Footer/BottomRightCorner/Chest";

    public void CloseReinforcementPanel(bool instant)
    {
        var ui = UIManagerBased.Instance;
        ui?.HideReinforcementPopup(false);
        if (instant) return;
        // The timed chest reads its last-opened time from this text; the chest on screen takes it at once.
        Config.LAST_OPENED_CHEST = Config.FormatDate(Config.GetDateTimeNow());
        if (ui != null && ui.transform.Find(ChestPath)?.GetComponent<Chest>() is { } chest) chest.ReadStoredTime();
        UISound.Play("PopupClose");
    }
}

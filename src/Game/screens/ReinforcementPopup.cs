using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game;

/// <summary>
/// Presents a reinforcement troop of one class at the lowest troop level; closed normally it restarts the timed
/// chest's countdown. Its two operations are for the scene's controls; no code calls them.
/// </summary>
public partial class ReinforcementPopup : BasePanel
{
    public Troop.Class reinforcementTroop = Troop.Class.Warrior;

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
        var info = transform.Find("BG/TroopInfo");
        var names = NamesOf(reinforcementTroop);
        if (info != null && names != null)
        {
            info.gameObject.GetComponent<Button>()?.onClick.RemoveAllListeners();
            foreach (var old in info.gameObject.GetComponents<Troop>()) DestroyImmediate(old);
            var unit = TroopTexts.AddUnit(info.gameObject, reinforcementTroop);
            int level = Math.Clamp(Config.MIN_TROOP_LEVEL, 0, names.Length - 1);
            unit.level = level;
            info.gameObject.Name = "TroopInfo";
            var avatar = info.Find("AvatarFrame/Avatar")?.gameObject;
            TroopTexts.DressAvatar(avatar, unit, reinforcementTroop);
            avatar?.GetComponent<MixAndMatchByLevel>()?.UpdateModel();
            unit.CalculateStats(false);
            shownTroop = unit;
            TroopTexts.SetText(info, "Name", names[level]);
            TroopTexts.SetText(info, "Info/HP/HPTxt", unit.maxHP.ToString(CultureInfo.InvariantCulture));
            TroopTexts.SetText(info, "Info/Dmg/DmgTxt", unit.dmg.ToString(CultureInfo.InvariantCulture));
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

using Game.Battle;
using Rules;

namespace Game.Core;

// The player's power: one number summing up the troops on the board. The formula is the shared one in Rules,
// so the backend computes the same power from a stored board.
public partial class AssetsManager
{
    /// <summary>Board troops (not the hero) run from level 0 to 14; a higher level from outside counts as 14.</summary>
    public const int LastTroopLevel = TroopPower.LastTroopLevel;

    /// <summary>
    /// Sum of the powers of the board entries (a class letter and the level digits, "W3"; empty for
    /// an empty slot). Each non-empty entry is rewritten in the array with "|" after its letter (W|3)
    /// unless it already has one. An entry whose level does not read as a number of 0 or more, or whose
    /// letter has no power rule, adds nothing; a level too large to read counts as the highest level. The sum
    /// saturates at the largest unsigned value.
    /// </summary>
    public ulong GetTroopPowerScale(string[] entries) =>
        TroopPower.SumEntries(entries, PowerOf,
            entry => Log.Warning($"Board entry \"{entry}\" has no readable level; it adds no power."));

    ulong PowerOf(TroopClass troopClass, int level) => troopClass switch
    {
        TroopClass.Archer => ArcherPowerScale(level),
        TroopClass.Guardian => GuardianPowerScale(level),
        TroopClass.Hero => HeroPowerScale(level),
        TroopClass.Mage => MagePowerScale(level),
        _ => WarriorPowerScale(level),
    };

    public ulong WarriorPowerScale(int level) =>
        TroopPowerOf(Troop.Class.Warrior, troopPowerScaleByLevel?.m_WarriorLevelScale, level);

    public ulong ArcherPowerScale(int level) =>
        TroopPowerOf(Troop.Class.Archer, troopPowerScaleByLevel?.m_ArcherLevelScale, level);

    public ulong MagePowerScale(int level) =>
        TroopPowerOf(Troop.Class.Mage, troopPowerScaleByLevel?.m_MageLevelScale, level);

    public ulong GuardianPowerScale(int level) =>
        TroopPowerOf(Troop.Class.Guardian, troopPowerScaleByLevel?.m_GuardianLevelScale, level);

    /// <summary>
    /// The hero's power: the same total with the exponent one lower and no scale. The hero has no top level;
    /// its power grows with the level and saturates at the largest unsigned value.
    /// </summary>
    public ulong HeroPowerScale(int level) =>
        level >= 0 && TryBase(Troop.Class.Hero, out var b) ? TroopPower.Hero(b, level) : 0;

    /// <summary>The power data as the shared formula takes it (a copy: later edits of the fields do not reach it).</summary>
    public PowerTable ToPowerTable()
    {
        var bases = new List<BasePower>();
        for (int i = 0; i <= (int)Troop.Class.Hero && TryBase((Troop.Class)i, out var b); i++) bases.Add(b);
        var s = troopPowerScaleByLevel;
        IReadOnlyList<float> Of(List<LevelScale>? list) => list?.Select(x => x.m_Scale).ToArray() ?? [];
        return new PowerTable(bases,
            [Of(s?.m_WarriorLevelScale), Of(s?.m_ArcherLevelScale), Of(s?.m_MageLevelScale), Of(s?.m_GuardianLevelScale)]);
    }

    ulong TroopPowerOf(Troop.Class troopClass, List<LevelScale>? scales, int level)
    {
        if (level < 0 || scales == null || scales.Count == 0 || !TryBase(troopClass, out var b)) return 0;
        float scale = scales[TroopPower.ScaleIndex(level, scales.Count)].m_Scale;
        return TroopPower.Troop(b, scale, level);
    }

    bool TryBase(Troop.Class troopClass, out BasePower record)
    {
        int index = (int)troopClass;
        if (baseTroopPower == null || index >= baseTroopPower.Length)
        {
            record = default;
            return false;
        }
        var b = baseTroopPower[index];
        record = new BasePower(b.baseHp, b.baseDmg, b.baseMoveSpd, b.baseAtkRange);
        return true;
    }
}

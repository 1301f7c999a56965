using System.Globalization;
using Engine.Core;

namespace Game;

// The player's power: one number summing up the troops on the board.
public partial class AssetsManager
{
    // 2.2 as stored in single precision, widened for the power.
    const double DmgGrowth = (double)2.2f;
    const double HpGrowth = 2.5;
    const int LastScaleIndex = 15;

    /// <summary>
    /// Sum of the powers of the board entries (a class letter and the level digits, "W3"; empty for
    /// an empty slot). Each non-empty entry is rewritten in the array with "|" after its letter (W|3)
    /// unless it already has one. An entry whose level does not read as a number of 0 or more, or whose
    /// letter has no power rule, adds nothing.
    /// </summary>
    public ulong GetTroopPowerScale(string[] entries)
    {
        ulong sum = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            string entry = entries[i];
            if (string.IsNullOrEmpty(entry)) continue;
            if (entry.Length < 2 || entry[1] != '|') entry = entry.Insert(1, "|");
            entries[i] = entry;

            string digits = entry[2..];
            if (!int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 0)
            {
                Log.Warning($"Board entry \"{entry}\" has no readable level; it adds no power.");
                continue;
            }
            sum += entry[0] switch
            {
                'A' => ArcherPowerScale(level),
                'G' => GuardianPowerScale(level),
                'H' => HeroPowerScale(level),
                'M' => MagePowerScale(level),
                'W' => WarriorPowerScale(level),
                _ => 0UL,
            };
        }
        return sum;
    }

    public ulong WarriorPowerScale(int level) =>
        TroopPower(Troop.Class.Warrior, troopPowerScaleByLevel?.m_WarriorLevelScale, level);

    public ulong ArcherPowerScale(int level) =>
        TroopPower(Troop.Class.Archer, troopPowerScaleByLevel?.m_ArcherLevelScale, level);

    public ulong MagePowerScale(int level) =>
        TroopPower(Troop.Class.Mage, troopPowerScaleByLevel?.m_MageLevelScale, level);

    public ulong GuardianPowerScale(int level) =>
        TroopPower(Troop.Class.Guardian, troopPowerScaleByLevel?.m_GuardianLevelScale, level);

    /// <summary>The hero's power: the same total with the exponent one lower and no scale.</summary>
    public ulong HeroPowerScale(int level)
    {
        if (level < 0 || !TryBase(Troop.Class.Hero, out var b)) return 0;
        int total = PowerTotal(b, level);
        return total > 0 ? (ulong)total : 0UL;
    }

    ulong TroopPower(Troop.Class troopClass, List<LevelScale>? scales, int level)
    {
        if (level < 0 || scales == null || scales.Count == 0 || !TryBase(troopClass, out var b)) return 0;
        int total = PowerTotal(b, level + 1);
        float scale = scales[Math.Min(Math.Min(level, LastScaleIndex), scales.Count - 1)].m_Scale;
        float power = scale * total;
        return power > 0f ? (ulong)power : 0UL;
    }

    bool TryBase(Troop.Class troopClass, out BaseTroopPower record)
    {
        int index = (int)troopClass;
        if (baseTroopPower == null || index >= baseTroopPower.Length)
        {
            record = default;
            return false;
        }
        record = baseTroopPower[index];
        return true;
    }

    /// <summary>hp × 10 + speed × 10 + dmg × 50 + range, in 32-bit arithmetic.</summary>
    static int PowerTotal(BaseTroopPower b, int exponent)
    {
        int hp = RoundSingle((float)(Math.Pow(HpGrowth, exponent) * b.baseHp));
        int dmg = RoundSingle((float)(Math.Pow(DmgGrowth, exponent) * b.baseDmg));
        int range = RoundSingle(b.baseAtkRange * 10f);
        return unchecked(hp * 10 + b.baseMoveSpd * 10 + dmg * 50 + range);
    }

    static int RoundSingle(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}

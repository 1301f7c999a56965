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
    /// <summary>Board troops (not the hero) run from level 0 to 14; a higher level from outside counts as 14.</summary>
    public const int LastTroopLevel = 14;

    /// <summary>
    /// Sum of the powers of the board entries (a class letter and the level digits, "W3"; empty for
    /// an empty slot). Each non-empty entry is rewritten in the array with "|" after its letter (W|3)
    /// unless it already has one. An entry whose level does not read as a number of 0 or more, or whose
    /// letter has no power rule, adds nothing; a level too large to read counts as the highest level. The sum
    /// saturates at the largest unsigned value.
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
            if (!TryReadLevel(digits, out int level))
            {
                Log.Warning($"Board entry \"{entry}\" has no readable level; it adds no power.");
                continue;
            }
            ulong power = entry[0] switch
            {
                'A' => ArcherPowerScale(level),
                'G' => GuardianPowerScale(level),
                'H' => HeroPowerScale(level),
                'M' => MagePowerScale(level),
                'W' => WarriorPowerScale(level),
                _ => 0UL,
            };
            sum = power > ulong.MaxValue - sum ? ulong.MaxValue : sum + power;
        }
        return sum;
    }

    /// <summary>A level of 0 or more in decimal; digits beyond the 32-bit range read as the largest level.</summary>
    static bool TryReadLevel(string digits, out int level)
    {
        if (int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out level)) return level >= 0;
        string unsigned = digits.Trim().TrimStart('+');
        if (unsigned.Length > 0 && unsigned.All(char.IsAsciiDigit))
        {
            level = int.MaxValue;
            return true;
        }
        return false;
    }

    public ulong WarriorPowerScale(int level) =>
        TroopPower(Troop.Class.Warrior, troopPowerScaleByLevel?.m_WarriorLevelScale, level);

    public ulong ArcherPowerScale(int level) =>
        TroopPower(Troop.Class.Archer, troopPowerScaleByLevel?.m_ArcherLevelScale, level);

    public ulong MagePowerScale(int level) =>
        TroopPower(Troop.Class.Mage, troopPowerScaleByLevel?.m_MageLevelScale, level);

    public ulong GuardianPowerScale(int level) =>
        TroopPower(Troop.Class.Guardian, troopPowerScaleByLevel?.m_GuardianLevelScale, level);

    /// <summary>
    /// The hero's power: the same total with the exponent one lower and no scale. The hero has no top level;
    /// its power grows with the level and saturates at the largest unsigned value.
    /// </summary>
    public ulong HeroPowerScale(int level)
    {
        if (level < 0 || !TryBase(Troop.Class.Hero, out var b)) return 0;
        return Saturate(PowerTotal(b, level));
    }

    ulong TroopPower(Troop.Class troopClass, List<LevelScale>? scales, int level)
    {
        if (level < 0 || scales == null || scales.Count == 0 || !TryBase(troopClass, out var b)) return 0;
        level = Math.Min(level, LastTroopLevel);
        double total = PowerTotal(b, level + 1);
        float scale = scales[Math.Min(Math.Min(level, LastScaleIndex), scales.Count - 1)].m_Scale;
        float power = scale * (float)total;
        return Saturate(power);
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

    /// <summary>
    /// hp × 10 + speed × 10 + dmg × 50 + range. Computed exactly in double precision, so every total within the
    /// 32-bit range is the 32-bit result, and a larger one keeps growing instead of wrapping.
    /// </summary>
    static double PowerTotal(BaseTroopPower b, int exponent)
    {
        double hp = RoundSingle((float)(Math.Pow(HpGrowth, exponent) * b.baseHp));
        double dmg = RoundSingle((float)(Math.Pow(DmgGrowth, exponent) * b.baseDmg));
        double range = RoundSingle(b.baseAtkRange * 10f);
        return hp * 10 + (double)b.baseMoveSpd * 10 + dmg * 50 + range;
    }

    /// <summary>Rounded to a whole number, ties to even; a base of 0 at an endless growth (not a number) counts 0.</summary>
    static double RoundSingle(float value) => float.IsNaN(value) ? 0 : MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Truncated toward zero to an unsigned 64-bit number: 0 for none or less, the largest value past the range.</summary>
    static ulong Saturate(double power) =>
        double.IsNaN(power) || power <= 0 ? 0UL : power >= 18446744073709551615.0 ? ulong.MaxValue : (ulong)power;
}

using System.Globalization;

namespace Rules;

/// <summary>The base stats of one class that the power formula reads.</summary>
public readonly record struct BasePower(int Hp, int Dmg, int MoveSpeed, float AttackRange);

/// <summary>
/// The power data: a base record per class (indexed by <see cref="TroopClass"/>, Warrior to Hero) and, for the
/// four troop classes, the scale factor of each level. A class without data has power 0.
/// </summary>
public sealed class PowerTable
{
    readonly BasePower?[] _bases = new BasePower?[5];
    readonly float[][] _scales = [[], [], [], []];

    /// <param name="bases">Base records by class number; a shorter list leaves the later classes without data.</param>
    /// <param name="scales">Scale lists of Warrior, Archer, Mage and Guardian by class number, each indexed by level.</param>
    public PowerTable(IReadOnlyList<BasePower> bases, IReadOnlyList<IReadOnlyList<float>> scales)
    {
        ArgumentNullException.ThrowIfNull(bases);
        ArgumentNullException.ThrowIfNull(scales);
        for (int i = 0; i < _bases.Length && i < bases.Count; i++) _bases[i] = bases[i];
        for (int i = 0; i < _scales.Length && i < scales.Count; i++) _scales[i] = scales[i]?.ToArray() ?? [];
    }

    /// <summary>The power of one troop (or the hero) of a class and level.</summary>
    public ulong Of(TroopClass troopClass, int level)
    {
        if (_bases[(int)troopClass] is not { } b) return 0;
        if (troopClass == TroopClass.Hero) return TroopPower.Hero(b, level);
        float[] scales = _scales[(int)troopClass];
        if (scales.Length == 0 || level < 0) return 0;
        return TroopPower.Troop(b, scales[TroopPower.ScaleIndex(level, scales.Length)], level);
    }

    /// <summary>The power of a board: the sum over its troops, saturating at the largest value.</summary>
    public ulong OfBoard(IReadOnlyList<BoardPiece?> board)
    {
        ulong sum = 0;
        foreach (var piece in board)
            if (piece is { } p) sum = TroopPower.SaturatingAdd(sum, Of(p.Class, p.Level));
        return sum;
    }
}

/// <summary>
/// The troop power formula. For a troop of level L: hp = round(2.5^(L+1) × base hp), dmg = round(2.2^(L+1) × base
/// dmg) (2.2 as single precision; both through single precision, ties to even), range = round(range × 10), total =
/// hp × 10 + speed × 10 + dmg × 50 + range, power = the level's scale × total in single precision, truncated. The
/// hero uses the exponent L and no scale. Troop levels above 14 count as 14; negative levels have no power.
/// </summary>
public static class TroopPower
{
    // 2.2 as stored in single precision, widened for the power.
    const double DmgGrowth = (double)2.2f;
    const double HpGrowth = 2.5;
    const int LastScaleIndex = 15;
    /// <summary>Board troops (not the hero) run from level 0 to 14; a higher level from outside counts as 14.</summary>
    public const int LastTroopLevel = BoardRecord.MaxTroopLevel;

    /// <summary>The position in a scale list of <paramref name="count"/> entries that a troop level reads.</summary>
    public static int ScaleIndex(int level, int count) =>
        Math.Max(0, Math.Min(Math.Min(Math.Min(Math.Max(level, 0), LastTroopLevel), LastScaleIndex), count - 1));

    /// <summary>A Warrior's, Archer's, Mage's or Guardian's power at a level with its level's scale.</summary>
    public static ulong Troop(BasePower b, float scale, int level)
    {
        if (level < 0) return 0;
        level = Math.Min(level, LastTroopLevel);
        double total = Total(b, level + 1);
        float power = scale * (float)total;
        return Saturate(power);
    }

    /// <summary>
    /// The hero's power: the same total with the exponent one lower and no scale. The hero has no top level;
    /// its power grows with the level and saturates at the largest unsigned value.
    /// </summary>
    public static ulong Hero(BasePower b, int level) => level < 0 ? 0 : Saturate(Total(b, level));

    /// <summary>
    /// hp × 10 + speed × 10 + dmg × 50 + range. Computed exactly in double precision, so every total within the
    /// 32-bit range is the 32-bit result, and a larger one keeps growing instead of wrapping.
    /// </summary>
    public static double Total(BasePower b, int exponent)
    {
        double hp = RoundSingle((float)(Math.Pow(HpGrowth, exponent) * b.Hp));
        double dmg = RoundSingle((float)(Math.Pow(DmgGrowth, exponent) * b.Dmg));
        double range = RoundSingle(b.AttackRange * 10f);
        return hp * 10 + (double)b.MoveSpeed * 10 + dmg * 50 + range;
    }

    /// <summary>
    /// Sum of the powers of board entries (a class letter and the level digits, "W3"; empty for an empty slot).
    /// Each non-empty entry is rewritten in the array with "|" after its letter (W|3) unless it already has one.
    /// An entry whose level does not read as a number of 0 or more, or whose letter has no power rule, adds
    /// nothing (<paramref name="unreadable"/> hears of the first kind); a level too large to read counts as the
    /// highest level. The sum saturates at the largest unsigned value.
    /// </summary>
    public static ulong SumEntries(string[] entries, Func<TroopClass, int, ulong> powerOf, Action<string>? unreadable = null)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(powerOf);
        ulong sum = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            string entry = entries[i];
            if (string.IsNullOrEmpty(entry)) continue;
            if (entry.Length < 2 || entry[1] != '|') entry = entry.Insert(1, "|");
            entries[i] = entry;

            if (!TryReadLevel(entry[2..], out int level))
            {
                unreadable?.Invoke(entry);
                continue;
            }
            if (TroopClasses.FromLetter(entry[0]) is not { } troopClass) continue;
            sum = SaturatingAdd(sum, powerOf(troopClass, level));
        }
        return sum;
    }

    /// <summary>A level of 0 or more in decimal; digits beyond the 32-bit range read as the largest level.</summary>
    public static bool TryReadLevel(string digits, out int level)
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

    internal static ulong SaturatingAdd(ulong sum, ulong power) => power > ulong.MaxValue - sum ? ulong.MaxValue : sum + power;

    /// <summary>Rounded to a whole number, ties to even; a base of 0 at an endless growth (not a number) counts 0.</summary>
    static double RoundSingle(float value) => float.IsNaN(value) ? 0 : MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Truncated toward zero to an unsigned 64-bit number: 0 for none or less, the largest value past the range.</summary>
    static ulong Saturate(double power) =>
        double.IsNaN(power) || power <= 0 ? 0UL : power >= 18446744073709551615.0 ? ulong.MaxValue : (ulong)power;
}

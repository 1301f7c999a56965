using System.Globalization;

namespace Rules;

/// <summary>
/// Short number texts with a thousands suffix (12.3k, 4.5M), always in the invariant culture. The degree never
/// goes below 0, a value that rounds up to 1000 moves on to the next suffix, past "Y" the suffix stays "Y", and a
/// minus sign is not counted in the three-digit cut.
/// </summary>
public static class ShortNumber
{
    const string SuffixLetters = "kMBTPEZY";
    const int MaxDegree = 8;
    /// <summary>The format the power texts and statistics use.</summary>
    public const string PowerFormat = "0.#";

    /// <summary>Number to short text with a thousands suffix: 1234 with "0.#" gives "1.2k".</summary>
    public static string ToSI(double d, string? format)
    {
        string text = ShortText(d, format, out int degree);
        return degree > 0 ? text + SuffixLetters[degree - 1] : text;
    }

    /// <summary>The short number of <see cref="ToSI"/> without its suffix: 12345 with "0.#" gives 12.3.</summary>
    public static float ToShort(double d, string? format)
    {
        string text = ShortText(d, format, out _);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
    }

    /// <summary>Thousands degree of a number as its short text shows it (1 for k, 2 for M); 0 below a thousand.</summary>
    public static int Degree(double d)
    {
        ShortText(d, PowerFormat, out int degree);
        return degree;
    }

    /// <summary>Suffix letter of a degree, or null for a degree of 0 or below.</summary>
    public static string? Suffix(int degree)
    {
        if (degree <= 0) return null;
        return SuffixLetters[Math.Min(degree, MaxDegree) - 1].ToString();
    }

    /// <summary>
    /// The scaled number formatted in the invariant culture and cut to three digits before the point.
    /// A value that rounds up to 1000 moves on to the next suffix; the degree never goes below 0 or past "Y".
    /// </summary>
    static string ShortText(double d, string? format, out int degree)
    {
        degree = RawDegree(d);
        string text = FormatScaled(d, degree, format);
        if (degree < MaxDegree && IntegerDigits(text) > 3)
        {
            degree++;
            text = FormatScaled(d, degree, format);
        }
        return degree < MaxDegree || IntegerDigits(text) <= 3 ? CutToThreeDigits(text) : text;
    }

    static int RawDegree(double d)
    {
        double a = Math.Abs(d);
        if (!double.IsFinite(a) || a < 1000) return 0;
        int degree = (int)Math.Floor(Math.Log10(a) / 3);
        // Guard the logarithm's last bit at exact powers of a thousand.
        if (degree < MaxDegree && a >= Math.Pow(1000, degree + 1)) degree++;
        else if (degree >= 1 && a < Math.Pow(1000, degree)) degree--;
        return Math.Min(degree, MaxDegree);
    }

    static string FormatScaled(double d, int degree, string? format)
    {
        double scaled = degree == 0 ? d : d / Math.Pow(1000, degree);
        return scaled.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>Digits before the first "." (a leading minus sign is not counted).</summary>
    static int IntegerDigits(string text)
    {
        int start = text.StartsWith('-') ? 1 : 0;
        int dot = text.IndexOf('.');
        return (dot < 0 ? text.Length : dot) - start;
    }

    static string CutToThreeDigits(string text)
    {
        if (IntegerDigits(text) <= 2) return text;
        int start = text.StartsWith('-') ? 1 : 0;
        return text.Substring(0, Math.Min(text.Length, start + 3));
    }
}

/// <summary>
/// The arena statistics of a troop power p: "TroopPower" = the short number of p (format "0.#") times 10 in single
/// precision, truncated; "Degree" = its thousands degree, and 1 where the formula's degree would be negative
/// (the logarithm of a power below 1). 12,345 gives (123, 1), 123,456 gives (1230, 1), 999 gives (9990, 0).
/// A reader shows TroopPower / 10 and the degree's suffix.
/// </summary>
public static class PowerStatistics
{
    public static (int TroopPower, int Degree) Of(ulong power)
    {
        float tenfold = ShortNumber.ToShort(power, ShortNumber.PowerFormat) * 10f;
        int troopPower = float.IsNaN(tenfold) ? 0 : tenfold >= int.MaxValue ? int.MaxValue : (int)tenfold;
        int degree = power < 1 ? 1 : ShortNumber.Degree(power);
        return (troopPower, degree);
    }
}

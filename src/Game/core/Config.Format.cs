using System.Globalization;

namespace Game;

// Short number texts with a thousands suffix (12.3k, 4.5M).
public static partial class Config
{
    const string SuffixLetters = "kMBTPEZY";
    const int MaxDegree = 8;
    /// <summary>The format the game's power statistics use.</summary>
    const string PowerFormat = "0.#";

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
    public static int GetDegree(double d)
    {
        ShortText(d, PowerFormat, out int degree);
        return degree;
    }

    /// <summary>Suffix letter of a degree, or null for a degree of 0 or below.</summary>
    public static string? GetPrefixFromDegree(int degree)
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

/// <summary>Joins texts through one shared builder (main thread only).</summary>
public static class OptimizeComponent
{
    static readonly System.Text.StringBuilder Builder = new();

    public static string GetStringOptimize(params object?[] pieces)
    {
        Builder.Clear();
        foreach (object? piece in pieces) Builder.Append(piece);
        return Builder.ToString();
    }

    public static string GetStringOptimize(params string?[] pieces)
    {
        Builder.Clear();
        foreach (string? piece in pieces) Builder.Append(piece);
        return Builder.ToString();
    }
}

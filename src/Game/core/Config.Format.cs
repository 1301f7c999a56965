using Rules;

namespace Game.Core;

// Short number texts with a thousands suffix (12.3k, 4.5M): the shared rules' forms.
public static partial class Config
{
    /// <summary>Number to short text with a thousands suffix: 1234 with "0.#" gives "1.2k".</summary>
    public static string ToSI(double d, string? format) => ShortNumber.ToSI(d, format);

    /// <summary>The short number of <see cref="ToSI"/> without its suffix: 12345 with "0.#" gives 12.3.</summary>
    public static float ToShort(double d, string? format) => ShortNumber.ToShort(d, format);

    /// <summary>Thousands degree of a number as its short text shows it (1 for k, 2 for M); 0 below a thousand.</summary>
    public static int GetDegree(double d) => ShortNumber.Degree(d);

    /// <summary>Suffix letter of a degree, or null for a degree of 0 or below.</summary>
    public static string? GetPrefixFromDegree(int degree) => ShortNumber.Suffix(degree);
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

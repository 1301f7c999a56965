/*
 * Holds a colour as four floats, with blending, arithmetic, exact comparison and parsing from
 * text. Operators work on each component separately, alpha included, and return new values.
 * Parsing tries colour names first and then hex digits; Hex wraps the same parser for callers that
 * prefer an exception to a false result.
 */
using System.Globalization;

namespace Engine.Rendering;

/// <summary>RGBA colour, components 0..1.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// Nothing here enforces the 0..1 range: sums and scaling can leave it. A default Color is all
    /// zeros, equal to clear.
    /// </summary>
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color grey => gray;

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between the two ends: t = 1.5 gives y, where LerpUnclamped would go
        // half the distance beyond it.
        t = Math.Clamp(t, 0, 1);
        return LerpUnclamped(x, y, t);
    }

    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too, so halving white gives half-transparent grey; use WithAlpha afterwards
    /// to keep opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the "#" is optional); named colours of rich text too.</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // Set up front, so every failed parse leaves white in color.
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        switch (text.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            // Text names do not always match the static properties: "green" is half as bright as
            // Color.green, and "yellow" differs as well.
            case "green": color = new Color(0, 0.5f, 0, 1); return true;
            case "blue": color = blue; return true;
            case "yellow": color = new Color(1, 1, 0, 1); return true;
            case "orange": color = new Color(1, 0.65f, 0, 1); return true;
            case "purple": color = new Color(0.5f, 0, 0.5f, 1); return true;
            case "grey": case "gray": color = gray; return true;
        }
        var s = text.StartsWith('#') ? text[1..] : text;
        // Three-digit shorthand doubles each digit, so "f80" becomes "ff8800". Four digits are not
        // expanded and fail the length check below.
        if (s.Length == 3) s = string.Concat(s.Select(ch => new string(ch, 2)));
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they shift up and an opaque byte fills the gap; both forms
        // then unpack alike. "336699" becomes 0x336699FF, giving (0.2, 0.4, 0.6, 1).
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color Hex(string text) => TryParseHtml(text, out var c) ? c : throw new FormatException($"bad colour '{text}'");

    /// <summary>
    /// Exact float comparison with no tolerance, so colours reached by different arithmetic may
    /// compare unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Invariant formatting keeps the decimal point a dot under any system culture.
    /// </summary>
    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

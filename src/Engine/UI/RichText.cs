using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A stretch of parsed text drawn in one style.</summary>
public struct TextRun
{
    public int start, length;
    /// <summary>Colour from a colour tag; null uses the label's colour.</summary>
    public Color? color;
    public float size;
    public bool bold, underline;
    /// <summary>Index of the link the run belongs to, or -1.</summary>
    public int link;

    internal readonly bool SameStyle(in TextRun o) =>
        color == o.color && size == o.size && bold == o.bold && underline == o.underline && link == o.link;
}

/// <summary>
/// Reads the label markup: &lt;b&gt;, &lt;u&gt;, &lt;color=#RRGGBB[AA]|#RGB|name&gt;, &lt;size=N|Npx|N%&gt;,
/// &lt;link="id"&gt; and their closing tags, which nest. Anything else that looks like a tag (unknown names, bad
/// values, a "&lt;" without "&gt;") is kept as text. "&amp;lt;", "&amp;gt;" and "&amp;amp;" stand for the characters
/// themselves, which is how <see cref="Escape"/> makes untrusted text show as typed.
/// </summary>
public static class RichText
{
    static readonly HashSet<string> ColorNames = new(StringComparer.OrdinalIgnoreCase)
        { "white", "black", "red", "green", "blue", "yellow", "orange", "purple", "grey", "gray" };

    /// <summary>Markup-free text of <paramref name="text"/>.</summary>
    public static string Strip(string text) => Parse(text, 10, false, null, null);

    /// <summary>Text that shows exactly as given when put into a rich-text label.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.AsSpan().IndexOfAny('<', '&') < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var ch in text)
        {
            if (ch == '<') sb.Append("&lt;");
            else if (ch == '&') sb.Append("&amp;");
            else sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Parses markup. Fills <paramref name="runs"/> (covering the whole result, in order) and
    /// <paramref name="links"/> (ids in the order their tags appear); returns the text without markup.
    /// </summary>
    public static string Parse(string text, float baseSize, bool baseBold, List<TextRun>? runs, List<string>? links)
    {
        runs?.Clear();
        links?.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        var linkStack = new List<int>();
        int bold = 0, underline = 0, linkCount = 0;
        var cur = new TextRun { link = -1, size = baseSize, bold = baseBold };

        void Append(char ch)
        {
            if (runs != null)
            {
                cur.color = colors.Count > 0 ? colors[^1] : null;
                cur.size = sizes.Count > 0 ? sizes[^1] : baseSize;
                cur.bold = baseBold || bold > 0;
                cur.underline = underline > 0;
                cur.link = linkStack.Count > 0 ? linkStack[^1] : -1;
                if (runs.Count > 0 && runs[^1].SameStyle(cur) && runs[^1].start + runs[^1].length == sb.Length)
                {
                    var last = runs[^1];
                    last.length++;
                    runs[^1] = last;
                }
                else
                {
                    var r = cur;
                    r.start = sb.Length;
                    r.length = 1;
                    runs.Add(r);
                }
            }
            sb.Append(ch);
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '&')
            {
                if (At(text, i, "&lt;")) { Append('<'); i += 4; continue; }
                if (At(text, i, "&gt;")) { Append('>'); i += 4; continue; }
                if (At(text, i, "&amp;")) { Append('&'); i += 5; continue; }
            }
            else if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (Apply(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            Append(ch);
            i++;
        }
        return sb.ToString();

        bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
            if (tag.Equals("u", StringComparison.OrdinalIgnoreCase)) { underline++; return true; }
            if (tag.Equals("/u", StringComparison.OrdinalIgnoreCase)) { if (underline > 0) underline--; return true; }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
            if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase)) { if (linkStack.Count > 0) linkStack.RemoveAt(linkStack.Count - 1); return true; }
            if (Value(tag, "color") is { } cv)
            {
                if (!ParseColor(cv, out var c)) return false;
                colors.Add(c);
                return true;
            }
            if (Value(tag, "size") is { } sv)
            {
                if (!ParseSize(sv, baseSize, out var s)) return false;
                sizes.Add(s);
                return true;
            }
            if (Value(tag, "link") is { } lv)
            {
                linkStack.Add(linkCount++);
                links?.Add(lv);
                return true;
            }
            return false;
        }
    }

    static bool At(string s, int i, string what) => string.CompareOrdinal(s, i, what, 0, what.Length) == 0;

    /// <summary>The value of "name=value" (quotes removed), or null when the tag is not that.</summary>
    static string? Value(ReadOnlySpan<char> tag, string name)
    {
        if (tag.Length <= name.Length + 1 || !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return null;
        var v = tag[(name.Length + 1)..];
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        else if (v.Length > 0 && (v[0] == '"' || v[0] == '\'' || v[^1] == '"' || v[^1] == '\'')) return null;
        if (v.Length == 0) return null;
        return v.ToString();
    }

    static bool ParseColor(string v, out Color c)
    {
        c = Color.white;
        if (v.StartsWith('#')) return v.Length is 4 or 7 or 9 && Color.TryParseHtml(v, out c);
        return ColorNames.Contains(v) && Color.TryParseHtml(v, out c);
    }

    static bool ParseSize(string v, float baseSize, out float size)
    {
        size = 0;
        bool percent = v.EndsWith('%');
        var num = percent ? v[..^1] : v.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? v[..^2] : v;
        if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0 || n > 10000) return false;
        size = percent ? baseSize * n / 100f : n;
        return true;
    }
}

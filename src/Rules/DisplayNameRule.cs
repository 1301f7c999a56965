using System.Text.RegularExpressions;

namespace Rules;

/// <summary>Why the name panel refuses a name.</summary>
public enum NameRefusal { None, TooShort, BadCharacters }

/// <summary>
/// The display-name rules. The name panel takes the text as typed (nothing trimmed): at least 5 characters, tested
/// first, then only ASCII digits and letters, the space and the underscore. A backend stores a name trimmed,
/// non-empty, at most 20 characters, of the same characters, unique ignoring case (<see cref="Key"/>).
/// The pattern ends at the true end of the text, so a trailing line break is refused too.
/// </summary>
public static partial class DisplayNameRule
{
    public const int PanelMinLength = 5;
    public const int MaxLength = 20;

    [GeneratedRegex(@"^[0-9A-Za-z _]+\z")]
    private static partial Regex Pattern();

    /// <summary>The name panel's verdict on a text as typed.</summary>
    public static NameRefusal PanelRefusal(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length < PanelMinLength) return NameRefusal.TooShort;
        if (!Pattern().IsMatch(text)) return NameRefusal.BadCharacters;
        return NameRefusal.None;
    }

    /// <summary>True when the text is made of the allowed characters only (and is not empty).</summary>
    public static bool HasAllowedCharacters(string text) => !string.IsNullOrEmpty(text) && Pattern().IsMatch(text);

    /// <summary>
    /// The backend's check of a name it is asked to store: the trimmed name, or null with the reason in
    /// <paramref name="problem"/>.
    /// </summary>
    public static string? ForStorage(string? name, out string? problem)
    {
        problem = null;
        string trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0) problem = "the name is empty";
        else if (trimmed.Length > MaxLength) problem = $"the name is longer than {MaxLength} characters";
        else if (!Pattern().IsMatch(trimmed)) problem = "the name may hold only letters, digits, spaces and underscores";
        return problem == null ? trimmed : null;
    }

    /// <summary>The key two names share when they differ only in case.</summary>
    public static string Key(string name) => name.ToLowerInvariant();
}

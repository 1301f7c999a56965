using System.Globalization;

namespace Platform.RemoteConfig;

/// <summary>Where a current value comes from.</summary>
public enum ValueSource { Static, Default, Remote }

/// <summary>
/// One value with its readings. The text reading is always there; the integer and boolean readings succeed only
/// when the value really is one (an integer in the 64-bit range, or true/false), so a value of the wrong type is
/// told apart from a legitimate 0 or false.
/// </summary>
public sealed class RemoteValue
{
    readonly long? _long;
    readonly bool? _bool;

    public string StringValue { get; }
    public ValueSource Source { get; }

    RemoteValue(string text, long? number, bool? flag, ValueSource source)
    {
        StringValue = text;
        _long = number;
        _bool = flag;
        Source = source;
    }

    public static RemoteValue FromText(string text, ValueSource source)
    {
        string t = text.Trim();
        long? n = long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : null;
        bool? b = bool.TryParse(t, out bool f) ? f : null;
        return new RemoteValue(text, n, b, source);
    }

    public static RemoteValue FromLong(long value, ValueSource source) =>
        new(value.ToString(CultureInfo.InvariantCulture), value, null, source);

    public static RemoteValue FromBool(bool value, ValueSource source) =>
        new(value ? "true" : "false", null, value, source);

    /// <summary>A number that is not a whole number within 64 bits: only its text can be read.</summary>
    public static RemoteValue FromOtherNumber(string rawText, ValueSource source) => new(rawText, null, null, source);

    public bool TryGetLong(out long value)
    {
        value = _long ?? 0;
        return _long.HasValue;
    }

    public bool TryGetBool(out bool value)
    {
        value = _bool ?? false;
        return _bool.HasValue;
    }

    public override string ToString() => StringValue;
}

using System.Globalization;

namespace Game.Core;

// The trusted clock (device UTC time plus an offset learnt from a time server) and stored dates.
public static partial class Config
{
    /// <summary>Network time minus device UTC time; zero until a time-server query succeeds. Never saved.</summary>
    public static TimeSpan timeDifference { get; private set; }

    /// <summary>
    /// Asks the time server for the current UTC time; null when the query failed.
    /// Wired to the network time client at boot; blocks the caller while it runs.
    /// </summary>
    public static Func<DateTime?>? TimeServerQuery { get; set; }

    /// <summary>The trusted clock: device UTC now plus the network-time offset.</summary>
    public static DateTime GetDateTimeNow() => DeviceClock.UtcNow + timeDifference;

    /// <summary>
    /// Queries the time server; on success updates the offset and returns the network time,
    /// otherwise returns device UTC now and keeps the offset.
    /// </summary>
    public static DateTime GetNetworkTime()
    {
        DateTime? networkTime = null;
        try
        {
            networkTime = TimeServerQuery?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning("Time server query failed: " + e.Message);
        }

        if (networkTime is not DateTime time)
        {
            Log.Info("Unable to get server time, using device time");
            return DeviceClock.UtcNow;
        }

        time = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        Log.Info("Server time is " + FormatDate(time));
        timeDifference = time - DeviceClock.UtcNow;
        return time;
    }

    /// <summary>Reverses the byte order of a 32-bit value.</summary>
    public static uint SwapEndianness(uint x) =>
        ((x & 0x000000ff) << 24) | ((x & 0x0000ff00) << 8) | ((x & 0x00ff0000) >> 8) | ((x & 0xff000000) >> 24);

    // ---- stored dates --------------------------------------------------------------------

    /// <summary>
    /// The culture-independent form of a stored date, written where the current culture cannot format a date
    /// and read it back as the same instant (some calendars cover only a range of years; some cultures' texts
    /// do not parse back). Whole seconds, like the culture text. No culture's general date text has this shape.
    /// </summary>
    public const string RoundTripDateFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss";

    /// <summary>
    /// A date as it is stored: the current culture's general date-and-time text, or the round-trip form
    /// (<see cref="RoundTripDateFormat"/>) when that text would not read back as the same whole-second instant.
    /// Never throws.
    /// </summary>
    public static string FormatDate(DateTime date)
    {
        var whole = new DateTime(date.Ticks - date.Ticks % TimeSpan.TicksPerSecond, date.Kind);
        try
        {
            string text = date.ToString("G", CultureInfo.CurrentCulture);
            if (TryParseIn(text, CultureInfo.CurrentCulture, out var back) && back.Ticks == whole.Ticks) return text;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or FormatException)
        {
            // The culture's calendar cannot show this date.
        }
        return whole.ToString(RoundTripDateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a stored date text: the round-trip form, else the current culture, else the invariant one.
    /// (The round-trip form is recognised by its exact shape, which no culture text has, so every text written
    /// in a culture reads as it always did.) Never throws.
    /// </summary>
    public static bool TryParseDate(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return TryParseRoundTrip(text, out date)
            || TryParseIn(text, CultureInfo.CurrentCulture, out date)
            || TryParseIn(text, CultureInfo.InvariantCulture, out date);
    }

    static bool TryParseRoundTrip(string text, out DateTime date) =>
        DateTime.TryParseExact(text, RoundTripDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    static bool TryParseIn(string text, CultureInfo culture, out DateTime date)
    {
        try
        {
            return DateTime.TryParse(text, culture, DateTimeStyles.None, out date);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or FormatException)
        {
            date = default;
            return false;
        }
    }

    /// <summary>The trusted now moved by <paramref name="fromNow"/>, as a stored date text.</summary>
    static string DateTextFromNow(TimeSpan fromNow) => FormatDate(GetDateTimeNow() + fromNow);

    /// <summary>
    /// Date text of a key that stores its default when absent. A stored text that no longer reads as
    /// a date is treated as absent; one that reads only in the invariant culture is handed out in the
    /// current culture's form, so callers can parse it as usual.
    /// </summary>
    static string GetDateTextStoringDefault(string key, TimeSpan defaultFromNow)
    {
        if (Prefs.HasKey(key))
        {
            string text = ReadText(key, "");
            if (ReadableDateText(key, text) is string readable) return readable;
        }
        string fresh = DateTextFromNow(defaultFromNow);
        Prefs.SetString(key, fresh);
        return fresh;
    }

    /// <summary>Date text of a key whose default is only returned, never stored.</summary>
    static string GetDateText(string key, TimeSpan defaultFromNow)
    {
        if (Prefs.HasKey(key))
        {
            string text = ReadText(key, "");
            if (ReadableDateText(key, text) is string readable) return readable;
        }
        return DateTextFromNow(defaultFromNow);
    }

    static string? ReadableDateText(string key, string text)
    {
        if (TryParseRoundTrip(text, out _) || TryParseIn(text, CultureInfo.CurrentCulture, out _)) return text;
        if (TryParseIn(text, CultureInfo.InvariantCulture, out DateTime date))
            return FormatDate(date);
        LogDamaged(key, text);
        return null;
    }

    /// <summary>A date key read as a date; its default (now moved by <paramref name="defaultFromNow"/>) is only returned.</summary>
    static DateTime GetDate(string key, TimeSpan defaultFromNow)
    {
        string defaultText = DateTextFromNow(defaultFromNow);
        string text = ReadText(key, defaultText);
        if (TryParseDate(text, out DateTime date)) return date;
        LogDamaged(key, text);
        TryParseDate(defaultText, out date);
        return date;
    }

    static void SetDate(string key, DateTime date) => Prefs.SetString(key, FormatDate(date));
}

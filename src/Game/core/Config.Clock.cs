using System.Globalization;
using Engine.Core;

namespace Game;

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
        Log.Info(string.Format("Server time is {0}", time));
        timeDifference = time - DeviceClock.UtcNow;
        return time;
    }

    /// <summary>Reverses the byte order of a 32-bit value.</summary>
    public static uint SwapEndianness(uint x) =>
        ((x & 0x000000ff) << 24) | ((x & 0x0000ff00) << 8) | ((x & 0x00ff0000) >> 8) | ((x & 0xff000000) >> 24);

    // ---- stored dates --------------------------------------------------------------------

    /// <summary>A date as it is stored: the current culture's general date-and-time text.</summary>
    public static string FormatDate(DateTime date) => date.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a stored date text: the current culture first, then the invariant one.</summary>
    public static bool TryParseDate(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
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
            string text = Prefs.GetString(key, "");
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
            string text = Prefs.GetString(key, "");
            if (ReadableDateText(key, text) is string readable) return readable;
        }
        return DateTextFromNow(defaultFromNow);
    }

    static string? ReadableDateText(string key, string text)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out _)) return text;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date))
            return FormatDate(date);
        LogDamaged(key, text);
        return null;
    }

    /// <summary>A date key read as a date; its default (now moved by <paramref name="defaultFromNow"/>) is only returned.</summary>
    static DateTime GetDate(string key, TimeSpan defaultFromNow)
    {
        string defaultText = DateTextFromNow(defaultFromNow);
        string text = Prefs.GetString(key, defaultText);
        if (TryParseDate(text, out DateTime date)) return date;
        LogDamaged(key, text);
        TryParseDate(defaultText, out date);
        return date;
    }

    static void SetDate(string key, DateTime date) => Prefs.SetString(key, FormatDate(date));
}

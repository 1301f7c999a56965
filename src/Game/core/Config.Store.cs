using System.Globalization;
using System.Text;
using Engine.Storage;
using Game.Battle;

namespace Game.Core;

/// <summary>
/// The player's data store. Every saved value is a static property that reads and writes the
/// preference store (or the typed save file) on every access; nothing is cached here except the
/// two arena lists that are kept for the process.
/// </summary>
public static partial class Config
{
    /// <summary>Separator of the three list encodings.</summary>
    public const char LIST_SEPARATOR = '|';

    static IPreferenceStore? _prefs;
    static ISaveFile? _save;

    /// <summary>Sets the storage back ends. Called once at boot (tests call it with a fresh store per case).</summary>
    public static void Init(IPreferenceStore prefs, ISaveFile save)
    {
        _prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        _save = save ?? throw new ArgumentNullException(nameof(save));
        // The kept arena lists and the clock offset belong to one run over one store.
        _pvpPlayerCD = null;
        _pvpRecords = null;
        timeDifference = TimeSpan.Zero;
        lock (_reportedDamaged) _reportedDamaged.Clear();
    }

    static IPreferenceStore Prefs =>
        _prefs ?? throw new InvalidOperationException("Config.Init must be called before the player data is used.");

    static ISaveFile Save =>
        _save ?? throw new InvalidOperationException("Config.Init must be called before the player data is used.");

    // ---- change events -------------------------------------------------------------------

    /// <summary>Gold, gems or arena points changed (raised after the new value is stored).</summary>
    public static event Action? UpdateWallet;

    /// <summary>No-ads is being switched on (raised before the value is stored).</summary>
    public static event Action? NoAdsPurchased;

    /// <summary>A troop class reached a new level (raised after it is stored, for levels up to 15).</summary>
    public static event Action<Troop.Class, int>? UnlockNewTroopAction;

    static void RaiseUpdateWallet() => UpdateWallet?.Invoke();

    static void RaiseUnlockNewTroop(Troop.Class troopClass, int level, int maxLevel)
    {
        if (level <= maxLevel) UnlockNewTroopAction?.Invoke(troopClass, level);
    }

    // ---- encodings -----------------------------------------------------------------------

    /// <summary>Keys already reported as damaged since the store was opened: each is logged once a launch.</summary>
    static readonly HashSet<string> _reportedDamaged = new(StringComparer.Ordinal);

    /// <summary>True the first time a key is reported in this launch.</summary>
    static bool FirstReport(string key)
    {
        lock (_reportedDamaged) return _reportedDamaged.Add(key);
    }

    static void LogDamaged(string key, string text)
    {
        if (FirstReport(key)) Log.Warning($"Saved value \"{key}\" cannot be read (\"{text}\"); using its default.");
    }

    /// <summary>
    /// An integer key. One that holds a text (edited or damaged outside the game) reads as its default, with one log
    /// line a launch, as any other damaged value.
    /// </summary>
    static int ReadInt(string key, int defaultValue)
    {
        int value = Prefs.GetInt(key, defaultValue);
        if (value == defaultValue && Prefs.KindOf(key) == PrefKind.Text && FirstReport(key))
            Log.Warning($"Saved value \"{key}\" holds the text \"{Prefs.GetString(key, "")}\" where a whole number is kept; using its default.");
        return value;
    }

    /// <summary>A text key. One that holds an integer reads as its default, with one log line a launch.</summary>
    static string ReadText(string key, string? defaultValue)
    {
        string value = Prefs.GetString(key, defaultValue);
        if (value == (defaultValue ?? "") && Prefs.KindOf(key) == PrefKind.Integer && FirstReport(key))
            Log.Warning($"Saved value \"{key}\" holds the number {Prefs.GetInt(key, 0).ToString(CultureInfo.InvariantCulture)} where a text is kept; using its default.");
        return value;
    }

    static ulong GetULong(string key, string defaultText)
    {
        string text = ReadText(key, defaultText);
        if (TryParseULong(text, out ulong value)) return value;
        LogDamaged(key, text);
        return TryParseULong(defaultText, out value) ? value : 0;
    }

    static bool TryParseULong(string text, out ulong value) =>
        ulong.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value)
        || ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static void SetULong(string key, ulong value) =>
        Prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A boolean kept as the text "True" or "False"; read ignoring letter case.</summary>
    static bool GetFlagText(string key, string defaultText)
    {
        string text = ReadText(key, defaultText);
        if (bool.TryParse(text, out bool value)) return value;
        LogDamaged(key, text);
        return bool.TryParse(defaultText, out value) && value;
    }

    static void SetFlagText(string key, bool value) => Prefs.SetString(key, value.ToString());

    /// <summary>A boolean kept as the integer 1 or 0.</summary>
    static bool GetFlagInt(string key) => ReadInt(key, 0) != 0;

    static void SetFlagInt(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>Reads the flag, first storing 0 when the key is absent.</summary>
    static bool GetFlagIntStoringDefault(string key)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
        return GetFlagInt(key);
    }

    static List<int> GetIntList(string key, string defaultText = "")
    {
        string text = ReadText(key, defaultText);
        var list = new List<int>();
        bool damaged = false;
        foreach (string piece in text.Split(LIST_SEPARATOR, StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.CurrentCulture, out int item)
                || int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out item))
                list.Add(item);
            else
                damaged = true;
        }
        if (damaged) Log.Warning($"Saved list \"{key}\" has unreadable items (\"{text}\"); they are skipped.");
        return list;
    }

    static string JoinIntList(IEnumerable<int>? items)
    {
        var sb = new StringBuilder();
        if (items != null)
        {
            foreach (int item in items)
            {
                if (sb.Length > 0) sb.Append(LIST_SEPARATOR);
                sb.Append(item.ToString(CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    static void SetIntList(string key, IEnumerable<int>? items) => Prefs.SetString(key, JoinIntList(items));

    static List<string> GetTextList(string key, string defaultText = "") =>
        ReadText(key, defaultText).Split(LIST_SEPARATOR, StringSplitOptions.RemoveEmptyEntries).ToList();

    static void SetTextList(string key, IEnumerable<string>? items) =>
        Prefs.SetString(key, items == null ? "" : string.Join(LIST_SEPARATOR, items));
}

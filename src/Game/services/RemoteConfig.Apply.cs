using System.Globalization;
using Platform.RemoteConfig;

namespace Game.Services;

// Copying the activated values into the tuning values. Each value is checked on its own: one that is of the
// wrong type, does not fit 32 bits or is negative keeps that key's default (with a log line) and the other keys
// still apply. A level or a number of seconds past anything the game reaches is a real setting: a minimum level
// of 1000 means "never" and is taken as it is. Values are only read as numbers, booleans and id lists.
public partial class AnalyticsManager
{
    /// <summary>The most skin ids a remote list may hold.</summary>
    public const int MaxRemoteDisabledSkins = 256;
    const int MaxSkinId = 100_000;

    internal static void ApplyRemoteValues(IReadOnlyDictionary<string, RemoteValue> values, DateTime fetchTime)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", fetchTime));
        int levels = Math.Max(1, Config.LEVELS_COUNT);

        if (values.TryGetValue("DISABLE_SKINS", out var skins) && skins.StringValue.Length > 0)
        {
            if (TryParseSkinList(skins.StringValue, out var list)) Config.disabledSkins = list;
            else Refuse("DISABLE_SKINS", skins, "not a list of skin ids");
        }
        Flag(values, "SHOW_STARS", v => Config.SHOW_STARS = v, textParse: true);
        Int(values, "START_LEVEL", v =>
        {
            // the level a new player starts at must be one of the table's
            if (v > levels - 1) Log.Info(string.Format(CultureInfo.InvariantCulture, "remote value \"START_LEVEL\" = {0} is past the last level; starting at level {1}", v, levels - 1));
            Config.START_LEVEL = Math.Min(v, levels - 1);
        });
        Int(values, "SHOW_BOOSTER_LEVEL", v => Config.SHOW_BOOSTER_LEVEL = v);
        Int(values, "BOOSTER_ADS_LEVEL", v => Config.BOOSTER_ADS_LEVEL = v);
        Int(values, "LEVEL_REQUIRE_CONNECTION", v => Config.LEVEL_REQUIRE_CONNECTION = v);
        Int(values, "MIN_LEVEL_SHOW_AD", v => AdsManager.MIN_LEVEL_SHOW_AD = v);
        Int(values, "AD_COOLDOWN_AFTER_REWARD", v => AdsManager.AD_COOLDOWN_AFTER_REWARD = v);
        Flag(values, "SHOW_BANNER", v => AdsManager.SHOW_BANNER = v, textParse: true);
        Int(values, "ads_interval", v => AdsManager.AD_COOLDOWN_AFTER_INTERSTITIAL = v);
        Flag(values, "resume_ads", v => Config.RESUME_ADS = v, textParse: false);
        Flag(values, "APP_OPEN_ADS", v => Config.APP_OPEN_ADS = v, textParse: false);
        Flag(values, "rating_popup", v => Config.rating_popup = v, textParse: false);
        Int(values, "rating_location", v => Config.rating_location = v);
        Int(values, "ARENA_UNLOCK", v => Config.arena_unlock = v);

        Log.Info("fetch finish");
        remoteConfigInitialized = true;
    }

    /// <summary>A whole number of 0 or more (levels and seconds alike) that fits 32 bits.</summary>
    static void Int(IReadOnlyDictionary<string, RemoteValue> values, string key, Action<int> set)
    {
        if (!values.TryGetValue(key, out var value)) return;
        if (!value.TryGetLong(out long n)) { Refuse(key, value, "not a whole number"); return; }
        if (n < int.MinValue || n > int.MaxValue) { Refuse(key, value, "does not fit 32 bits"); return; }
        if (n < 0) { Refuse(key, value, "negative"); return; }
        set((int)n);
    }

    /// <summary>A boolean key; the two text keys take "true" or "false" in any case, with surrounding white space.</summary>
    static void Flag(IReadOnlyDictionary<string, RemoteValue> values, string key, Action<bool> set, bool textParse)
    {
        if (!values.TryGetValue(key, out var value)) return;
        if (textParse)
        {
            if (bool.TryParse(value.StringValue.Trim(), out bool b)) set(b);
            else Refuse(key, value, "not true or false");
            return;
        }
        if (value.TryGetBool(out bool flag)) set(flag);
        else Refuse(key, value, "not a boolean");
    }

    static bool TryParseSkinList(string text, out int[] ids)
    {
        ids = [];
        var pieces = text.Split(',');
        if (pieces.Length > MaxRemoteDisabledSkins) return false;
        var list = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) return false;
            if (id < 0 || id > MaxSkinId) return false;
            list.Add(id);
        }
        ids = list.ToArray();
        return true;
    }

    static void Refuse(string key, RemoteValue value, string why) =>
        Log.Warning($"remote value \"{key}\" = \"{LocalRemoteConfigService.Clip(value.StringValue)}\" refused ({why}); keeping the default");
}

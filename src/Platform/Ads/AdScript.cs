using System.Text.Json;
using Engine.Core;

namespace Platform.Ads;

/// <summary>How one local ad unit behaves: a test or a smoke script sets it, a player gets the defaults.</summary>
public sealed class AdUnitScript
{
    /// <summary>A load finds an ad (false: every load fails with no fill).</summary>
    public bool Fill { get; set; } = true;
    /// <summary>Seconds a load takes.</summary>
    public float LoadLatencySeconds { get; set; } = 0.5f;
    /// <summary>A show fails to display.</summary>
    public bool FailToShow { get; set; }
    /// <summary>The viewer leaves the ad before its reward is earned.</summary>
    public bool DismissEarly { get; set; }
    /// <summary>Notifications come from a worker thread.</summary>
    public bool CallbacksOnWorker { get; set; }
    /// <summary>The reward notification comes after the hidden one (else before it).</summary>
    public bool RewardAfterHidden { get; set; }
    /// <summary>The ad closes by itself as soon as its close control would show (unattended runs).</summary>
    public bool AutoClose { get; set; }

    public AdUnitScript Clone() => (AdUnitScript)MemberwiseClone();
}

/// <summary>The local ad services' script: durations and one <see cref="AdUnitScript"/> per unit.</summary>
public sealed class AdScript
{
    public const float MaxSeconds = 600;

    /// <summary>Seconds a rewarded ad counts down before its close control shows (and the reward is earned).</summary>
    public float RewardedCountdownSeconds { get; set; } = 5f;
    /// <summary>Seconds before an interstitial or app-open ad can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 2f;
    public AdUnitScript Interstitial { get; set; } = new();
    public AdUnitScript Rewarded { get; set; } = new();
    public AdUnitScript Banner { get; set; } = new();
    public AdUnitScript MRec { get; set; } = new();
    public AdUnitScript AppOpen { get; set; } = new() { LoadLatencySeconds = 0.3f };

    /// <summary>
    /// Reads a script object: { "RewardedCountdownSeconds": 5, "InterstitialCloseSeconds": 2,
    /// "Units": { "rewarded": { "Fill": true, "LoadLatencySeconds": 0.5, ... }, ... } }. Unknown units and
    /// keys, wrong types and out-of-range numbers are logged and keep their defaults.
    /// </summary>
    public static AdScript FromJson(JsonElement e)
    {
        var s = new AdScript();
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("ads: the ad script is not an object; using the default ads");
            return s;
        }
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "RewardedCountdownSeconds": s.RewardedCountdownSeconds = Seconds(p.Value, p.Name, s.RewardedCountdownSeconds); break;
                case "InterstitialCloseSeconds": s.InterstitialCloseSeconds = Seconds(p.Value, p.Name, s.InterstitialCloseSeconds); break;
                case "Units":
                    if (p.Value.ValueKind != JsonValueKind.Object) { Log.Warning("ads: script 'Units' is not an object; ignored"); break; }
                    foreach (var u in p.Value.EnumerateObject())
                    {
                        var unit = s.Unit(u.Name);
                        if (unit == null) { Log.Warning($"ads: the script names an unknown unit '{Clip(u.Name)}'; ignored"); continue; }
                        ReadUnit(u.Value, unit, u.Name);
                    }
                    break;
                default: Log.Warning($"ads: unknown script key '{Clip(p.Name)}'; ignored"); break;
            }
        }
        return s;
    }

    /// <summary>The unit script by its format name ("interstitial", "rewarded", "banner", "mrec", "appopen").</summary>
    public AdUnitScript? Unit(string name) => name.ToLowerInvariant() switch
    {
        "interstitial" => Interstitial,
        "rewarded" => Rewarded,
        "banner" => Banner,
        "mrec" => MRec,
        "appopen" or "app_open" => AppOpen,
        _ => null,
    };

    static void ReadUnit(JsonElement e, AdUnitScript u, string unitName)
    {
        if (e.ValueKind != JsonValueKind.Object) { Log.Warning($"ads: script unit '{unitName}' is not an object; ignored"); return; }
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Fill": u.Fill = Flag(p.Value, p.Name, u.Fill); break;
                case "LoadLatencySeconds": u.LoadLatencySeconds = Seconds(p.Value, p.Name, u.LoadLatencySeconds); break;
                case "FailToShow": u.FailToShow = Flag(p.Value, p.Name, u.FailToShow); break;
                case "DismissEarly": u.DismissEarly = Flag(p.Value, p.Name, u.DismissEarly); break;
                case "CallbacksOnWorker": u.CallbacksOnWorker = Flag(p.Value, p.Name, u.CallbacksOnWorker); break;
                case "RewardAfterHidden": u.RewardAfterHidden = Flag(p.Value, p.Name, u.RewardAfterHidden); break;
                case "AutoClose": u.AutoClose = Flag(p.Value, p.Name, u.AutoClose); break;
                default: Log.Warning($"ads: unknown key '{Clip(p.Name)}' for unit '{unitName}'; ignored"); break;
            }
        }
    }

    static bool Flag(JsonElement v, string key, bool fallback)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Log.Warning($"ads: script key '{key}' needs true or false; kept {fallback}");
        return fallback;
    }

    static float Seconds(JsonElement v, string key, float fallback)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= 0 && d <= MaxSeconds) return (float)d;
        Log.Warning($"ads: script key '{key}' needs a number of seconds from 0 to {MaxSeconds}; kept {fallback}");
        return fallback;
    }

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}

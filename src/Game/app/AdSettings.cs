using System.Text.Json;
using System.Text.RegularExpressions;
using Platform;
using Platform.Ads;

namespace Game.App;

/// <summary>
/// The ads part of the data folder's settings.json: the ad unit identifiers, the mediation key and the local
/// ads' script, under "Ads":
/// <code>
/// { "Ads": { "InterstitialUnit": "16 hex digits", "RewardedUnit": ..., "BannerUnit": ..., "MrecUnit": ...,
///            "AppOpenUnit": ..., "SdkKey": "86 characters",
///            "Script": { "RewardedCountdownSeconds": 5, "Units": { "rewarded": { "Fill": false } } } } }
/// </code>
/// Values that are missing or malformed keep their placeholders, with a log line that never shows the value.
/// </summary>
public static partial class AdSettings
{
    public sealed record Values(AdUnitIds Units, AdScript Script);

    /// <summary>Placeholder units and key: the game has no ad account of its own.</summary>
    public static readonly AdUnitIds Placeholders = new(
        Interstitial: "0000000000000a01",
        Rewarded: "0000000000000a02",
        Banner: "0000000000000a03",
        MRec: "0000000000000a04",
        AppOpen: "local-app-open-unit-0001",
        SdkKey: new string('x', 86));

    [GeneratedRegex("^[0-9a-fA-F]{16}$")]
    private static partial Regex UnitPattern();

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex KeyPattern();

    public static Values Load(string folder)
    {
        var fallback = new Values(Placeholders, new AdScript());
        string path = Path.Combine(folder, SettingsFile.FileName);
        if (!File.Exists(path)) return fallback;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Ads", out var ads)) return fallback;
            return Read(ads);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{SettingsFile.FileName} cannot be read for the ads ({e.GetType().Name}); using the default ads");
            return fallback;
        }
    }

    public static Values Read(JsonElement ads)
    {
        if (ads.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("settings: 'Ads' is not an object; using the default ads");
            return new Values(Placeholders, new AdScript());
        }
        string Pick(string key, string placeholder, Regex pattern)
        {
            if (!ads.TryGetProperty(key, out var v)) return placeholder;
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && pattern.IsMatch(s)) return s;
            Log.Warning($"settings: Ads.{key} is not a valid value; the placeholder is used");
            return placeholder;
        }
        var units = new AdUnitIds(
            Pick("InterstitialUnit", Placeholders.Interstitial, UnitPattern()),
            Pick("RewardedUnit", Placeholders.Rewarded, UnitPattern()),
            Pick("BannerUnit", Placeholders.Banner, UnitPattern()),
            Pick("MrecUnit", Placeholders.MRec, UnitPattern()),
            Pick("AppOpenUnit", Placeholders.AppOpen, new Regex("^[A-Za-z0-9/_~.-]{1,64}$")),
            Pick("SdkKey", Placeholders.SdkKey, KeyPattern()));
        var script = ads.TryGetProperty("Script", out var s) ? AdScript.FromJson(s) : new AdScript();
        return new Values(units, script);
    }
}

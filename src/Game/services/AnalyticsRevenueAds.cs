using System.Globalization;
using Platform.Ads;
using Platform.Analytics;

namespace Game.Services;

/// <summary>The format of a paid impression, passed along with each report.</summary>
public enum AdFormat { interstitial = 0, video_rewarded = 1, banner = 2, app_open = 3 }

/// <summary>One paid ad impression; every field is text.</summary>
public sealed class ImpressionData
{
    public string? CountryCode;
    public string? NetworkName;
    public string? AdUnitIdentifier;
    public string? Placement;
    /// <summary>The revenue as invariant decimal text.</summary>
    public string? Revenue;
    public string? AdFormat;
    /// <summary>The revenue's currency code (US dollars for the mediation's formats).</summary>
    public string Currency = "USD";
}

/// <summary>Reports every paid impression to the analytics service ("ad_impression") and to the attribution service.</summary>
public static class AnalyticsRevenueAds
{
    /// <summary>The mediation platform's name as the reports carry it.</summary>
    public const string AdPlatform = "localmediation";

    public static string AttributionID = "", AnalyticsID = "";

    public static void SendEvent(ImpressionData data, AdFormat type) => SendEventRealtime(data, type);

    /// <summary>"ad_impression" with its eight parameters, straight to the analytics service.</summary>
    public static void SendEventRealtime(ImpressionData data, AdFormat type)
    {
        var analytics = GameServices.Analytics;
        if (analytics == null) return;
        double value = double.TryParse(data.Revenue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        try
        {
            analytics.LogEvent("ad_impression",
                AnalyticsParameter.Text("ad_platform", AdPlatform),
                AnalyticsParameter.Text("ad_source", data.NetworkName),
                AnalyticsParameter.Text("ad_unit_name", UnitName(data.AdUnitIdentifier)),
                AnalyticsParameter.Text("currency", data.Currency),
                AnalyticsParameter.Double("value", value),
                AnalyticsParameter.Text("placement", data.Placement),
                AnalyticsParameter.Text("country_code", data.CountryCode),
                AnalyticsParameter.Text("ad_format", data.AdFormat));
        }
        catch (Exception e) { Log.Error($"analytics: ad_impression failed: {e.GetType().Name}"); }
    }

    /// <summary>A banner, interstitial or rewarded impression of the mediation.</summary>
    public static void ReportMediationRevenue(AdInfo info, string formatText, AdFormat type, IAdMediation? sdk)
    {
        var data = new ImpressionData
        {
            CountryCode = sdk?.Configuration?.CountryCode,
            NetworkName = info.NetworkName,
            AdUnitIdentifier = info.AdUnitIdentifier,
            Placement = info.Placement,
            Revenue = info.Revenue.ToString(CultureInfo.InvariantCulture),
            AdFormat = formatText,
        };
        SendEvent(data, type);
        var extra = new Dictionary<string, string>
        {
            ["ad_platform"] = AdPlatform,
            ["ad_source"] = info.NetworkName,
            ["ad_unit_name"] = UnitName(info.AdUnitIdentifier),
            ["ad_format"] = info.AdFormat,
            ["placement"] = info.Placement,
            ["value"] = data.Revenue,
            ["currentcy"] = "USD",
        };
        try { GameServices.Attribution?.LogAdRevenue(info.NetworkName, sdk?.PlatformName ?? AdPlatform, info.Revenue, "USD", extra); }
        catch (Exception e) { Log.Error($"attribution: the revenue report failed: {e.GetType().Name}"); }
    }

    /// <summary>An app-open impression: the paid value is in millionths of its own currency.</summary>
    public static void ReportAppOpenRevenue(long valueMicros, string currency, string adapterClass, string sourceName, string sourceInstance)
    {
        float revenue = valueMicros / 1_000_000f;
        var data = new ImpressionData
        {
            NetworkName = sourceName,
            AdUnitIdentifier = sourceInstance,
            Revenue = revenue.ToString(CultureInfo.InvariantCulture),
            AdFormat = "app_open",
            Currency = string.IsNullOrEmpty(currency) ? "USD" : currency,
        };
        SendEvent(data, AdFormat.app_open);
        try { GameServices.Attribution?.LogAdRevenue(adapterClass, "app_open_ads", revenue, data.Currency, null); }
        catch (Exception e) { Log.Error($"attribution: the revenue report failed: {e.GetType().Name}"); }
    }

    /// <summary>
    /// The reports name the unit by its role: unit identifiers are settings that never reach a log or a record.
    /// </summary>
    static string UnitName(string? unit)
    {
        var u = GameServices.Units;
        if (unit == null) return "";
        if (unit == u.Interstitial) return "interstitial_unit";
        if (unit == u.Rewarded) return "rewarded_unit";
        if (unit == u.Banner) return "banner_unit";
        if (unit == u.MRec) return "mrec_unit";
        if (unit == u.AppOpen) return "app_open_unit";
        return unit.Length <= 32 && !unit.Any(char.IsDigit) ? unit : "other_unit";
    }
}

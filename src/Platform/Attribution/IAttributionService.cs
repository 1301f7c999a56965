namespace Platform.Attribution;

/// <summary>The install-attribution service: named events and ad revenue reports.</summary>
public interface IAttributionService
{
    void LogEvent(string name, IReadOnlyDictionary<string, string> values);
    void LogAdRevenue(string monetizationNetwork, string mediationNetwork, double revenue, string currency,
        IReadOnlyDictionary<string, string>? additionalParameters);
    string GetDeviceId();
}

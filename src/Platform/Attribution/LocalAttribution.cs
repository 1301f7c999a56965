namespace Platform.Attribution;

/// <summary>The local attribution service: events and revenue reports as JSON lines in the data folder.</summary>
public sealed class LocalAttribution : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    readonly JsonLinesFile _file;
    readonly string _deviceId;

    public JsonLinesFile File => _file;

    public LocalAttribution(string? folder, string deviceId)
    {
        _file = new JsonLinesFile(string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, FileName));
        _deviceId = deviceId;
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string> values) => _file.Append(w =>
    {
        w.WriteString("event", name);
        JsonLinesFile.WriteMap(w, "values", values);
    });

    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, double revenue, string currency,
        IReadOnlyDictionary<string, string>? additionalParameters) => _file.Append(w =>
    {
        w.WriteStartObject("ad_revenue");
        w.WriteString("network", monetizationNetwork);
        w.WriteString("mediation", mediationNetwork);
        if (double.IsFinite(revenue)) w.WriteNumber("revenue", revenue); else w.WriteNull("revenue");
        w.WriteString("currency", currency);
        if (additionalParameters != null) JsonLinesFile.WriteMap(w, "params", additionalParameters);
        w.WriteEndObject();
    });

    // The device id is a login credential elsewhere: it is handed out, never written to the log or the file.
    public string GetDeviceId() => _deviceId;
}

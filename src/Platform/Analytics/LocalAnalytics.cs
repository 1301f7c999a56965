using System.Text.Json;

namespace Platform.Analytics;

/// <summary>The local analytics service: events and user properties as JSON lines in the data folder.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    readonly JsonLinesFile _file;
    readonly string _instanceId = Guid.NewGuid().ToString("N");

    public bool CollectionEnabled { get; private set; }
    /// <summary>What the dependency check answers (a test may make it fail).</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;
    public JsonLinesFile File => _file;

    /// <param name="folder">The data folder, or null for memory only.</param>
    public LocalAnalytics(string? folder) =>
        _file = new JsonLinesFile(string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, FileName));

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Dependencies);

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        _file.Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case long l: w.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                    case double: w.WriteNull(p.Name); break;
                    default: w.WriteString(p.Name, p.Value?.ToString() ?? ""); break;
                }
            }
            w.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string value)
    {
        if (!CollectionEnabled) return;
        _file.Append(w =>
        {
            w.WriteString("user_property", name);
            w.WriteString("value", value);
        });
    }

    public string GetAnalyticsInstanceId() => _instanceId;

    /// <summary>The recorded events by name, each as a parsed line (tests).</summary>
    public IEnumerable<JsonElement> Records()
    {
        foreach (var line in _file.Lines.ToArray())
            yield return JsonDocument.Parse(line).RootElement.Clone();
    }
}

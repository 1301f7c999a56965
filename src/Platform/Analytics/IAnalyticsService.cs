namespace Platform.Analytics;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

/// <summary>One typed event parameter: text, integer or floating point.</summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    public object Value { get; }
    AnalyticsParameter(string name, object value) { Name = name; Value = value; }
    public static AnalyticsParameter Text(string name, string? value) => new(name, value ?? "");
    public static AnalyticsParameter Number(string name, long value) => new(name, value);
    public static AnalyticsParameter Double(string name, double value) => new(name, value);
}

/// <summary>The analytics service as the game calls it.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks that the service can run; the task ends on the caller's context.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    void SetUserProperty(string name, string value);
    string GetAnalyticsInstanceId();
}

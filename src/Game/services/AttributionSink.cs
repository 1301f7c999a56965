namespace Game.Services;

/// <summary>Where the game's attribution events go: the attribution service chosen at start-up, and an optional observer.</summary>
public static partial class AttributionSink
{
    /// <summary>Also receives every event (name and text parameters).</summary>
    public static Action<string, IReadOnlyDictionary<string, string>>? Handler { get; set; }

    /// <summary>Sends a named event; fire-and-forget.</summary>
    public static void LogEvent(string eventName, Dictionary<string, string> values)
    {
        Handler?.Invoke(eventName, values);
        try { GameServices.Attribution?.LogEvent(eventName, values); }
        catch (Exception e) { Log.Error($"attribution: '{eventName}' failed: {e.GetType().Name}"); }
    }
}

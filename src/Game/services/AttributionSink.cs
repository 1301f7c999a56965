namespace Game;

/// <summary>Where the game's attribution events go; the attribution service is attached at boot.</summary>
public static partial class AttributionSink
{
    /// <summary>Receives every event (name and text parameters); none attached drops them.</summary>
    public static Action<string, IReadOnlyDictionary<string, string>>? Handler { get; set; }

    /// <summary>Sends a named event; fire-and-forget.</summary>
    public static void LogEvent(string eventName, Dictionary<string, string> values) => Handler?.Invoke(eventName, values);
}

namespace Game.Core;

/// <summary>Notifications with one object parameter.</summary>
public enum EventID
{
    UpdateTroop = 0,
    ChangeName = 1,
}

/// <summary>
/// The persistent bus of one-parameter notifications keyed by <see cref="EventID"/>. It is placed in the
/// first scene (never created on demand); a later copy removes only its own component.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
    public static EventDispatcher? Instance { get; private set; }

    readonly Dictionary<EventID, Action<object?>?> _listeners = [];

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => _listeners.Clear();

    /// <summary>Adds the callback to the id's listeners (called in registration order).</summary>
    public void RegisterListener(EventID id, Action<object?> callback)
    {
        _listeners.TryAdd(id, null);
        _listeners[id] += callback;
    }

    public void RemoveListener(EventID id, Action<object?> callback)
    {
        if (_listeners.TryGetValue(id, out var action)) _listeners[id] = action - callback;
    }

    /// <summary>Runs the id's listeners with the parameter; an id left with no listener is dropped.</summary>
    public void PostEvent(EventID id, object? param)
    {
        if (!_listeners.TryGetValue(id, out var action)) return;
        if (action == null)
        {
            _listeners.Remove(id);
            return;
        }
        action(param);
    }

    /// <summary>Whether the id is in the listener map (for tests of its clean-up).</summary>
    internal bool HasEntry(EventID id) => _listeners.ContainsKey(id);
}

/// <summary>Shorthands on any component that forward to <see cref="EventDispatcher.Instance"/>.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component component, EventID id, Action<object?> callback)
        => Dispatcher()?.RegisterListener(id, callback);

    public static void PostEvent(this Component component, EventID id, object? param)
        => Dispatcher()?.PostEvent(id, param);

    public static void PostEvent(this Component component, EventID id)
        => Dispatcher()?.PostEvent(id, null);

    static EventDispatcher? Dispatcher()
    {
        var d = EventDispatcher.Instance;
        if (d == null) Log.Error("No EventDispatcher in the scene: the first scene must hold one");
        return d;
    }
}

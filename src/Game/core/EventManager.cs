namespace Game.Core;

/// <summary>Parameterless notifications of the game.</summary>
public enum GameEvent
{
    TOWER_ON_LEVEL_CLEAR = 0,
    SET_NO_ADS = 1,
    PVP_SET_HPBAR_Enable = 2,
    PVP_UPDATE_TICKET = 3,
    PVP_BUFF_DMG = 4,
    PVP_UPDATE_TICKET_NUMBER = 5,
}

/// <summary>A static bus of parameterless notifications keyed by <see cref="GameEvent"/>.</summary>
public static partial class EventManager
{
    public static readonly Dictionary<GameEvent, List<Action>> EventDictionary = [];

    /// <summary>Adds the action (the same action may be added twice) and returns it.</summary>
    public static Action AddListener(GameEvent e, Action action)
    {
        if (!EventDictionary.TryGetValue(e, out var list))
            EventDictionary[e] = list = [];
        list.Add(action);
        return action;
    }

    /// <summary>Removes the first equal action.</summary>
    public static void RemoveListener(GameEvent e, Action action)
    {
        if (EventDictionary.TryGetValue(e, out var list)) list.Remove(action);
    }

    /// <summary>Runs the actions in order; one added during the call also runs.</summary>
    public static void CallEvent(GameEvent e)
    {
        if (!EventDictionary.TryGetValue(e, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i]();
    }

    /// <summary>Empties this bus and the one-parameter buses.</summary>
    public static void Clear()
    {
        EventDictionary.Clear();
        Action[] clears;
        lock (OneParameterClears) clears = OneParameterClears.ToArray();
        foreach (var clear in clears) clear();
    }

    // Every closed EventManager1<T> adds its Clear here when first used.
    static readonly List<Action> OneParameterClears = [];

    internal static void TrackOneParameterBus(Action clear)
    {
        lock (OneParameterClears) OneParameterClears.Add(clear);
    }
}

/// <summary>A static bus of one-parameter notifications keyed by <see cref="GameEvent"/>.</summary>
public static class EventManager1<T>
{
    public static readonly Dictionary<GameEvent, List<Action<T>>> EventDictionary = [];

    static EventManager1() => EventManager.TrackOneParameterBus(Clear);

    /// <summary>Adds the action unless it is already listed; returns it.</summary>
    public static Action<T> AddListener(GameEvent e, Action<T> action)
    {
        if (!EventDictionary.TryGetValue(e, out var list))
            EventDictionary[e] = list = [];
        if (!list.Contains(action)) list.Add(action);
        return action;
    }

    public static void RemoveListener(GameEvent e, Action<T> action)
    {
        if (EventDictionary.TryGetValue(e, out var list)) list.Remove(action);
    }

    public static void CallEvent(GameEvent e, T arg)
    {
        if (!EventDictionary.TryGetValue(e, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i](arg);
    }

    public static void Clear() => EventDictionary.Clear();
}

/// <summary>A static bus of two-parameter notifications keyed by <see cref="GameEvent"/>.</summary>
public static class EventManager2<T1, T2>
{
    public static readonly Dictionary<GameEvent, List<Action<T1, T2>>> EventDictionary = [];

    /// <summary>Adds the action unless it is already listed; returns it.</summary>
    public static Action<T1, T2> AddListener(GameEvent e, Action<T1, T2> action)
    {
        if (!EventDictionary.TryGetValue(e, out var list))
            EventDictionary[e] = list = [];
        if (!list.Contains(action)) list.Add(action);
        return action;
    }

    public static void RemoveListener(GameEvent e, Action<T1, T2> action)
    {
        if (EventDictionary.TryGetValue(e, out var list)) list.Remove(action);
    }

    public static void CallEvent(GameEvent e, T1 arg1, T2 arg2)
    {
        if (!EventDictionary.TryGetValue(e, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i](arg1, arg2);
    }

    public static void Clear() => EventDictionary.Clear();
}

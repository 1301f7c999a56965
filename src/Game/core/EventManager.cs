namespace Game;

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

    public static void Clear() => EventDictionary.Clear();
}

/*
 * Pins down the order, duplicate and cleanup rules of the event buses. EventManager and its typed
 * twins are static and keyed by GameEvent, while EventDispatcher is a component keyed by EventID,
 * reached directly or through shorthand methods on another component. The cases register listeners
 * that mostly append to a local list, raise the event and compare the whole list, so order and
 * number of calls are checked together. The rules differ between the buses: EventManager accepts
 * the same action twice, the typed twins do not.
 */
namespace Game.Tests.Framework;

public class EventBusTests : FrameworkTestBase
{
    [Fact]
    public void EventManager_runs_in_registration_order_and_allows_duplicates()
    {
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        EventManager.CallEvent(GameEvent.PVP_BUFF_DMG); // nobody listens: nothing happens

        // AddListener hands back the delegate it was given, so a caller can register a lambda
        // inline and keep the reference that RemoveListener needs.
        Assert.Same(a, EventManager.AddListener(GameEvent.PVP_BUFF_DMG, a));
        EventManager.AddListener(GameEvent.PVP_BUFF_DMG, b);
        EventManager.AddListener(GameEvent.PVP_BUFF_DMG, a);
        EventManager.CallEvent(GameEvent.PVP_BUFF_DMG);
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // The list [a, b, a] becomes [b, a]. Had the last match been removed, the calls would read
        // a, b.
        EventManager.RemoveListener(GameEvent.PVP_BUFF_DMG, a); // the first equal one
        EventManager.CallEvent(GameEvent.PVP_BUFF_DMG);
        Assert.Equal(["b", "a"], calls);
        EventManager.CallEvent(GameEvent.TOWER_ON_LEVEL_CLEAR);
        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void EventManager_changes_during_a_call_act_on_the_running_list()
    {
        var calls = new List<string>();
        Action? selfRemoving = null;
        // The variable is declared before it is assigned because the lambda has to name itself in
        // order to remove itself.
        selfRemoving = () => { calls.Add("self"); EventManager.RemoveListener(GameEvent.SET_NO_ADS, selfRemoving!); };
        // The count is 2 when this first runs (self, adder), so it adds one listener. The guard
        // stops it from adding more once three calls are recorded.
        Action adder = () => { calls.Add("adder"); if (calls.Count < 3) EventManager.AddListener(GameEvent.SET_NO_ADS, () => calls.Add("added")); };
        EventManager.AddListener(GameEvent.SET_NO_ADS, selfRemoving);
        EventManager.AddListener(GameEvent.SET_NO_ADS, () => calls.Add("shifted"));
        EventManager.AddListener(GameEvent.SET_NO_ADS, adder);

        // The list starts as [self, shifted, adder]. Slot 0 runs self, which leaves [shifted,
        // adder]; slot 1 is now adder, so shifted is skipped; adder appends a listener, which runs
        // as slot 2.
        EventManager.CallEvent(GameEvent.SET_NO_ADS);

        // Removing itself shifts the next one into the slot just run; an action added during the call runs too.
        Assert.Equal(["self", "adder", "added"], calls);
    }

    [Fact]
    public void Typed_twins_refuse_duplicates_and_clear_with_the_bus()
    {
        var got = new List<string>();
        Action<int> one = n => got.Add($"1:{n}");
        Action<string, int> two = (s, n) => got.Add($"2:{s}{n}");
        // Registering the same delegate twice has to leave one entry, which shows below as a
        // single "1:7" and a single "2:x3".
        EventManager1<int>.AddListener(GameEvent.PVP_UPDATE_TICKET, one);
        EventManager1<int>.AddListener(GameEvent.PVP_UPDATE_TICKET, one);
        EventManager2<string, int>.AddListener(GameEvent.PVP_UPDATE_TICKET, two);
        EventManager2<string, int>.AddListener(GameEvent.PVP_UPDATE_TICKET, two);

        EventManager1<int>.CallEvent(GameEvent.PVP_UPDATE_TICKET, 7);
        EventManager2<string, int>.CallEvent(GameEvent.PVP_UPDATE_TICKET, "x", 3);
        Assert.Equal(["1:7", "2:x3"], got);

        // Clearing the plain bus also empties EventManager1<int>, although the listener was added
        // through the typed class: the next call records nothing.
        EventManager.Clear();
        got.Clear();
        EventManager1<int>.CallEvent(GameEvent.PVP_UPDATE_TICKET, 7);
        Assert.Empty(got);
        EventManager2<string, int>.Clear();
    }

    [Fact]
    public void EventDispatcher_posts_in_order_and_drops_an_id_left_without_listeners()
    {
        var dispatcher = new GameObject("EventDispatcher").AddComponent<EventDispatcher>();
        // WakeRecorder serves here only as a component on another object from which the shorthand
        // methods can be called.
        var poster = new GameObject("Poster").AddComponent<WakeRecorder>();
        var got = new List<string>();
        Action<object?> first = p => got.Add($"first:{p}");
        Action<object?> second = p => got.Add($"second:{p}");

        poster.RegisterListener(EventID.ChangeName, first); // the shorthand forwards to the instance
        dispatcher.RegisterListener(EventID.ChangeName, second);
        poster.PostEvent(EventID.ChangeName, "Ana");
        // Without a payload the listeners receive null, which string interpolation renders as
        // nothing, hence "first:" and "second:" below.
        poster.PostEvent(EventID.ChangeName);
        dispatcher.PostEvent(EventID.UpdateTroop, 1); // never registered: nothing
        Assert.Equal(["first:Ana", "second:Ana", "first:", "second:"], got);

        dispatcher.RemoveListener(EventID.ChangeName, first);
        dispatcher.RemoveListener(EventID.ChangeName, second);
        // Removing the last listener leaves the entry in place. It is the next post that finds it
        // empty and drops it, so HasEntry turns false only after PostEvent.
        Assert.True(dispatcher.HasEntry(EventID.ChangeName));
        got.Clear();
        dispatcher.PostEvent(EventID.ChangeName, "Bo");
        Assert.Empty(got);
        Assert.False(dispatcher.HasEntry(EventID.ChangeName));
    }

    [Fact]
    public void EventDispatcher_forgets_its_listeners_when_destroyed_and_the_shorthand_then_only_logs()
    {
        var dispatcher = new GameObject("EventDispatcher").AddComponent<EventDispatcher>();
        var poster = new GameObject("Poster").AddComponent<WakeRecorder>();
        int heard = 0;
        poster.RegisterListener(EventID.UpdateTroop, _ => heard++);

        EngineObject.Destroy(dispatcher.gameObject);
        // The destruction gets a frame to take effect before the listeners are checked.
        Host.Step();
        Assert.False(dispatcher.HasEntry(EventID.UpdateTroop));

        // With the dispatcher gone, the shorthand must neither throw nor reach the old listener;
        // it leaves a log line instead.
        poster.PostEvent(EventID.UpdateTroop, null);
        Assert.Equal(0, heard);
        Assert.Contains(LogLines, l => l.Contains("No EventDispatcher", StringComparison.Ordinal));
    }
}

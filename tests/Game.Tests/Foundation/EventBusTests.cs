/*
 * Pins down the order, timing and failure rules of EventDispatcher, along with its event ids and
 * the PriorityList type. Listeners live in a table shared by all dispatchers, and constructing a
 * dispatcher empties it, so every test begins with a fresh one and Dispose clears up the same way.
 * Most tests register named handlers that append to _calls, dispatch, and then compare the
 * recorded order.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class EventBusTests : IDisposable
{
    private readonly List<string> _calls = new();
    private readonly EventDispatcher _bus = new(); // a new instance starts a fresh shared table

    /// <summary>
    /// Constructed only for its side effect: it empties the shared table, so this test's handlers
    /// cannot run in a later test.
    /// </summary>
    public void Dispose() => new EventDispatcher();

    /// <summary>
    /// Delegates are equal when target and method are equal. A handler's identity is therefore its
    /// Named instance, not the name text.
    /// </summary>
    private sealed class Named
    {
        private readonly string _name;
        private readonly List<string> _calls;

        public Named(string name, List<string> calls) { _name = name; _calls = calls; }

        public void On(EventName key, object? data) => _calls.Add(_name);

        public override string ToString() => _name;
    }

    /// <summary>
    /// Each call makes a new Named, so two handlers with the same name still count as different. A
    /// test that needs to remove or repeat a handler has to keep the delegate in a variable.
    /// </summary>
    private EventDispatcher.Handler Handler(string name) => new Named(name, _calls).On;

    [Fact]
    public void Equal_priorities_run_in_reverse_registration_order()
    {
        // All three share the default priority. A newcomer equal to the lowest priority goes to
        // the front, so B lands before A and C before B.
        _bus.AddListener(EventName.NEW_GAME, Handler("A"));
        _bus.AddListener(EventName.NEW_GAME, Handler("B"));
        _bus.AddListener(EventName.NEW_GAME, Handler("C"));

        _bus.Dispatch(EventName.NEW_GAME, 1);

        Assert.Equal(new[] { "C", "B", "A" }, _calls);
    }

    [Fact]
    public void Lower_priorities_run_first_whatever_the_registration_order()
    {
        _bus.AddListener(EventName.NEW_GAME, Handler("popup"), 3);
        _bus.AddListener(EventName.NEW_GAME, Handler("data"), 1);
        _bus.AddListener(EventName.NEW_GAME, Handler("game"), 0);

        _bus.Dispatch(EventName.NEW_GAME, 1);

        Assert.Equal(new[] { "game", "data", "popup" }, _calls);
    }

    // Existing priorities (in registration order), the new listener's priority, and the expected run order.
    [Theory]
    [InlineData(new[] { 0, 1 }, 1, new[] { "p0", "p1", "new" })]       // equals the highest: runs after its equal
    [InlineData(new[] { 0, 1 }, 0, new[] { "new", "p0", "p1" })]       // equals the lowest: runs before its equal
    [InlineData(new[] { 0, 1, 1, 3 }, 1, new[] { "p0", "new", "p1", "p2", "p3" })] // in the middle: before both 1s
    [InlineData(new[] { 5 }, 5, new[] { "new", "p0" })]
    [InlineData(new[] { 0, 2, 4 }, 3, new[] { "p0", "p1", "new", "p2" })]
    public void A_new_listener_is_inserted_by_the_ordering_rule(int[] existing, int priority, string[] expected)
    {
        // Names follow registration order, so p2 is the third existing listener. When all
        // priorities are equal, as with a single 5, the newcomer matches both the lowest and the
        // highest, and the rule for the lowest wins.
        for (int i = 0; i < existing.Length; i++) _bus.AddListener(EventName.START_LEVEL, Handler("p" + i), existing[i]);
        _bus.AddListener(EventName.START_LEVEL, Handler("new"), priority);

        _bus.Dispatch(EventName.START_LEVEL, 1);

        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void A_duplicate_registration_warns_and_keeps_the_first()
    {
        // Reading target.On twice creates two delegate objects, but they are equal because they
        // share target and method. The second registration therefore counts as a duplicate despite
        // its other priority.
        var target = new Named("dup", _calls);
        using LogCapture log = Log.Capture();

        _bus.AddListener(EventName.NEW_GAME, target.On, 2);
        _bus.AddListener(EventName.NEW_GAME, target.On, 0);
        _bus.AddListener(EventName.NEW_GAME, Handler("other"), 1);
        _bus.Dispatch(EventName.NEW_GAME, 1);

        // Only the start and end of the warning are compared, so the text between them may vary.
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning
            && l.text.StartsWith("PriorityEventDispatcher::AddListener : (NEW_GAME, ", StringComparison.Ordinal)
            && l.text.EndsWith(") already added", StringComparison.Ordinal));
        Assert.Equal(new[] { "other", "dup" }, _calls); // one call, still at priority 2
    }

    [Fact]
    public void The_same_handler_under_two_keys_is_two_registrations()
    {
        var target = new Named("x", _calls);
        using LogCapture log = Log.Capture();
        // Duplicates are judged per key, so the second registration of the same handler must not
        // warn.
        _bus.AddListener(EventName.WIN_LEVEL, target.On);
        _bus.AddListener(EventName.LOSE_LEVEL, target.On);

        _bus.Dispatch(EventName.WIN_LEVEL, null);
        _bus.Dispatch(EventName.LOSE_LEVEL, null);

        Assert.Equal(2, _calls.Count);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Removing_during_a_dispatch_changes_only_later_dispatches()
    {
        // Declared before the lambda is assigned, so that the lambda can refer to itself when it
        // unregisters.
        EventDispatcher.Handler? self = null;
        EventDispatcher.Handler later = Handler("later");
        self = (k, d) =>
        {
            _calls.Add("self");
            _bus.RemoveListener(EventName.MAIN_MENU, self!);
            _bus.RemoveListener(EventName.MAIN_MENU, later);
        };
        // The handler at priority 0 runs first and removes this one, yet this one is still called
        // in the running dispatch. The second dispatch finds neither, which leaves one call of
        // each.
        _bus.AddListener(EventName.MAIN_MENU, later, 1);
        _bus.AddListener(EventName.MAIN_MENU, self, 0);

        _bus.Dispatch(EventName.MAIN_MENU, null);
        _bus.Dispatch(EventName.MAIN_MENU, null);

        Assert.Equal(new[] { "self", "later" }, _calls);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_is_called_from_the_next_one()
    {
        // Kept in a variable because the adder registers it on each dispatch. The second attempt
        // is then a duplicate and does not add another entry.
        EventDispatcher.Handler added = Handler("added");
        _bus.AddListener(EventName.MAIN_MENU, (k, d) =>
        {
            _calls.Add("adder");
            _bus.AddListener(EventName.MAIN_MENU, added);
        });

        _bus.Dispatch(EventName.MAIN_MENU, null);
        Assert.Equal(new[] { "adder" }, _calls);

        _bus.Dispatch(EventName.MAIN_MENU, null);
        // Both listeners have the default priority, so the one added later goes in front and runs
        // before the adder in the second dispatch.
        Assert.Equal(new[] { "adder", "added", "adder" }, _calls);
    }

    [Fact]
    public void A_paused_bus_drops_events_instead_of_queueing_them()
    {
        _bus.AddListener(EventName.PAUSE_GAME, Handler("h"));

        // The event sent during the pause is lost. If it were queued, "h" would appear twice after
        // the pause ends.
        _bus.Paused = true;
        _bus.Dispatch(EventName.PAUSE_GAME, true);
        _bus.Paused = false;
        _bus.Dispatch(EventName.PAUSE_GAME, true);

        Assert.Equal(new[] { "h" }, _calls);
    }

    [Fact]
    public void The_payload_and_key_reach_the_handler()
    {
        object? seen = null;
        EventName seenKey = EventName.NONE;
        _bus.AddListener(EventName.UNLOCK_NEWUNIT, (k, d) => { seenKey = k; seen = d; });

        // Sent through the static instance while the handler was added through _bus, so this
        // passes only if both reach the same listeners.
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A3_Blade);

        Assert.Equal(EventName.UNLOCK_NEWUNIT, seenKey);
        Assert.Equal(EntityUnitType.A3_Blade, (EntityUnitType)seen!);
    }

    [Fact]
    public void A_failing_handler_stops_the_walk_and_reaches_the_caller()
    {
        // The throwing handler has priority 0 and runs before this one at 1. The exception leaves
        // Dispatch unwrapped, and "behind" is never called.
        _bus.AddListener(EventName.LEVEL_END, Handler("behind"), 1);
        _bus.AddListener(EventName.LEVEL_END, (k, d) => throw new InvalidOperationException("boom"), 0);

        Assert.Throws<InvalidOperationException>(() => _bus.Dispatch(EventName.LEVEL_END, true));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_second_dispatcher_empties_the_shared_table_and_remove_all_clears_every_key()
    {
        _bus.AddListener(EventName.NEW_GAME, Handler("a"));
        // Only the constructor's effect on the shared table matters. The older _bus stays usable
        // and accepts new listeners afterwards.
        new EventDispatcher();
        _bus.Dispatch(EventName.NEW_GAME, 1);
        Assert.Empty(_calls);

        _bus.AddListener(EventName.NEW_GAME, Handler("b"));
        _bus.AddListener(EventName.WIN_LEVEL, Handler("c"));
        _bus.RemoveAllListeners();
        _bus.Dispatch(EventName.NEW_GAME, 1);
        _bus.Dispatch(EventName.WIN_LEVEL, null);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Removing_unknown_handlers_or_keys_does_nothing()
    {
        // Removes from a key that has no listeners yet. The second removal meets a list that holds
        // only another handler and must leave that one in place.
        _bus.RemoveListener(EventName.QUIT_GAME, Handler("never"));
        _bus.AddListener(EventName.QUIT_GAME, Handler("kept"));
        _bus.RemoveListener(EventName.QUIT_GAME, Handler("never"));
        _bus.Dispatch(EventName.QUIT_GAME, null);
        _bus.Dispatch(EventName.ENEMY_KILLED, null); // no list at all

        Assert.Equal(new[] { "kept" }, _calls);
    }

    [Fact]
    public void The_single_argument_dispatch_is_not_implemented()
    {
        // Callers have to use the overload with a payload and pass null when there is nothing to
        // send.
        Assert.Throws<NotImplementedException>(() => EventDispatcher.Instance.Dispatch(EventName.NEW_GAME));
    }

    [Fact]
    public void Listener_equality_ignores_priority_and_its_text_names_the_priority()
    {
        EventDispatcher.Handler h = Handler("h");
        // The same handler with priorities 1 and 7: Equals returns true while CompareTo orders 1
        // before 7. Equality and a zero comparison are therefore not interchangeable here.
        var a = new EventDispatcher.Listener(h, 1);
        var b = new EventDispatcher.Listener(h, 7);

        Assert.True(a.Equals(b));
        Assert.True(a.CompareTo(b) < 0);
        Assert.Equal("[Listener: Priority=1]", a.ToString());
    }

    [Fact]
    public void Event_ids_keep_their_values()
    {
        Assert.Equal(72, Enum.GetValues<EventName>().Length);
        Assert.Equal(0, (int)EventName.NONE);
        Assert.Equal(29, (int)EventName.BACK_TO_PRRVIOUS_STATE);
        Assert.Equal(4, (int)EventName.PERMINENT_CROWN_CHANGE);
        Assert.Equal(53, (int)EventName.MAIN_MENU);
        Assert.Equal(71, (int)EventName.QUIT_GAME);
        int expected = 0;
        // GetValues returns the values in ascending order and repeats shared ones, so counting up
        // from 0 fails on a gap as well as on a duplicate. With 72 entries the last id is 71.
        foreach (EventName e in Enum.GetValues<EventName>()) Assert.Equal(expected++, (int)e);
    }

    [Fact]
    public void Priority_list_copy_and_text()
    {
        var list = new PriorityList<int>();
        // Add keeps the list sorted and allows equal values, so the order becomes 1 3 3 5 9.
        foreach (int v in new[] { 5, 1, 3, 3, 9 }) list.Add(v);
        PriorityList<int> copy = list.Copy();
        // Removing the 1 after the copy shows that the copy has storage of its own. The list keeps
        // 3 3 5 9, and Find returns 3, the first value above 2.
        list.RemoveAt(0);

        Assert.Equal("1 3 3 5 9 ", copy.ToString());
        Assert.Equal(4, list.Count);
        Assert.Equal(3, list.Find(v => v > 2));
    }
}

/*
 * Checks the components that tie scene objects to the event bus by the name of an event.
 * EventListener runs a handler when its event is dispatched, and EventDataBinder writes the
 * payload, raw or formatted, into a field or property of another component through Member. The
 * helpers configure a component while its object is inactive and then activate it, and the tests
 * dispatch events and look at the target and the log. The dispatcher is shared by the whole
 * process, so its listeners are removed before and after each test.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Periphery;

public sealed class EventBindingTests : IDisposable
{
    /// <summary>
    /// The text expected when a binder lacks a usable event, target or field. One message covers
    /// the three cases.
    /// </summary>
    private const string Invalid = "Either event type, component or target field is not valid";

    /// <summary>
    /// Listeners left by another test would still receive the events dispatched here and could
    /// change counts or log lines.
    /// </summary>
    public EventBindingTests() => EventDispatcher.instance.RemoveAllListeners();

    public void Dispose() => EventDispatcher.instance.RemoveAllListeners();

    /// <summary>A label-like target with the shapes a binder writes into.</summary>
    private sealed class Target : MonoBehaviour
    {
        /// <summary>
        /// The three members cover a field, a property with a setter and a property without one.
        /// The last cannot be written by a binder.
        /// </summary>
        public int amount = 0;
        public string? text { get; set; }
        public int ReadOnly => 7;
    }

    private static EventListener Listener(string eventName, Action onEvent, bool active = true)
    {
        var go = new GameObject("listener");
        // The object is switched off before the component is added, so that the name and handler
        // are in place when it first becomes active. Added to an active object, it would start up
        // without a name.
        go.SetActive(false);
        EventListener l = go.AddComponent<EventListener>();
        l.eventName = eventName;
        l.handler.AddListener(onEvent);
        if (active) go.SetActive(true);
        return l;
    }

    private static (EventDataBinder binder, Target target) Binder(string eventName, string field, bool format = false, string formatText = "{0}", bool withTarget = true)
    {
        // The target sits on its own object, so a test can destroy it and leave the binder alive,
        // or the other way round.
        Target target = new GameObject("target").AddComponent<Target>();
        var go = new GameObject("binder");
        go.SetActive(false);
        EventDataBinder b = go.AddComponent<EventDataBinder>();
        b.eventName = eventName;
        b.component = withTarget ? target : null;
        b.field = field;
        b.format = format;
        b.formatter!.format = formatText;
        go.SetActive(true);
        // The target is returned even when it was not given to the binder, so a test can check
        // that it stayed untouched.
        return (b, target);
    }

    [Fact]
    public void A_listener_follows_its_event_by_name_and_unbinds_when_destroyed()
    {
        using var host = new HeadlessHost();
        int runs = 0;
        EventListener l = Listener("MONEY_CHANGE", () => runs++);

        Assert.Equal(EventName.MONEY_CHANGE, l.eventType);
        // Pins the number behind the name. The text "3" is nevertheless refused as a name in the
        // next test.
        Assert.Equal(3, (int)l.eventType);
        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 10);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, null);
        Assert.Equal(1, runs);

        EngineObject.Destroy(l.gameObject);
        // Destruction takes effect with the frame, so the step has to come before the dispatch
        // that must go unheard.
        host.Step(1);
        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 10);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData("money_change")] // names are case-sensitive
    [InlineData("3")]            // numbers are not names
    [InlineData("")]
    [InlineData("NONE")]
    public void A_listener_with_a_name_that_does_not_resolve_stays_silent_and_inert(string name)
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        int runs = 0;
        EventListener l = Listener(name, () => runs++);

        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 1);
        // An unresolved name leaves the type at NONE. Dispatching NONE itself proves that the
        // listener was not registered under that key.
        EventDispatcher.instance.Dispatch(EventName.NONE, 1);

        Assert.Equal(EventName.NONE, l.eventType);
        Assert.Equal(0, runs);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Disabling_and_enabling_a_listener_leaves_one_registration()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        int runs = 0;
        EventListener l = Listener("WIN_LEVEL", () => runs++);

        l.enabled = false;
        EventDispatcher.instance.Dispatch(EventName.WIN_LEVEL, null);
        l.enabled = true;
        l.gameObject.SetActive(false);
        l.gameObject.SetActive(true);
        // The handler runs once over the two dispatches: the one sent while the listener was
        // disabled goes unheard, and being enabled twice since then has not doubled the
        // registration.
        EventDispatcher.instance.Dispatch(EventName.WIN_LEVEL, null);

        Assert.Equal(1, runs);
        Assert.Empty(log.Lines); // no "already added" from the bus either
    }

    [Theory]
    [InlineData(false, "{0}", 5, 5, null)]
    [InlineData(true, "{0}", 5, 0, "5")]
    [InlineData(true, "Coins: {0}!", 5, 0, "Coins: 5!")]
    public void A_binder_writes_the_payload_into_its_member(bool format, string formatText, int payload, int amount, string? text)
    {
        using var host = new HeadlessHost();
        // With formatting the binder writes a string, so it is pointed at text; without it, the
        // raw int goes into amount. For example, 5 with "Coins: {0}!" leaves amount at 0 and sets
        // text to "Coins: 5!".
        var (_, target) = Binder("MONEY_CHANGE", format ? "text" : "amount", format, formatText);

        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, payload);

        Assert.Equal(amount, target.amount);
        Assert.Equal(text, target.text);
    }

    [Theory]
    [InlineData("nope", "Cannot find member: Cannot find field or property named \"nope\" of type ")]
    [InlineData("ReadOnly", "Cannot find member: Property \"ReadOnly\" of ")]
    public void A_binder_that_cannot_find_its_member_logs_once_and_stays_inert(string field, string expected)
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        // Built after the capture has begun, so the single line expected covers the binder's start
        // as well as both dispatches.
        var (binder, target) = Binder("MONEY_CHANGE", field);

        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 5);
        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 6);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.StartsWith(expected, line.text);
        Assert.Null(binder.member);
        Assert.Equal(0, target.amount);
    }

    /// <summary>
    /// The cases are, in order: a name in the wrong case, the NONE key, an empty field name and no
    /// target component.
    /// </summary>
    [Theory]
    [InlineData("money_change", "amount", true)]
    [InlineData("NONE", "amount", true)]
    [InlineData("MONEY_CHANGE", "", true)]
    [InlineData("MONEY_CHANGE", "amount", false)]
    public void A_binder_missing_its_event_target_or_field_says_so_once(string eventName, string field, bool withTarget)
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        var (_, target) = Binder(eventName, field, withTarget: withTarget);

        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 5);

        var line = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Error, Invalid), line);
        Assert.Equal(0, target.amount);
    }

    [Fact]
    public void A_binder_resolves_the_key_and_member_and_unbinds_when_destroyed()
    {
        using var host = new HeadlessHost();
        var (binder, target) = Binder("ENEMY_KILLED", "amount");
        Assert.Equal(EventName.ENEMY_KILLED, binder.EventName);
        // The description shows that the member was resolved to the field and its type before any
        // event arrived.
        Assert.Equal("[Member: kind = FIELD, type = System.Int32]", binder.member!.ToString());

        EventDispatcher.instance.Dispatch(EventName.ENEMY_KILLED, 4);
        EngineObject.Destroy(binder.gameObject);
        host.Step(1);
        EventDispatcher.instance.Dispatch(EventName.ENEMY_KILLED, 9);

        // The 4 was written while the binder lived. A 9 here would mean that it was still
        // registered after its object was destroyed.
        Assert.Equal(4, target.amount);
    }

    [Fact]
    public void A_binder_whose_target_is_gone_does_nothing()
    {
        using var host = new HeadlessHost();
        var (_, target) = Binder("MONEY_CHANGE", "amount");
        EngineObject.Destroy(target.gameObject);
        host.Step(1);

        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 4);

        // The destroyed component can still be read as a C# object, which is how the test sees
        // that nothing was written to it.
        Assert.Equal(0, target.amount);
    }

    [Fact]
    public void A_payload_that_does_not_fit_is_logged_once_and_the_other_listeners_still_hear_the_event()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        int later = 0;
        // Registered first, so with equal priority it runs after the binder.
        EventListener after = Listener("MONEY_CHANGE", () => later++);
        var (_, target) = Binder("MONEY_CHANGE", "amount");

        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, "not a number");
        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, "still not");
        // A fitting payload after two bad ones shows that a failure neither unregisters the binder
        // nor blocks later writes. Only the first failure is logged.
        EventDispatcher.instance.Dispatch(EventName.MONEY_CHANGE, 8);

        // The listener runs after the binder, so a count of 3 proves that no exception from the
        // binder cut the dispatch short.
        Assert.Equal(3, later);
        Assert.Equal(8, target.amount);
        Assert.Equal(1, log.Count(LogLevel.Error));
        _ = after;
    }

    [Fact]
    public void Member_reads_and_writes_fields_and_properties()
    {
        using var host = new HeadlessHost();
        Target t = new GameObject("t").AddComponent<Target>();
        var field = new Member(typeof(Target), "amount", true);
        var prop = new Member(typeof(Target), "text", true);
        // Built with false as the last argument, because this property has no setter and is only
        // read here.
        var readOnly = new Member(typeof(Target), "ReadOnly", false);

        field.SetValue(t, 3);
        prop.SetValue(t, "hi");

        Assert.Equal((Member.Kind.FIELD, 3), (field.type, field.GetValue(t)));
        Assert.Equal((Member.Kind.PROPERTY, (object?)"hi"), (prop.type, prop.GetValue(t)));
        Assert.Equal(7, readOnly.GetValue(t));
        Assert.Equal(typeof(string), prop.NodeType());
    }
}

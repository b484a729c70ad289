/*
 * Checks how the event bus stores listeners and whom it calls when an event is raised. Named
 * Listener objects write to one shared list, and Raise clears that list, raises the event and
 * returns the names joined by commas, so each expectation is a string such as "b,a". The cases
 * cover order, duplicates, dispatch by class, changes made in the middle of a raise, removal and
 * the bus's tie to one engine.
 */
using Korvane;

namespace Korvane.Tests;

public class PingEvent : GameEvent;
public sealed class LoudPingEvent : PingEvent;
public sealed class OtherEvent : GameEvent;

public sealed class EventBusTests : EngineTest
{
    readonly List<string> heard = new();
    readonly EventManager bus;

    /// <summary>
    /// Assigned here and not in a field initializer, because initializers run before the base
    /// constructor and would find the bus of an earlier engine.
    /// </summary>
    public EventBusTests() => bus = EventManager.Instance; // after the base has started this test's engine

    sealed class Listener(string name, List<string> heard)
    {
        public Action? During;
        public void OnPing(PingEvent e)
        {
            // The name is noted before the hook runs, so a listener that throws still shows up in
            // the result.
            heard.Add(name);
            During?.Invoke();
        }
        public void OnLoud(LoudPingEvent e) => heard.Add(name + "!");
    }

    Listener L(string name) => new(name, heard);

    string Raise(GameEvent e)
    {
        heard.Clear();
        bus.Raise(e);
        return string.Join(",", heard);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_and_a_duplicate_subscription_counts_once()
    {
        var a = L("a");
        var b = L("b");
        bus.AddListener<PingEvent>(b.OnPing);
        bus.AddListener<PingEvent>(a.OnPing);
        // This creates a new delegate object, but delegates with the same target and method are
        // equal, which is how the bus can recognise the duplicate.
        bus.AddListener<PingEvent>(b.OnPing);
        Assert.Equal("b,a", Raise(new PingEvent()));
        Assert.Equal(2, bus.DelegateLookupCount);

        // One removal is enough although b was added twice, because the second subscription was
        // not stored.
        bus.RemoveListener<PingEvent>(b.OnPing);
        Assert.Equal("a", Raise(new PingEvent()));
    }

    [Theory]
    [InlineData("base listener, subclass raised", "")]
    [InlineData("subclass listener, base raised", "")]
    [InlineData("both listeners, subclass raised", "a!")]
    public void Dispatch_is_by_the_exact_run_time_class(string setup, string expected)
    {
        var a = L("a");
        GameEvent raised = setup.EndsWith("subclass raised") ? new LoudPingEvent() : new PingEvent();
        if (setup.StartsWith("base") || setup.StartsWith("both")) bus.AddListener<PingEvent>(a.OnPing);
        if (setup.StartsWith("subclass") || setup.StartsWith("both")) bus.AddListener<LoudPingEvent>(a.OnLoud);
        Assert.Equal(expected, Raise(raised));
        Assert.Equal("", Raise(new OtherEvent()));
    }

    public static TheoryData<string, string, string> DuringRaise => new()
    {
        // what b does while it is called; this raise; the next raise
        { "b removes itself", "a,b,c", "a,c" },
        { "b removes c", "a,b,c", "a,b" },
        { "b adds d", "a,b,c", "a,b,c,d" },
        { "b removes all", "a,b,c", "" },
        { "b throws", "a,b,c", "a,b,c" },
    };

    [Theory]
    [MemberData(nameof(DuringRaise))]
    public void The_listeners_of_a_raise_are_those_subscribed_when_it_starts(string during, string thisRaise, string nextRaise)
    {
        var a = L("a");
        var b = L("b");
        var c = L("c");
        var d = L("d");
        foreach (var x in new[] { a, b, c }) bus.AddListener<PingEvent>(x.OnPing);
        // Limits the change to the first raise, so the second shows its lasting effect. It is set
        // before the switch, so the throwing case also throws once and b is heard normally the
        // next time.
        bool once = false;
        b.During = () =>
        {
            if (once) return;
            once = true;
            switch (during)
            {
                case "b removes itself": bus.RemoveListener<PingEvent>(b.OnPing); break;
                case "b removes c": bus.RemoveListener<PingEvent>(c.OnPing); break;
                case "b adds d": bus.AddListener<PingEvent>(d.OnPing); break;
                case "b removes all": bus.RemoveAllListener(); break;
                case "b throws": throw new InvalidOperationException("listener failed");
            }
        };
        Assert.Equal(thisRaise, Raise(new PingEvent()));
        Assert.Equal(nextRaise, Raise(new PingEvent()));
        // The exception does not reach the caller of Raise: it goes to the log as an error, and c
        // is still called after b.
        Assert.Equal(during == "b throws", LogSink.Contains("listener failed", LogLevel.Error));
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_class_and_unknown_removals_do_nothing()
    {
        var a = L("a");
        var b = L("b");
        bus.RemoveListener<PingEvent>(a.OnPing);
        bus.AddListener<PingEvent>(a.OnPing);
        // The class has an entry now but b is not in it, so a must stay subscribed.
        bus.RemoveListener<PingEvent>(b.OnPing);
        Assert.Equal("a", Raise(new PingEvent()));

        bus.RemoveListener<PingEvent>(a.OnPing);
        Assert.False(bus.HasEntry(typeof(PingEvent)));
        Assert.Equal(0, bus.DelegateLookupCount);
        Assert.Equal("", Raise(new PingEvent()));
    }

    [Fact]
    public void The_bus_is_one_per_engine_run_and_the_parameterless_subscription_is_not_implemented()
    {
        Assert.Same(bus, EventManager.Instance);
        Assert.Throws<NotImplementedException>(() => bus.AddListener<PingEvent>());
        HeadlessHost.StartNew();
        Assert.NotSame(bus, EventManager.Instance);
    }
}

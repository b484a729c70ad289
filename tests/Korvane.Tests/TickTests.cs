/*
 * Checks in which order the tick manager calls its tickables, and what a pass does when they
 * register, leave or throw while it runs. Ticker writes its object's name to a shared journal on
 * each update tick and can then run an action set by the test. Setup builds the manager and the
 * named tickers and runs one frame; Pass empties the journal, runs one more frame and returns the
 * names joined by commas. A string such as "a,c,d" is thus one whole pass in calling order.
 */
using Korvane;

namespace Korvane.Tests;

public sealed class Ticker : TickableBehaviour
{
    public List<string>? Journal;
    public Action<Ticker>? OnTick;
    /// <summary>
    /// Starts at -1 so that a real tick of 0 s, as at time scale zero, can be told from no tick at
    /// all.
    /// </summary>
    public float LastDt = -1f;
    public int FixedTicks;
    public float LastFixedDt = -1f;

    public override void OnTickableFixedUpdated(float dt)
    {
        FixedTicks++;
        LastFixedDt = dt;
    }

    public override void OnTickableUpdated(float dt)
    {
        LastDt = dt;
        // The name is written before the action runs, so a ticker that disables or destroys
        // itself, or throws, still appears in that pass.
        Journal?.Add(Name);
        OnTick?.Invoke(this);
    }
}

public sealed class TickTests : EngineTest
{
    readonly List<string> journal = new();
    readonly Dictionary<string, Ticker> t = new();

    /// <summary>The tick manager and tickables a, b, c, d registered in that order; one frame run to start them.</summary>
    void Setup(params string[] names)
    {
        MakeScene("boot", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            foreach (var n in names) t[n] = Make(n);
        });
        Host.Step();
        journal.Clear();
    }

    Ticker Make(string name)
    {
        var k = new GameObject(name).AddComponent<Ticker>();
        k.Journal = journal;
        return k;
    }

    string Pass()
    {
        journal.Clear();
        Host.Step();
        return string.Join(",", journal);
    }

    /// <summary>
    /// When b at index 1 removes itself, c slides to index 1 and the pass goes on at index 2,
    /// giving a,b,d. When c at index 2 removes a, d slides to index 2 and the pass ends after c.
    /// Removing a later entry skips nobody, and an entry appended during the pass is still reached
    /// by it.
    /// </summary>
    public static TheoryData<string, string, string> Mutations => new()
    {
        // who acts during its tick and what it does; the pass it happens in; the next pass.
        // A removal at or before the current entry makes the pass skip the entry that moves into its place.
        { "a enables a new e", "a,b,c,d,e", "a,b,c,d,e" },
        { "a re-enables disabled e", "a,b,c,d,e", "a,b,c,d,e" },
        { "b disables itself", "a,b,d", "a,c,d" },
        { "c disables a", "a,b,c", "b,c,d" },
        { "a disables c", "a,b,d", "a,b,d" },
        { "b destroys itself", "a,b,d", "a,c,d" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Changes_during_a_pass(string mutation, string thisPass, string nextPass)
    {
        Setup("a", "b", "c", "d");
        Ticker? e = null;
        if (mutation.Contains("disabled e"))
        {
            e = Make("e");
            // Takes e out of the list before the pass, so that enabling it again appends it behind
            // d.
            e.Enabled = false;
        }
        bool done = false;
        // Limits the action to its first call, because the handler stays attached for the second
        // pass. Without the flag, "a enables a new e" would add another e there.
        void Once(Ticker who, Action act)
        {
            who.OnTick = _ =>
            {
                if (done) return;
                done = true;
                act();
            };
        }
        switch (mutation)
        {
            case "a enables a new e": Once(t["a"], () => Make("e")); break;
            case "a re-enables disabled e": Once(t["a"], () => e!.Enabled = true); break;
            case "b disables itself": Once(t["b"], () => t["b"].Enabled = false); break;
            case "c disables a": Once(t["c"], () => t["a"].Enabled = false); break;
            case "a disables c": Once(t["a"], () => t["c"].Enabled = false); break;
            case "b destroys itself": Once(t["b"], () => EngineObject.DestroyImmediate(t["b"].GameObject)); break;
        }
        Assert.Equal(thisPass, Pass());
        Assert.Equal(nextPass, Pass());
    }

    [Fact]
    public void A_skipped_entry_is_ticked_again_from_the_next_frame()
    {
        Setup("a", "b", "c");
        t["a"].OnTick = k => { if (k.Enabled) k.Enabled = false; };
        Assert.Equal("a,c", Pass());          // b moved into a's place and was skipped
        Assert.Equal("b,c", Pass());
    }

    [Fact]
    public void Registering_twice_ticks_twice_and_one_disable_removes_one_entry()
    {
        Setup("a", "b", "c");
        // Calling the hook directly appends a second entry for b, as duplicates are not refused.
        t["b"].OnTickableEnabled();
        Assert.Equal("a,b,c,b", Pass());

        // The earlier of b's two entries is removed; had the later one gone, the next pass would
        // read a,b,c.
        t["b"].Enabled = false;
        Assert.Equal("a,c,b", Pass()); // the second entry stays, although b is disabled

        t["b"].OnTickableDisabled(); // not registered any more as far as b knows: nothing is removed
        Assert.Equal("a,c,b", Pass());
    }

    [Fact]
    public void A_disable_while_not_registered_removes_nothing()
    {
        Setup("a", "b");
        t["b"].Enabled = false;
        t["b"].OnTickableDisabled();
        // This takes a out of the list while the component itself stays enabled, so the pass is
        // empty. Disabling it afterwards finds nothing to remove, and enabling it registers it
        // once.
        t["a"].OnTickableDisabled();
        Assert.Equal("", Pass());
        t["a"].Enabled = false;
        t["a"].Enabled = true;
        Assert.Equal("a", Pass());
    }

    [Fact]
    public void A_deactivated_and_reactivated_object_moves_to_the_end()
    {
        Setup("a", "b", "c");
        // Deactivating removes the entry and reactivating appends a new one, so the order follows
        // the latest registration, not creation.
        t["a"].GameObject.SetActive(false);
        t["a"].GameObject.SetActive(true);
        Assert.Equal("b,c,a", Pass());
    }

    [Fact]
    public void Ticks_carry_the_scaled_frame_time_and_still_run_at_time_scale_zero()
    {
        Setup("a");
        Host.Step(0.1f);
        Assert.Equal(0.1f, t["a"].LastDt, 5);

        Time.TimeScale = 0.5f;
        Host.Step(0.1f);
        Assert.Equal(0.05f, t["a"].LastDt, 5);

        // Scale zero does not stop the ticks; they arrive with a time of 0.
        Time.TimeScale = 0f;
        Assert.Equal("a", Pass());
        Assert.Equal(0f, t["a"].LastDt);

        Time.TimeScale = 1f;
        int before = t["a"].FixedTicks;
        // Three and a half steps give three fixed ticks with half a step over. A remainder of half
        // a step or more from earlier frames makes a fourth.
        Host.Step(Time.FixedDeltaTime * 3.5f);
        Assert.InRange(t["a"].FixedTicks - before, 3, 4);  // once per fixed step (plus what earlier frames left over)
        Assert.Equal(Time.FixedDeltaTime, t["a"].LastFixedDt);
    }

    [Fact]
    public void Tickables_run_before_ordinary_updates_and_a_throwing_tick_does_not_stop_the_pass()
    {
        Setup("a", "b");
        t["a"].OnTick = _ => throw new InvalidOperationException("boom");
        var order = new List<string>();
        t["b"].OnTick = _ => order.Add("tick");
        new GameObject("late").AddComponent<Recorder>().Order = order;
        // Lets the new recorder get through its first frame, so that the order is taken from a
        // frame in which both are already running.
        Host.Step();
        order.Clear();
        Host.Step();
        Assert.Equal(["tick", "update"], order);
        Assert.True(LogSink.Contains("boom", LogLevel.Error));
    }

    sealed class Recorder : Behaviour
    {
        public List<string>? Order;
        protected override void Update() => Order?.Add("update");
    }

    [Fact]
    public void The_tick_manager_keeps_one_group_in_first_use_order()
    {
        Setup("a", "b");
        var m = TickManager.Instance!;
        // Both tickers share one key, so they land in the same list in the order they registered.
        Assert.Single(m.keyList);
        Assert.Equal([t["a"], t["b"]], m.TickableDict[m.keyList[0]]);
        Assert.Equal(1, t["b"].GetListIndex());
        // The manager was placed by the boot scene's builder, yet it ends up in the persistent
        // scene.
        Assert.Same(SceneManager.PersistentScene, m.GameObject.Scene);
    }
}

/*
 * Checks the order in which behaviours receive their callbacks as objects are created, activated,
 * moved, destroyed and stepped through frames. Recorder components write each callback to a shared
 * journal; a test steps the host, takes the journal, which also empties it, and compares the whole
 * sequence. Since the comparisons are exact, setup entries have to be taken first. The last class
 * uses another base setting, under which an exception in a callback leaves the frame loop.
 */
namespace Engine.Tests.Core;

public class LifecycleTests : CoreTest
{
    [Fact]
    public void A_scene_load_wakes_everything_by_execution_order_before_any_start()
    {
        // Order goes by component, not by object or creation: C (-5000), B (-4999), A (no
        // attribute), D (100). C and D share one object, yet B and A run between them.
        SceneManager.Register("S", _ =>
        {
            Add<Recorder>(new GameObject("a"), "A");
            Add<EarlierRecorder>(new GameObject("b"), "B");
            var c = new GameObject("c");
            Add<EarlyRecorder>(c, "C");
            Add<LateRecorder>(c, "D");
        });
        SceneManager.LoadScene("S");
        Assert.Empty(J); // a single load takes effect in the next frame
        Host.Step();
        Assert.Equal(new[]
        {
            "C.Awake", "C.OnEnable", "B.Awake", "B.OnEnable", "A.Awake", "A.OnEnable", "D.Awake", "D.OnEnable",
            "C.Start", "B.Start", "A.Start", "D.Start",
            "C.Update", "B.Update", "A.Update", "D.Update",
            "C.LateUpdate", "B.LateUpdate", "A.LateUpdate", "D.LateUpdate",
        }, Take());
    }

    [Fact]
    public void An_inactive_clone_does_not_wake_until_activated_and_starts_the_next_frame()
    {
        var template = GameObject.CreateTemplate("T");
        Add<Recorder>(template, "T");
        // Leaves no journal entry, since a template is not live; the clone copies the inactive
        // state.
        template.SetActive(false);
        MakeScene("S");

        var clone = EngineObject.Instantiate(template);
        Host.Step();
        Assert.Empty(J);
        Assert.False(clone.ActiveSelf);

        clone.SetActive(true);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, Take());
        Host.Step();
        Assert.Equal(new[] { "T.Start", "T.Update", "T.LateUpdate" }, Take());

        clone.SetActive(false);
        clone.SetActive(true);
        Host.Step();
        // Awake and Start are not repeated when the object comes back.
        Assert.Equal(new[] { "T.OnDisable", "T.OnEnable", "T.Update", "T.LateUpdate" }, Take());
    }

    [Fact]
    public void An_inactive_child_wakes_when_its_parent_chain_becomes_active()
    {
        GameObject parent = null!, child = null!;
        MakeScene("S", _ =>
        {
            parent = new GameObject("p");
            child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            child.SetActive(false);
            Add<Recorder>(parent, "P");
            Add<Recorder>(child, "C");
        });
        Assert.Equal(new[] { "P.Awake", "P.OnEnable" }, Take());
        parent.SetActive(false);
        child.SetActive(true); // parent still inactive: nothing wakes
        Assert.Equal(new[] { "P.OnDisable" }, Take());
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        // The parent had woken before and only gets OnEnable; the child wakes here for the first
        // time.
        Assert.Equal(new[] { "P.OnEnable", "C.Awake", "C.OnEnable" }, Take());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_before_destroy()
    {
        GameObject victim = null!;
        Recorder killer = null!;
        MakeScene("S", _ =>
        {
            killer = Add<Recorder>(new GameObject("k"), "K");
            victim = new GameObject("v");
            Add<Recorder>(victim, "V");
            var child = new GameObject("vc");
            child.Transform.SetParent(victim.Transform);
            Add<Recorder>(child, "VC");
        });
        Host.Step();
        Take();
        bool aliveDuringLate = false;
        killer.OnCallback = (_, cb) =>
        {
            // K updates before V, so the request comes before V's own Update, and V still runs
            // that Update and its LateUpdate.
            if (cb == "Update") EngineObject.Destroy(victim);
            if (cb == "LateUpdate") aliveDuringLate = victim.IsAlive();
        };
        Host.Step();
        Assert.True(aliveDuringLate);
        Assert.False(victim.IsAlive());
        // The whole tree is disabled before any of it is destroyed, parent before child in both
        // steps.
        Assert.Equal(new[]
        {
            "K.Update", "V.Update", "VC.Update", "K.LateUpdate", "V.LateUpdate", "VC.LateUpdate",
            "V.OnDisable", "VC.OnDisable", "V.OnDestroy", "VC.OnDestroy",
        }, Take());
        killer.OnCallback = null;
        Host.Step();
        Assert.Equal(new[] { "K.Update", "K.LateUpdate" }, Take());
    }

    [Fact]
    public void Destroying_an_inactive_object_that_never_woke_calls_nothing()
    {
        GameObject go = null!;
        MakeScene("S", _ =>
        {
            go = new GameObject("x");
            go.SetActive(false);
            Add<Recorder>(go, "X");
        });
        EngineObject.DestroyImmediate(go);
        Assert.Empty(J);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_starts_only_when_enabled()
    {
        Recorder r = null!;
        MakeScene("S", _ =>
        {
            r = Add<Recorder>(new GameObject("x"), "X");
            // Set while the scene is still being built, so it is in place before the behaviour
            // wakes.
            r.Enabled = false;
        });
        Host.Frames(2);
        Assert.Equal(new[] { "X.Awake" }, Take());
        r.Enabled = true;
        Assert.Equal(new[] { "X.OnEnable" }, Take());
        Host.Step();
        // Enabling gave OnEnable at once, but Start waits for the next frame.
        Assert.Equal(new[] { "X.Start", "X.Update", "X.LateUpdate" }, Take());
        r.Enabled = false;
        Host.Step();
        Assert.Equal(new[] { "X.OnDisable" }, Take());
    }

    [Fact]
    public void AddComponent_on_a_live_object_wakes_at_once_and_starts_next_frame()
    {
        // The name must match the label apart from case: the object is already live, so Awake and
        // OnEnable are journaled inside AddComponent, before the label is set, and Recorder then
        // uses the upper-cased name. The same holds for the tests below that add to live objects.
        var go = new GameObject("x");
        Add<Recorder>(go, "X");
        Assert.Equal(new[] { "X.Awake", "X.OnEnable" }, Take());
        Host.Step();
        Assert.Equal(new[] { "X.Start", "X.Update", "X.LateUpdate" }, Take());
    }

    [Fact]
    public void A_behaviour_created_during_update_does_not_update_until_it_has_started()
    {
        var spawner = Add<Recorder>(new GameObject("s"), "S");
        Host.Step();
        Take();
        spawner.OnCallback = (_, cb) =>
        {
            if (cb != "Update") return;
            // Cleared first, so only one object is spawned.
            spawner.OnCallback = null;
            Add<Recorder>(new GameObject("n"), "N");
        };
        Host.Step();
        // N wakes in the middle of S's Update but gets no Update or LateUpdate in this frame,
        // because its Start has not run yet.
        Assert.Equal(new[] { "S.Update", "N.Awake", "N.OnEnable", "S.LateUpdate" }, Take());
        Host.Step();
        Assert.Equal(new[] { "N.Start", "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate" }, Take());
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_frame_goes_on()
    {
        var a = Add<Recorder>(new GameObject("a"), "A");
        Add<Recorder>(new GameObject("b"), "B");
        Host.Step();
        Take();
        // Recorder writes the entry before it calls this, so A.Update is in the journal even
        // though the callback throws.
        a.OnCallback = (_, cb) => { if (cb == "Update") throw new InvalidOperationException("boom"); };
        Host.Step();
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Take());
        Assert.True(LogSink.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Deactivation_during_a_pass_skips_that_behaviours_update()
    {
        GameObject b = null!;
        var a = Add<Recorder>(new GameObject("a"), "A");
        b = new GameObject("b");
        Add<Recorder>(b, "B");
        Host.Step();
        Take();
        a.OnCallback = (_, cb) => { if (cb == "Update") b.SetActive(false); };
        Host.Step();
        // B is disabled at once, inside A's Update, and so misses both passes of this frame.
        Assert.Equal(new[] { "A.Update", "B.OnDisable", "A.LateUpdate" }, Take());
    }

    [Fact]
    public void Setting_the_same_active_value_again_does_nothing()
    {
        var go = new GameObject("x");
        Add<Recorder>(go, "X");
        Take();
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(false);
        // Of the three calls only the first SetActive(false) changes anything.
        Assert.Equal(new[] { "X.OnDisable" }, Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        Add<Recorder>(child, "C");
        Take();
        child.Transform.SetParent(parent.Transform);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "C.OnDisable" }, Take());
        // The child's own active flag was never cleared, so leaving the inactive parent is enough
        // to enable it again, without a second Awake.
        child.Transform.SetParent(null);
        Assert.Equal(new[] { "C.OnEnable" }, Take());
    }

    [Fact]
    public void Quitting_delivers_focus_loss_then_pause()
    {
        Add<Recorder>(new GameObject("x"), "X");
        Host.Step();
        Take();
        Runtime.DeliverQuit();
        Assert.Equal(new[] { "X.Unfocus", "X.Pause" }, Take());
    }
}

/// <summary>
/// Derives from EngineTest directly to pass the flag; with it, the exception passes through
/// Host.Step to the caller instead of being logged while the frame goes on.
/// </summary>
public class FatalExceptionTests() : EngineTest(exceptionsFatal: true)
{
    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("fatal");
    }

    [Fact]
    public void Tests_can_make_callback_exceptions_fatal()
    {
        new GameObject("x").AddComponent<Thrower>();
        var e = Assert.Throws<InvalidOperationException>(() => Host.Step());
        Assert.Equal("fatal", e.Message);
    }
}

/*
 * Checks the order in which a state machine calls its actions and how it answers bad registrations
 * and unknown events. Build makes three states whose Step actions write each call to a shared
 * journal, and a test clears the journal after setup so that it holds just the calls under test.
 * The Enter and Update hooks let a step change state in the middle of a pass, which is where the
 * order is hardest to predict.
 */
using Korvane;

namespace Korvane.Tests;

public sealed class FsmTests : EngineTest
{
    readonly List<string> journal = new();

    sealed class Step : FSMAction
    {
        readonly string name;
        readonly List<string> journal;
        public Action? Enter, Update;

        /// <summary>
        /// The base constructor adds the action to its owner, so Build never calls AddAction, and
        /// the order of construction is the order in which the actions run.
        /// </summary>
        public Step(FSMState owner, string name, List<string> journal) : base(owner)
        {
            this.name = name;
            this.journal = journal;
        }

        /// <summary>
        /// The entry is written before the hook runs, so whatever a nested state change writes
        /// comes after it.
        /// </summary>
        public override void OnEnter() { journal.Add(name + ".enter"); Enter?.Invoke(); }
        public override void OnExit() => journal.Add(name + ".exit");
        public override void OnUpdate(float dt) { journal.Add(name + ".update"); Update?.Invoke(); }
        public override void OnFixUpdate(float dt) => journal.Add(name + ".fix");
        public override void OnDestroy() => journal.Add(name + ".destroy");
        public override string ToString() => name;
    }

    /// <summary>States 1 (actions a1, a2), 2 (b1, b2) and 3 (c1).</summary>
    (FSM fsm, FSMState s1, FSMState s2, FSMState s3, Dictionary<string, Step> steps) Build()
    {
        var fsm = new FSM("test");
        var s1 = fsm.AddState(1)!;
        var s2 = fsm.AddState(2)!;
        var s3 = fsm.AddState(3)!;
        var steps = new Dictionary<string, Step>
        {
            ["a1"] = new(s1, "a1", journal), ["a2"] = new(s1, "a2", journal),
            ["b1"] = new(s2, "b1", journal), ["b2"] = new(s2, "b2", journal),
            ["c1"] = new(s3, "c1", journal),
        };
        return (fsm, s1, s2, s3, steps);
    }

    [Fact]
    public void An_update_action_that_changes_state_ends_the_update_pass_of_the_old_state()
    {
        var (fsm, _, s2, _, steps) = Build();
        fsm.Start(1);
        // The change runs inside a1's update: state 1 is left, state 2 is entered, and control
        // then returns to the old pass, which must stop before a2.update.
        steps["a1"].Update = () => fsm.ChangeToState(s2);
        journal.Clear();

        fsm.Update(0.1f);

        Assert.Equal(["a1.update", "a1.exit", "a2.exit", "b1.enter", "b2.enter"], journal);
        Assert.Equal(2, fsm.GetCurrentState());
        Assert.Equal(1, fsm.GetPreviousState());
    }

    [Fact]
    public void An_enter_action_that_changes_state_skips_the_rest_of_that_enter_pass()
    {
        var (fsm, _, _, s3, steps) = Build();
        fsm.Start(1);
        steps["b1"].Enter = () => fsm.ChangeToState(s3);
        journal.Clear();

        // Starting while state 1 is active works as a change of state, so its actions exit first.
        // Then b1.enter moves on to state 3: both b actions exit, though b2 was never entered, and
        // b2.enter is skipped.
        fsm.Start(2);

        Assert.Equal(["a1.exit", "a2.exit", "b1.enter", "b1.exit", "b2.exit", "c1.enter"], journal);
        Assert.Equal(3, fsm.GetCurrentState());
        Assert.Equal(2, fsm.GetPreviousState()); // the intermediate state
    }

    [Fact]
    public void Changing_to_the_current_state_leaves_and_enters_it()
    {
        var (fsm, s1, _, _, _) = Build();
        fsm.Start(1);
        journal.Clear();
        fsm.ChangeToState(s1);
        Assert.Equal(["a1.exit", "a2.exit", "a1.enter", "a2.enter"], journal);
        Assert.Equal(1, fsm.GetPreviousState());
    }

    [Fact]
    public void Passes_run_the_hooks_of_the_current_state_only_once_it_has_one()
    {
        var (fsm, _, _, _, _) = Build();
        // 0 stands for no current state, and the three passes below then do nothing.
        Assert.Equal(0, fsm.GetCurrentState());
        fsm.Update(1f);
        fsm.FixUpdate(1f);
        fsm.Destroy();
        Assert.Empty(journal);

        // An unknown id is logged as a warning and leaves the machine without a state.
        fsm.Start(9);
        Assert.Equal(0, fsm.GetCurrentState());
        Assert.True(LogSink.Contains("The FSM doesn't contain: 9", LogLevel.Warning));

        fsm.Start(3);
        journal.Clear();
        fsm.Update(1f);
        fsm.FixUpdate(1f);
        fsm.Destroy();
        Assert.Equal(["c1.update", "c1.fix", "c1.destroy"], journal);
    }

    [Fact]
    public void Events_follow_the_current_state_transitions()
    {
        var (fsm, s1, s2, s3, _) = Build();
        s1.AddTransition(7, s2);
        // The second target for event 7 is refused with an error and the first stays, so the event
        // leads to state 2 further down.
        s1.AddTransition(7, s3);
        Assert.True(LogSink.Contains("state 1 already contains transition for 7", LogLevel.Error));

        fsm.SendEvent(7);
        Assert.True(LogSink.Contains("The current state has no transition for event 7", LogLevel.Warning));
        fsm.Start(1);
        Assert.Same(s2, fsm.ResolveTransition(7));
        s1.SendEvent(7);
        Assert.Equal(2, fsm.GetCurrentState());
        // State 2 has no transition for 7, so the machine stays where it is.
        fsm.SendEvent(7);
        Assert.Equal(2, fsm.GetCurrentState());
    }

    public static TheoryData<string, string, int> Guards => new()
    {
        { "duplicate state", "The FSM already contains: 1", 0 },
        { "duplicate action", "This state already contains a1", 2 },
        { "foreign action", "This state doesn't own b1", 3 },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void Registration_guards(string what, string warning, int actionsOfState1)
    {
        var (fsm, s1, _, _, steps) = Build();
        switch (what)
        {
            case "duplicate state": Assert.Null(fsm.AddState(1)); break;
            case "duplicate action": s1.AddAction(steps["a1"]); break;
            case "foreign action": s1.AddAction(steps["b1"]); break;
        }
        Assert.True(LogSink.Contains(warning, LogLevel.Warning));
        if (actionsOfState1 > 0) Assert.Equal(actionsOfState1, s1.GetActions().Count);
    }

    [Fact]
    public void An_action_made_without_a_state_is_refused_with_an_error()
    {
        // The constructor logs the missing owner and does not throw.
        _ = new FSMAction(null!);
        Assert.True(LogSink.Contains("FSMAction was made without a state", LogLevel.Error));
    }
}

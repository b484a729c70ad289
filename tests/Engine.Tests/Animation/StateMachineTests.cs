/*
 * Drives the "Basic" controller through its states and checks the current state, its normalised
 * time and the angle of the arm. Parameters and triggers take effect at the next Host step, while
 * Play, CrossFade and Rebind change the reported state at once, so some checks stand before any
 * step. "Swing" lasts 1 s and turns the arm 90° linearly, which makes half a second equal to 0.5
 * in normalised time and 45° at the arm. The last test writes a controller of its own for number
 * conditions.
 */
namespace Engine.Tests.Animation;

/// <summary>Parameters, transitions, exit times, speed, Rebind, Play and cross-fades.</summary>
public sealed class StateMachineTests : AnimatorTest
{
    /// <summary>
    /// Runs before each test, so Rig("Basic") finds its controller and both clips on disk.
    /// </summary>
    public StateMachineTests()
    {
        StandardClips();
        Controller("Basic", BasicController);
    }

    [Fact]
    public void A_bool_moves_between_states_both_ways_and_the_state_plays_its_clip()
    {
        var a = Rig("Basic");
        Host.Step();
        Assert.Equal("Idle", State(a));

        a.SetBool("IsMoving", true);
        Host.RunFor(0.5f);
        Assert.Equal("Run", State(a));
        // The window lies mostly below 0.5 because the state may be entered a step after the bool
        // was set.
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 0.45f, 0.52f);
        Assert.InRange(AngleX(a, "Hips/Spine/Arm"), 40f, 47f);
        Assert.InRange(AngleX(a, "Hips/Leg"), -47f, -40f);

        a.SetBool(Animator.StringToHash("IsMoving"), false);
        // The blend is 0, so a single step changes the state and puts the arm back to 0.
        Host.Step();
        Assert.Equal("Idle", State(a));
        Assert.Equal(0f, AngleX(a, "Hips/Spine/Arm"), 3);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        var a = Rig("Basic");
        Host.Step();
        a.SetTrigger("Attack");
        // Until a step has run the trigger is only pending and reads as true. The transition that
        // takes it clears it.
        Assert.True(a.GetBool("Attack"));
        Host.Step();
        Assert.Equal("Once", State(a));
        Assert.False(a.GetBool("Attack"));

        // the state runs to its end and goes back; nothing sends it round again
        Host.RunFor(1.1f);
        // "Once" leaves at exit time 1, which 1.1 s passes. If the trigger were still set, the
        // transition from "Any" would start it again during the next second.
        Assert.Equal("Idle", State(a));
        Host.RunFor(1f);
        Assert.Equal("Idle", State(a));

        // asked again while already there (no "self"): the trigger is used up and the state goes on, not restarted
        a.SetTrigger("Attack");
        Host.Step();
        Host.RunFor(0.5f);
        a.SetTrigger("Attack");
        Host.Step();
        Assert.Equal("Once", State(a));
        // Half a second and two steps have passed since the state began. A restart by the second
        // trigger would show a time near 0.
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 0.5f, 0.6f);
        Assert.False(a.GetBool("Attack"));

        // reset before the animator sees it: nothing happens
        Host.RunFor(1f);
        // The second of running before this let "Once" finish, so the check below starts from
        // "Idle".
        a.SetTrigger("Attack");
        a.ResetTrigger("Attack");
        Host.Step();
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_and_the_clock_of_the_state_until_it_is_raised_again()
    {
        var a = Rig("Basic");
        a.SetBool("IsMoving", true);
        Host.RunFor(0.25f);
        var frozen = Part(a, "Hips/Spine/Arm").LocalRotation;
        float t = a.GetCurrentStateInfo(0).NormalizedTime;

        a.Speed = 0f;
        Host.RunFor(1f);
        // Exact equality is right here: with no time added the same pose is sampled again.
        Assert.Equal(frozen, Part(a, "Hips/Spine/Arm").LocalRotation);
        Assert.Equal(t, a.GetCurrentStateInfo(0).NormalizedTime);

        a.Speed = 1f;
        Host.RunFor(0.25f);
        // The two quarters of a second add up to 0.5, so the arm is near 45°. A clock that had run
        // on while frozen would be a second ahead.
        Assert.InRange(AngleX(a, "Hips/Spine/Arm"), 43f, 47f);
    }

    [Fact]
    public void Rebind_goes_back_to_the_entry_state_with_default_parameters_at_rest_and_keeps_the_speed()
    {
        var a = Rig("Basic");
        a.SetBool("IsMoving", true);
        a.SetFloat("Speed", 3f);
        a.SetInt("Count", 7);
        // At half speed one second brings the clip to about its middle, so the arm is visibly
        // turned before Rebind. After a full loop it could be near 0 again.
        a.Speed = 0.5f;
        Host.RunFor(1f);
        Assert.Equal("Run", State(a));
        Assert.NotEqual(0f, AngleX(a, "Hips/Spine/Arm"));

        a.Rebind();
        // No step has run since Rebind, so state, pose and parameters must all be reset inside the
        // call.
        Assert.Equal("Idle", State(a));
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(Quaternion.Identity, Part(a, "Hips/Spine/Arm").LocalRotation);
        Assert.Equal(new Vector3(0, 1f, 0), Part(a, "Hips").LocalPosition);
        Assert.False(a.GetBool("IsMoving"));
        // This is the parameter named "Speed", back at its declared default of 0.5. The property
        // of the same name, checked below, keeps the 0.5 set above.
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        Assert.Equal(0, a.GetInt("Count"));
        Assert.Equal(0.5f, a.Speed);
    }

    [Fact]
    public void Rebind_finds_the_bones_again_after_the_rig_changed()
    {
        var a = Rig("Basic");
        var oldArm = Part(a, "Hips/Spine/Arm");
        a.SetBool("IsMoving", true);
        Host.RunFor(0.5f);

        var newArm = new GameObject("Arm").Transform;
        newArm.SetParent(Part(a, "Hips"), false);
        // The track finds its bone by name, so the old arm must lose the name before Rebind looks
        // again. The new arm hangs under "Hips" instead of "Spine" and is still found.
        oldArm.GameObject.Name = "OldArm";
        a.Rebind();
        Assert.Equal(Quaternion.Identity, oldArm.LocalRotation); // let go at rest
        // Rebind has put the bool back to false, so it must be set again to enter "Run".
        a.SetBool("IsMoving", true);
        Host.RunFor(0.5f);
        Assert.Equal(Quaternion.Identity, oldArm.LocalRotation);
        Assert.InRange(2f * MathF.Atan2(newArm.LocalRotation.X, newArm.LocalRotation.W) * Mathf.Rad2Deg, 40f, 47f);
    }

    [Fact]
    public void Exit_time_waits_for_the_normalised_time_and_play_jumps_to_a_state_at_a_given_time()
    {
        var a = Rig("Basic");
        a.Play("Once", 0, 0.5f);
        Assert.Equal("Once", State(a));
        Host.Step();
        Assert.InRange(AngleX(a, "Hips/Spine/Arm"), 45f, 47f);
        // From just over 0.5 this reaches about 0.92, short of the exit time. The next 0.2 s goes
        // past 1.
        Host.RunFor(0.4f);
        Assert.Equal("Once", State(a));
        Host.RunFor(0.2f);
        Assert.Equal("Idle", State(a));

        // Play without a time: a state already playing goes on, another starts at 0
        a.Play("Idle");
        Assert.Equal("Idle", State(a));
        a.Play(Animator.StringToHash("Run"));
        // Checked before any step, because IsMoving is false and the next step could send "Run"
        // back to "Idle".
        Assert.Equal(("Run", 0f), (State(a), a.GetCurrentStateInfo(0).NormalizedTime));
        a.Play("Nowhere");
        Assert.Equal("Run", State(a));
        Assert.Equal(1, Warnings("no state \"Nowhere\""));
    }

    [Fact]
    public void A_cross_fade_blends_from_the_pose_there_was_to_the_new_state()
    {
        var a = Rig("Basic");
        // Without the bool, the step below would take the transition from "Run" back to "Idle" and
        // lose the pose.
        a.SetBool("IsMoving", true);
        a.Play("Run", 0, 0.5f);
        a.Speed = 0f; // hold the run at 45 degrees
        Host.Step();
        Assert.Equal(45f, AngleX(a, "Hips/Spine/Arm"), 1);

        a.Speed = 1f;
        a.CrossFade("Idle", 0.5f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal("Idle", State(a));
        Host.Step(0.25f);
        // Half of the 0.5 s fade has passed, so the arm is midway between 45° and 0. The old pose
        // is held: had the run gone on, it would be at 67.5° and the blend at 33.75°.
        Assert.Equal(22.5f, AngleX(a, "Hips/Spine/Arm"), 1);
        // Together the steps make 0.55 s, just past the end of the fade.
        Host.Step(0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(0f, AngleX(a, "Hips/Spine/Arm"), 3);
    }

    [Fact]
    public void A_disabled_animator_or_one_on_an_inactive_object_stands_still()
    {
        var a = Rig("Basic");
        a.SetBool("IsMoving", true);
        Host.RunFor(0.25f);
        float t = a.GetCurrentStateInfo(0).NormalizedTime;
        a.Enabled = false;
        Host.RunFor(0.5f);
        Assert.Equal(t, a.GetCurrentStateInfo(0).NormalizedTime);
        a.Enabled = true;
        a.GameObject.SetActive(false);
        Host.RunFor(0.5f);
        Assert.Equal(t, a.GetCurrentStateInfo(0).NormalizedTime);
        a.GameObject.SetActive(true);
        Host.RunFor(0.25f);
        // The clock goes on from t, so switching the object off and on neither restarts the state
        // nor catches up on the time missed.
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, t + 0.2f, t + 0.3f);
    }

    /// <summary>
    /// The equal values, such as 2 against "Count &gt; 2", show that the comparisons are strict.
    /// </summary>
    [Theory]
    [InlineData("Count > 2", 3, true)]
    [InlineData("Count > 2", 2, false)]
    [InlineData("Count < 2", 1, true)]
    [InlineData("Count == 2", 2, true)]
    [InlineData("Count == 2", 3, false)]
    [InlineData("Count != 2", 3, true)]
    [InlineData("Count != 2", 2, false)]
    [InlineData("Level > 0.5", 1, true)]
    [InlineData("Level < 0.5", 1, false)]
    public void Number_conditions_compare_with_their_threshold(string condition, int value, bool goes)
    {
        Controller("Numbers", $$"""
            {
              "$type": "AnimatorController",
              "parameters": [ { "name": "Count", "type": "Int" }, { "name": "Level", "type": "Float" } ],
              "layers": [ {
                "states": [ { "name": "A" }, { "name": "B" } ],
                "transitions": [ { "from": "A", "to": "B", "when": ["{{condition}}"] } ]
              } ]
            }
            """);
        var a = Rig("Numbers");
        // Both parameters get the value, and the row's condition reads just one of them.
        a.SetInt("Count", value);
        a.SetFloat("Level", value);
        Host.Step();
        Assert.Equal(goes ? "B" : "A", State(a));
    }
}

/*
 * Plays small controllers on the rig from AnimatorTest and reads back bone angles, event counts
 * and logged warnings. Each test writes its clips and controller first, then calls Rig, which
 * loads them, and then moves time on with Host. Angles are compared within a range where whole
 * frames decide the time reached, and closely where Speed is 0 or a clip holds one pose. The
 * warning checks count log entries, so they also prove that a repeated mistake is reported once.
 */
namespace Engine.Tests.Animation;

/// <summary>Masked layers over the first one, clip events, sampling with easing, and the warnings for wrong parameters.</summary>
public sealed class LayerAndEventTests : AnimatorTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so "Swing" and "Still" are written before every
    /// test body and can be named by its controllers.
    /// </summary>
    public LayerAndEventTests() => StandardClips();

    /// <summary>
    /// Receives clip events by method name. It is a Behaviour so that a test can switch it off
    /// through Enabled.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Beats, Starts;
        /// <summary>
        /// Private on purpose of the check: the event still reaches it. The name is tied to the
        /// "function" text in the clip, so the two must be renamed together.
        /// </summary>
        void OnBeat() => Beats++;
        public void OnStart() => Starts++;
    }

    [Fact]
    public void A_masked_layer_moves_only_the_bones_under_its_mask_with_its_weight_and_nothing_while_its_state_has_no_clip()
    {
        // A single key per bone gives a constant pose. The leg key of 30 is there to show a leak:
        // the leg lies outside the mask, so that angle must not appear.
        Clip("Raise", 1f, """
            "bones": [
              { "bone": "Arm", "rotation": [[0, -60, 0, 0]] },
              { "bone": "Leg", "rotation": [[0, 30, 0, 0]] }
            ]
            """);
        // No "entry" is given, and the layers begin in their first state, "Run" and "Empty".
        Controller("Layered", """
            {
              "$type": "AnimatorController",
              "parameters": [ { "name": "Wave", "type": "Bool" } ],
              "layers": [
                { "name": "Base", "states": [ { "name": "Run", "clip": "asset:animations/Swing" } ] },
                { "name": "Upper", "mask": ["Spine"], "weight": 1,
                  "states": [ { "name": "Empty" }, { "name": "Wave", "clip": "asset:animations/Raise" } ],
                  "transitions": [ { "from": "Empty", "to": "Wave", "when": ["Wave"], "blend": 0 },
                                   { "from": "Wave", "to": "Empty", "when": ["!Wave"], "blend": 0 } ] }
              ]
            }
            """);
        var a = Rig("Layered");
        Host.RunFor(0.5f);
        Assert.InRange(AngleX(a, "Hips/Spine/Arm"), 40f, 47f); // the empty upper state leaves the base pose

        a.SetBool("Wave", true);
        // The transition has a blend of 0, so one step is enough for the full pose of the new
        // state.
        Host.Step();
        Assert.Equal(("Run", "Wave"), (State(a), State(a, 1)));
        Assert.Equal(-60f, AngleX(a, "Hips/Spine/Arm"), 2);  // under the mask
        Assert.InRange(AngleX(a, "Hips/Leg"), -50f, -40f);    // outside it: still running

        a.SetLayerWeight(a.GetLayerIndex("Upper"), 0.5f);
        Host.Step();
        // "Swing" turns the arm and the leg by opposite angles, so the negated leg angle tells
        // where the arm would be without the upper layer. With run at 47 and weight 0.5 the arm
        // should stand at (47 - 60) / 2 = -6.5.
        float run = AngleX(a, "Hips/Leg") * -1f;              // the arm's base angle this frame
        Assert.Equal((run - 60f) / 2f, AngleX(a, "Hips/Spine/Arm"), 0);
        Assert.Equal(0.5f, a.GetLayerWeight(1));
    }

    [Fact]
    public void A_clip_event_calls_the_method_on_the_animators_object_once_per_loop()
    {
        // The times are fractions of the clip: 0.25 of 0.5 s is 0.125 s. The events are listed out
        // of time order, and both must still be called.
        Clip("Beat", 0.5f, """
            "events": [ { "time": 0.25, "function": "OnBeat" }, { "time": 0, "function": "OnStart" } ],
            "bones": [ { "bone": "Arm", "rotation": [[0, 0, 0, 0], [1, 10, 0, 0]] } ]
            """);
        Controller("Beats", """
            {
              "$type": "AnimatorController",
              "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "layers": [ {
                "states": [ { "name": "Loop", "clip": "asset:animations/Beat" }, { "name": "One", "clip": "asset:animations/Beat", "loop": false } ],
                "transitions": [ { "from": "Any", "to": "One", "when": ["Go"], "blend": 0 } ]
              } ]
            }
            """);
        var a = Rig("Beats");
        var counter = a.GameObject.AddComponent<Counter>();
        // The same component on a child bone, to show that events go to the animator's own object
        // and not down the rig.
        var elsewhere = Part(a, "Hips").GameObject.AddComponent<Counter>();

        // Stopping at 1.95 s keeps clear of 2 s, where a fifth loop would call OnStart again.
        Host.RunFor(1.95f); // loops of 0.5 s starting at 0, 0.5, 1, 1.5 s, beats at 0.125, 0.625, 1.125, 1.625 s
        Assert.Equal((4, 4), (counter.Beats, counter.Starts));
        Assert.Equal(0, elsewhere.Beats);

        // A disabled component does not count as a receiver. Another loop passes after the first
        // warning, yet the count stays at 1.
        counter.Enabled = false;
        Host.RunFor(0.5f);
        Assert.Equal(4, counter.Beats);
        Assert.Equal(1, Warnings("Animation event 'OnBeat' has no receiver on 'Rig'"));
        Host.RunFor(0.5f);
        Assert.Equal(1, Warnings("Animation event 'OnBeat' has no receiver"));

        // a state that does not loop passes its events once
        counter.Enabled = true;
        a.SetTrigger("Go");
        // Two seconds would hold four loops of this clip, but "One" plays it once, so each count
        // rises from 4 to 5.
        Host.RunFor(2f);
        Assert.Equal(5, counter.Beats);
        Assert.Equal(5, counter.Starts);

        // the speed scales the clock of the events too
        a.Play("Loop", 0, 0f);
        a.Speed = 2f;
        // At speed 2 a loop takes 0.25 s, so one second holds four beats: 5 + 4 = 9.
        Host.RunFor(1f);
        Assert.Equal(9, counter.Beats);
    }

    [Fact]
    public void Keys_are_eased_per_segment_angles_go_past_half_a_turn_and_positions_add_to_the_rest_pose()
    {
        Clip("Shapes", 1f, """
            "bones": [
              { "bone": "Arm", "ease": "InOutSine", "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] },
              { "bone": "Leg", "ease": "Linear", "rotation": [[0, 0, 0, 0], [1, 0, 360, 0]] },
              { "bone": "Hips", "eases": ["OutQuad", "Linear"], "position": [[0, 0, 0, 0], [0.5, 0, 0.2, 0], [1, 0, 0, 0]] }
            ]
            """);
        Controller("Shapes", """
            { "$type": "AnimatorController", "layers": [ { "states": [ { "name": "S", "clip": "asset:animations/Shapes" } ] } ] }
            """);
        var a = Rig("Shapes");
        // With the speed at 0 a step samples the pose at exactly the time given to Play, so the
        // results can be compared closely.
        a.Speed = 0f;

        a.Play("S", 0, 0.25f);
        Host.Step();
        // A quarter of the way InOutSine gives (1 - cos 45°) / 2, about 0.146, so the arm stands
        // near 13.2°.
        Assert.Equal(90f * (1f - MathF.Cos(MathF.PI * 0.25f)) / 2f, AngleX(a, "Hips/Spine/Arm"), 2);
        // Time 0.25 is half of the segment from 0 to 0.5, where OutQuad gives 1 - 0.25 = 0.75. The
        // key adds 0.2 * 0.75 = 0.15 to the rest height of 1.
        Assert.Equal(1f + 0.2f * (1f - 0.5f * 0.5f), Part(a, "Hips").LocalPosition.Y, 4); // OutQuad at half the first segment

        a.Play("S", 0, 0.5f);
        Host.Step();
        var leg = Part(a, "Hips/Leg").LocalRotation;
        // As rotations the two end keys are the same, so a blend between them would not move. Only
        // interpolating the angles gives 180° here.
        Assert.Equal(180f, Quat.Angle(Quaternion.Identity, leg), 1); // 0 to 360 passes half a turn at the middle
        Assert.Equal(1.2f, Part(a, "Hips").LocalPosition.Y, 4);
        Assert.Equal(0f, Part(a, "Hips").LocalPosition.X, 4);
    }

    [Fact]
    public void An_unknown_name_or_a_parameter_of_another_kind_is_ignored_with_one_warning()
    {
        Controller("Basic", BasicController);
        var a = Rig("Basic");
        var b = Rig("Basic", "Other");

        a.SetBool("Nope", true);
        a.SetBool("Nope", true);
        a.SetBool(Animator.StringToHash("Nope"), true);
        // A second rig on the same controller adds no warning, so the one report covers both
        // animators as well as the calls by name and by id.
        b.SetBool("Nope", false);
        Assert.Equal(1, Warnings("has no parameter \"Nope\""));
        Assert.False(a.GetBool("Nope"));

        a.SetTrigger("IsMoving");
        a.SetFloat("IsMoving", 1f);
        a.SetTrigger(Animator.StringToHash("IsMoving"));
        // The step gives a wrongly accepted value the chance to start "Run". Staying in "Idle"
        // shows that the calls changed nothing.
        Host.Step();
        Assert.Equal("Idle", State(a));
        Assert.Equal(1, Warnings("parameter \"IsMoving\" of controller 'animators/Basic' is a bool, not a trigger"));
        Assert.Equal(1, Warnings("parameter \"IsMoving\" of controller 'animators/Basic' is a bool, not a float"));

        // by id, an unknown name is named when the id came from StringToHash
        int id = Animator.StringToHash("NeverDeclared");
        a.SetInt(id, 3);
        Assert.Equal(1, Warnings("has no parameter \"NeverDeclared\""));

        // a trigger reads as a bool; the rest of the kinds must match
        Assert.Equal(AnimatorParameterType.Trigger, a.GetParameterType("Attack"));
        Assert.Null(a.GetParameterType("Nope"));
        a.SetTrigger("Attack");
        Assert.True(a.GetBool("Attack"));
    }

    [Fact]
    public void Without_a_controller_everything_is_quietly_nothing()
    {
        var go = new GameObject("Bare");
        var a = go.AddComponent<Animator>();
        a.SetBool("IsMoving", true);
        a.SetTrigger("Die");
        a.Play("Idle");
        a.Rebind();
        // Frames must pass too, since the update has to cope without a controller, not just the
        // calls above.
        Host.Frames(3);
        Assert.Equal(0, a.LayerCount);
        Assert.Null(a.GetCurrentStateInfo(0).Name);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }
}

/*
 * Checks the game's animator controllers, clips and humanoid rig as loaded content, not as test
 * doubles. Character puts a named controller on a fresh copy of the rig; the tests then set
 * parameters by the game's ids, let the host run and read back the state names of layer 0 (the
 * whole body) and layer 1 (the upper body). Other tests compare the ids with the hash of their
 * names and look up the rig's bones by path. Warnings in the log count as results, because a wrong
 * parameter kind or a missing bone shows there and does not throw.
 */
using Game;

namespace Game.Tests.Animation;

/// <summary>The game's own controllers, clips and humanoid rig under content/, driven by the game's parameter ids.</summary>
public sealed class GameControllerTests : EngineTest
{
    /// <summary>
    /// Each call makes its own copy of the rig, so parameters set on one character do not touch
    /// another. The name is the last part of the controller's content path and must match it.
    /// </summary>
    static Animator Character(string controller)
    {
        var rig = EngineObject.Instantiate(Templates.Get("Humanoid"));
        var a = rig.GetComponent<Animator>()!;
        a.Controller = DataAssets.Get<AnimatorController>("animators/" + controller);
        return a;
    }

    /// <summary>
    /// Counts the clip's throw events. No test calls OnThrow; the event finds it by its name on the
    /// animator's object, so renaming the method would leave the count at 0.
    /// </summary>
    sealed class ThrowCounter : Behaviour
    {
        public int Throws;
        public void OnThrow() => Throws++;
    }

    /// <summary>
    /// The same name may be a bool in one controller and a trigger in another, as "Driving" is. A
    /// setter of the wrong kind is ignored, so changing a kind in the content would make the
    /// caller's animation silently stop.
    /// </summary>
    [Theory]
    [InlineData("Player", "Driving", AnimatorParameterType.Bool)]
    [InlineData("Robot", "Driving", AnimatorParameterType.Bool)]
    [InlineData("Bot", "Driving", AnimatorParameterType.Trigger)]
    [InlineData("Enemy", "Driving", AnimatorParameterType.Trigger)]
    [InlineData("Player", "SlapAttack", AnimatorParameterType.Trigger)]
    [InlineData("Bot", "SlapAttack", AnimatorParameterType.Trigger)]
    [InlineData("Enemy", "SlapAttack", AnimatorParameterType.Trigger)]
    [InlineData("Player", "IsClimpingUp", AnimatorParameterType.Bool)]
    [InlineData("Bot", "IsClimpingUp", AnimatorParameterType.Bool)]
    [InlineData("Player", "Idle", AnimatorParameterType.Trigger)]
    [InlineData("Bot", "Idle", AnimatorParameterType.Trigger)]
    [InlineData("Enemy", "Idle", AnimatorParameterType.Trigger)]
    [InlineData("Enemy", "IsMoving", AnimatorParameterType.Bool)]
    [InlineData("Robot", "isAtk", AnimatorParameterType.Bool)]
    public void Each_controller_gives_its_parameters_the_kind_their_callers_use(string controller, string name, AnimatorParameterType kind)
    {
        Assert.Equal(kind, Character(controller).GetParameterType(name));
    }

    [Fact]
    public void Driving_is_a_bool_for_the_player_and_a_trigger_for_the_bots_and_the_wrong_kind_changes_nothing()
    {
        var player = Character("Player");
        var bot = Character("Bot");
        var teacher = Character("Enemy");
        var robot = Character("Robot");
        Host.Step();

        player.SetBool(AnimatorParameters.DRIVING, true);
        bot.SetTrigger(AnimatorParameters.DRIVING);
        teacher.SetTrigger(AnimatorParameters.DRIVING);
        robot.SetBool("Driving", true);
        // Half a second lets the transition finish before the state's name is read.
        Host.RunFor(0.5f);
        Assert.All(new[] { player, bot, teacher, robot }, a => Assert.Equal("Drive", a.GetCurrentStateInfo(0).Name));

        // the boat's end: the bool goes false on the player; the bots and the teacher get the Idle trigger
        player.SetBool(AnimatorParameters.DRIVING, false);
        bot.SetTrigger(AnimatorParameters.IDLE);
        teacher.SetTrigger(AnimatorParameters.IDLE);
        Host.RunFor(0.5f);
        Assert.All(new[] { player, bot, teacher }, a => Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name));

        // the other kind is ignored, said once
        bot.SetBool(AnimatorParameters.DRIVING, true);
        // Repeats the call before on purpose: the log must hold one entry for two wrong calls.
        bot.SetBool(AnimatorParameters.DRIVING, true);
        player.SetTrigger(AnimatorParameters.DRIVING);
        Host.RunFor(0.5f);
        Assert.Equal("Idle", bot.GetCurrentStateInfo(0).Name);
        Assert.Equal("Idle", player.GetCurrentStateInfo(0).Name);
        Assert.Single(LogSink.Entries, e => e.Message.Contains("parameter \"Driving\" of controller 'animators/Bot' is a trigger, not a bool"));
        Assert.Single(LogSink.Entries, e => e.Message.Contains("parameter \"Driving\" of controller 'animators/Player' is a bool, not a trigger"));
    }

    [Fact]
    public void The_games_parameter_ids_are_the_animators_hashes_and_the_player_controller_takes_every_one()
    {
        // 32-bit FNV-1a over the UTF-16 code units, low byte first
        static int Fnv(string s)
        {
            // The arithmetic is on uint so that each product wraps at 32 bits, as the hash
            // requires.
            uint h = 2166136261;
            foreach (char c in s)
            {
                h = (h ^ (c & 0xFFu)) * 16777619;
                // The high byte gets its own round even when it is 0, as in these names. The xor
                // then changes nothing but the multiplication still does, so hashing one byte per
                // character would give other ids.
                h = (h ^ (uint)(c >> 8)) * 16777619;
            }
            // Keeps the bits and reads them as signed, so a hash of 0x80000000 or more becomes a
            // negative id.
            return unchecked((int)h);
        }
        string[] names = ["IsMoving", "IsJumping", "IsClimpingUp", "PushRongRoc", "Idle", "IsHoldingBall", "IsJetpack", "Die", "Driving",
            "SitDown", "SlapAttack", "RangeAttack", "SwordAttack", "GOT_HIT", "IsHook", "IsFly", "DoRangeAttack"];
        // Reads the public fields by reflection without an instance and casts each to int, so the
        // class has to keep to static int fields or this line throws.
        var ids = typeof(AnimatorParameters).GetFields().Select(f => (int)f.GetValue(null)!).ToHashSet();
        var player = DataAssets.Get<AnimatorController>("animators/Player");
        foreach (var n in names)
        {
            Assert.Equal(Fnv(n), Animator.StringToHash(n));
            Assert.Contains(Animator.StringToHash(n), ids);
            Assert.Contains(player.parameters, p => p.name == n);
        }
        // A fixed value, so the test still fails if the hash above and the animator's were both
        // changed in the same way.
        Assert.Equal(unchecked((int)0x6437C81Bu), Animator.StringToHash("IsMoving"));
        Assert.Equal(AnimatorParameters.IS_MOVING, Animator.StringToHash("IsMoving"));
        // Range_ATTACK is the id of "DoRangeAttack", not of "RangeAttack", which is a parameter of
        // its own in the list above.
        Assert.Equal(AnimatorParameters.Range_ATTACK, Animator.StringToHash("DoRangeAttack"));
    }

    [Fact]
    public void The_rig_has_every_bone_the_clips_move_and_the_points_outfits_and_weapons_hang_on()
    {
        // Putting each controller on the rig and running one step makes its clips look for their
        // bones; one not found would be logged above Info and fail the check below.
        foreach (var c in new[] { "Player", "Bot", "Enemy", "Robot" }) Character(c);
        Host.Step();
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);

        var rig = Templates.Get("Humanoid").Transform;
        // Paths run from the rig's root through each parent, so moving a bone to another parent
        // breaks them even if its name stays.
        string[] points = ["Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Head", "Hips/Spine/Chest/UpperArmL/LowerArmL/HandL",
            "Hips/UpperLegR/LowerLegR/FootR", "Hips/Spine/Chest/Head/HatPoint", "Hips/Spine/Chest/Head/HairPoint", "Hips/Spine/Chest/Head/FacePoint",
            "Hips/Spine/Chest/BackpackPoint", "Hips/Spine/Chest/UpperArmL/LowerArmL/HandL/WeaponL", "Hips/Spine/Chest/UpperArmR/LowerArmR/HandR/WeaponR"];
        foreach (var p in points) Assert.True(rig.Find(p) is not null, $"the rig has no {p}");
    }

    [Fact]
    public void A_ranged_attack_throws_once_on_the_clip_event_and_the_upper_body_goes_back_to_empty()
    {
        var a = Character("Player");
        // Has to be on the same object as the animator to receive the clip's event.
        var counter = a.GameObject.AddComponent<ThrowCounter>();
        Host.Step();
        a.SetBool(AnimatorParameters.IS_MOVING, true);
        a.SetTrigger(AnimatorParameters.Range_ATTACK);
        Host.Step();
        // Both layers are checked in the same frame: the legs run while the upper body throws.
        Assert.Equal(("Run", "Throw"), (a.GetCurrentStateInfo(0).Name, a.GetCurrentStateInfo(1).Name));
        // The release lies at 0.45 of the clip's length, 0.27 s into its 0.6 s. One step and 0.2 s
        // make about 0.22 s, before it; the next 0.2 s reaches about 0.42 s, after it.
        Host.RunFor(0.2f);
        Assert.Equal(0, counter.Throws); // released at 0.45 of 0.6 s
        Host.RunFor(0.2f);
        Assert.Equal(1, counter.Throws);
        // Runs well past the clip's end, so a second event or an upper body stuck in the throw
        // would show.
        Host.RunFor(1f);
        Assert.Equal((1, "Empty"), (counter.Throws, a.GetCurrentStateInfo(1).Name));
    }

    [Fact]
    public void A_revive_rebinds_the_rig_to_idle_with_the_seat_let_go_and_leaves_the_speed_to_the_game()
    {
        var a = Character("Player");
        a.SetBool(AnimatorParameters.DRIVING, true);
        Host.RunFor(0.5f);
        a.Speed = 0f; // frozen by a hit just before dying

        // the hub's revive: disable, enable, rebind, play "Idle" on layer 0 from 0
        a.Enabled = false;
        a.Enabled = true;
        a.Rebind();
        a.Play("Idle", 0, 0f);
        // The revive clears the bool without the game setting it. Were it still true, the
        // character would go back to Drive in the half second below.
        Assert.False(a.GetBool(AnimatorParameters.DRIVING));
        Assert.Equal(0f, a.Speed);
        // The speed of 0 survives the revive, so the caller has to restore it or the character
        // stays frozen.
        a.Speed = 1f;
        Host.RunFor(0.5f);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
    }
}

/*
 * Plays chapter C1 from the boot with scripted keys and checks running, jumping, climbing out of
 * pits, death, revive, skip and restart. Each test starts with PlayC1, which returns the
 * GameController whose player and checkpoints the test then uses. Press, Release and Tap write to
 * the script's current frame, so the host has to be stepped before they have an effect. Several
 * tests turn on the 3 s between a death and its revive, and choose their waits to end just before
 * or well after it.
 */
using Game.Tests.Audio;
using Services.Sdk;

namespace Game.Tests.Players;

/// <summary>The player in the game's own content: C1 played from the boot, run, jump, death, revive and a restart.</summary>
public class PlayerChapterTests : GameTest
{
    readonly ScriptedInput _keys = new();

    GameController PlayC1()
    {
        var gc = PlayFromBoot(ChappterType.C1);
        // The scripted source is plugged in once the chapter has been started, so the boot runs
        // without it; the half second after it lets the player settle.
        Engine.Input.Source = _keys;
        Host.RunFor(0.5f);
        return gc;
    }

    void Press(Key key) => _keys.At(_keys.Frame).Press(key);
    void Release(Key key) => _keys.At(_keys.Frame).Release(key);
    void Tap(Key key) => _keys.At(_keys.Frame).Tap(key);

    /// <summary>
    /// Only entries of level Error count, so warnings do not fail a test.
    /// </summary>
    List<string> Errors() => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    [Fact]
    public void On_the_first_course_W_runs_the_player_forward_and_Space_jumps()
    {
        var p = PlayC1().Player;
        var start = p.Transform.Position;
        Assert.True(p.isGrounded);
        Assert.True(p.playerMove!.shadowFake!.ActiveSelf);

        Press(Key.W);
        Host.RunFor(1f);
        var run = p.Transform.Position - start;
        Assert.InRange(run.Z, 5f, 6.5f);
        Assert.InRange(MathF.Abs(run.X), 0f, 0.05f);
        Assert.Equal("Run", p.playerAnimator!.animator!.GetCurrentStateInfo(0).Name);

        Tap(Key.Space);
        float peak = 0f;
        // Forty frames follow the tap with W still held. The peak is a world height, which equals
        // the height of the jump only because the course floor here lies at 0, and the player is
        // still in the air when the loop ends.
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, p.Transform.Position.Y);
        }
        Assert.InRange(peak, 1.1f, 1.5f);
        Assert.False(p.playerMove.shadowFake.ActiveSelf);
        Assert.True(Host.RunUntil(() => p.isGrounded, 120));
        Release(Key.W);
        Host.RunFor(0.3f);
        Assert.Equal(0f, p.Transform.Position.Y, 0.05f);
        Assert.True(p.Transform.Position.Z > start.Z + 8f);
        Assert.Empty(Errors());
    }

    /// <summary>A pit of the course: its floor box, named as in the content, with the platforms before and after it.</summary>
    public static TheoryData<string> Pits => new() { "Pit1", "Pit2", "Pit3", "Pit4", "Pit5", "Pit6" };

    [Theory]
    [MemberData(nameof(Pits))]
    public void From_the_floor_of_a_pit_W_held_and_Space_pressed_climb_out_on_the_far_side(string pit)
    {
        var gc = PlayC1();
        var p = gc.Player;
        var floor = GameObject.Find(pit)!.GetComponent<Collider>()!.Bounds;
        // The floor's collider gives the start: on its top, halfway along it, at x = 0.
        Place(p, new Vector3(0, floor.Max.Y, floor.Center.Z));
        Host.RunFor(0.3f);
        Assert.True(p.isGrounded, $"not standing on the floor of {pit}: {p.Transform.Position}");

        // run into the far wall, then jump with W still held
        Press(Key.W);
        Host.RunFor(0.5f);
        Tap(Key.Space);
        Host.RunFor(1.2f);
        Release(Key.W);
        Host.RunFor(0.3f);
        var at = p.Transform.Position;
        // Height is checked as well as distance. For a floor with its top at -1 and its far side
        // at z 30, the player has to stand beyond z 31 and above -0.75.
        Assert.True(at.Z > floor.Max.Z + 1f && at.Y > floor.Max.Y + 0.25f && p.isGrounded,
            $"still in {pit} (floor {floor.Max.Y:0.00}, far side from z {floor.Max.Z:0.00}): at {at}");
        Assert.Empty(Errors());
    }

    /// <summary>Puts the player at <paramref name="feet"/>, facing along the course.</summary>
    static void Place(Player p, Vector3 feet)
    {
        // Only position and rotation are set; any speed the body has is left alone, so use it on a
        // standing player.
        p.Transform.Position = feet;
        p.Transform.Rotation = Quaternion.Identity;
    }

    [Fact]
    public void A_death_sends_one_die_event_and_the_revive_comes_3_s_later_at_the_checkpoint_also_while_paused()
    {
        var gc = PlayC1();
        var p = gc.Player;
        Press(Key.W);
        Host.RunFor(0.8f);
        Release(Key.W);
        Host.RunFor(0.3f);
        // The player has to be well away from the first checkpoint, or the return to it would
        // prove nothing.
        Assert.True(p.Transform.Position.Z > 3f);
        var haptics = new RecordingHaptics();
        Haptics.Use(haptics);
        // the effects source keeps only the death's sound: a voice it starts is that sound
        var audio = AudioManager.Instance!;
        audio._audioMusics = new() { [SoundType.player_die] = audio._audioMusics[SoundType.player_die] };
        // Taken right before the deaths with no frame in between, so the difference is what Die
        // starts. The second Die on a dead player must add no voice, haptic or event.
        int voices = AudioSystem.Instance.VoiceCount;

        p.Die();
        p.Die();
        Assert.Equal(voices + 1, AudioSystem.Instance.VoiceCount);
        Assert.Equal([(0.9f, 0.4f, 0.4f, HapticPreset.Heavy)], haptics.Played);
        var analytics = (AnalyticsStandIn)SdkServices.Analytics;
        // Single throws on no event as well as on two.
        var die = analytics.Events.Single(e => e.Name == "die");
        Assert.Equal("die(point=0, type=C1)", $"die({string.Join(", ", die.Parameters.Select(x => $"{x.Name}={x.Text}"))})");

        Time.TimeScale = 0f;
        // 2.9 s and then 0.2 s bracket the 3 s wait. Game time is stopped throughout, so the
        // revive has to count real time.
        Host.RunFor(2.9f);
        Assert.True(p.isDie);
        Host.RunFor(0.2f);
        Assert.False(p.isDie || p.isCannotMove);
        Assert.Equal(gc.checkPoints[0].Transform.Position, p.Transform.Position);
        Assert.True(p.effRespawn!.ActiveSelf);
        Time.TimeScale = 1f;
        Press(Key.W);
        Host.RunFor(0.5f);
        Assert.True(p.isMoving && p.Transform.Position.Z > 1.5f);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_runner_killed_in_its_stride_drops_where_it_dies_and_takes_no_checkpoint_ahead()
    {
        var gc = PlayC1();
        var p = gc.Player;
        var next = gc.checkPoints[1].Transform.Position;
        // Four metres before the checkpoint leaves room to reach full stride without touching it.
        p.Transform.Position = next - new Vector3(0, 0, 4f);
        Press(Key.W);
        Assert.True(Host.RunUntil(() => p.rb.Velocity.Z > 4f, 60));
        var at = p.Transform.Position;
        p.Die();
        // W stays held, and 2.5 s at over 4 m/s would carry a sliding runner past the checkpoint.
        // The wait also ends before the 3 s revive, which would move the player itself.
        Host.RunFor(2.5f);
        Release(Key.W);
        var moved = p.Transform.Position - at;
        // Only the horizontal part counts, so a body that falls to the ground is not taken for one
        // that slides.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.3f, $"slid {moved}");
        Assert.False(gc.checkPoints[1].isComplete);
        Assert.Equal(0, GameManager.Instance!.PlayerProfiler.GetCheckPoint(ChappterType.C1));
    }

    [Fact]
    public void A_skip_while_dead_revives_at_the_next_checkpoint_and_the_deaths_own_revive_no_longer_comes()
    {
        var gc = PlayC1();
        var p = gc.Player;
        p.Die();
        Host.RunFor(1f);
        gc.NextCheckPoint();
        Assert.False(p.isDie || p.isCannotMove);
        Assert.Equal(gc.checkPoints[1].Transform.Position, p.Transform.Position);

        // hit points lost after the skip would come back with a second revive
        p.PlayerHealth!.healthCur = 7;
        // One second of the 3 s had passed at the skip, so the death's own revive would fall due 2
        // s into this wait.
        Host.RunFor(3f);
        Assert.Equal(7, p.PlayerHealth.healthCur);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_restart_right_after_a_death_drops_the_pending_revive_and_gives_back_thrown_balls()
    {
        var gc = PlayC1();
        var p = gc.Player;
        p.playerHold!.SetHoldObj(HoldObj.Ball);
        p.playerMove!.OnAction();
        // Single also proves that the action threw exactly one ball.
        var thrown = EngineObject.FindObjectsOfType<ball>().Single();
        p.Die();
        gc.RestartChapter();
        // Checked before a frame runs, so RestartChapter itself has to put the ball away.
        Assert.False(thrown.GameObject.ActiveSelf);

        Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Assert.False(p.isDie);
        // running on past the 3 s after which a stale revive would take the player back to the checkpoint
        Press(Key.W);
        float z = p.Transform.Position.Z;
        // Runs 192 frames, or 3.2 s at 60 a second. Each frame is compared with the one before it,
        // so a single jump back fails the test even if the player runs on past that point.
        for (int i = 0; i < 60 * 3.2f; i++)
        {
            Host.Step();
            Assert.True(p.Transform.Position.Z >= z - 0.01f, $"taken back from {z} to {p.Transform.Position}");
            z = p.Transform.Position.Z;
        }
        // The effect is active after a revive, so finding it inactive shows that none came.
        Assert.False(p.effRespawn!.ActiveSelf);
        Assert.Empty(Errors());
    }
}

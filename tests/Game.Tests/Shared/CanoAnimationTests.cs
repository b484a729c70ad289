/*
 * Follows a boat from hidden to grown, rocking, levelled and hidden again. Frame first steps the
 * engine and then hands that frame's delta to UpdateOnWater, which decides between rocking and
 * levelling; growing, shrinking and the levelling after a stop need only the engine's frames.
 * Rotations are compared by the angle between them, because several Euler triples can describe one
 * rotation. The frame counts rest on 60 frames per second.
 */
namespace Game.Tests.Shared;

/// <summary>
/// The boat animation every boat controller shares, driven frame by frame as a controller does, on a boat authored
/// at a yaw of 30° and a scale of 2, whose owner rocks it by 3° of pitch and 6° of roll over 2 s.
/// </summary>
public class CanoAnimationTests : EngineTest
{
    /// <summary>
    /// Fixed wave values give the tests known angles, and the counters show how often the animation
    /// reported a change between moving and standing.
    /// </summary>
    sealed class Owner : ICanoOwner
    {
        public int Started, Stopped;
        public float WavePitch => 3f;
        public float WaveRoll => 6f;
        public float WaveCycleDuration => 2f;
        public void OnStartMovingOnWater() => Started++;
        public void OnStopMovingOnWater() => Stopped++;
    }

    readonly Owner _owner = new();
    readonly GameObject _cano;
    readonly CanoAnimation _boat;

    public CanoAnimationTests()
    {
        _cano = new GameObject("Cano");
        // Pitch 10 and roll 5 are neither level nor a rocking pose, so a boat that kept them would
        // be noticed. The pose and scale are set before CanoAnimation is built, since it takes its
        // original scale then.
        _cano.Transform.LocalEulerAngles = new Vector3(10, 30, 5);
        _cano.Transform.LocalScale = new Vector3(2, 2, 2);
        _boat = new CanoAnimation(_cano, _owner);
    }

    Transform T => _cano.Transform;

    static Quaternion At(float pitch, float roll) => Quat.Euler(pitch, 30, roll);

    /// <summary>One frame in the boat, as a controller runs it.</summary>
    void Frame(bool moving)
    {
        // The step comes first so that Time.DeltaTime belongs to the frame being handed on.
        Host.Step();
        _boat.UpdateOnWater(moving, Time.DeltaTime);
    }

    void Frames(int n, bool moving)
    {
        for (int i = 0; i < n; i++) Frame(moving);
    }

    /// <summary>Appears and stands still until the rocking starts; returns the frames that took.</summary>
    int AppearAndWaitForRocking()
    {
        _boat.Appear();
        int frames = 0;
        while (!_boat.IsWaving)
        {
            // The limit turns a boat that never rocks into a failure instead of an endless loop.
            Assert.True(++frames < 60, "the boat never started rocking");
            Frame(false);
        }
        return frames;
    }

    [Fact]
    public void The_boat_is_hidden_at_wake_then_pops_up_level_from_nothing_and_rocks_only_once_grown()
    {
        Assert.False(_cano.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), _boat.OriginalScale);

        _boat.Appear();
        Assert.True(_cano.ActiveSelf);
        Assert.Equal(Vector3.Zero, T.LocalScale);
        Assert.True(Turns.Degrees(T.LocalRotation, At(0, 0)) < 0.01, "the authored pitch and roll are dropped, the yaw kept");

        float start = Time.GameTime;
        // Until it has grown the boat stays level and does not rock; the time check also bounds
        // the loop.
        while (!_boat.CanWave)
        {
            Assert.False(_boat.IsWaving);
            Assert.True(Turns.Degrees(T.LocalRotation, At(0, 0)) < 0.01);
            Assert.True(Time.GameTime - start < 0.4f);
            Frame(false);
        }
        // The tolerance of 0.02 s leaves room for one frame of about 0.017 s.
        Assert.Equal(CanoAnimation.AppearSeconds, Time.GameTime - start, 0.02f);
        Assert.Equal(2f, T.LocalScale.X, 0.001f);
        // the frame it has grown it starts rocking
        Assert.True(_boat.IsWaving);
    }

    [Fact]
    public void Standing_still_it_rocks_a_quarter_cycle_to_each_tilt_and_back_over_and_over()
    {
        AppearAndWaitForRocking();
        Assert.True(Turns.Degrees(T.LocalRotation, At(0, 0)) < 0.01);
        // a quarter of the cycle is 30 frames
        (float pitch, float roll)[] keys = [(3, 6), (0, 0), (-3, -6), (0, 0), (3, 6), (0, 0)];
        // Six quarters are 180 frames, one and a half cycles, so the return from the last tilt
        // into the next cycle is covered too.
        foreach (var (pitch, roll) in keys)
        {
            Frames(30, moving: false);
            Assert.True(Turns.Degrees(T.LocalRotation, At(pitch, roll)) < 0.05, $"at ({pitch}, {roll}): {T.LocalEulerAngles}");
        }
        Frames(15, moving: false);
        // The full tilt of 3° and 6° together is about 6.7°, so half way through the quarter it
        // has to be past 3°.
        Assert.True(Turns.Degrees(T.LocalRotation, At(0, 0)) > 3, "half way to the tilt");
        Assert.Equal((0, 0), (_owner.Started, _owner.Stopped));
    }

    [Fact]
    public void Moving_stops_the_rocking_and_turns_the_boat_level_and_standing_still_again_rocks_again()
    {
        AppearAndWaitForRocking();
        Frames(30, moving: false);
        double tilt = Turns.Degrees(T.LocalRotation, At(0, 0));
        Assert.True(tilt > 6);

        Frame(moving: true);
        Assert.False(_boat.IsWaving);
        Assert.Equal((1, 0), (_owner.Started, _owner.Stopped));
        // each frame turns a sixth of the way (10 per second at 60 frames per second)
        for (int i = 0; i < 5; i++)
        {
            double before = Turns.Degrees(T.LocalRotation, At(0, 0));
            Frame(moving: true);
            Assert.Equal(before * 5 / 6, Turns.Degrees(T.LocalRotation, At(0, 0)), 0.05);
        }
        // Sixty more steps of five sixths leave almost nothing of the tilt, and the owner is still
        // told only once that moving began.
        Frames(60, moving: true);
        Assert.True(Turns.Degrees(T.LocalRotation, At(0, 0)) < 0.05);
        Assert.Equal(1, _owner.Started);

        Frame(moving: false);
        Assert.True(_boat.IsWaving);
        Assert.Equal((1, 1), (_owner.Started, _owner.Stopped));

        // whoever stops the rocking, standing still rocks again
        Tween.KillAll();
        // The rocking is a tween, so killing all tweens ends it. The next still frame restarts it
        // without telling the owner, because the boat had not moved in between.
        Assert.False(_boat.IsWaving);
        Frame(moving: false);
        Assert.True(_boat.IsWaving);
        Assert.Equal((1, 1), (_owner.Started, _owner.Stopped));
    }

    [Fact]
    public void Time_scale_zero_holds_the_rocking_and_the_levelling()
    {
        AppearAndWaitForRocking();
        Frames(20, moving: false);
        var held = T.LocalRotation;
        Time.TimeScale = 0f;
        Frames(30, moving: false);
        Assert.Equal(held, T.LocalRotation);
        // With no game time the levelling step is zero as well, so even a moving boat keeps its
        // tilt exactly.
        Frames(30, moving: true);
        Assert.Equal(held, T.LocalRotation);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Stopping_the_rocking_levels_the_boat_in_0_3_s_unless_the_shrink_stops_that_first(bool killTweensFirst, bool levelAtTheEnd)
    {
        AppearAndWaitForRocking();
        Frames(30, moving: false);
        var tilted = T.LocalRotation;

        // StopWaveEffect starts the levelling, and Disappear comes after it. With true, Disappear
        // kills that tween and the boat stays tilted; with false, levelling goes on beside the
        // shrink and ends level.
        _boat.StopWaveEffect();
        _boat.Disappear(killTweensFirst);
        Assert.False(_boat.IsWaving);
        // out of the boat, its controller no longer runs it
        Host.Frames((int)(CanoAnimation.DisappearSeconds * 60) - 2);
        // Two frames before the end the boat is still shown; the three frames that follow pass the
        // end by one.
        Assert.True(_cano.ActiveSelf);
        Host.Frames(3);
        Assert.False(_cano.ActiveSelf);
        Assert.Equal(0f, T.LocalScale.X, 0.001f);
        Host.RunFor(CanoAnimation.LevelSeconds);
        var end = levelAtTheEnd ? At(0, 0) : tilted;
        Assert.True(Turns.Degrees(T.LocalRotation, end) < 0.05, $"{T.LocalEulerAngles}");
    }

    [Fact]
    public void Hidden_at_once_nothing_of_the_boat_moves_any_more_and_a_boat_that_is_gone_is_left_alone()
    {
        AppearAndWaitForRocking();
        Frames(10, moving: false);
        _boat.HideNow();
        Assert.False(_cano.ActiveSelf || _boat.IsWaving);
        // The pose is taken after hiding; a tween left running would change it within the next
        // second.
        var pose = (T.LocalScale, T.LocalRotation);
        Host.RunFor(1f);
        Assert.Equal(pose, (T.LocalScale, T.LocalRotation));

        EngineObject.Destroy(_cano);
        // One frame passes after Destroy before the calls. They must then do nothing: no
        // exception, no rocking, no word to the owner and only Info entries in the log.
        Host.Step();
        _boat.Appear();
        _boat.StartWaveEffect();
        _boat.UpdateOnWater(true, 0.1f);
        _boat.Disappear(true);
        _boat.HideNow();
        Assert.False(_boat.IsWaving);
        Assert.Equal(0, _owner.Started);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }
}

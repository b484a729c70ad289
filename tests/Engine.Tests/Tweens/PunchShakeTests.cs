/*
 * Checks punch and shake tweens, which leave the start value and must come back to it. The random
 * or oscillating path is not compared with fixed numbers; the tests step the host frame by frame,
 * collect what the transform shows and check the bounds, fading, shape and repeatability of the
 * samples. Frame lengths are set per test where the sampling has to be finer or has to line up
 * with the turning points.
 */
namespace Engine.Tests.Tweens;

public class PunchShakeTests : TweenTest
{
    /// <summary>
    /// Steps until the tween dies, so it needs one that ends and kills itself. The start pose is
    /// not sampled; the last sample is the pose after the final frame.
    /// </summary>
    List<Vector3> Sample(Tween t, Func<Vector3> read)
    {
        var samples = new List<Vector3>();
        while (t.IsActive)
        {
            Host.Step();
            samples.Add(read());
        }
        return samples;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Punch_goes_towards_the_punch_and_settles_back(float elasticity)
    {
        // Finer than the default frame but still exact in binary, so that the samples come close
        // to the peaks.
        Host.FrameSeconds = 1f / 64f;
        var tr = new GameObject("p").Transform;
        var start = new Vector3(1f, 2f, 3f);
        tr.LocalPosition = start;
        var t = tr.TweenPunchPosition(new Vector3(0f, 1f, 0f), 1f, vibrato: 2, elasticity: elasticity);
        var ys = Sample(t, () => tr.LocalPosition).Select(p => p.Y - start.Y).ToList();
        Assert.Equal(start, tr.LocalPosition);
        Assert.True(ys.Max() > 0.8f);
        // With elasticity 0 the offset stays on the punch side; with 1 it also swings well past
        // the start to the other side.
        if (elasticity == 0f) Assert.True(ys.Min() >= 0f);
        else Assert.True(ys.Min() < -0.5f);

        var rot = new GameObject("r").Transform;
        var scale = new GameObject("s").Transform;
        var r = rot.TweenPunchRotation(new Vector3(0f, 0f, 30f), 0.5f);
        scale.TweenPunchScale(new Vector3(0.5f), 0.5f);
        Host.Step();
        Assert.NotEqual(0f, rot.LocalEulerAngles.Z);
        Assert.NotEqual(Vector3.One, scale.LocalScale);
        Run(0.5f);
        Assert.False(r.IsActive);
        // DeltaAngle is used because an angle just below 360 is as good as 0 here.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, rot.LocalEulerAngles.Z), 3);
        Assert.Equal(Vector3.One, scale.LocalScale);
    }

    [Fact]
    public void Shake_stays_within_its_strength_per_axis_fades_and_ends_where_it_began()
    {
        Host.FrameSeconds = 1f / 64f;
        var tr = new GameObject("s").Transform;
        var start = new Vector3(5f, 5f, 5f);
        tr.LocalPosition = start;
        // The zero on Y must keep that axis still, and X and Z each have their own limit.
        var strength = new Vector3(1f, 0f, 0.5f);
        var t = tr.TweenShakePosition(2f, strength, vibrato: 20, seed: 7);
        var offsets = Sample(t, () => tr.LocalPosition - start);
        Assert.Equal(start, tr.LocalPosition);
        Assert.All(offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, 1f + Tol);
            Assert.Equal(0f, o.Y);
            Assert.InRange(MathF.Abs(o.Z), 0f, 0.5f + Tol);
        });
        Assert.True(offsets.Max(o => MathF.Abs(o.X)) > 0.3f);
        // Two seconds at 1/64 give 128 samples: the largest offset of the first 32 is compared
        // with that of the last 16.
        float early = offsets.Take(offsets.Count / 4).Max(o => o.Length());
        float late = offsets.Skip(offsets.Count * 7 / 8).Max(o => o.Length());
        Assert.True(late < early * 0.5f, $"late {late} vs early {early}");
    }

    /// <summary>
    /// The number of moves is duration times vibrato: 3 * 10/3 = 10 and 1 * 8 = 8, while 0.5 * 1 is
    /// raised to 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f / 3f, 10)] // a fraction of a move per second: ten moves in all
    [InlineData(1f, 8f, 8)]
    [InlineData(0.5f, 1f, 2)]       // never fewer than two moves
    public void A_shake_runs_straight_between_its_turning_points_one_move_per_vibration(float duration, float vibrato, int moves)
    {
        // four frames per move: the frames at 0 and 4 land on turning points, the one at 2 halfway between them
        float move = duration / moves;
        Host.FrameSeconds = move / 4f;
        var tr = new GameObject("s").Transform;
        var t = tr.TweenShakePosition(duration, 0.5f, vibrato, seed: 11);
        var at = new List<Vector3> { tr.LocalPosition };
        while (t.IsActive)
        {
            Host.Step();
            at.Add(tr.LocalPosition);
        }
        // Four samples per move plus the start pose added before the loop.
        Assert.Equal(moves * 4 + 1, at.Count);
        Assert.Equal(Vector3.Zero, at[^1]);
        for (int m = 0; m < moves; m++)
        {
            Vector3 a = at[m * 4], b = at[m * 4 + 4];
            Near((a + b) * 0.5f, at[m * 4 + 2]);
            // The first move begins at rest and the last one ends there, so their length is not
            // checked.
            if (m > 0 && m < moves - 1) Assert.True(Vector3.Distance(a, b) > 1e-3f, $"move {m} stood still");
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_shake()
    {
        // Each call uses a new object with the same start pose, which leaves the seed as the one
        // difference between runs.
        List<Vector3> Shake(int seed)
        {
            var tr = new GameObject("s").Transform;
            var t = tr.TweenShakeRotation(1f, new Vector3(0f, 0f, 20f), seed: seed);
            return Sample(t, () => tr.LocalEulerAngles);
        }
        var a = Shake(3);
        var b = Shake(3);
        var c = Shake(4);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        var sc = new GameObject("scale").Transform;
        // No seed is given, so the test asks just for some movement and an exact return to one.
        var s = sc.TweenShakeScale(0.5f, new Vector3(0.2f));
        Assert.Contains(Sample(s, () => sc.LocalScale), v => v != Vector3.One);
        Assert.Equal(Vector3.One, sc.LocalScale);
    }
}

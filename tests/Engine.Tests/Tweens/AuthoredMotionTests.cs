/*
 * Checks motion set up as component data rather than by code: `TweenAnimation`, `SplineFollower`
 * and the mesh built along a `SplinePath`. Tests create an object, set its fields, then let time
 * pass with `Run` and compare positions or angles with values worked out from speed and duration.
 * Setting `Time.TimeScale` to 0 stands for a paused game, during which this motion must stand
 * still. Path tests place their object away from the origin, so that local and world results
 * differ.
 */
namespace Engine.Tests.Tweens;

/// <summary>The motion authored in content files: tween components and followers of a spline path.</summary>
public class AuthoredMotionTests : TweenTest
{
    /// <summary>
    /// The object starts at (1, 0, 0) rather than at zero, so that relative and absolute end values
    /// give different results. With a delay of 0.5 and a linear duration of 1, half way is reached
    /// 1 second after `Play`.
    /// </summary>
    static TweenAnimation Animation(TweenAnimationKind kind, Vector3 end, bool relative = false)
    {
        var go = new GameObject("Animated");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        go.Transform.LocalScale = Vector3.One;
        var a = go.AddComponent<TweenAnimation>();
        a.Kind = kind;
        a.EndValue = end;
        a.IsRelative = relative;
        a.Duration = 1f;
        a.Delay = 0.5f;
        a.Ease = Ease.Linear;
        return a;
    }

    /// <summary>
    /// Reads the property that the given kind animates, so one test body serves every row. Scale is
    /// the fallback arm.
    /// </summary>
    static Vector3 Read(TweenAnimation a) => a.Kind switch
    {
        TweenAnimationKind.Move => a.Target.Position,
        TweenAnimationKind.LocalMove => a.Target.LocalPosition,
        TweenAnimationKind.LocalRotate => a.Target.LocalEulerAngles,
        _ => a.Target.LocalScale,
    };

    /// <summary>
    /// A relative end is added to the start: (1, 0, 0) plus (0, 0, 4) ends at (1, 0, 4) and passes
    /// (1, 0, 2). An absolute one is the end itself, so (1, 0, 0) to (3, 2, 0) passes (2, 1, 0).
    /// </summary>
    public static TheoryData<TweenAnimationKind, Vector3, bool, Vector3, Vector3> Kinds => new()
    {
        // kind, end value, relative, half way, at the end
        { TweenAnimationKind.LocalMove, new Vector3(3, 2, 0), false, new Vector3(2, 1, 0), new Vector3(3, 2, 0) },
        { TweenAnimationKind.Move, new Vector3(0, 0, 4), true, new Vector3(1, 0, 2), new Vector3(1, 0, 4) },
        { TweenAnimationKind.LocalRotate, new Vector3(0, 90, 0), false, new Vector3(0, 45, 0), new Vector3(0, 90, 0) },
        { TweenAnimationKind.Scale, new Vector3(3, 3, 3), false, new Vector3(2, 2, 2), new Vector3(3, 3, 3) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_component_waits_for_Play_then_runs_its_delay_and_duration_on_the_scaled_clock(
        TweenAnimationKind kind, Vector3 end, bool relative, Vector3 half, Vector3 atEnd)
    {
        var a = Animation(kind, end, relative);
        int completed = 0;
        a.OnComplete.AddListener(() => completed++);
        var before = Read(a);
        Run(2f);
        Assert.Equal(before, Read(a)); // not auto-played
        a.Play();
        // Time is stopped after `Play`, so this shows that the delay as well as the motion follows
        // the scaled clock.
        Time.TimeScale = 0f;
        Run(2f);
        Assert.Equal(before, Read(a)); // paused with the game
        Time.TimeScale = 1f;
        Run(1f);
        Near(half, Read(a), 1e-3f);
        // A restart would begin the delay again, and the 0.5 seconds that follow would not reach
        // the end.
        a.Play(); // playing already: goes on, no restart
        Run(0.5f);
        Near(atEnd, Read(a), 1e-3f);
        Assert.Equal(1, completed);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void An_auto_played_endless_spin_keeps_turning_and_dies_with_its_object()
    {
        // 360 degrees in 2 seconds is 180 a second, so half a second gives 90. Another 2 seconds
        // is one full turn and reads 90 again. The first short run only starts the tween and adds
        // no angle.
        var a = Animation(TweenAnimationKind.LocalRotate, new Vector3(0, 0, 360), relative: true);
        a.AutoPlay = true;
        a.Delay = 0f;
        a.Loops = -1;
        a.Duration = 2f;
        Run(0.125f); // started at the first frame
        Run(0.5f);
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Z, 2);
        Run(2f);
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Z, 2);
        // The tween is fetched before its component is destroyed. One more frame is then run
        // before it is expected to be inactive.
        var tween = a.Current!;
        EngineObject.DestroyImmediate(a.GameObject);
        Run(0.125f);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The object sits at z 10, so `Evaluate` in world space and `EvaluateLocal` differ by that
    /// much: distance 2.5 on the straight path is z 12.5.
    /// </summary>
    SplinePath Path(params Vector3[] points)
    {
        var go = new GameObject("Track");
        go.Transform.Position = new Vector3(0, 0, 10);
        var path = go.AddComponent<SplinePath>();
        path.Points = points;
        return path;
    }

    [Fact]
    public void A_spline_passes_through_its_points_and_is_measured_by_length()
    {
        var straight = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10));
        Assert.Equal(10f, straight.LocalLength, 3);
        straight.Evaluate(2.5f, out var p, out var t);
        Near(new Vector3(0, 0, 12.5f), p, 1e-3f);
        Near(Vec.Forward, t, 1e-3f);

        var bend = Path(new Vector3(0, 0, 0), new Vector3(5, 0, 5), new Vector3(10, 2, 0));
        float d = 0f, best = float.MaxValue;
        // Walks the curve in steps of 0.05 and keeps the sample nearest the middle point. If the
        // curve passes through it, some sample lies within about 0.025, so the limit of 0.05
        // leaves room for rounding.
        for (float s = 0; s <= bend.LocalLength; s += 0.05f)
        {
            bend.EvaluateLocal(s, out var q, out _);
            float e = Vector3.Distance(q, new Vector3(5, 0, 5));
            if (e < best) (best, d) = (e, s);
        }
        Assert.True(best < 0.05f, $"the curve misses its middle point by {best}");
        Assert.InRange(d, 0.3f * bend.LocalLength, 0.7f * bend.LocalLength);
        // A distance beyond the length is held at the last point.
        bend.EvaluateLocal(bend.LocalLength + 5f, out var last, out _);
        Near(new Vector3(10, 2, 0), last, 1e-4f);
    }

    /// <summary>
    /// The path is 8 long and the speed 4, so 1 second leads from z 10 to 14 and the end is due
    /// after 2. The last run lasts 3 seconds to show that the car neither overshoots nor reports
    /// the end again.
    /// </summary>
    [Fact]
    public void A_follower_runs_at_its_speed_facing_along_stops_at_the_end_and_reports_it_once()
    {
        var path = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(0, 0, 8));
        var car = new GameObject("Car").AddComponent<SplineFollower>();
        car.Path = path;
        car.Speed = 4f;
        int ends = 0;
        car.OnEndReached.AddListener(() => ends++);
        Run(0.5f);
        Assert.False(car.IsPlaying);
        car.Play();
        // `Play` puts the car on the start of the path at once, before any frame has run.
        Near(new Vector3(0, 0, 10), car.Transform.Position);
        Run(1f);
        Near(new Vector3(0, 0, 14), car.Transform.Position, 1e-3f);
        Near(Vec.Forward, car.Transform.Forward, 1e-3f);
        Time.TimeScale = 0f;
        Run(1f);
        Near(new Vector3(0, 0, 14), car.Transform.Position, 1e-3f);
        Time.TimeScale = 1f;
        Run(3f);
        Near(new Vector3(0, 0, 18), car.Transform.Position, 1e-3f);
        Assert.False(car.IsPlaying);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The rails lie at height 0.25 for the first 10 units and then climb to 4 at z 20. The bounds
    /// leave some room for the thickness of the track around the path.
    /// </summary>
    [Fact]
    public void A_track_mesh_follows_its_path_with_posts_only_where_the_rails_stand_high()
    {
        var go = new GameObject("Track");
        go.AddComponent<MeshRenderer>();
        go.AddComponent<SplinePath>().Points = [new Vector3(0, 0.25f, 0), new Vector3(0, 0.25f, 10), new Vector3(0, 4, 20)];
        var track = go.AddComponent<SplineTrackMesh>();
        track.Rebuild();
        var mesh = go.GetComponent<MeshRenderer>()!.Mesh!;
        var b = mesh.Bounds;
        Assert.InRange(b.Min.Z, -0.5f, 0.1f);
        Assert.InRange(b.Max.Z, 19.5f, 20.5f);
        Assert.InRange(b.Max.Y, 4f, 4.3f);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        // posts reach the ground (y 0) under the raised part, not under the rails lying on it
        var low = mesh.Vertices.Where(v => MathF.Abs(v.Y) < 1e-6f).ToList();
        Assert.Contains(low, v => v.Z > 15f);
        Assert.DoesNotContain(low, v => v.Z < 5f);
    }
}

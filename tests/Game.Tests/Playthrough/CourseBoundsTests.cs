namespace Game.Tests.Playthrough;

/// <summary>Every chapter's course keeps a runner on it: running back or sideways from the start ends at a wall, not in a fall.</summary>
public class CourseBoundsTests : GameTest
{
    public static TheoryData<ChappterType> Chapters => new(Enum.GetValues<ChappterType>());

    readonly ScriptedInput _keys = new();
    GameController _gc = null!;

    Player Play(ChappterType chapter)
    {
        _gc = PlayFromBoot(chapter);
        Input.Source = _keys;
        return _gc.Player;
    }

    /// <summary>Stands the player at <paramref name="feet"/> facing +Z, holds <paramref name="key"/> for that long and
    /// checks that it was never in the air for 2 s on end nor ended up far below where it started.</summary>
    void Hold(Player p, Vector3 feet, Key key, float seconds, string what)
    {
        p.Transform.Position = feet;
        p.Transform.Rotation = Quaternion.Identity;
        p.rb.Velocity = Vector3.Zero;
        Host.RunFor(0.5f);
        _keys.At(_keys.Frame).Press(key);
        int air = 0, longest = 0;
        for (int i = 0; i < 60 * seconds; i++)
        {
            Host.Step();
            air = p.isGrounded ? 0 : air + 1;
            longest = Math.Max(longest, air);
        }
        _keys.At(_keys.Frame).Release(key);
        Host.Step();
        Assert.True(longest < 60 * 2, $"{what}, {key} held: {longest / 60f:0.0} s in the air, now at {p.Transform.Position}");
        Assert.True(p.Transform.Position.Y > feet.Y - 3f, $"{what}, {key} held: fell to {p.Transform.Position}");
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Holding_S_A_or_D_from_the_start_never_leaves_the_player_falling_for_more_than_a_moment(ChappterType chapter)
    {
        var p = Play(chapter);
        var start = _gc.checkPoints[0].Transform.Position;
        foreach (var key in new[] { Key.S, Key.A, Key.D }) Hold(p, start, key, 6f, chapter.ToString());
    }

    /// <summary>Each chapter with a point beside its course, past its walls, hedge or fence, over nothing.</summary>
    public static TheoryData<ChappterType, float> PastTheWalls => new()
    {
        { ChappterType.C1, 160 }, { ChappterType.C2, 20 }, { ChappterType.C3, 20 }, { ChappterType.C4, 20 },
        { ChappterType.C5, 20 }, { ChappterType.C6, 20 }, { ChappterType.C7, 70 },
    };

    [Theory]
    [MemberData(nameof(PastTheWalls))]
    public void A_runner_past_the_walls_falls_into_the_chapters_kill_zone_and_comes_back_at_its_checkpoint(ChappterType chapter, float x)
    {
        var p = Play(chapter);
        var start = _gc.checkPoints[0].Transform.Position;
        p.Transform.Position = new Vector3(x, start.Y + 1, start.Z);
        p.rb.Velocity = Vector3.Zero;
        Assert.True(Host.RunUntil(() => p.isDie, 60 * 4), $"{chapter}: no kill zone under {p.Transform.Position}");
        Assert.True(Host.RunUntil(() => !p.isDie, 60 * 5), $"{chapter}: no revive");
        Assert.True(Vector3.Distance(start, p.Transform.Position) < 0.1f, $"{chapter}: revived at {p.Transform.Position}, the start is {start}");
    }

    /// <summary>Waits for the runner to die and to come back, then checks that it stands at checkpoint <paramref name="id"/>.</summary>
    void BackAtCheckpoint(Player p, int id, int deathFrames, string what)
    {
        Assert.True(Host.RunUntil(() => p.isDie, deathFrames), $"{what}: still alive at {p.Transform.Position}");
        Assert.True(Host.RunUntil(() => !p.isDie, 60 * 5), $"{what}: no revive");
        var cp = _gc.checkPoints[id].Transform.Position;
        Assert.True(Vector3.Distance(cp, p.Transform.Position) < 0.1f, $"{what}: revived at {p.Transform.Position}, checkpoint {id} is at {cp}");
        // a death gives the interstitial its chance: its countdown, then the ad over the game
        var countdown = UIManager.Instance!.InterPanel!;
        Assert.True(Host.RunUntil(() => !Application.IsCovered && !countdown.IsVisible(), 60 * 15), $"{what}: the interstitial stayed");
    }

    [Fact]
    public void The_first_chapters_field_takes_a_runner_back_to_its_checkpoint_out_to_its_hedges()
    {
        var p = Play(ChappterType.C1);
        // 4 m from each edge of the field (top at -0.8), running at it: back and the two sides of the first half,
        // the far end and the two sides of the second
        (Vector3 At, Key Toward)[] edges =
        [
            (new(0, -0.8f, -56), Key.S), (new(-146, -0.8f, 35), Key.A), (new(146, -0.8f, 35), Key.D),
            (new(0, -0.8f, 296), Key.W), (new(-146, -0.8f, 215), Key.A), (new(146, -0.8f, 215), Key.D),
        ];
        foreach (var (at, toward) in edges)
        {
            p.Transform.Position = at + Vector3.UnitY * 0.05f;
            p.Transform.Rotation = Quaternion.Identity;
            p.rb.Velocity = Vector3.Zero;
            _keys.At(_keys.Frame).Press(toward);
            BackAtCheckpoint(p, 0, 30, $"field at {at}");
            _keys.At(_keys.Frame).Release(toward);
            Host.Step();
        }
    }

    /// <summary>Where a runner leaves C1's course for the field: at a checkpoint, by a jump sideways over the rail
    /// (or put down on the grass beside the course, no key).</summary>
    public static TheoryData<int, Key?> OffTheCourse => new()
    {
        { 0, null }, { 2, Key.D }, { 5, Key.A }, { 8, Key.D }, { 12, Key.A }, { 14, Key.D },
    };

    [Theory]
    [MemberData(nameof(OffTheCourse))]
    public void A_runner_off_the_first_chapters_course_comes_back_at_its_checkpoint_and_runs_on(int id, Key? side)
    {
        var p = Play(ChappterType.C1);
        var cp = _gc.checkPoints[id].Transform.Position;
        p.Transform.Position = cp;
        p.Transform.Rotation = Quaternion.Identity;
        p.rb.Velocity = Vector3.Zero;
        Host.RunFor(0.5f);
        Assert.Equal(id, GameManager.Instance!.PlayerProfiler.GetCheckPoint(ChappterType.C1));
        if (side is { } key) _keys.At(_keys.Frame).Press(key).Then(20).Tap(Key.Space).Then(60).Release(key);
        else p.Transform.Position = new Vector3(cp.X + 5, -0.75f, cp.Z);
        BackAtCheckpoint(p, id, 60 * 3, $"off the course at checkpoint {id}");

        // on again: forward along the course (or up its ladder), on its top
        Host.RunFor(0.5f);
        _keys.At(_keys.Frame).Press(Key.W);
        Host.RunFor(1.2f);
        _keys.At(_keys.Frame).Release(Key.W);
        Host.RunFor(0.3f);
        Assert.False(p.isDie, $"checkpoint {id}: died running on, at {p.Transform.Position}");
        Assert.True(p.Transform.Position.Z > cp.Z + 2 && Vector3.Distance(cp, p.Transform.Position) > 2.5f, $"checkpoint {id}: ran only to {p.Transform.Position} from {cp}");
        Assert.True(p.Transform.Position.Y > -0.5f, $"checkpoint {id}: ran on below the course, at {p.Transform.Position}");
    }

    [Fact]
    public void The_first_chapters_pit_floors_are_safe_to_stand_on()
    {
        var p = Play(ChappterType.C1);
        // the two lowest: tops at -0.6 and -0.4
        foreach (var floor in new[] { new Vector3(0, -0.6f, 15), new Vector3(1.5f, -0.4f, 31.1f) })
        {
            p.Transform.Position = floor + Vector3.UnitY * 0.05f;
            p.rb.Velocity = Vector3.Zero;
            Host.RunFor(2f);
            Assert.False(p.isDie, $"died on the pit floor at {floor}");
            Assert.True(p.isGrounded && Math.Abs(p.Transform.Position.Y - floor.Y) < 0.1f, $"pit floor at {floor}: stands at {p.Transform.Position}");
        }
    }
}

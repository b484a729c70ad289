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

    [Fact]
    public void The_first_chapters_field_ends_at_a_hedge_on_every_side()
    {
        var p = Play(ChappterType.C1);
        // 4 m from each edge of the field (top at -0.8), running at it: back and the two sides of the first half,
        // the far end and the two sides of the second
        (Vector3 At, Key Toward)[] edges =
        [
            (new(0, -0.8f, -56), Key.S), (new(-146, -0.8f, 35), Key.A), (new(146, -0.8f, 35), Key.D),
            (new(0, -0.8f, 296), Key.W), (new(-146, -0.8f, 215), Key.A), (new(146, -0.8f, 215), Key.D),
        ];
        foreach (var (at, toward) in edges) Hold(p, at, toward, 2.5f, $"field at {at}");
    }
}

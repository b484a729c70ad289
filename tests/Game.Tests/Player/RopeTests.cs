using Game.Tests.Props;

namespace Game.Tests.Players;

/// <summary>The hook's rope on its own: how long a throw takes, its shape while it grows, its ends, and the tip it carries.</summary>
public class RopeTests : GameTest
{
    sealed class Owner : Behaviour { }

    Owner _owner = null!;
    Transform _gun = null!, _tipRest = null!, _tip = null!;

    Kelmor_Rop Make(float throwSpeed, int resolution = 201)
    {
        MakeScene("Main", _ =>
        {
            var parent = new GameObject("Holder").Transform;
            var character = new GameObject("Character");
            character.Transform.SetParent(parent, false);
            _owner = character.AddComponent<Owner>();
            _gun = new GameObject("Gun").Transform;
            _gun.SetParent(character.Transform, false);
            _tipRest = new GameObject("TipRest").Transform;
            _tipRest.SetParent(character.Transform, false);
            _tip = new GameObject("Tip").Transform;
            _tip.SetParent(_tipRest, false);
            _tip.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        });
        Host.Step();
        return new Kelmor_Rop(0.03f, null, throwSpeed, resolution, 0.1f, 5f, _owner, _tip);
    }

    /// <summary>Frames (the first one being the throw's own) until the rope has reached its end.</summary>
    int FramesToReach(Kelmor_Rop rope)
    {
        int frames = 1;
        while (!rope.ropeReachedEndpoint && frames < 600)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    public static TheoryData<float, float, int> Throws => new()
    {
        // throw speed, distance, frames of 1/60 s until reached: 1 / speed seconds, whatever the distance
        { 60f, 5f, 1 },
        { 60f, 95f, 1 },
        { 6f, 3f, 10 },
        { 6f, 40f, 10 },
        { 4f, 12f, 15 },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_throw_takes_one_over_its_speed_in_seconds_whatever_the_distance_then_the_line_is_the_straight_rope(
        float throwSpeed, float distance, int frames)
    {
        var rope = Make(throwSpeed);
        var end = new Vector3(0, 0, distance);
        rope.ThrowRope(_gun, end);
        if (frames > 1)
        {
            Assert.Equal(201, rope.lineRenderer.PositionCount); // the thrown rope's points while it grows
            Assert.False(rope.HasRopeReachedEndpoint());
        }

        Assert.InRange(FramesToReach(rope), frames, frames + 1); // a last sliver of rounding may take one more
        Assert.True(rope.HasRopeReachedEndpoint());
        Assert.Equal(2, rope.lineRenderer.PositionCount);
        Assert.Equal((Vector3.Zero, end), (rope.lineRenderer.GetPosition(0), rope.lineRenderer.GetPosition(1)));
        Assert.Equal(end, _tip.Position);
        Assert.True(_tip.GameObject.ActiveSelf);
        Assert.NotSame(_tipRest, _tip.Parent); // loose, out of the hand
    }

    [Fact]
    public void A_growing_rope_spirals_by_the_gun_and_waves_along_fading_as_it_grows_and_its_start_follows_the_gun()
    {
        var rope = Make(4f); // a quarter of a second: 15 frames
        rope.ThrowRope(_gun, new Vector3(0, 0, 12));
        var line = rope.lineRenderer;
        var points = new Vector3[201];

        // after the first frame: 4 × 12 / 60 = 0.8 m of rope, fading by 0.8 / 12
        float grown = 0.8f, fade = 1f - grown / 12f;
        line.GetPositions(points);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(0, 0, grown), points[200], new VectorNear(1e-5f)); // the tip's end has no offset
        Assert.Equal(points[200], _tip.Position);
        // the axis runs along +Z; the side is Z × up = −X
        Vector3 Off(int i) => points[i] - new Vector3(0, 0, grown * i / 200f);
        // t = 0.15: the middle of the spiral, at its full radius, after 2.5 of its 5 turns (pointing at −side)
        Assert.Equal(0.1f * fade, Off(30).Length(), 4);
        Assert.Equal(new Vector3(0.1f * fade, 0, 0), Off(30), new VectorNear(1e-4f));
        // t = 0.3: the spiral has closed and the wave starts from the axis
        Assert.Equal(0f, Off(60).Length(), 4);
        // t = 0.65: the crest of the wave, 0.3 to the side
        Assert.Equal(new Vector3(-0.3f * fade, 0, 0), Off(130), new VectorNear(1e-4f));
        Assert.All(Enumerable.Range(0, 201), i => Assert.True(Off(i).Length() <= 0.3f * fade + 1e-4f));

        // the gun moves: the next frame's rope starts there, and every offset has faded further
        _gun.Position = new Vector3(0.5f, 0, 0);
        Host.Step();
        line.GetPositions(points);
        Assert.Equal(_gun.Position, points[0]);
        Assert.True((points[130] - Vector3.Lerp(points[0], points[200], 0.65f)).Length() < 0.3f * fade);
    }

    public static TheoryData<string, Vector3> Odd => new()
    {
        { "straight up", new Vector3(0, 15, 0) },
        { "straight down", new Vector3(0, -4, 0) },
        { "no length", Vector3.Zero },
        { "under the smallest length", new Vector3(0, 0, 5e-6f) },
    };

    [Theory]
    [MemberData(nameof(Odd))]
    public void Throws_straight_up_or_down_keep_their_shape_and_one_without_length_is_there_at_once(string road, Vector3 end)
    {
        var rope = Make(6f);
        rope.ThrowRope(_gun, end);
        var points = new Vector3[rope.lineRenderer.PositionCount];
        rope.lineRenderer.GetPositions(points);
        Assert.All(points, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{road}: {p}"));
        if (end.Length() <= Kelmor_Rop.MinThrowLength)
        {
            Assert.True(rope.ropeReachedEndpoint, road);
            Assert.Equal(2, rope.lineRenderer.PositionCount);
            return;
        }
        // the side falls back to dir × forward: the spiral still turns off the axis
        Assert.True(points.Max(p => new Vector2(p.X, p.Z).Length()) > 0.05f, road);
        Assert.InRange(FramesToReach(rope), 10, 11);
    }

    [Fact]
    public void A_retract_in_the_middle_of_a_throw_stops_it_unreached_and_puts_the_tip_back_hidden()
    {
        var rope = Make(4f);
        rope.ThrowRope(_gun, new Vector3(0, 0, 20));
        Host.Frames(3);
        rope.RetractRope();
        Host.Frames(30);
        Assert.False(rope.ropeReachedEndpoint);
        Assert.False(rope.isThrowingRope);
        Assert.Equal(0, rope.lineRenderer.PositionCount);
        Assert.Same(_tipRest, _tip.Parent);
        Assert.Equal((new Vector3(0.1f, 0.2f, 0.3f), Quaternion.Identity), (_tip.LocalPosition, _tip.LocalRotation));
        Assert.False(_tip.GameObject.ActiveSelf);

        // the next throw goes from the start again
        rope.ThrowRope(_gun, new Vector3(0, 0, 20));
        Assert.Equal(20f * 4f / 60f, rope.currentRopeLength, 4);
    }
}

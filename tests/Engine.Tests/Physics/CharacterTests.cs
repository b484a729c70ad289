/*
 * Drives a capsule through ramps, steps, ladders, jumps and hard falls, and checks where it ends
 * up and what contacts it reports. Walker picks a velocity once per frame from short ray and
 * sphere probes, and the physics steps then move the body. The probes tell surfaces apart by layer
 * alone, so scenery goes through Solid, which sets one, and walkers through MakeWalker, which sets
 * up the body the probes are tuned for. Frames last 1/60 s and do not line up with the physics
 * steps, so positions are checked against ranges.
 */
namespace Engine.Tests;

/// <summary>
/// A body driven the way the game drives its characters: its velocity is set every frame (forward at a run speed,
/// keeping the vertical part), rotation frozen, short probes for ground, stairs and ladders, gravity off on a
/// ladder, an impulse over a ladder's top and for a jump.
/// </summary>
public sealed class Walker : Behaviour
{
    /// <summary>
    /// Layer numbers, turned into masks such as 1 &lt;&lt; Stair. Player is in none of the masks,
    /// so probes that start inside the walker's own capsule pass through it.
    /// </summary>
    public const int Ground = 8, Stair = 9, Ladder = 10, Player = 11;

    /// <summary>
    /// StepHeight is the gap between the two stair rays, and StepSmooth is the rise per lifting
    /// frame: a 0.3 m step takes about three lifts.
    /// </summary>
    public float Speed = 4f, ClimbSpeed = 3f, StepHeight = 0.5f, StepSmooth = 0.1f, TopExitForce = 4f;
    public bool StairRule = true, Walk = true;
    public bool Grounded, OnLadder, WasOnLadder, Lifted;
    public int Lifts;
    Rigidbody _rb = null!;

    /// <summary>
    /// The body is looked up once, so it has to be on the object before this behaviour wakes;
    /// MakeWalker adds it first.
    /// </summary>
    protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

    public void Jump(float force) => _rb.AddForce(Vec.Up * force, ForceMode.Impulse);

    protected override void Update()
    {
        var pos = Transform.Position;
        var forward = Transform.Forward;
        // The sphere sits at the feet, so Grounded holds until they are more than 0.1 m above the
        // surface.
        Grounded = Physics.CheckSphere(pos, 0.1f, (1 << Ground) | (1 << Stair));

        // Save the old value before the ray overwrites it: the difference marks the one frame in
        // which the ladder is left.
        WasOnLadder = OnLadder;
        OnLadder = Physics.Raycast(pos + Vec.Up * 0.3f, forward, 0.6f, 1 << Ladder);
        if (WasOnLadder && !OnLadder)
        {
            // The ray starts 0.3 above the feet, so a 3 m ladder is lost at a feet height of 2.7.
            // The climbing speed of 3 kept here is worth another 3² / 2g = 0.46 m, enough to clear
            // the top, while the impulse pushes forward onto it.
            var v0 = _rb.Velocity;
            _rb.Velocity = new Vector3(0, v0.Y, 0);
            _rb.AddForce(Vector3.Normalize(forward + Vec.Up * 0.3f) * TopExitForce, ForceMode.Impulse);
        }
        _rb.UseGravity = !OnLadder;

        if (OnLadder)
        {
            // Returning here keeps the walking code below from putting the forward speed back
            // while climbing.
            _rb.Velocity = new Vector3(0, ClimbSpeed, 0);
            return;
        }
        var v = forward * Speed;
        // Keeping the body's own vertical speed lets gravity and jumps survive this overwrite on
        // each frame.
        v.Y = _rb.Velocity.Y;
        // StairStep also lifts the body, so with StairRule off the short circuit skips both the
        // lift and the blocking.
        bool blocked = StairRule && StairStep(pos, forward);
        if (blocked || !Walk) v = new Vector3(0, v.Y, 0);
        _rb.Velocity = v;
    }

    /// <summary>
    /// Returns true when the upper ray hits, meaning the obstacle is too high, and lifts the body
    /// when only the lower one does. With feet at 1.0 before a step topped at 1.3, the rays run at
    /// 1.05 and 1.55; lifts to 1.1, 1.2 and 1.3 bring the lower ray to 1.35, over the step.
    /// </summary>
    bool StairStep(Vector3 pos, Vector3 forward)
    {
        bool low = Physics.Raycast(pos + Vec.Up * 0.05f, forward, 0.15f, 1 << Stair);
        bool high = Physics.Raycast(pos + Vec.Up * (0.05f + StepHeight), forward, 0.15f, 1 << Stair);
        Lifted = low && !high;
        if (Lifted)
        {
            _rb.Position += new Vector3(0, StepSmooth, 0);
            Lifts++;
        }
        return high;
    }
}

public sealed class CharacterTests : PhysicsTest
{
    public CharacterTests()
    {
        Host.FrameSeconds = 1f / 60f; // frames and physics steps out of phase, as in the game
    }

    /// <summary>
    /// The object's origin is at the feet: a 1.8 m capsule centred 0.9 up ends exactly there.
    /// Facing Vec.Right makes forward +X, the axis along which progress is measured.
    /// </summary>
    Walker MakeWalker(Vector3 feet, float speed = 4f)
    {
        var go = Obj("Walker", feet);
        go.Layer = Walker.Player;
        go.Transform.Rotation = Quat.LookRotation(Vec.Right);
        var capsule = go.AddComponent<CapsuleCollider>();
        // the stair rays start on the body's centre line and are 0.15 long: the body must be thinner than that
        capsule.Radius = 0.12f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        var w = go.AddComponent<Walker>();
        w.Speed = speed;
        return w;
    }

    BoxCollider Solid(string name, Vector3 center, Vector3 size, int layer, Quaternion? rotation = null)
    {
        var b = Box(name, center, size, record: false);
        b.GameObject.Layer = layer;
        if (rotation is { } r) b.Transform.Rotation = r;
        return b;
    }

    /// <summary>Floor, a ramp up 1 m, a plateau, a 0.3 m step, a drop, a ladder up a 3 m platform.</summary>
    void BuildCourse()
    {
        Solid("Floor", new Vector3(20, -0.5f, 0), new Vector3(50, 1, 6), Walker.Ground);
        float angle = MathF.Atan2(1f, 4f);
        float len = MathF.Sqrt(17f);
        // a 0.2 m slab whose top runs from (2, 0) to (6, 1)
        var slabCenter = new Vector3(4f, 0.5f, 0) - new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0) * 0.1f;
        // The centre is the midpoint of the top edge, (4, 0.5), moved half the thickness against
        // the surface normal (−sin, cos). The length is √(4² + 1²).
        Solid("Ramp", slabCenter, new Vector3(len, 0.2f, 4), Walker.Ground, Quat.Euler(0, 0, angle * Mathf.Rad2Deg));
        Solid("Plateau", new Vector3(9.5f, 0.5f, 0), new Vector3(7, 1, 4), Walker.Ground);
        Solid("Step", new Vector3(15, 1.15f, 0), new Vector3(4, 0.3f, 4), Walker.Stair);
        Solid("StepBase", new Vector3(15, 0.5f, 0), new Vector3(4, 1, 4), Walker.Ground);
        Solid("Ladder", new Vector3(26f, 1.5f, 0), new Vector3(0.2f, 3, 2), Walker.Ladder);
        Solid("Platform", new Vector3(30.1f, 1.5f, 0), new Vector3(8, 3, 6), Walker.Ground);
    }

    [Fact]
    public void A_walker_climbs_a_ramp_and_a_step_drops_climbs_a_ladder_and_walks_on()
    {
        BuildCourse();
        var w = MakeWalker(new Vector3(0, 0.01f, 0));
        var t = w.Transform;
        float lowest = float.MaxValue;
        bool sawLadder = false, gravityOffOnLadder = true;
        // Steps frame by frame until the walker reaches x or the time runs out, so a stuck walker
        // fails the assertion after the call instead of hanging the test.
        void Until(float x, float seconds)
        {
            for (int i = 0; i < seconds * 60 && t.Position.X < x; i++)
            {
                Host.Step();
                sawLadder |= w.OnLadder;
                if (w.OnLadder) gravityOffOnLadder &= !w.GetComponent<Rigidbody>()!.UseGravity;
            }
        }

        Until(8f, 5f);
        Assert.True(t.Position.X >= 8f, $"stuck on the ramp at {t.Position}");
        Assert.InRange(t.Position.Y, 0.95f, 1.1f);

        Until(15f, 5f);
        Assert.True(t.Position.X >= 15f, $"stuck at the step at {t.Position}");
        Assert.InRange(t.Position.Y, 1.25f, 1.4f);
        Assert.InRange(w.Lifts, 2, 6);

        // off the far edge of the step, down to the floor
        Until(20f, 5f);
        // One second at 4 m/s ends near x 24, short of 25.3, where the 0.6 m ray would first meet
        // the ladder's face at 25.9.
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, t.Position.Y);
        }
        Assert.True(w.Grounded);
        Assert.InRange(t.Position.Y, -0.02f, 0.1f);
        Assert.True(lowest > -0.05f, $"sank to {lowest}");

        Until(27f, 8f);
        Assert.True(sawLadder);
        Assert.True(gravityOffOnLadder);
        Assert.True(t.Position.X >= 27f, $"stuck on the ladder at {t.Position}");
        Host.RunFor(0.5f);
        Assert.InRange(t.Position.Y, 2.95f, 3.1f);
        Assert.True(w.Grounded);
        Assert.False(w.GetComponent<Rigidbody>()!.IsSleeping);
    }

    /// <summary>
    /// The step's face is at x 2, so a capsule of radius 0.12 stops at 1.88. The wall's face is at
    /// 1.8, and the 0.15 m ray already stops the walker from about 1.65 on.
    /// </summary>
    [Fact]
    public void Without_the_stair_rule_the_step_stops_the_walker()
    {
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 6), Walker.Ground);
        Solid("Step", new Vector3(3, 0.15f, 0), new Vector3(2, 0.3f, 4), Walker.Stair);
        var w = MakeWalker(new Vector3(0, 0.01f, 0));
        w.StairRule = false;
        Host.RunFor(2f);
        Assert.InRange(w.Transform.Position.X, 1.85f, 1.9f);
        Assert.InRange(w.Transform.Position.Y, -0.02f, 0.05f);

        // a wall higher than the step height: the upper ray hits and the walker stops in front of it
        w.StairRule = true;
        Solid("Wall", new Vector3(1.9f, 1, 0), new Vector3(0.2f, 2, 4), Walker.Stair);
        w.Transform.Position = new Vector3(0, 0.01f, 0);
        Host.RunFor(1f);
        Assert.Equal(0, w.Lifts);
        Assert.InRange(w.Transform.Position.X, 1.58f, 1.7f);
    }

    /// <summary>
    /// Only the walker records, so the log gains one line per physics step: about 100 in 2 s. A gap
    /// in the contact would show up as an extra part and hit.
    /// </summary>
    [Fact]
    public void A_walker_running_on_the_floor_touches_it_without_a_break_until_it_jumps()
    {
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 20), Walker.Ground);
        var w = MakeWalker(new Vector3(-10, 0.01f, 0), speed: 6f);
        Record(w.GameObject);
        Host.RunFor(2f);
        var log = Take();
        Assert.Equal("Walker hit Floor", log[0]);
        Assert.All(log.Skip(1), e => Assert.Equal("Walker touch Floor", e));
        Assert.InRange(log.Count, 95, 101); // a stay every step

        w.Jump(5f);
        Host.RunFor(1.5f);
        log = Take();
        Assert.Equal(1, log.Count(e => e == "Walker part Floor"));
        Assert.Equal(1, log.Count(e => e == "Walker hit Floor"));
    }

    [Fact]
    public void A_jump_impulse_lifts_the_walker_which_lands_again()
    {
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Walker.Ground);
        var w = MakeWalker(new Vector3(0, 0.01f, 0));
        w.Walk = false;
        Host.RunFor(0.5f);
        Assert.True(w.Grounded);

        // A speed of 5 gives a peak of 25 / 2g = 1.27 m and a flight of 2 · 5 / g = 1.02 s,
        // slightly less by Grounded, which tolerates 0.1 m.
        w.Jump(5f);
        float peak = 0f;
        int airborne = 0;
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, w.Transform.Position.Y);
            if (!w.Grounded) airborne++;
        }
        // v² / 2g with v = impulse / mass
        Assert.InRange(peak, 1.1f, 1.35f);
        Assert.InRange(airborne / 60f, 0.85f, 1.1f);
        Assert.True(w.Grounded);
        Assert.InRange(w.Transform.Position.Y, -0.02f, 0.05f);
    }

    public static TheoryData<string, CollisionDetectionMode> Fallers => new()
    {
        { "capsule", CollisionDetectionMode.Continuous },
        { "capsule", CollisionDetectionMode.Discrete },
        { "small ball", CollisionDetectionMode.Continuous },
        { "small ball", CollisionDetectionMode.Discrete },
    };

    /// <summary>
    /// At 20 m/s a body covers 0.4 m in a 0.02 s step, twice the floor's thickness, so checking end
    /// positions alone could miss the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fallers))]
    public void A_body_at_20_metres_a_second_never_passes_a_thin_floor(string what, CollisionDetectionMode mode)
    {
        Solid("Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), Walker.Ground);
        Rigidbody rb;
        float bottom;
        if (what == "capsule")
        {
            var w = MakeWalker(new Vector3(0, 6, 0));
            // An enabled Walker would write its own velocity each frame and compete with the loop
            // below.
            w.Enabled = false;
            rb = w.GetComponent<Rigidbody>()!;
            // Offset from the body's position to its lowest point: 0 for a capsule standing on its
            // origin, −0.1 for a ball of that radius.
            bottom = 0f;
        }
        else
        {
            var ball = Ball("Ball", new Vector3(0, 6, 0), 0.1f, record: false);
            rb = Body(ball, gravity: true);
            bottom = -0.1f;
        }
        rb.CollisionDetectionMode = mode;
        float lowest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            // Thirty frames at this speed would cover 10 m, more than the 6 m drop, so the body is
            // still being pressed into the floor after it lands.
            if (i < 30) rb.Velocity = new Vector3(0, -20, 0); // driven down, the way a character's code sets it
            Host.Step();
            lowest = MathF.Min(lowest, rb.Position.Y + bottom);
        }
        Assert.True(rb.Position.Y + bottom > -0.05f, $"ended at {rb.Position.Y}");
        Assert.True(lowest > -0.2f, $"passed the floor: lowest {lowest}");
    }
}

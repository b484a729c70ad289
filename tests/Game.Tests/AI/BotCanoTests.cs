namespace Game.Tests.Bots;

/// <summary>
/// The boats of the characters the game moves, each on a small fixture owner built in code (a body or a navigation
/// agent, the owner component and its animator on the content's controllers, a boat and its spray): dry land for
/// z &lt; 0 and z ≥ 8, water (tag "Water") between, tops level at y = 0, and a navigation mesh over all of it.
/// </summary>
public class BotCanoTests : GameTest
{
    public enum Kind { RaceBot, Ally, Teacher, Robot, RobotWithoutAnimator }

    public static TheoryData<Kind> Kinds => new() { Kind.RaceBot, Kind.Ally, Kind.Teacher, Kind.Robot, Kind.RobotWithoutAnimator };

    sealed class Owner
    {
        public GameObject Go = null!;
        public BotCanoController Boat = null!;
        public Animator? Rig;
        public Rigidbody? Body;
        public NavMeshAgent? Agent;
        public GameObject Cano => Boat.Cano!;
        public bool Spraying => Boat.skiCano!.IsEmitting;
    }

    public BotCanoTests()
    {
        ContentScenes.Install();
        MakeScene("Course", _ =>
        {
            Block("LandSouth", new Vector3(0, -0.5f, -6), new Vector3(12, 1, 12), "Ground");
            Block("Water", new Vector3(0, -0.5f, 4), new Vector3(12, 1, 8), "Water").Tag = CanoWater.Tag;
            Block("LandNorth", new Vector3(0, -0.5f, 14), new Vector3(12, 1, 12), "Ground");
            new GameObject("Navigation").AddComponent<NavMeshSurface>().AgentRadius = 0.3f;
        });
    }

    static Animator RigOn(GameObject go, string controller)
    {
        var rig = new GameObject("Rig");
        rig.Transform.SetParent(go.Transform, false);
        var a = rig.AddComponent<Animator>();
        a.Controller = DataAssets.Get<AnimatorController>("animators/" + controller);
        return a;
    }

    /// <summary>One character of <paramref name="kind"/> standing at <paramref name="at"/>, woken with all its parts.</summary>
    static Owner Make(Kind kind, Vector3 at)
    {
        var o = new Owner { Go = new GameObject(kind.ToString()) };
        var go = o.Go;
        go.SetActive(false);
        go.Transform.Position = at;
        var cano = new GameObject("Cano");
        cano.Transform.SetParent(go.Transform, false);
        cano.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        var spray = new GameObject("Spray").AddComponent<ParticleSystem>();
        spray.Transform.SetParent(cano.Transform, false);
        spray.PlayOnAwake = false;

        if (kind == Kind.RaceBot)
        {
            o.Body = go.AddComponent<Rigidbody>();
            o.Body.Constraints = RigidbodyConstraints.FreezeRotation;
            o.Body.Mass = 2;
            var capsule = go.AddComponent<CapsuleCollider>();
            (capsule.Radius, capsule.Height, capsule.Center) = (0.15f, 1.8f, new Vector3(0, 0.9f, 0));
            var bot = go.AddComponent<AIPlayer>();
            bot.rb = o.Body;
            bot.animator = go.AddComponent<AIPlayerAnimator>();
            bot.animator.animator = o.Rig = RigOn(go, "Bot");
            o.Boat = go.AddComponent<AINodeCanoController>();
        }
        else
        {
            o.Agent = go.AddComponent<NavMeshAgent>();
            o.Agent.Radius = 0.3f;
            switch (kind)
            {
                case Kind.Ally:
                    var ally = go.AddComponent<AllyPlayer>();
                    ally.navAgent = o.Agent;
                    ally.playerAnimator = go.AddComponent<AIPlayerAnimator>();
                    ally.playerAnimator.animator = o.Rig = RigOn(go, "Bot");
                    o.Boat = go.AddComponent<AINavMeshCanoController>();
                    break;
                case Kind.Teacher:
                    var teacher = go.AddComponent<TeacherAI>();
                    teacher.agent = o.Agent;
                    teacher.TeacherAnimator = go.AddComponent<TeacherAnimator>();
                    teacher.TeacherAnimator.animator = o.Rig = RigOn(go, "Enemy");
                    o.Boat = teacher.bossCanoController = go.AddComponent<BossCanoController>();
                    break;
                default:
                    var robot = go.AddComponent<RobotCanoController>();
                    if (kind == Kind.Robot) robot.animator = o.Rig = RigOn(go, "Robot");
                    o.Boat = robot;
                    break;
            }
        }
        o.Boat.Cano = cano;
        o.Boat.skiCano = spray;
        go.SetActive(true);
        return o;
    }

    /// <summary>The rig's "Driving", "Idle" and "IsMoving" that are set (triggers before the animator takes them); "-" without a rig.</summary>
    static string Pose(Owner o)
    {
        if (o.Rig is not { } rig) return "-";
        var set = new[] { "Driving", "Idle", "IsMoving" }.Where(p => rig.GetParameterType(p) is not null && rig.GetBool(p));
        return string.Join(" ", set);
    }

    public static TheoryData<Kind, string, string> Rides => new()
    {
        // kind, set on getting in (the running flag was on), set on getting out standing still
        { Kind.RaceBot, "Driving", "Idle" },
        { Kind.Ally, "Driving", "Idle" },
        { Kind.Teacher, "Driving IsMoving", "Idle IsMoving" },
        { Kind.Robot, "Driving", "" },
        { Kind.RobotWithoutAnimator, "-", "-" },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void Each_boat_pops_up_under_its_character_switches_its_kinds_animation_and_shrinks_away_when_it_leaves(Kind kind, string seated, string standing)
    {
        var o = Make(kind, new Vector3(0, 0, 4));
        o.Boat.waterCheckInterval = 1000f; // in and out by hand here
        Host.Step(); // the character has started (a teacher begins its patrol standing)
        Assert.False(o.Cano.ActiveSelf);
        if (o.Rig?.GetParameterType("IsMoving") is not null) o.Rig.SetBool("IsMoving", true);

        o.Boat.EnterCanoMode();
        Assert.True(o.Boat.IsInCanoMode && o.Cano.ActiveSelf);
        Assert.Equal(Vector3.Zero, o.Cano.Transform.LocalScale);
        Assert.Equal(seated, Pose(o));
        Host.RunFor(CanoAnimation.AppearSeconds + 0.02f);
        Assert.Equal(1f, o.Cano.Transform.LocalScale.X, 0.001f);
        // the race bot's hop into the boat is over
        Host.RunFor(0.8f);
        if (o.Rig is not null) Assert.Equal("Drive", o.Rig.GetCurrentStateInfo(0).Name);

        o.Boat.ExitCanoMode();
        Assert.False(o.Boat.IsInCanoMode);
        Assert.Equal(standing, Pose(o));
        Host.RunFor(CanoAnimation.DisappearSeconds - 0.05f);
        Assert.True(o.Cano.ActiveSelf, "the boat shrinks away");
        Host.RunFor(0.1f);
        Assert.False(o.Cano.ActiveSelf);
        // every parameter set is one its controller has, of that kind
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("parameter", StringComparison.Ordinal));
    }

    public static TheoryData<Kind> Movers => new() { Kind.RaceBot, Kind.Ally, Kind.Teacher, Kind.Robot };

    /// <summary>Steps one frame, the race bot's body pushed towards <paramref name="to"/> at 4 m/s as its walk would.</summary>
    void Step(Owner o, Vector3 to)
    {
        if (o.Body is { } body)
        {
            var d = to - o.Go.Transform.Position;
            d.Y = 0;
            var v = d.Length() < 0.05f ? Vector3.Zero : Vector3.Normalize(d) * 4f;
            body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);
        }
        Host.Step();
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Moving_over_the_water_each_kind_rides_with_spray_rocks_when_it_stops_and_the_first_look_on_land_takes_it_out(Kind kind)
    {
        var o = Make(kind, new Vector3(0, 0, -3));
        float? inAt = null, outAt = null;
        int sprayingMoving = 0, frames = 0;
        void Go(Vector3 to, Func<bool> until)
        {
            o.Agent?.SetDestination(to);
            for (int i = 0; i < 60 * 10 && !until(); i++)
            {
                Step(o, to);
                frames++;
                float z = o.Go.Transform.Position.Z;
                if (o.Boat.IsInCanoMode) inAt ??= z;
                else if (inAt is not null) outAt ??= z;
                if (o.Boat.IsInCanoMode && o.Spraying) sprayingMoving++;
            }
            Assert.True(until(), $"{kind} at {o.Go.Transform.Position}");
        }

        // out onto the water and stop in the middle
        var middle = new Vector3(0, 0, 4);
        Go(middle, () => Vector3.Distance(o.Go.Transform.Position with { Y = 0 }, middle) < 0.2f);
        // in at the first look within 0.6 m of the water, no sooner: at most one look's run later
        Assert.NotNull(inAt);
        Assert.InRange(inAt!.Value, -CanoWater.CheckRadius - 0.05f, -CanoWater.CheckRadius + 4f * CanoWater.CheckInterval + 0.1f);
        Assert.True(sprayingMoving > 10, $"{sprayingMoving} frames of spray");
        Go(middle, () => o.Boat.Boat.IsWaving);
        Assert.False(o.Spraying);
        Assert.True(o.Boat.IsInCanoMode);

        // on to the far shore: out at the first look more than 0.6 m from the water
        var shore = new Vector3(0, 0, 11);
        Go(shore, () => outAt is not null);
        Assert.InRange(outAt!.Value, 8f + CanoWater.CheckRadius, 8f + CanoWater.CheckRadius + 4f * CanoWater.CheckInterval + 0.1f);
        Assert.False(o.Spraying);
        Host.RunFor(CanoAnimation.DisappearSeconds + 0.02f);
        Assert.False(o.Cano.ActiveSelf);
    }
}

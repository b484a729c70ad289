/*
 * Pins down when trigger and collision callbacks fire, for whom and in which order. A typical test
 * builds recorded colliders, runs physics steps and compares the log, whose lines read receiver,
 * event, other: enter, stay and exit for triggers, hit, touch and part for solid contacts. Take
 * hands over the lines and empties the log, so each call covers just the steps since the one
 * before. Mover supplies steady motion, and the small nested behaviours either keep details that
 * the log lines leave out or disturb the callbacks from inside.
 */
namespace Engine.Tests;

/// <summary>Moves its object along +X at a fixed speed, in one of the ways the game moves things.</summary>
public sealed class Mover : Behaviour
{
    /// <summary>
    /// Tests assign this after AddComponent has returned, so it is read from Start onwards; a read
    /// in Awake could come too early. A value that no method compares against leaves the object
    /// still.
    /// </summary>
    public string Mode = "";
    public float Speed = 5f;

    protected override void Start()
    {
        if (Mode == "velocity") GetComponent<Rigidbody>()!.Velocity = new Vector3(Speed, 0, 0);
    }

    protected override void FixedUpdate()
    {
        if (Mode == "move-position")
        {
            var rb = GetComponent<Rigidbody>()!;
            // The target is built from the body's position, not the transform's, and asks for 5 ·
            // 0.02 = 0.1 m per physics step.
            rb.MovePosition(rb.Position + new Vector3(Speed * Time.DeltaTime, 0, 0));
        }
    }

    // a tween or game code writing the transform once per frame
    protected override void Update()
    {
        if (Mode == "transform") Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }
}

public sealed class ContactRuleTests : PhysicsTest
{
    public static TheoryData<string, string> Crossings => new()
    {
        { "dynamic body", "velocity" },
        { "kinematic body", "move-position" },
        { "kinematic body", "transform" },
        { "no body", "transform" },
        { "trigger, no body", "transform" },
    };

    /// <summary>
    /// The edges meet when the ball's centre is 1 + 0.25 from the zone's, so the overlap lasts from
    /// x −1.25 to 1.25. Seventy steps of 0.1 m take the ball from −3 to about 4, well past the
    /// exit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_crossing_reports_one_enter_a_stay_each_step_inside_and_one_exit(string mover, string mode)
    {
        // Exactly one of the two is a trigger: the zone, unless the mover is.
        bool moverIsTrigger = mover.StartsWith("trigger", StringComparison.Ordinal);
        Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: !moverIsTrigger);
        var ball = Ball("Mover", new Vector3(-3, 0, 0), 0.25f, trigger: moverIsTrigger);
        if (mover.Contains("body", StringComparison.Ordinal) && !mover.StartsWith("no", StringComparison.Ordinal))
            Body(ball, kinematic: mover.StartsWith("kinematic", StringComparison.Ordinal));
        var m = ball.GameObject.AddComponent<Mover>();
        m.Mode = mode;

        Steps(70);

        Assert.InRange(ball.Transform.Position.X, 2.5f, 4f);
        var log = Take();
        // each step: the zone's side first (lower id), then the mover's
        int stays = (log.Count - 4) / 2;
        // Four lines are the enters and exits, and each stay adds two: 54 lines make 25 stays.
        // Comparing the whole list also proves that no stay is missing on one side and that
        // nothing interrupts the pair.
        var expected = new List<string> { "Zone enter Mover", "Mover enter Zone" };
        for (int i = 0; i < stays; i++) expected.AddRange(["Zone stay Mover", "Mover stay Zone"]);
        expected.AddRange(["Zone exit Mover", "Mover exit Zone"]);
        Assert.Equal(expected, log);
        // 2.5 m of overlap at 0.1 m a step
        Assert.InRange(stays, 20, 26);
    }

    public static TheoryData<string> BodyKinds => new() { "dynamic", "kinematic", "none" };

    /// <summary>
    /// A single step is enough to notice a jump in either direction, and the step after an enter
    /// reports a stay, not a second enter.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyKinds))]
    public void Teleporting_into_a_trigger_enters_it_and_out_of_it_exits(string kind)
    {
        Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Ball("Ball", new Vector3(10, 0, 0), 0.25f);
        if (kind != "none") Body(ball, kinematic: kind == "kinematic");
        Steps(2);
        Assert.Empty(Take());

        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        Steps(1);
        Assert.Equal(["Zone enter Ball", "Ball enter Zone"], Take());
        Steps(1);
        Assert.Equal(["Zone stay Ball", "Ball stay Zone"], Take());

        ball.Transform.Position = new Vector3(-10, 0, 0);
        Steps(1);
        Assert.Equal(["Zone exit Ball", "Ball exit Zone"], Take());
        // The step must leave the written position alone, also when a dynamic body owns it.
        Assert.Equal(-10f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_teleported_through_a_trigger_between_steps_reports_nothing()
    {
        Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Ball("Ball", new Vector3(10, 0, 0), 0.25f);
        Body(ball);
        Steps(1);
        // Both writes fall between two steps, so the next step finds the ball at −10 only.
        // Contacts follow from where things are at a step, not from the path of a teleport.
        ball.Transform.Position = Vector3.Zero;
        ball.Transform.Position = new Vector3(-10, 0, 0);
        Steps(2);
        Assert.Empty(Take());
    }

    public static TheoryData<string> SwitchingOn => new() { "activate object", "enable collider", "add collider" };

    [Theory]
    [MemberData(nameof(SwitchingOn))]
    public void Switching_a_collider_on_inside_a_trigger_enters_it(string how)
    {
        Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // a hitbox on a kinematic body, as a weapon's
        var go = Obj("Ball", new Vector3(0.2f, 0, 0));
        Record(go);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        // Null only in the add collider case; the enable collider branches can therefore use it
        // without a check.
        SphereCollider? ball = how == "add collider" ? null : go.AddComponent<SphereCollider>();
        if (how == "activate object") go.SetActive(false);
        if (how == "enable collider") ball!.Enabled = false;
        Steps(3);
        Assert.Empty(Take());

        // Nothing moves here: the collider's appearance alone has to start the pair, at the very
        // next step.
        switch (how)
        {
            case "activate object": go.SetActive(true); break;
            case "enable collider": ball!.Enabled = true; break;
            case "add collider": go.AddComponent<SphereCollider>(); break;
        }
        Steps(1);
        Assert.Equal(["Zone enter Ball", "Ball enter Zone"], Take());
    }

    [Fact]
    public void Two_triggers_meet_and_the_pair_stays_when_one_turns_solid()
    {
        Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Ball("Ball", new Vector3(0.2f, 0, 0), trigger: true);
        Body(ball, kinematic: true);
        Steps(2);
        Assert.Equal(["Zone enter Ball", "Ball enter Zone", "Zone stay Ball", "Ball stay Zone"], Take());
        // One trigger is enough to make this a trigger pair, and the zone still is one. The pair
        // goes on with a stay; ending and restarting it would log an exit and an enter.
        ball.IsTrigger = false;
        Steps(1);
        Assert.Equal(["Zone stay Ball", "Ball stay Zone"], Take());
        ball.GetComponent<Rigidbody>()!.Enabled = false; // now a static ball that never moved: it meets no static trigger
        Steps(1);
        Assert.Equal(["Zone exit Ball", "Ball exit Zone"], Take());
    }

    /// <summary>
    /// The floor's top is at 0.1 and the checkpoint starts at 0, so they overlap from the
    /// beginning, yet two colliders without a body stay silent while neither has moved. Raising the
    /// floor by 0.05 makes the pair report as a normal enter. The prop moves in the same step and
    /// must add no line.
    /// </summary>
    [Fact]
    public void Standing_scenery_does_not_report_itself_until_something_of_it_moves()
    {
        Box("Checkpoint", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1.2f, 10));
        // a prop whose trigger and solid parts share a root: they never report each other, moved or not
        var prop = Obj("Prop", new Vector3(0, 5, 0));
        Box("Body", new Vector3(0, 5, 0), Vector3.One, parent: prop.Transform);
        Box("Sensor", new Vector3(0, 5, 0), new Vector3(2, 2, 2), trigger: true, parent: prop.Transform);
        Steps(3);
        Assert.Empty(Take());

        floor.Transform.Position = new Vector3(0, -0.45f, 0); // a tween moves the floor a little
        prop.Transform.Position = new Vector3(0, 6, 0);
        Steps(1);
        Assert.Equal(["Checkpoint enter Floor", "Floor enter Checkpoint"], Take());
    }

    public static TheoryData<string, string[]> SwitchingOff => new()
    {
        // the ball's own behaviours hear of it only while they are still active and enabled
        { "deactivate object", ["Zone exit Ball"] },
        { "disable collider", ["Zone exit Ball", "Ball exit Zone"] },
        { "deactivate parent", ["Zone exit Ball"] },
        { "destroy object now", ["Zone exit Ball"] },
        { "destroy collider now", ["Zone exit Ball", "Ball exit Zone"] },
        // Destroy takes effect at the end of the frame, after that frame's step
        { "destroy object", ["Zone stay Ball", "Ball stay Zone", "Zone exit Ball"] },
        { "destroy collider", ["Zone stay Ball", "Ball stay Zone", "Zone exit Ball", "Ball exit Zone"] },
    };

    /// <summary>
    /// The first Take drops the enter and stay lines of the setup, leaving only what the switch
    /// causes. The zone hears the exit in all cases; whether the ball does depends on its object
    /// surviving the switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchingOff))]
    public void Switching_a_collider_off_inside_a_trigger_exits_it(string how, string[] expected)
    {
        Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var parent = Obj("Parent", Vector3.Zero);
        var ball = Ball("Ball", new Vector3(0.2f, 0, 0), parent: parent.Transform);
        Body(ball, kinematic: true);
        Steps(2);
        Take();

        switch (how)
        {
            case "deactivate object": ball.GameObject.SetActive(false); break;
            case "disable collider": ball.Enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object now": EngineObject.DestroyImmediate(ball.GameObject); break;
            case "destroy collider now": EngineObject.DestroyImmediate(ball); break;
            case "destroy object": EngineObject.Destroy(ball.GameObject); break;
            case "destroy collider": EngineObject.Destroy(ball); break;
        }
        // Two steps are needed because the delayed destroys still log a stay in the first and exit
        // in the second.
        Steps(2);
        Assert.Equal(expected, Take());
        // Two more quiet steps show that the exit is reported once.
        Steps(2);
        Assert.Empty(Take());
    }

    /// <summary>
    /// The callback gets the very collider it knew, by reference, though it is already destroyed.
    /// Receivers may still read its tag to learn what left, but must expect IsAlive to be false.
    /// </summary>
    [Fact]
    public void An_exit_passes_the_destroyed_collider_which_reads_as_not_alive()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, record: false);
        var seen = zone.GameObject.AddComponent<ExitWatcher>();
        var ball = Ball("Ball", Vector3.Zero, record: false);
        Body(ball);
        ball.Tag = "Player";
        Steps(1);
        EngineObject.Destroy(ball.GameObject);
        Steps(2);
        Assert.Same(ball, seen.Last);
        Assert.False(seen.Last.IsAlive());
        Assert.Equal("Player", seen.LastTag);
    }

    sealed class ExitWatcher : Behaviour
    {
        public Collider? Last;
        public string? LastTag;

        protected override void OnTriggerExit(Collider other)
        {
            Last = other;
            // Read inside the callback, because that is where game code needs the tag of a
            // destroyed collider.
            LastTag = other.Tag;
        }
    }

    [Fact]
    public void A_kinematic_trigger_moved_by_its_transform_each_frame_meets_static_colliders()
    {
        // a sliding hitbox or a carried trigger: a kinematic body whose transform is written every frame
        Box("Wall", new Vector3(0, 0, 0), new Vector3(0.5f, 2, 2));
        var hitbox = Box("Hitbox", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        Body(hitbox, kinematic: true);
        hitbox.GameObject.AddComponent<Mover>().Mode = "transform";
        // The two boxes overlap while the hitbox is within 0.5 of the wall's centre, about 0.2 s
        // of the run. Steps come every 0.02 s and see one or two frames' worth of movement.
        Host.FrameSeconds = 1f / 60f; // frames and steps out of phase, as in the game
        Host.RunFor(1.4f);
        var log = Take();
        Assert.Equal("Wall enter Hitbox", log[0]);
        Assert.Equal("Hitbox enter Wall", log[1]);
        Assert.Equal(["Wall exit Hitbox", "Hitbox exit Wall"], log[^2..]);
        // A pair that broke and re-formed between frames would leave an exit or an enter among
        // these lines.
        Assert.DoesNotContain(log[2..^2], e => !e.Contains("stay", StringComparison.Ordinal));
    }

    /// <summary>
    /// The hitbox overlaps the capsule at first, but both belong to one body, so nothing is logged.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_body_reports_to_its_own_object_and_to_the_body_object_but_never_touches_its_body()
    {
        var player = Obj("Player", Vector3.Zero);
        Record(player);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        Body(capsule);
        // the hitbox starts inside the player's own capsule
        var hitbox = Box("Hitbox", new Vector3(0, 0, 0.3f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true, parent: player.Transform);
        Box("Enemy", new Vector3(0, 0, 3), Vector3.One);
        Steps(3);
        Assert.Empty(Take());

        // the arm swings: the hitbox moves in its body's frame
        hitbox.Transform.LocalPosition = new Vector3(0, 0, 2.7f);
        Steps(1);
        // Moved to z 2.7, the hitbox reaches 2.9 and cuts into the enemy, which starts at 2.5. Its
        // own object and the body's object are both told, while the enemy hears once, of the
        // hitbox and not of the player.
        Assert.Equal(["Hitbox enter Enemy", "Player enter Enemy", "Enemy enter Hitbox"], Take());
        Assert.Equal(Vector3.Zero, player.Transform.Position);
    }

    /// <summary>
    /// The boxes overlap by 0.4 m, so any push between them would show as movement or velocity in
    /// the first five steps.
    /// </summary>
    [Fact]
    public void Two_colliders_of_one_body_each_meet_a_trigger_and_never_push_each_other()
    {
        Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var cart = Obj("Cart", new Vector3(-5, 0, 0));
        Record(cart);
        var rb = cart.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // two overlapping solid boxes under one body
        Box("Front", new Vector3(-4.7f, 0, 0), Vector3.One, parent: cart.Transform);
        Box("Back", new Vector3(-5.3f, 0, 0), Vector3.One, parent: cart.Transform);
        Steps(5);
        Assert.Empty(Take());
        Assert.Equal(new Vector3(-5, 0, 0), cart.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.Velocity = new Vector3(10, 0, 0);
        Steps(1);
        // At 0.2 m a step, the front box has 3.2 m to go to the zone's face at −1 and the back box
        // 3.8 m: about 16 and 19 steps, both within the 25 run here.
        Steps(24); // the front box reaches the zone first
        var log = Take();
        int front = log.IndexOf("Zone enter Front"), back = log.IndexOf("Zone enter Back");
        Assert.True(front >= 0 && back > front, string.Join("\n", log));
        // the body's object hears of both of its colliders
        Assert.Contains("Cart enter Zone", log);
        Assert.Equal(2, log.Count(e => e == "Cart enter Zone"));
        Assert.DoesNotContain(log, e => e.Contains("hit", StringComparison.Ordinal));
    }

    public static TheoryData<bool> Ignored => new() { true, false };

    /// <summary>
    /// Covers a trigger pair and a solid pair at once, set apart by 20 m so they cannot disturb
    /// each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ignored))]
    public void The_layer_matrix_decides_whether_a_pair_meets(bool ignored)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.GameObject.Layer = 9;
        var floor = Box("Floor", new Vector3(20, -0.5f, 0), new Vector3(10, 1, 10));
        floor.GameObject.Layer = 9;
        var ball = Ball("Ball", new Vector3(0, 0, 0), 0.25f);
        Body(ball, kinematic: true);
        ball.GameObject.Layer = 8;
        var crate = Box("Crate", new Vector3(20, 2, 0), Vector3.One);
        crate.GameObject.Layer = 8;
        Body(crate, gravity: true);
        if (ignored) Physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the order of the two layers does not matter.
        Assert.Equal(ignored, Physics.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(!ignored, Physics.GetLayerCollisionMask(8).Contains(9));

        Steps(60);

        var log = Take();
        Assert.Equal(!ignored, log.Contains("Zone enter Ball"));
        Assert.Equal(!ignored, log.Contains("Crate hit Floor"));
        // Sixty steps are 1.2 s, a free fall of about 7 m, so −2 is passed easily; with the floor
        // in effect the crate rests at 0.5.
        if (ignored) Assert.True(crate.Transform.Position.Y < -2f);
        else Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The crate is already resting when the layers are ignored, so the change has to end a live
    /// contact and tell both sides at the next step.
    /// </summary>
    [Fact]
    public void Ignoring_layers_while_touching_ends_the_contact()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.GameObject.Layer = 9;
        var crate = Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One);
        crate.GameObject.Layer = 8;
        Body(crate, gravity: true);
        var zone = Box("Zone", new Vector3(0, -0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        zone.GameObject.Layer = 9;
        Steps(30);
        var log = Take();
        Assert.Contains("Crate touch Floor", log);

        Physics.IgnoreLayerCollision(8, 9);
        Steps(1);
        log = Take();
        Assert.Contains("Crate part Floor", log);
        Assert.Contains("Floor part Crate", log);
        Steps(30);
        // Thirty more steps of free fall are about 1.8 m, taking the crate from 0.5 down through
        // the floor and through the zone inside it, which shares the ignored layer and must stay
        // silent.
        Assert.True(crate.Transform.Position.Y < -1f);
        Assert.DoesNotContain(Take(), e => e.Contains("Zone", StringComparison.Ordinal) && e.Contains("Crate", StringComparison.Ordinal));
    }

    /// <summary>
    /// The crate's underside starts 1.5 m up and lands after about 0.55 s, or 28 steps, which
    /// leaves some 32 of the 60 for stays.
    /// </summary>
    [Fact]
    public void A_dropped_box_hits_touches_and_parts_with_normals_facing_each_receiver()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), record: false);
        var crate = Box("Crate", new Vector3(0, 2, 0), Vector3.One, record: false);
        var rb = Body(crate, gravity: true);
        var onCrate = crate.GameObject.AddComponent<CollisionWatcher>();
        var onFloor = floor.GameObject.AddComponent<CollisionWatcher>();
        Steps(60);

        Assert.Equal(1, onCrate.Enters);
        Assert.InRange(onCrate.Stays, 25, 40);
        Assert.Same(floor, onCrate.Other);
        Assert.Null(onCrate.OtherBody);
        Assert.Same(rb, onFloor.OtherBody);
        Assert.True(onCrate.Points >= 1);
        // The normal points from the other collider towards the receiver: up for the crate, down
        // for the floor.
        Assert.Equal(1f, onCrate.Normal.Y, 2);
        Assert.Equal(-1f, onFloor.Normal.Y, 2);
        // it hit the floor at about sqrt(2 g 1.5) m/s
        Assert.InRange(onCrate.EnterRelativeVelocity.Y, -6f, -4.5f);
        // The relative velocity is the receiver's own minus the other's, so the two sides see the
        // same speed with opposite signs.
        Assert.InRange(onFloor.EnterRelativeVelocity.Y, 4.5f, 6f);

        crate.Transform.Position = new Vector3(0, 5, 0);
        Steps(1);
        Assert.Equal(1, onCrate.Exits);
        Assert.Equal(1, onFloor.Exits);
    }

    /// <summary>
    /// The fields set in OnCollisionStay hold the latest stay, so they mean something only after at
    /// least one. The impact velocity is taken on enter, since a resting contact no longer has it.
    /// </summary>
    sealed class CollisionWatcher : Behaviour
    {
        public int Enters, Stays, Exits, Points;
        public Collider? Other;
        public Rigidbody? OtherBody;
        public Vector3 Normal, EnterRelativeVelocity;

        protected override void OnCollisionEnter(Collision c)
        {
            Enters++;
            EnterRelativeVelocity = c.RelativeVelocity;
        }

        protected override void OnCollisionStay(Collision c)
        {
            Stays++;
            Other = c.Collider;
            OtherBody = c.Rigidbody;
            Normal = c.Normal;
            Points = c.ContactCount;
            Assert.Same(c.GameObject, c.Collider.GameObject);
            foreach (var p in c.Contacts) Assert.Same(c.Collider, p.OtherCollider);
        }

        protected override void OnCollisionExit(Collision c)
        {
            Exits++;
            // By the time of the exit there are no contact points left to read.
            Assert.Equal(0, c.ContactCount);
        }
    }

    [Fact]
    public void An_object_deactivated_by_a_contact_callback_gets_no_more_contacts_that_step()
    {
        // The zone is created first, so its callback runs before A's. It does not record, so any
        // line in the log would come from A or B.
        Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, record: false).GameObject.AddComponent<Deactivator>();
        var a = Ball("A", new Vector3(-0.5f, 0, 0), 0.2f);
        Body(a, kinematic: true);
        var b = Ball("B", new Vector3(0.5f, 0, 0), 0.2f, parent: a.Transform);
        Steps(1);
        // the zone deactivates A (and with it B) when A enters: neither hears of the zone that step
        Assert.Empty(Take());
        Assert.False(a.GameObject.ActiveInHierarchy);
        _ = b;
    }

    sealed class Deactivator : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            // B is a child of A, so switching A off silences both.
            if (other.Name == "A") other.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void An_exception_in_a_contact_callback_is_logged_and_the_other_receivers_still_run()
    {
        // With fatal exceptions off, the throw is logged and the step goes on to the remaining
        // receivers.
        Runtime.Options.ExceptionsFatal = false;
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.GameObject.AddComponent<Thrower>();
        Body(Ball("Ball", Vector3.Zero));
        Steps(1);
        // Both lines must be there: the zone's recorder shares its object with the thrower, and
        // the ball is the other side of the pair.
        Assert.Equal(["Zone enter Ball", "Ball enter Zone"], Take());
        Assert.True(LogSink.Contains("boom"));
    }

    sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}

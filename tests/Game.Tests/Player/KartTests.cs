namespace Game.Tests.Players;

/// <summary>The kart on the player template: the content's pickup and exit, the drive, the next life, the tilt.</summary>
public class KartTests : PlayerTest
{
    PlayerCar Car => P.PlayerCar!;
    GameObject Model => Car.gCar!;

    static readonly Vector3 PickupSpot = new(0, 0, 6), ExitSpot = new(0, 0, 16);

    GameObject Place(string template, Vector3 at)
    {
        var go = EngineObject.Instantiate(Templates.Get(template));
        go.Transform.Position = at;
        return go;
    }

    go_kit Pickup(Vector3? at = null) => Place("KartPickup", at ?? PickupSpot).GetComponent<go_kit>()!;

    /// <summary>Puts the body at <paramref name="at"/> and lets one physics step report its contacts.</summary>
    void Teleport(Vector3 at)
    {
        P.rb.Velocity = Vector3.Zero;
        P.Transform.Position = at;
        Host.Step();
    }

    static readonly Vector3 Away = new(-10, 0, -10);

    public static TheoryData<bool, bool, bool> PickupCases => new()
    {
        // driving already, the pickup's mesh showing, whether the pickup acts (drives, hides its mesh, starts a delay)
        { false, true, true },
        { false, false, true },  // a pickup hidden by an earlier use still hands out the kart
        { true, false, true },
        { true, true, false },   // a driver crossing a showing pickup: nothing
    };

    [Theory]
    [MemberData(nameof(PickupCases))]
    public void A_pickup_hands_the_kart_to_a_player_unless_it_is_showing_and_the_player_drives_already(bool driving, bool showing, bool acts)
    {
        Floor();
        StartAt(Away);
        var kit = Pickup();
        var mesh = kit.meshRenderer!;
        mesh.Enabled = showing;
        if (driving) Car.Driving(true);

        Teleport(PickupSpot);

        Assert.True(Car.IsDriving == (driving || acts));
        Assert.Equal(showing && !acts, mesh.Enabled);
        Host.RunFor(go_kit.ReshowSeconds + 0.2f);
        Assert.Equal(acts || showing, mesh.Enabled); // each use shows the mesh again 15 s later
    }

    [Fact]
    public void The_mesh_comes_back_15_s_later_on_real_time_also_while_paused_and_each_use_runs_its_own_delay()
    {
        Floor();
        StartAt(Away);
        var kit = Pickup();
        var mesh = kit.meshRenderer!;

        Teleport(PickupSpot); // at 0
        Assert.False(mesh.Enabled);
        Time.TimeScale = 0f;
        Host.RunFor(10f);
        Time.TimeScale = 1f;
        Car.Driving(false);
        Teleport(Away);
        Teleport(PickupSpot); // at 10: a second use, the mesh still hidden
        Assert.True(Car.IsDriving);

        Host.RunFor(4.6f);
        Assert.False(mesh.Enabled);
        Host.RunFor(0.5f); // the first delay ends at 15
        Assert.True(mesh.Enabled);
        Teleport(Away);
        Host.RunFor(10f); // the second at 25 shows it again, nothing more
        Assert.True(mesh.Enabled);
    }

    [Fact]
    public void A_pickup_unloaded_before_its_15_s_are_up_shows_nothing_afterwards()
    {
        Floor();
        StartAt(Away);
        // a mesh that outlives its pickup shows whether the pickup's delayed call still ran
        var token = new GameObject("Token").AddComponent<MeshRenderer>();
        token.Primitive = PrimitiveType.Torus;
        var kit = Pickup();
        kit.meshRenderer = token;

        Teleport(PickupSpot);
        Assert.False(token.Enabled);
        EngineObject.Destroy(kit.GameObject);
        Teleport(Away);
        Host.RunFor(go_kit.ReshowSeconds + 1f);

        Assert.False(token.Enabled);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Driving_adds_the_kart_bonus_to_the_run_and_the_exit_takes_it_away_even_over_a_speed_zone()
    {
        Floor();
        StartAt(Vector3.Zero);
        Pickup();
        Place("KartExit", ExitSpot);
        Assert.False(Model.ActiveSelf);
        Assert.Equal(0f, Row.upSpeed);

        Press(Key.W);
        Assert.True(Host.RunUntil(() => Car.IsDriving, 120), "never reached the pickup");
        Host.RunFor(0.3f);
        Assert.True(Model.ActiveSelf);
        Assert.Equal(Row.speed + Car.UpSpeed, Velocity.Z, 2);
        Assert.True(Rig.GetBool("Driving"));
        Assert.False(P.playerMove!.sfxRun!.ActiveSelf); // no running steps in the kart
        Row.upSpeed = 9f; // a speed zone on the way

        Assert.True(Host.RunUntil(() => !Car.IsDriving, 120), "never reached the exit");
        Assert.False(Model.ActiveSelf);
        Assert.Equal(0f, Row.upSpeed);
        Assert.False(Rig.GetBool("Driving"));
        Host.RunFor(0.3f);
        Assert.Equal(Row.speed, Velocity.Z, 2);
        Assert.True(P.playerMove.sfxRun.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_kart_fires_the_idle_trigger_and_clears_the_driving_pose()
    {
        Floor();
        StartAt(Vector3.Zero);
        Car.Driving(true);
        Host.RunFor(0.5f);
        Assert.Equal("Drive", Rig.GetCurrentStateInfo(0).Name);

        Car.Driving(false);
        Assert.True(Rig.GetBool("Idle"));
        Assert.False(Rig.GetBool("Driving"));
        Host.RunFor(0.5f);
        Assert.Equal("Idle", Rig.GetCurrentStateInfo(0).Name);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void A_step_too_high_to_climb_blocks_a_runner_but_the_kart_skips_the_stair_step(bool driving, float speed)
    {
        Floor();
        Block("Step", new Vector3(0, 0.3f, 1f), new Vector3(4, 0.6f, 1), "Stair");
        StartAt(Vector3.Zero);
        if (driving) Car.Driving(true);
        Press(Key.W);
        Host.RunFor(0.5f);
        Assert.Equal(speed, Velocity.Z, 2);
    }

    [Fact]
    public void Death_keeps_the_kart_and_the_next_life_leaves_it_squared_up()
    {
        Floor();
        StartAt(Vector3.Zero);
        Car.Driving(true);
        Model.Transform.Rotation = Quat.Euler(10, 30, 5);

        P.Die();
        Host.Step();
        Assert.True(Car.IsDriving && Model.ActiveSelf);

        P.Revive();
        Assert.False(Car.IsDriving || Model.ActiveSelf);
        Assert.Equal(0f, Row.upSpeed);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), Model.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_kart_tilts_to_the_slope_below_keeps_its_heading_and_holds_still_with_nothing_below()
    {
        var slope = Block("Slope", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        slope.Transform.Rotation = Quat.Euler(-20, 0, 0); // rising along +Z
        StartAt(new Vector3(0, 0.2f, 0));
        P.rb.IsKinematic = true; // held over the slope
        var normal = Vector3.Transform(Vec.Up, slope.Transform.Rotation);
        Car.Driving(true);

        Host.RunFor(1f);
        var model = Model.Transform;
        Assert.True(Vector3.Dot(model.Up, normal) > 0.999f, $"the kart's up {model.Up}, the slope's {normal}");
        // the quarter turn of the model stays: its forward is the character's right, laid on the slope
        Assert.True(Vector3.Dot(model.Forward, Vec.Right) > 0.999f, $"the kart's forward {model.Forward}");

        P.Transform.Position = new Vector3(0, 10, 0); // out of the ray's reach
        Host.Step();
        var before = model.Rotation;
        Host.RunFor(0.5f);
        Assert.True(Quat.Angle(before, model.Rotation) < 0.01f);
    }

    [Fact]
    public void A_kart_pointing_along_the_ground_normal_stays_a_number()
    {
        Floor();
        StartAt(Vector3.Zero);
        Car.Driving(true);
        Model.Transform.Rotation = Quat.LookRotation(Vec.Up, Vec.Back);
        Host.RunFor(0.5f);
        var q = Model.Transform.Rotation;
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{q}");
    }
}

namespace Game.Tests.CamController;

/// <summary>The follow camera over its drag area: following, the drag's turn and pitch limits, the arm before walls, the modes.</summary>
public class CameraControllerTests : GameTest
{
    const int PlayerLayer = 8;
    static readonly Vector2 Middle = new(640, 360);

    readonly ScriptedInput _script = new();
    CameraRig _rig = null!;

    public CameraControllerTests()
    {
        Layers.SetName(PlayerLayer, CameraController.PlayerLayer);
        Engine.Input.Source = _script;
    }

    CameraRig Build(bool mainCamera = true)
    {
        MakeScene("Main", _ => _rig = new CameraRig(mainCamera));
        _rig.Target.Position = new Vector3(0, 1.5f, 0);
        _rig.Rig.SetTarget(_rig.Target, Vec.Forward);
        Host.Step();
        return _rig;
    }

    /// <summary>Presses on the drag area, moves the mouse by <paramref name="by"/> window pixels (y up) in the next frame and lets go.</summary>
    void Drag(Vector2 by)
    {
        int f = _script.Frame;
        _script.At(f).PointerDown(Middle).At(f + 1).PointerMove(Middle + by).At(f + 2).PointerUp();
        Host.Frames(3);
    }

    [Fact]
    public void The_drag_area_reports_each_frames_movement_with_the_vertical_inverted_while_pressed()
    {
        var rig = Build();
        var field = rig.Field;
        var seen = new List<Vector2>();
        int f = _script.Frame;
        _script.At(f).MouseMove(Middle + new Vector2(30, 30))   // moving without a press: nothing
            .At(f + 1).PointerDown(Middle)
            .At(f + 2).PointerMove(Middle + new Vector2(10, 4))
            .At(f + 3).PointerMove(Middle + new Vector2(10, 4))
            .At(f + 4).PointerMove(Middle + new Vector2(-5, 20))
            .At(f + 5).PointerUp()
            .At(f + 6).MouseMove(Middle);
        for (int i = 0; i < 7; i++)
        {
            Host.Step();
            seen.Add(field.TouchDist);
        }

        Assert.Equal([Vector2.Zero, Vector2.Zero, new(10, -4), Vector2.Zero, new(-15, -16), Vector2.Zero, Vector2.Zero], seen);
        Assert.Equal(Middle + new Vector2(-5, 20), field.PointerOld);
        Assert.False(field.Pressed);
    }

    [Fact]
    public void A_finger_drives_the_drag_by_its_own_position_and_falls_back_to_the_mouse_once_it_is_gone()
    {
        var rig = Build();
        var field = rig.Field;
        int f = _script.Frame;
        _script.At(f).TouchDown(3, Middle).At(f + 1).TouchMove(3, Middle + new Vector2(8, -6));
        Host.Frames(2);
        Assert.Equal(4, field.PointerId); // pointer ids of fingers are 1 + the finger id
        Assert.Equal(new Vector2(8, 6), field.TouchDist);

        // the pointer's finger is no longer on the screen: the position is the mouse's
        field.Pressed = true;
        field.PointerId = 9;
        field.PointerOld = new Vector2(100, 100);
        _script.At(_script.Frame).MouseMove(new Vector2(103, 98));
        Host.Step();
        Assert.Equal(new Vector2(3, 2), field.TouchDist);
    }

    [Fact]
    public void Without_a_drag_the_rig_only_stands_on_its_target()
    {
        var rig = Build();
        rig.Rig.Transform.LocalEulerAngles = new Vector3(25, 40, 0);
        var turn = rig.Rig.Transform.LocalRotation;
        for (int i = 1; i <= 5; i++)
        {
            rig.Target.Position = new Vector3(i, 1.5f, 2 * i);
            Host.Step();
            Assert.Equal(rig.Target.Position, rig.Rig.Transform.Position);
        }
        Assert.Equal(turn, rig.Rig.Transform.LocalRotation);
    }

    [Fact]
    public void The_rig_stands_still_without_its_drag_area()
    {
        MakeScene("Main", _ =>
        {
            _rig = new CameraRig();
            _rig.Ui.TouchField = null;
        });
        _rig.Rig.SetTarget(_rig.Target, Vec.Forward);
        Host.Step();
        _rig.Target.Position = new Vector3(3, 0, 3);
        Host.Frames(2);
        Assert.Equal(Vector3.Zero, _rig.Rig.Transform.Position);
    }

    [Fact]
    public void A_new_target_turns_the_rig_along_its_facing_and_squares_the_camera_on_the_arm()
    {
        var rig = Build();
        rig.Camera.Transform.LocalRotation = Quat.Euler(5, 10, 0);
        rig.Target.Position = new Vector3(4, 2, 4);

        rig.Rig.SetTarget(rig.Target, Vec.Right);
        Assert.Equal(rig.Target.Position, rig.Rig.Transform.Position);
        Assert.Equal(Quaternion.Identity, rig.Camera.Transform.LocalRotation);
        Assert.Same(rig.Target, rig.Arm._target);
        Host.Step();
        var e = rig.Rig.Transform.LocalEulerAngles;
        Assert.Equal(90f, e.Y, 3);
        Assert.Equal(rig.Rig.minY, e.X, 3); // level facing, held at the lowest pitch
    }

    [Fact]
    public void Ten_pixels_to_the_right_turn_the_rig_two_degrees_about_its_own_up_and_leave_no_roll()
    {
        var rig = Build();
        Drag(new Vector2(10, 0));
        var e = rig.Rig.Transform.LocalEulerAngles;
        // about the pitched rig's own up: 2° in yaw, to within the pitch's share
        Assert.Equal(2f, e.Y, 1);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.Z), 3);
        Assert.Equal(10f, e.X, 3);
    }

    public static TheoryData<float, float, float, float> Pitches => new()
    {
        // rig pitch before, drag in window pixels (up is +), rig pitch after, pivot "po" after (it starts at 0)
        { 20, 0, 20, 0 },
        { 20, -50, 30, 10 },      // down 50 px: 10° more
        { 20, 25, 15, 355 },      // up 25 px: 5° less; the pivot reads 355
        { 12, 15, 10, 357 },      // held at the lowest pitch
        { 50, -100, 60, 20 },     // held at the highest
        { 10, -350, 60, 70 },     // the pivot is not held to the limits
        // a flick above level (about 357° on the 0–360 reading) is held at the lowest pitch, not snapped to the highest
        { 12, 75, 10, 345 },
        { 30, 200, 10, 320 },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void A_vertical_drag_pitches_the_rig_within_its_limits(float before, float pixelsUp, float after, float pivot)
    {
        var rig = Build();
        rig.Rig.Transform.LocalEulerAngles = new Vector3(before, 30, 0);
        Drag(new Vector2(0, pixelsUp));
        var e = rig.Rig.Transform.LocalEulerAngles;
        Assert.Equal(after, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.Z), 3);
        var p = rig.Po.LocalEulerAngles;
        Assert.Equal(pivot, p.X, 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, p.Y), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, p.Z), 3);
    }

    /// <summary>The rig level, looking along +Z from the target at (0, 1.5, 0): the camera's line runs along −Z.</summary>
    CameraRig Level()
    {
        var rig = Build();
        rig.Rig.minY = 0f;
        rig.Rig.Transform.LocalRotation = Quaternion.Identity;
        Host.Step();
        Assert.Equal(CameraRig.Far, rig.Distance, 4);
        return rig;
    }

    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_it_in_at_once_and_once_clear_it_eases_back_out()
    {
        var rig = Level();
        // the wall's face at z = -1.9: the sphere of 0.2 touches it with its centre at -1.7
        var wall = CameraRig.Wall(new Vector3(0, 1.5f, -2f), new Vector3(10, 10, 0.2f));
        Host.Step();
        Assert.Equal(1.7f, rig.Distance, 2);
        Assert.True(rig.Camera.Transform.Position.Z > -1.9f, "the camera is in front of the wall");

        EngineObject.Destroy(wall);
        Host.Step(); // the wall leaves the world at the end of this frame
        var out1 = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            out1.Add(rig.Distance);
        }
        // a sixth of the way that is left, each frame of 1/60 s
        Assert.Equal(1.7f + (CameraRig.Far - 1.7f) / 6f, out1[0], 2);
        Assert.All(out1.Zip(out1.Skip(1)), p => Assert.True(p.Second > p.First));
        Assert.Equal(CameraRig.Far, out1[^1], 2);

        // in again at once; paused, the camera stays in once the wall is gone
        wall = CameraRig.Wall(new Vector3(0, 1.5f, -2f), new Vector3(10, 10, 0.2f));
        Host.Step();
        Assert.Equal(1.7f, rig.Distance, 2);
        Time.TimeScale = 0f;
        EngineObject.Destroy(wall);
        Host.Frames(10);
        Assert.Equal(1.7f, rig.Distance, 2);
    }

    public static TheoryData<string, float, bool, float, float, float> Walls => new()
    {
        // case, the wall face's z, on a blocking layer, arm's minimum, offset after the limits, the camera's distance
        { "sphere touches after 0.05", -0.25f, true, 0.05f, 0f, 0.1f },
        { "after 0.05, long minimum", -0.25f, true, 0.4f, 0f, 0.4f },
        { "after 0.05, with offset", -0.25f, true, 0.05f, 0.3f, 0.4f },
        { "the sphere already touches it", -0.1f, true, 0.05f, 0f, 0.1f },
        { "halfway", -2.7f, true, 0.05f, 0f, 2.5f },
        { "another layer", -1.9f, false, 0.05f, 0f, CameraRig.Far },
        { "beyond the camera", -5.5f, true, 0.05f, 0f, CameraRig.Far },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_camera_comes_as_close_as_the_first_blocking_wall_allows(string why, float face, bool blocking, float min, float offer, float distance)
    {
        var rig = Level();
        rig.Arm.dis_min = min;
        rig.Arm.offer = offer;
        CameraRig.Wall(new Vector3(0, 1.5f, face - 0.1f), new Vector3(10, 10, 0.2f), blocking ? Layers.Default : Layers.IgnoreRaycast);
        Host.Step();
        Assert.True(MathF.Abs(distance - rig.Distance) < 0.02f, $"{why}: the camera is at {rig.Distance}");
    }

    [Fact]
    public void A_cut_camera_and_an_arm_without_target_are_left_where_they_are()
    {
        var rig = Level();
        CameraRig.Wall(new Vector3(0, 1.5f, -2f), new Vector3(10, 10, 0.2f));
        rig.Arm.isCamCut = true;
        Host.Step();
        Assert.Equal(CameraRig.Far, rig.Distance, 4);

        rig.Arm.isCamCut = false;
        rig.Arm._target = null;
        Host.Step();
        Assert.Equal(CameraRig.Far, rig.Distance, 4);
    }

    [Fact]
    public void Boss_mode_shortens_the_arm_and_gives_back_the_length_it_had()
    {
        var rig = Build();
        rig.Arm.dis_max = 4f;
        var lengths = new List<float>();
        foreach (var on in new[] { false, true, true, false, false })
        {
            rig.Rig.SetBossMode(on);
            lengths.Add(rig.Arm.dis_max);
        }
        // an "off" before any "on", and a second of each, change nothing
        Assert.Equal([4f, 1.75f, 1.75f, 4f, 4f], lengths);
    }

    public static TheoryData<ChappterType, bool> Chapters => new() { { ChappterType.C7, true }, { ChappterType.C1, false } };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void First_person_hides_the_players_layer_and_shows_its_models_and_third_person_puts_everything_back(ChappterType chapter, bool ski)
    {
        // the rig's camera is not the one tagged as the main camera: both switches act on the rig's
        var rig = Build(mainCamera: false);
        var other = new GameObject("Other Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.ChapterPlay = chapter;
        Host.Step();
        Assert.Same(other, Camera.Main);
        int all = LayerMask.Everything.Value, withoutPlayer = all & ~(1 << PlayerLayer);

        rig.Rig.ChangeCamType(CamType.first_person);
        Assert.Equal((true, ski, false), (rig.PlayerFake.ActiveSelf, rig.SkiFake.ActiveSelf, rig.HookHolder.ActiveSelf));
        Assert.Equal((withoutPlayer, all), (rig.Camera.CullingMask.Value, other.CullingMask.Value));

        rig.Rig.ChangeCamType(CamType.third_person);
        Assert.Equal((false, false), (rig.PlayerFake.ActiveSelf, rig.SkiFake.ActiveSelf)); // the skis go too
        Assert.Equal((all, all), (rig.Camera.CullingMask.Value, other.CullingMask.Value));
        Assert.Equal(CamType.third_person, rig.Rig.CamType);
    }

    [Fact]
    public void Asking_for_the_mode_the_rig_is_in_changes_nothing_and_unknown_layers_are_ignored()
    {
        var rig = Build();
        rig.Rig.ChangeCamType(CamType.third_person);
        Assert.False(rig.PlayerFake.ActiveSelf);
        Assert.Equal(LayerMask.Everything, rig.Camera.CullingMask);

        rig.Rig.ChangeCamType(CamType.first_person);
        rig.PlayerFake.SetActive(false);
        rig.Camera.CullingMask = LayerMask.Everything;
        rig.Rig.ChangeCamType(CamType.first_person);
        Assert.False(rig.PlayerFake.ActiveSelf);
        Assert.Equal(LayerMask.Everything, rig.Camera.CullingMask);

        rig.Camera.CullingMask = new LayerMask(0b1011);
        rig.Rig.DisableLayer("No Such Layer");
        rig.Rig.EnableLayer("No Such Layer");
        rig.Rig.EnableLayer("");
        Assert.Equal(0b1011, rig.Camera.CullingMask.Value);
        rig.Rig.EnableLayer("Water");
        rig.Rig.DisableLayer("Default");
        Assert.Equal(0b11010, rig.Camera.CullingMask.Value);
    }
}

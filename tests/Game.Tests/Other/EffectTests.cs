namespace Game.Tests.Other;

/// <summary>The looks of the course on their clocks: colour cycle, flip-book, scrolling texture, billboard and shake.</summary>
public class EffectTests : EngineTest
{
    static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f), Green = new(0f, 1f, 0f);

    /// <summary>A scene with the tick loop and what <paramref name="build"/> adds, its first frame run.</summary>
    void Scene(Action build)
    {
        MakeScene("course", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            build();
        });
        Host.Step();
    }

    // frames of 1/32 s: a 0.3 s wait ends on the 10th frame, a 0.1 s one on the 4th
    const float Frame = 1f / 32f;

    // the first fade starts a frame after its wait: it gets within a per cent of its colour
    static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.02f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_colour_cycle_fades_to_each_colour_in_0_3_s_wraps_after_the_last_and_holds_while_paused()
    {
        Host.FrameSeconds = Frame;
        var mat = Material.Lit(Color.White);
        Scene(() =>
        {
            var fx = new GameObject("Lamp").AddComponent<EffectCanh>();
            fx.colors = [Red, Blue, Green];
            fx.mat = mat;
        });

        // each 0.3 s ends on the next colour, the first again after the last (the start's frame was the first)
        var ends = new List<Color>();
        var mids = new List<Color>();
        for (int step = 0; step < 4; step++)
        {
            Host.Frames(step == 0 ? 4 : 5);
            mids.Add(mat.Color);
            Host.Frames(5);
            ends.Add(mat.Color);
        }
        Near(Red, ends[0]);
        Near(Blue, ends[1]);
        Near(Green, ends[2]);
        Near(Red, ends[3]);
        // halfway the colour is between the two it fades between (past half: the fade eases out)
        Assert.True(mids[1].R is > 0.05f and < 0.5f && mids[1].B is > 0.5f and < 0.95f, $"halfway to blue: {mids[1]}");

        Time.TimeScale = 0f;
        var held = mat.Color;
        Host.Frames(20);
        Assert.Equal(held, mat.Color);
        Time.TimeScale = 1f;
        Host.Frames(10);
        Near(Blue, mat.Color);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_colour_cycle_of_two_fades_back_and_forth_and_one_without_colours_does_nothing()
    {
        Host.FrameSeconds = Frame;
        var two = Material.Lit(Color.White);
        var none = Material.Lit(Color.White);
        Scene(() =>
        {
            var a = new GameObject("Two").AddComponent<EffectCanh>();
            a.colors = [Red, Blue];
            a.mat = two;
            new GameObject("None").AddComponent<EffectCanh>().mat = none;
        });
        var ends = new List<Color>();
        for (int i = 0; i < 4; i++)
        {
            Host.Frames(i == 0 ? 9 : 10);
            ends.Add(two.Color);
        }
        Near(Red, ends[0]);
        Near(Blue, ends[1]);
        Near(Red, ends[2]);
        Near(Blue, ends[3]);
        Assert.Equal(Color.White, none.Color);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    public static TheoryData<int, int[]> FlipBooks => new()
    {
        // textures in the list; which one shows in each frame (four frames per texture)
        { 1, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { 3, [0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 0, 0] },
        { 0, [] },                        // nothing to show: the material is left alone
    };

    [Theory]
    [MemberData(nameof(FlipBooks))]
    public void A_flip_book_shows_its_textures_0_1_s_each_in_turn(int count, int[] shown)
    {
        Host.FrameSeconds = Frame;
        var textures = Enumerable.Range(0, count).Select(i => new Texture2D(1, 1) { Name = $"frame {i}" }).ToArray();
        var before = new Texture2D(1, 1) { Name = "authored" };
        var mat = new Material(Shader.UnlitTexture) { MainTexture = before };
        Scene(() =>
        {
            var fx = new GameObject("Sign").AddComponent<AimationSprite>();
            fx._material = mat;
            fx._sprites = textures;
        });
        // the first frame ran the start: the first texture is up
        var seen = new List<int>();
        for (int i = 0; i < shown.Length; i++)
        {
            seen.Add(Array.IndexOf(textures, mat.MainTexture));
            Host.Step();
        }
        Assert.Equal(shown, seen);
        if (count == 0) Assert.Same(before, mat.MainTexture);

        // paused, it stays on its texture
        Time.TimeScale = 0f;
        var held = mat.MainTexture;
        Host.Frames(10);
        Assert.Same(held, mat.MainTexture);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Scrolling_textures_follow_game_time_so_two_of_one_speed_stay_in_step_and_stop_while_paused()
    {
        Host.FrameSeconds = 0.125f;
        var shared = new Material(Shader.UnlitTexture);
        ScrollTexture a = null!, b = null!, slow = null!;
        Scene(() =>
        {
            GameObject Belt(string name)
            {
                var go = new GameObject(name);
                go.AddComponent<MeshRenderer>().SharedMaterial = shared;
                return go;
            }
            a = Belt("A").AddComponent<ScrollTexture>();
            slow = Belt("Slow").AddComponent<ScrollTexture>();
            slow.scrollSpeed = new Vector2(0f, -0.25f);
        });
        Host.Frames(7); // 1 s of game time in all
        // one started a second later, on its own renderer: the same offset
        MakeScene("late", _ =>
        {
            var go = new GameObject("B");
            go.AddComponent<MeshRenderer>().SharedMaterial = shared;
            b = go.AddComponent<ScrollTexture>();
        });
        Host.Step();
        Vector2 Offset(ScrollTexture s) => s.rend!.Material.MainTextureOffset;
        Assert.Equal(new Vector2(0.5625f, 0f), Offset(a)); // 1.125 s × 0.5
        Assert.Equal(Offset(a), Offset(b));
        Assert.Equal(new Vector2(0f, -0.28125f), Offset(slow));
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset); // each scrolls its own copy

        Time.TimeScale = 0f;
        Host.Frames(4);
        Assert.Equal(new Vector2(0.5625f, 0f), Offset(a));
        Time.TimeScale = 2f;
        Host.Step();
        Assert.Equal(new Vector2(0.6875f, 0f), Offset(a));
        Assert.Equal(Offset(a), Offset(b));
    }

    public static TheoryData<bool, bool> Billboards => new()
    {
        // the twin that looks the camera up again; whether it follows a camera that replaced the first
        { false, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Billboards))]
    public void A_billboard_looks_the_way_the_camera_looks(bool twin, bool followsTheNewCamera)
    {
        Camera cam = null!;
        CameraFoward board = null!;
        Scene(() =>
        {
            cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Rotation = Quat.Euler(20f, 30f, 0f);
            var go = new GameObject("Sign");
            board = twin ? go.AddComponent<Frennet.CameraFoward>() : go.AddComponent<CameraFoward>();
        });
        Host.Step();
        Assert.Same(cam, board.main);
        Near(cam.Transform.Forward, board.Transform.Forward);

        cam.Transform.Rotation = Quat.Euler(-10f, 200f, 0f);
        Host.Step();
        Near(cam.Transform.Forward, board.Transform.Forward);

        // the camera goes and another takes its place
        EngineObject.Destroy(cam.GameObject);
        Host.Step();
        var next = new GameObject("Main Camera 2") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        next.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var before = board.Transform.Forward;
        Host.Frames(2);
        if (followsTheNewCamera) Near(next.Transform.Forward, board.Transform.Forward);
        else Near(before, board.Transform.Forward);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_shake_moves_the_object_within_0_2_for_3_s_of_game_time_then_puts_it_back_and_runs_its_event_once()
    {
        Host.FrameSeconds = 0.075f; // four frames to each of the ten moves
        var home = new Vector3(2f, 1f, -3f);
        cam_lose shake = null!;
        int completed = 0;
        Scene(() =>
        {
            shake = new GameObject("Crate").AddComponent<cam_lose>();
            shake.Transform.Position = home;
            shake.oncompleted.AddListener(() => completed++);
        });

        shake.Run();
        shake.Run(); // again while it shakes: ignored
        var path = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            path.Add(shake.Transform.Position - home);
        }
        Time.TimeScale = 0f;
        var held = shake.Transform.Position;
        Host.Frames(30);
        Assert.Equal(held, shake.Transform.Position);
        Assert.True(shake.IsShaking);
        Time.TimeScale = 1f;
        while (shake.IsShaking && path.Count < 100)
        {
            Host.Step();
            path.Add(shake.Transform.Position - home);
        }

        Assert.Equal(40, path.Count); // 3 s
        Assert.Equal(home, shake.Transform.Position);
        Assert.Equal(1, completed);
        Assert.All(path, o => Assert.True(MathF.Abs(o.X) <= 0.2001f && MathF.Abs(o.Y) <= 0.2001f && MathF.Abs(o.Z) <= 0.2001f, $"{o}"));
        Assert.True(path.Take(8).Max(o => o.Length()) > 0.1f, "the shake hardly moved");
        Assert.True(path.Skip(32).Max(o => o.Length()) < path.Take(8).Max(o => o.Length()) * 0.5f, "the shake did not fade");

        // a new run after the end shakes again and runs the event again
        shake.Run();
        Host.Frames(41);
        Assert.Equal(2, completed);
        Assert.Equal(home, shake.Transform.Position);
    }
}

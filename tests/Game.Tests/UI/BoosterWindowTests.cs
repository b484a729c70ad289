/*
 * Opens the game in a real window through WindowRun and checks where the booster HUD lies and what
 * is drawn. The layout tests load the main scene, force the HUD's optional parts on and compare
 * screen rectangles at three window shapes. The two play tests go through Boot, which boots the
 * game and clicks into the first chapter, then act by clicks or scripted keys and sample pixels
 * from a capture. Frames have a fixed length, so waits are counted in frames.
 */
using Services.Ads;

namespace Game.Tests.UI;

/// <summary>
/// The booster cells, the gold counter and the jetpack buttons in a real window: inside it from 4:3 to 21:9 and in
/// portrait; in C1 a jetpack bought with the stand-in's video and flown with the HUD, and the kart driven from a
/// pickup. Screenshots go to the temp folder (escape-course-screens).
/// </summary>
public sealed class BoosterWindowTests : IDisposable
{
    /// <summary>
    /// At 30 frames a second, a limit written as 30 * 10 allows ten seconds of game frames.
    /// </summary>
    readonly WindowRun _run = new(frameSeconds: 1 / 30.0);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    static UIManager Ui => UIManager.Instance!;

    /// <summary>
    /// The order matters: Layout takes the first four as the cells to test for overlap. The three
    /// jetpack buttons after them are checked against the window edges alone, and their parent,
    /// Jetpack, is among the widgets the cells must avoid.
    /// </summary>
    static readonly string[] Mine = ["Gold", "BoosterJetpack", "BoosterSpring", "BoosterSkip", "Jetpack/Up", "Jetpack/Down", "Jetpack/Exit"];

    // the HUD's other widgets that a cell must not cover (the hint and the health bar included)
    static readonly string[] Others = ["Health", "CheckPoint", "TitleInGame", "Tutorial", "Weapon", "Shop", "Setting", "Jump", "Jetpack"];

    [DisplayFact]
    public void At_4_to_3_the_cells_sit_inside_the_window_clear_of_the_rest_of_the_HUD() => Layout(800, 600);

    [DisplayFact]
    public void At_21_to_9_the_same() => Layout(2560, 1080);

    [DisplayFact]
    public void In_portrait_the_same() => Layout(600, 900);

    /// <summary>
    /// Measures one window size without playing a chapter. Rectangles are in window pixels, so the
    /// window itself runs from 0,0 to width,height.
    /// </summary>
    void Layout(int width, int height)
    {
        KeyValueStore.Use(new RecordingStore());
        _run.Open(width, height, "booster layout");
        ContentScenes.Install();
        SceneManager.LoadScene("Main");
        _run.Frames(2);
        var hud = Ui.InGamePanel;
        Ui.HomePanel.Hide();
        hud.Show();
        // The hint and the jetpack buttons are switched on by hand, as no chapter or booster runs
        // here to do it. The cells are then tested against a HUD with those parts showing.
        hud.ttTutorial.SetActiveIfAlive(true);
        hud.OnJetpack(true);
        _run.Frames(15);
        _run.Capture(Path.Combine(Shots, $"boosters-{width}x{height}.png"));

        var screen = Rect.MinMax(0, 0, width, height);
        Rect Of(string path) => ((RectTransform)hud.Transform.Find(path)!).ScreenRect();
        foreach (var name in Mine)
        {
            var r = Of(name);
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{name} lies at {r} in {screen}");
        }
        foreach (var cell in Mine.Take(4))
            foreach (var other in Others)
                Assert.False(Of(cell).Overlaps(Of(other)), $"{cell} {Of(cell)} covers {other} {Of(other)} at {width}x{height}");
        var cells = Mine.Take(4).Select(Of).ToList();
        // Starting j at i + 1 compares each pair once and no cell with itself: four cells make six
        // pairs.
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
                Assert.False(cells[i].Overlaps(cells[j]), $"{Mine[i]} and {Mine[j]} overlap");
    }

    /// <summary>
    /// Brings the game to a playing chapter. The store and the network answer are replaced before
    /// the game boots, and each wait has a frame limit with its own message, so a stall names the
    /// stage it stopped at.
    /// </summary>
    void Boot()
    {
        KeyValueStore.Use(new RecordingStore());
        Network.Override(() => true);
        _ = new FakeConnectivity();
        _run.Open(1280, 720, "booster test");
        App.GameApp.Boot();
        Input.Source = _run.Script;
        Assert.True(_run.RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 30 * 30), "the main scene never came");
        // The home cell is clicked soon after, so a full-screen ad has to be gone first. A null
        // presenter also passes this pattern.
        Assert.True(_run.RunUntil(() => Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true }, 30 * 10), "the app-open ad stayed");
        _run.Frames(15);
        _run.Click(Ui.HomePanel.itemChapters[0].Transform);
        Assert.True(_run.RunUntil(() => GameController.Instance!.State == ChapterState.Playing, 30 * 10), "the chapter never started");
        _run.Frames(15);
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. With a tolerance of 0.3, a wanted
    /// red of 0.95 accepts anything above 0.65.
    /// </summary>
    static bool Near(Color c, Color want, float tolerance = 0.12f) =>
        MathF.Abs(c.R - want.R) < tolerance && MathF.Abs(c.G - want.G) < tolerance && MathF.Abs(c.B - want.B) < tolerance;

    [DisplayFact]
    public void A_jetpack_bought_with_a_video_flies_up_from_the_HUD_with_its_ring_draining()
    {
        Boot();
        var hud = Ui.InGamePanel;
        var player = GameController.Instance!.Player;
        var cell = hud.Transform.Find("BoosterJetpack")!.GetComponent<BoosterItem>()!;
        _run.Capture(Path.Combine(Shots, "boosters-hud.png"));
        // A tap does nothing until a rewarded video is loaded, so the click has to wait for it.
        Assert.True(_run.RunUntil(() => AdManager.Instance!.IsLoaded(AdsType.Rewarded), 30 * 10), "no rewarded video loaded");

        _run.Click(cell.Transform);
        Assert.True(cell.IsUse);
        Assert.True(_run.RunUntil(() => player.boosterManager!.IsBooster(BoosterType.Jetpack), 30 * 20), "the video never paid");
        _run.Frames(10);
        _run.Click(hud.Transform.Find("Jetpack/Up")!);
        // Thirty frames give one second of climb before the height is checked.
        _run.Frames(30);
        Assert.True(player.Transform.Position.Y > 2.5f, $"the jetpack is at {player.Transform.Position}");
        _run.Click(hud.Transform.Find("Jetpack/Exit")!);
        // The waits since the reward add up to 10 + 30 + 10 frames, about 1.7 s. On a ten-second
        // booster that leaves the ring near 0.83, well inside the range checked below.
        _run.Frames(10);

        var shot = _run.Capture(Path.Combine(Shots, "jetpack-flight.png"));
        // the flames under the pack, seen from the follow camera
        var flameL = player.playerJetpack!.g_jetpack!.Transform.Find("FlameL")!.Transform.Position;
        var flame = Camera.Main!.WorldToScreenPoint(flameL + Vec.Up * 0.1f); // the wide end, under the nozzle
        // The flame's world position is projected to window pixels, and the colour is averaged
        // around that point. The bounds below ask for a yellow to orange: strong red, middling
        // green, little blue.
        var lit = shot.Average(new Vector2(flame.X, flame.Y), 1);
        Assert.True(lit.R > 0.85f && lit.G is > 0.4f and < 0.95f && lit.B < 0.55f, $"no flame at {flame}: {lit}");
        // the ring has started to drain round the cell
        Assert.InRange(cell.circleTimer!.FillAmount, 0.5f, 0.97f);
        var face = ((RectTransform)cell.Transform).ScreenRect();
        // The sample lies 30% of the width left of the centre, still on the face because its edge
        // is at 50%.
        Assert.True(Near(shot.Average(new Vector2(face.Center.X - face.Width * 0.3f, face.Center.Y), 2), cell.GetComponent<Image>()!.Color),
            "the cell's face is not showing");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [DisplayFact]
    public void A_kart_pickup_on_the_course_is_driven_away_with_the_character_seated()
    {
        Boot();
        var player = GameController.Instance!.Player;
        var start = player.Transform;
        var pickup = EngineObject.Instantiate(Templates.Get("KartPickup"));
        // Five units along the player's facing puts the pickup in the path of a forward run.
        pickup.Transform.Position = start.Position + start.Forward * 5f;
        _run.Frames(5);
        _run.Capture(Path.Combine(Shots, "kart-pickup.png"));

        // The key is pressed at the script's current frame and stays down until the release below,
        // so the player runs to the pickup and then keeps driving.
        _run.Script.At(_run.Script.Frame).Press(Key.W);
        Assert.True(_run.RunUntil(() => player.PlayerCar!.IsDriving, 30 * 5), "never reached the pickup");
        _run.Frames(12);
        var shot = _run.Capture(Path.Combine(Shots, "kart-driving.png"));
        _run.Script.At(_run.Script.Frame).Release(Key.W);
        _run.Frames(2);

        Assert.Equal("Drive", player.playerAnimator!.animator!.GetCurrentStateInfo(0).Name);
        var chassis = Camera.Main!.WorldToScreenPoint(player.PlayerCar!.gCar!.Transform.Find("Frame/Bumper")!.Transform.Position);
        // The tolerance is wider than the default, since the bumper is a lit 3D surface and not a
        // flat HUD colour.
        Assert.True(Near(shot.Average(new Vector2(chassis.X, chassis.Y), 1), new Color(0.95f, 0.76f, 0.19f), 0.3f),
            $"no kart bumper at {chassis}: {shot.Average(new Vector2(chassis.X, chassis.Y), 1)}");
        // Taking the kart hides the pickup's mesh; the object still exists and can be queried.
        Assert.False(pickup.GetComponent<go_kit>()!.meshRenderer!.Enabled);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

using Engine.Backend;

namespace Game.Tests.UI;

/// <summary>
/// Every screen of the main scene in a real window resized from 4:3 to 21:9 and to a portrait shape: each button
/// and text of each panel lies inside the window, the no-internet notice clears the medium-rectangle ad of the
/// loading screen and the HUD's buttons clear the banner. Screenshots go to the temp folder (escape-course-layout).
/// </summary>
public sealed class ScreenLayoutWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 0.1);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "escape-course-layout")).FullName;

    static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1080), (600, 900)];

    /// <summary>The HUD's buttons that show only in some modes (a carried plate, a held ball, a weapon, the jetpack, the boss costumes).</summary>
    static readonly string[] SometimesShown =
        ["DropWood", "Action", "MeleeAttack", "RangeAttack", "HookModeHolder", "Jetpack", "TurnBackToHuman", "RobotShoot"];

    readonly List<string> _outside = new();

    void Frames(int n) => _run.Frames(n);

    /// <summary>Notes every active button and text below <paramref name="root"/> that is not wholly inside the window (as far as no mask hides it).</summary>
    void CheckInside(Transform root, string screen, int w, int h)
    {
        Canvas.ForceUpdateCanvases();
        var what = root.GetComponentsInChildren<Button>().Select(b => b.Transform)
            .Concat(root.GetComponentsInChildren<Text>().Where(t => t.Content.Length > 0).Select(t => t.Transform));
        int n = 0;
        foreach (var t in what)
        {
            n++;
            var r = ((RectTransform)t).ScreenRect();
            // what a mask clips (a scrolled list) counts where it shows
            if (t.GameObject.GetComponentInParent<Mask>() is { } mask && mask.Transform != t)
            {
                var m = ((RectTransform)mask.Transform).ScreenRect();
                if (!Overlap(r, m)) continue;
                r = Rect.MinMax(MathF.Max(r.XMin, m.XMin), MathF.Max(r.YMin, m.YMin), MathF.Min(r.XMax, m.XMax), MathF.Min(r.YMax, m.YMax));
            }
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > w + 0.5f || r.YMax > h + 0.5f)
                _outside.Add($"{w}x{h} {screen}: {Path(t)} at {r}");
        }
        Assert.True(n > 0, $"{screen} shows nothing to check");
    }

    static string Path(Transform t) => t.Parent is null || t.Parent.Name == "UIManager" ? t.Name : Path(t.Parent) + "/" + t.Name;

    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [DisplayFact]
    public void Every_button_and_text_of_every_panel_stays_inside_windows_from_4_by_3_to_21_by_9_and_portrait()
    {
        KeyValueStore.Use(new RecordingStore());
        Network.Override(() => true);
        var web = new FakeConnectivity();
        _run.Open(1280, 720, "layout test");
        App.GameApp.Boot();
        Input.Source = _run.Script;
        Assert.True(_run.RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 300), "the main scene never came");
        Assert.True(_run.RunUntil(() => Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true }, 100), "the app-open ad stayed");
        Frames(5);
        var ui = UIManager.Instance!;
        var hud = ui.InGamePanel;

        foreach (var (w, h) in Sizes)
        {
            WindowHost.Resize(w, h);
            Assert.True(_run.RunUntil(() => Screen.Width == w && Screen.Height == h, 60), $"the window stayed {Screen.Width}x{Screen.Height}");
            Frames(3);
            string size = $"{w}x{h}";

            Assert.True(ui.HomePanel.IsVisible());
            CheckInside(ui.HomePanel.Transform, "home", w, h);
            _run.Capture(System.IO.Path.Combine(Shots, $"home-{size}.png"));

            // every card and bar that shows over the screens (ranking, coming soon, settings, rating, countdown...)
            var popups = ui.GetComponentsInChildren<BaseUI>()
                .Where(p => p.Transform.Parent == ui.Transform && p.UiElement is UIPanel)
                .Where(p => p != ui.HomePanel && p != ui.InGamePanel && p != ui.LoadingPanel && p != ui.NoInternetPanel)
                .ToList();
            Assert.True(popups.Count >= 5, string.Join(", ", popups.Select(p => p.Name)));
            foreach (var popup in popups)
            {
                popup.Show();
                Frames(5);
                CheckInside(popup.Transform, popup.Name, w, h);
                _run.Capture(System.IO.Path.Combine(Shots, $"{popup.Name}-{size}.png"));
                popup.Hide();
                Frames(5);
            }

            // the loading screen with its medium rectangle, and the notice over both
            ui.LoadingPanel.Open();
            web.Answer = false;
            Assert.True(_run.RunUntil(() => ui.NoInternetPanel!.IsVisible(), 50), "the no-internet notice never came");
            Frames(5);
            var mrec = GameObject.Find("MREC");
            Assert.True(mrec is not null && mrec.ActiveInHierarchy, "no medium rectangle on the loading screen");
            CheckInside(ui.LoadingPanel.Transform, "loading", w, h);
            CheckInside(ui.NoInternetPanel!.Transform, "no internet", w, h);
            var ad = ((RectTransform)mrec.Transform).ScreenRect();
            foreach (var part in new[] { ui.NoInternetPanel.Transform, ui.NoInternetPanel.Transform.Find("Close")! })
                if (Overlap(((RectTransform)part).ScreenRect(), ad))
                    _outside.Add($"{size} no internet: {Path(part)} at {((RectTransform)part).ScreenRect()} under the ad at {ad}");
            _run.Capture(System.IO.Path.Combine(Shots, $"loading-offline-{size}.png"));
            web.Answer = true;
            Assert.True(_run.RunUntil(() => !ui.NoInternetPanel.IsVisible(), 50), "the no-internet notice stayed");
            ui.LoadingPanel.Close();
            Frames(5);

            // the HUD with every button it can show, none of them under the banner
            ui.HomePanel.Hide();
            hud.Show();
            var hidden = SometimesShown.Select(n => hud.Transform.Find(n)!.GameObject).Where(g => !g.ActiveSelf).ToList();
            foreach (var g in hidden) g.SetActive(true);
            Frames(5);
            CheckInside(hud.Transform, "hud", w, h);
            var banner = GameObject.Find("Banner");
            Assert.True(banner is not null && banner.ActiveInHierarchy, "no banner in the game");
            var strip = ((RectTransform)banner.Transform).ScreenRect();
            foreach (var b in hud.GetComponentsInChildren<Button>())
                if (Overlap(((RectTransform)b.Transform).ScreenRect(), strip))
                    _outside.Add($"{size} hud: {Path(b.Transform)} at {((RectTransform)b.Transform).ScreenRect()} under the banner at {strip}");
            var ring = ((RectTransform)ui.JoyStick!.Transform.Find("Ring")!).ScreenRect();
            if (ring.XMin < 0 || ring.YMin < 0 || ring.XMax > w || ring.YMax > h) _outside.Add($"{size} stick: the ring at {ring}");
            _run.Capture(System.IO.Path.Combine(Shots, $"hud-{size}.png"));
            foreach (var g in hidden) g.SetActive(false);
            hud.Hide();
            ui.HomePanel.Show();
            Frames(5);
        }

        Assert.True(_outside.Count == 0, string.Join("\n", _outside));
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

/*
 * Opens a real window on the demo's panel scene and judges the pause panel by the pixels it draws.
 * For each time scale it captures the picture before opening, during the slide, when shown and
 * after closing, then compares average colours at two points: one on the card and one in the sky.
 * The capture taken before opening is the reference for both the dimming and the clean return. One
 * window and scene serve both passes, so the second also shows that the panel can be opened again.
 */
using App.Demo;
using Korvane;

namespace Korvane.Tests.UI;

/// <summary>The demo's pause panel over the demo course in a real 1280 × 720 window.</summary>
public sealed class PanelWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The largest difference in a single channel, with alpha left out, so a strong shift in one
    /// colour is not averaged away as it would be in Brightness.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    [DisplayFact]
    public void The_panel_and_its_dimming_background_appear_and_disappear_also_at_time_scale_0()
    {
        _run.Open(1280, 720, "panel test");
        DemoPanels.Register();
        SceneManager.LoadScene(DemoPanels.Name);
        void Frame() => _run.Frames(1);
        ScreenCapture Capture(string? file = null) => _run.Capture(file is null ? null : Path.Combine(Path.GetTempPath(), file));
        for (int i = 0; i < 3; i++) Frame();
        var driver = GameObject.Find("UI")!.GetComponent<DemoPanelDriver>()!;
        driver.Auto = false;
        var panel = GameObject.FindObjectOfType<DemoPausePanel>()!;
        var element = panel.UiElement!;
        Assert.False(element.isVisible);

        var corner = new Vector2(70f, 650f); // sky in the upper left, clear of the hint bar
        foreach (float timeScale in new[] { 0f, 1f })
        {
            string tag = timeScale == 0f ? "paused" : "running";
            Time.TimeScale = timeScale;
            var before = Capture();

            panel.Open();
            for (int i = 0; i < 10; i++) Frame();
            Capture($"escape-course-panels-{tag}-sliding.png");
            for (int i = 0; i < 35; i++) Frame();
            var shown = Capture($"escape-course-panels-{tag}-shown.png");

            // a blank part of the card, between its header and its status line
            var card = ((RectTransform)panel.Transform).ScreenRect();
            // 15% of the width in from the left edge and 17% of the height above the centre, taken
            // from the card's actual screen rectangle.
            var onCard = new Vector2(card.XMin + card.Width * 0.15f, card.Center.Y + card.Height * 0.17f);
            var face = shown.Average(onCard);
            Assert.True(Distance(face, DemoPanels.Card) < 0.08f, $"{tag}: the card at {onCard} is {face}");
            var dimmed = shown.Average(corner);
            var clear = before.Average(corner);
            // The background must take away more than 40% of the corner's brightness.
            Assert.True(Brightness(dimmed) < 0.6f * Brightness(clear), $"{tag}: the corner went from {clear} to {dimmed}");

            panel.Close();
            for (int i = 0; i < 45; i++) Frame();
            var hidden = Capture($"escape-course-panels-{tag}-hidden.png");
            var after = hidden.Average(onCard);
            // Shows that the card has really gone before the next check compares this spot with
            // the earlier picture.
            Assert.True(Distance(after, DemoPanels.Card) > 0.25f, $"{tag}: the card is still drawn at {onCard}: {after}");
            float tolerance = timeScale == 0f ? 0.02f : 0.1f; // paused, the course has not moved
            Assert.True(Distance(after, before.Average(onCard)) < tolerance, $"{tag}: {after} where it was {before.Average(onCard)}");
            Assert.True(Distance(hidden.Average(corner), clear) < tolerance, $"{tag}: the corner is {hidden.Average(corner)}, was {clear}");
            Assert.False(element.Canvas.Enabled);
            Assert.Null(element.bg);
        }
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

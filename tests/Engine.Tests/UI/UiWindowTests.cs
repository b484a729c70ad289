using Engine.Demo;

namespace Engine.Tests.UI;

/// <summary>The demo screen over the demo course in a real 1280 × 720 window.</summary>
public sealed class UiWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void The_demo_screen_draws_over_the_course_and_a_scripted_click_changes_a_buttons_text()
    {
        _run.Open(1280, 720, "ui test");
        DemoScenes.Register();
        SceneManager.LoadScene(DemoUi.Name);
        var script = _run.Script;
        Engine.Input.Source = script;
        void Frame() => _run.Frames(1);
        for (int i = 0; i < 3; i++) Frame();

        var play = GameObject.Find("UI")!.Transform.Find("Buttons/Play")!;
        var label = play.Find("Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("PLAY", label.Content);
        var at = ((RectTransform)play).ScreenRect().Center;
        var ring = GameObject.Find("UI")!.Transform.Find("Progress/Track/Fill")!.GameObject.GetComponent<Image>()!;
        ring.GameObject.GetComponentInParent<DemoProgress>()!.Enabled = false;
        ring.FillAmount = 0.6f;

        var before = Screen.CaptureNextFrame();
        Frame();
        Assert.True(before.Done, "the frame was not read back");

        // the button face is green where the button is, the course shows around the screen's middle
        var face = before.Average(at + new Vector2(-80, 0));
        Assert.True(face.G > face.R + 0.25f && face.G > face.B + 0.25f, $"PLAY button at {at} is {face}");

        // the ring is filled clockwise from the top: lit at its upper right, dark at its upper left
        var track = ((RectTransform)ring.Transform).ScreenRect();
        var c = track.Center;
        float r = track.Width * 0.44f;
        var lit = before.Average(c + new Vector2(r, 0) * 0.7071f + new Vector2(0, r) * 0.7071f, 1);
        var unlit = before.Average(c + new Vector2(-r, 0) * 0.7071f + new Vector2(0, r) * 0.7071f, 1);
        Assert.True(lit.B > 0.8f && lit.G > 0.7f, $"filled part of the ring is {lit}");
        Assert.True(unlit.B < lit.B - 0.2f, $"empty part of the ring is {unlit}");

        script.At(script.Frame).PointerDown(at).At(script.Frame + 1).PointerUp();
        Frame();
        Frame();
        Assert.Equal("PLAY 1", label.Content);

        var after = Screen.CaptureNextFrame();
        Screen.RequestScreenshot(Path.Combine(Path.GetTempPath(), "escape-course-ui.png"));
        Frame();
        // the text on the button changed: its pixels differ where the label grew
        int changed = 0;
        var box = ((RectTransform)play).ScreenRect();
        for (int y = (int)box.YMin; y < (int)box.YMax; y += 2)
            for (int x = (int)box.XMin; x < (int)box.XMax; x += 2)
                if (Math.Abs(before.At(x, y).R - after.At(x, y).R) > 0.3f) changed++;
        Assert.True(changed > 20, $"{changed} pixels of the button changed");

        // F4 outlines the rectangles: the blue button's edge turns green, as it catches pointers
        var shop = ((RectTransform)GameObject.Find("UI")!.Transform.Find("Buttons/Shop")!).ScreenRect();
        script.At(script.Frame).Tap(Key.F4);
        var outlined = Screen.CaptureNextFrame();
        Frame();
        var edge = outlined.Average(new Vector2(shop.Center.X, shop.YMax - 1), 0);
        Assert.True(edge.G > 0.8f && edge.B < 0.6f, $"outline at the button's top edge is {edge}");

        // the stick follows a drag in its area; the wheel scrolls the chapter list
        var ui = GameObject.Find("UI")!.Transform;
        var stick = ui.Find("Joystick")!.GameObject.GetComponent<Joystick>()!;
        var content = (RectTransform)ui.Find("Chapters/Viewport/Content")!;
        var list = ((RectTransform)ui.Find("Chapters/Viewport")!).ScreenRect();
        int f = script.Frame;
        script.At(f).Tap(Key.F4).PointerDown(new Vector2(300, 200))
            .At(f + 1).PointerMove(new Vector2(340, 210))
            .At(f + 2).PointerMove(new Vector2(420, 230))
            .At(f + 3).PointerUp()
            .At(f + 4).MouseMove(list.Center).Scroll(new Vector2(0, -3))
            .At(f + 5).Scroll(new Vector2(0, -3));
        Frame();
        Frame();
        var held = Screen.CaptureNextFrame();
        Screen.RequestScreenshot(Path.Combine(Path.GetTempPath(), "escape-course-ui-held.png"));
        Frame();
        Assert.True(stick.Horizontal > 0.9f && stick.Vertical > 0.1f && stick.Direction.Length() <= 1.0001f, $"stick reads {stick.Direction}");
        // the ring floated to where the finger went down; the handle sits at its edge towards the finger
        var r90 = ((RectTransform)ui.Find("Joystick/Ring")!).ScreenRect().Width * 0.5f;
        var knobAt = new Vector2(300, 200) + Vector2.Normalize(new Vector2(120, 30)) * r90;
        var knob = held.Average(knobAt, 2);
        Assert.True(knob.R > 0.8f && knob.G > 0.8f && knob.B > 0.8f, $"the handle at {knobAt} is {knob}");
        Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Frame();
        Frame();
        Assert.True(content.AnchoredPosition.Y > 100f, $"the list scrolled to {content.AnchoredPosition.Y}");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

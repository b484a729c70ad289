/*
 * Exercises showing and hiding panels frame by frame: the slide, the visible flag, the canvas
 * switch, the events and the loan of a background from the manager's queue. A show marks the panel
 * visible and takes a background within the call, while the canvas is enabled and the slide begins
 * one frame later. A hide gives the background back within the call, and the canvas goes off only
 * once the Out animation has ended. The tests therefore assert once right after a call and again
 * after running frames. Several run at time scale 0 as well, because the animations must follow
 * real time.
 */
using Korvane;

namespace Korvane.Tests.UI;

public sealed class PanelShowHideTests : PanelTest
{
    /// <summary>
    /// Half the root plus half the 400 wide panel, 540 + 200, is the distance at which a centred
    /// panel has just left the screen.
    /// </summary>
    const float OffLeft = -(RootWidth / 2f + 200f);  // -740
    const float OffRight = RootWidth / 2f + 200f;

    TestPanel a = null!, b = null!, c = null!;

    /// <summary>
    /// Makes three hidden panels sorting at 10, 20 and 30. The configure callback runs after
    /// startHidden is set, so it can override it. Two frames have run on return, one in Build and
    /// one here.
    /// </summary>
    void BuildThree(Action<UIPanel>? configure = null)
    {
        Build(t =>
        {
            a = MakePanel(t, "A", 10, p => { p.startHidden = true; configure?.Invoke(p); });
            b = MakePanel(t, "B", 20, p => { p.startHidden = true; configure?.Invoke(p); });
            c = MakePanel(t, "C", 30, p => { p.startHidden = true; configure?.Invoke(p); });
        });
        Host.Step();
    }

    public static TheoryData<float> TimeScales => new() { 1f, 0f };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_show_borrows_a_background_one_order_below_and_slides_in_on_real_time(float timeScale)
    {
        BuildThree();
        Time.TimeScale = timeScale;
        var pa = P(a);
        Assert.False(pa.isVisible);
        Assert.False(pa.Canvas.Enabled);
        Assert.Null(pa.bg);
        // Two backgrounds wait in the queue: the template and one copy of it.
        Assert.Equal(2, QueueCount);

        a.Show();
        var bg = pa.bg!;
        Assert.NotNull(bg);
        Assert.NotSame(Template, bg); // the copy comes first, the template last
        Assert.Equal(1, QueueCount);
        // One below the panel's own sorting order of 10, so the dimming lies behind this panel but
        // above lower ones.
        Assert.Equal(9, bg.Canvas!.SortingOrder);
        Assert.True(bg.Canvas.OverrideSorting);
        Assert.Equal(Dim, bg.BgImg!.Color);
        Assert.True(bg.UiElement!.isVisible);
        Assert.True(a.IsVisible());

        Host.Step(); // the show starts a frame later
        Assert.True(pa.Canvas.Enabled && pa.GraphicRaycaster.Enabled);
        Assert.Equal(OffLeft, X(a), 0.01f);
        Host.RunFor(0.15f);
        // Halfway through the 0.3 s the panel is near -370, and the range of -540 to -200 leaves
        // room for a frame either way.
        Assert.InRange(X(a), OffLeft + 200f, -200f);
        Host.RunFor(0.2f);
        Assert.Equal(new Vector3(0f, 50f, 0f), ((RectTransform)a.Transform).AnchoredPosition3D);
        Assert.Equal(1f, bg.UiElement.CanvasGroup.Alpha);

        // shown again: nothing changes, nothing more is borrowed
        a.Show();
        Host.Frames(3);
        Assert.Same(bg, pa.bg);
        Assert.Equal(1, QueueCount);
        Assert.Equal(0f, X(a));
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_panel_may_tint_its_background_and_the_next_borrower_gets_the_backgrounds_own_colour()
    {
        BuildThree();
        var red = new Color(0.5f, 0f, 0f, 0.8f);
        P(a).newColorBackground = true;
        P(a).backgroundColor = red;
        a.Show();
        var tinted = P(a).bg!;
        Assert.Equal(red, tinted.BgImg!.Color);
        // The queue is first in, first out. The first panel took the copy, leaving the template;
        // the hide puts the copy behind it. The second panel then gets the template and the third
        // gets the tinted copy, which must have its own colour again.
        a.Hide();
        b.Show();
        c.Show();
        Assert.Same(tinted, P(c).bg); // back at the end of the queue
        Assert.Equal(Dim, tinted.BgImg!.Color);
    }

    [Fact]
    public void Stacked_panels_take_a_background_each_and_the_queue_grows_by_one_copy_when_empty()
    {
        BuildThree();
        a.Show();
        Host.RunFor(0.05f);
        // This takes the template, the last background in the queue, so the third show finds the
        // queue empty and has to make a copy.
        b.Show();
        Host.RunFor(0.05f); // the template is half faded in when it is copied for c
        c.Show();
        var bgs = new[] { P(a).bg!, P(b).bg!, P(c).bg! };
        Assert.Equal(3, bgs.Distinct().Count());
        Assert.Same(Template, bgs[1]);
        Assert.Equal(3, GameObject.FindObjectsOfType<UIBackground>().Count);
        Assert.Equal(0, QueueCount);
        Assert.Equal(new[] { 9, 19, 29 }, bgs.Select(g => g.Canvas!.SortingOrder));

        Host.RunFor(0.4f);
        // the copy made mid-fade keeps the template's rest opacity
        Assert.All(bgs, g => Assert.Equal(1f, g.UiElement!.CanvasGroup.Alpha));

        // given back at once, at the end of the queue, while its fade still runs
        b.Hide();
        Assert.Equal(1, QueueCount);
        Assert.Same(Template, Manager!.backgroundQueue!.Peek());
        // The template is already back in the queue, yet its canvas stays on until its 0.2 s fade
        // out has ended. Being queued does not mean being invisible.
        Assert.True(Template!.UiElement!.Canvas.Enabled);
        Host.RunFor(0.3f);
        Assert.False(Template.UiElement.Canvas.Enabled);
    }

    [Fact]
    public void A_panel_without_an_In_animation_never_shows_warns_each_time_and_borrows_nothing()
    {
        // Move is the one In part that MakePanel enables, so turning it off leaves the panel with
        // no In animation.
        BuildThree(p => p.inAnimations.move.enabled = false);
        // Drops whatever was logged during the build, so the count below covers the two shows
        // alone.
        LogSink.Clear();
        a.Show();
        Host.Frames(5);
        a.Show();
        Host.Frames(5);
        const string warning = "[UI] [A] You are trying to SHOW the  UIElement, but you didn't enable any IN animations. " +
                               "To fix this warning you should enable at least one IN animation.";
        Assert.Equal(2, LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == warning));
        Assert.False(P(a).isVisible);
        Assert.False(P(a).Canvas.Enabled);
        Assert.Null(P(a).bg);
        Assert.Equal(2, QueueCount);
        // A refused show must not leave a dimming layer switched on in the queue.
        Assert.All(Manager!.backgroundQueue!, g => Assert.False(g.UiElement!.Canvas.Enabled));
    }

    [Fact]
    public void A_panel_without_an_Out_animation_stays_shown_and_warns()
    {
        // With its only Out part disabled the hide has nothing to play, and the panel must stay as
        // it was instead of ending up half hidden.
        BuildThree(p => p.outAnimations.move.enabled = false);
        a.Show();
        Host.RunFor(0.4f);
        LogSink.Clear();
        a.Hide();
        Host.RunFor(0.4f);
        Assert.True(LogSink.Contains("] You are trying to HIDE the UIElement, but you didn't enable any OUT animations.", LogLevel.Warning));
        Assert.True(P(a).isVisible);
        Assert.True(P(a).Canvas.Enabled);
    }

    public static TheoryData<bool, float, float> DisableTimings => new()
    {
        // instant, time scale, seconds from the hide to the deactivation (Out lasts 0.3 s, the buffer 0.05 s)
        { false, 1f, 0.35f },
        { false, 0f, 0.35f },
        { true, 1f, 0.05f },
        { true, 0f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(DisableTimings))]
    public void A_hide_with_disableWhenHidden_deactivates_after_the_buffer_and_the_panel_can_be_shown_again(
        bool instant, float timeScale, float seconds)
    {
        BuildThree(p => p.disableWhenHidden = true);
        Time.TimeScale = timeScale;
        a.Show();
        Host.RunFor(0.4f);
        P(a).Hide(instant, true);
        float took = TimeUntil(() => !a.GameObject.ActiveSelf);
        // Deactivation can only be seen on a frame boundary, so it may come up to one 10 ms frame
        // late. The extra thousandths absorb rounding.
        Assert.InRange(took, seconds - 0.001f, seconds + 0.0101f);
        Assert.False(P(a).Canvas.Enabled);
        Assert.False(P(a).isVisible);
        Assert.Equal(2, QueueCount);

        // The object is inactive now, so the show has to reactivate it within the call, before the
        // canvas comes on in the next frame.
        a.Show();
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(P(a).isVisible);
        Assert.NotNull(P(a).bg);
        Host.Step();
        Assert.True(P(a).Canvas.Enabled);
        Assert.Equal(OffLeft, X(a), 0.01f);
        Host.RunFor(0.35f);
        Assert.Equal(0f, X(a));
    }

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_show_during_a_hide_stops_the_hide_and_slides_in_again_from_off_screen(float timeScale)
    {
        BuildThree();
        Time.TimeScale = timeScale;
        a.Show();
        Host.RunFor(0.4f);
        a.Hide();
        Host.RunFor(0.15f);
        float halfway = X(a);
        // Half of the 0.3 s slide from 0 to 740 puts the panel near 370.
        Assert.InRange(halfway, 100f, OffRight - 100f);
        var outMove = UIAnimator.GetTweenId(P(a).RectTransform, UIAnimator.TweenIdType.Move, UIAnimator.TweenIdAnimation.Out);
        Assert.True(Tween.IsTweening(outMove));

        a.Show();
        Assert.False(Tween.IsTweening(outMove));
        Assert.True(P(a).isVisible);
        Assert.NotNull(P(a).bg);
        Assert.Equal(halfway, X(a)); // killed where it stood
        Host.Step();
        Assert.Equal(OffLeft, X(a), 0.01f);
        Host.RunFor(0.4f);
        Assert.Equal(0f, X(a));
        // More time has passed since the show than the hide had left to run, so a leftover
        // switch-off would have struck by now.
        Assert.True(P(a).Canvas.Enabled); // the stopped hide never switched it off
    }

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_hide_during_a_show_stops_the_show_and_slides_out_from_where_it_was(float timeScale)
    {
        BuildThree();
        Time.TimeScale = timeScale;
        a.Show();
        Host.RunFor(0.15f);
        var inMove = UIAnimator.GetTweenId(P(a).RectTransform, UIAnimator.TweenIdType.Move, UIAnimator.TweenIdAnimation.In);
        Assert.True(Tween.IsTweening(inMove));
        a.Hide();
        Assert.False(Tween.IsTweening(inMove));
        // The flag and the background change within the call, while the Out slide has yet to run;
        // the canvas and raycaster are checked after it.
        Assert.False(P(a).isVisible);
        Assert.Null(P(a).bg);
        Assert.Equal(2, QueueCount);
        Host.RunFor(0.4f);
        Assert.Equal(OffRight, X(a), 0.01f);
        Assert.False(P(a).Canvas.Enabled);
        Assert.False(P(a).GraphicRaycaster.Enabled);
        // disableWhenHidden is not set here, so the hide turns off the canvas and leaves the
        // object active.
        Assert.True(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_show_and_a_hide_in_one_frame_leave_a_panel_with_child_elements_hidden()
    {
        TestPanel parent = null!;
        Build(t =>
        {
            parent = MakePanel(t, "Parent", 10, p => p.disableWhenHidden = true);
            var child = MakePanel(parent.Transform, "Child", 11);
            // Keeps the child from borrowing, so the queue count at the end depends on the parent
            // alone.
            child.UiElement!.useBackground = false;
        });
        Host.Step();
        Assert.True(P(parent).containsChildUIElements);
        parent.Hide();
        Host.RunFor(0.5f);
        Assert.False(parent.GameObject.ActiveSelf);

        // No frame runs between the two calls, so the show is still waiting to start when the hide
        // arrives. That pending start must not bring the panel back, and the object must still be
        // deactivated.
        parent.Show();
        parent.Hide();
        Host.RunFor(0.5f);
        Assert.False(P(parent).isVisible);
        Assert.False(parent.GameObject.ActiveSelf);
        Assert.Null(P(parent).bg);
        Assert.Equal(2, QueueCount);
    }

    [Fact]
    public void AnimateAtStart_hides_at_once_and_shows_after_the_In_start_delay_and_startHidden_stays_hidden()
    {
        TestPanel late = null!, hidden = null!, home = null!;
        Build(t =>
        {
            late = MakePanel(t, "Late", 10, p =>
            {
                p.animateAtStart = true;
                p.inAnimations.move.startDelay = 0.2f;
            });
            hidden = MakePanel(t, "Hidden", 20, p => p.startHidden = true);
            home = MakePanel(t, "Home", 30);
        });
        // the first frame ran the set-up: hidden at once
        Assert.False(P(late).isVisible);
        Assert.False(P(late).Canvas.Enabled);
        Assert.Null(P(late).bg);
        Assert.False(P(hidden).isVisible);
        Assert.Null(P(hidden).bg);
        // a panel neither hidden nor animated takes its background at once
        Assert.True(P(home).isVisible);
        Assert.Equal(29, P(home).bg!.Canvas!.SortingOrder);

        float took = TimeUntil(() => P(late).isVisible);
        // Build has already run the first frame, so up to 10 ms of the 0.2 s delay may be gone
        // when the measuring starts.
        Assert.InRange(took, 0.19f, 0.22f);
        Assert.NotNull(P(late).bg);
        Host.RunFor(0.6f);
        Assert.Equal(0f, X(late));
        Assert.False(P(hidden).isVisible);
    }

    [Fact]
    public void Without_a_manager_above_a_panel_shows_without_background_and_says_so()
    {
        TestPanel lone = null!;
        Build(t => lone = MakePanel(t, "Lone", 10, p => p.startHidden = true), manager: false);
        Host.Step();
        lone.Show();
        Assert.True(LogSink.Contains("Cannot find UiManager", LogLevel.Error));
        // The missing manager costs the panel its background only; the slide must still run to its
        // end.
        Host.RunFor(0.4f);
        Assert.True(P(lone).isVisible);
        Assert.Equal(0f, X(lone));
    }

    [Fact]
    public void A_manager_without_a_template_says_so_and_its_panels_show_without_background()
    {
        // The error is expected from the build alone, before any panel is shown.
        Build(t => a = MakePanel(t, "A", 10, p => p.startHidden = true), template: false);
        Assert.True(LogSink.Contains("No background attached", LogLevel.Error));
        Host.Step();
        a.Show();
        Host.RunFor(0.4f);
        Assert.True(P(a).isVisible);
        Assert.Null(P(a).bg);
        Assert.Equal(0f, X(a));
    }

    [Fact]
    public void A_panel_shown_in_the_frame_it_is_made_slides_for_its_whole_duration()
    {
        Build();
        var late = MakePanel(Manager!.Transform, "Late", 10);
        // The panel is made outside Build and is not set to start hidden. Clearing the flag makes
        // the next call a real show, since showing a visible panel changes nothing.
        late.UiElement!.isVisible = false;
        late.Show();
        Host.Step();
        Assert.Equal(OffLeft, X(late), 0.01f);
        Host.RunFor(0.15f);
        // Near -370 at half time, as for a panel that has been in the scene for a while. A slide
        // that counted time from before the panel existed would be further on.
        Assert.InRange(X(late), OffLeft + 200f, -200f);
        Host.RunFor(0.2f);
        Assert.Equal(0f, X(late));
    }

    /// <summary>
    /// The expected times follow from the parts enabled here. In starts at 0.1 and ends at 0.1 +
    /// 0.2 = 0.3; Out starts at 0.2 and ends at 0.2 + 0.4 = 0.6. Out uses a fade instead of a move,
    /// so its events must take their timing from the enabled part.
    /// </summary>
    [Fact]
    public void Events_fire_after_the_delay_and_duration_of_their_own_animation()
    {
        var log = new List<(string what, float at)>();
        Build(t => a = MakePanel(t, "A", 10, p =>
        {
            p.startHidden = true;
            p.inAnimations.move.startDelay = 0.1f;
            p.inAnimations.move.duration = 0.2f;
            p.outAnimations.move.enabled = false;
            p.outAnimations.fade.enabled = true;
            p.outAnimations.fade.startDelay = 0.2f;
            p.outAnimations.fade.duration = 0.4f;
        }));
        Host.Step();
        var e = P(a);
        // The listeners capture this variable, not its value, so setting it again before each call
        // makes the logged times count from that call.
        float t0 = 0f;
        e.OnInAnimationsStart.AddListener(() => log.Add(("in start", Now - t0)));
        e.OnInAnimationsFinish.AddListener(() => log.Add(("in finish", Now - t0)));
        e.OnOutAnimationsStart.AddListener(() => log.Add(("out start", Now - t0)));
        e.OnOutAnimationsFinish.AddListener(() => log.Add(("out finish", Now - t0)));

        t0 = Now;
        a.Show();
        Host.RunFor(0.5f);
        t0 = Now;
        a.Hide();
        Host.RunFor(0.8f);
        e.Show(false);
        e.Hide(true, false); // an instant hide fires no events
        Host.RunFor(0.8f);

        // each fires in the first frame at or after its time (frames are 10 ms)
        var expected = new[] { ("in start", 0.1f), ("in finish", 0.3f), ("out start", 0.2f), ("out finish", 0.6f) };
        Assert.Equal(expected.Select(x => x.Item1), log.Take(4).Select(l => l.what));
        for (int i = 0; i < 4; i++) Assert.InRange(log[i].at, expected[i].Item2 - 0.001f, expected[i].Item2 + 0.0101f);
        // The show that the instant hide cuts off still fires both of its In events, and no Out
        // event follows them.
        Assert.Equal(new[] { "in start", "in finish" }, log.Skip(4).Select(l => l.what));
    }
}

/*
 * Checks how the loading bar moves: each UpdateProgress gives a target and a duration, and the
 * fill goes there from its current value on game time. The constructor builds a hidden panel with
 * one filled image and runs the first frame; each test then opens the panel, sets targets and
 * compares the fill between runs of frames.
 */
namespace Game.Tests.UI;

/// <summary>The loading bar that the chapter loader moves with short tweens of game time; frames are 50 ms long.</summary>
public class LoadingPanelTests : GameTest
{
    LoadingPanel _panel = null!;
    Image _fill = null!;

    public LoadingPanelTests()
    {
        Host.FrameSeconds = 0.05f;
        MakeScene("Main", _ =>
        {
            _panel = HiddenPanel<LoadingPanel>("LoadingPanel");
            var go = _panel.GameObject;
            var bar = new GameObject("Fill", typeof(RectTransform));
            bar.Transform.SetParent(go.Transform, false);
            _panel.Fill = _fill = bar.AddComponent<Image>();
            _fill.Type = ImageType.Filled;
        });
        Host.Step();
    }

    [Fact]
    public void The_bar_chases_the_latest_target_from_where_it_stands_and_a_zero_duration_jumps()
    {
        _panel.Open();
        Assert.True(_panel.IsVisible());
        Assert.Equal(0f, _fill.FillAmount);
        _panel.UpdateProgress(0.3f, 0.5f);
        Host.Step();
        float first = _fill.FillAmount;
        Assert.InRange(first, 0.01f, 0.1f);
        _panel.UpdateProgress(0.6f, 0.5f);
        Assert.Equal(first, _fill.FillAmount); // no jump to the first target
        // Half of the second tween's 0.5 s, so the bar must have moved on but not yet reached 0.6.
        Host.RunFor(0.25f);
        Assert.InRange(_fill.FillAmount, first + 0.1f, 0.5f);

        Time.TimeScale = 0f;
        float held = _fill.FillAmount;
        Host.RunFor(1f);
        Assert.Equal(held, _fill.FillAmount);
        Time.TimeScale = 1f;
        // Brings the second tween to 0.55 s of unpaused time, just past its end.
        Host.RunFor(0.3f);
        Assert.Equal(0.6f, _fill.FillAmount, 4);

        _panel.UpdateProgress(0.9f, 0f);
        Host.Step();
        Assert.Equal(0.9f, _fill.FillAmount, 4);
    }

    [Fact]
    public void Close_stops_the_bar_where_it_is_and_a_new_open_starts_it_empty()
    {
        _panel.Open();
        _panel.UpdateProgress(1f, 1f);
        Host.RunFor(0.5f);
        _panel.Close();
        float at = _fill.FillAmount;
        // Only half a second of the tween was left, so a bar still running would have reached 1 by
        // now.
        Host.RunFor(1f);
        Assert.Equal(at, _fill.FillAmount);
        Assert.False(_panel.IsVisible());

        _panel.Open();
        // Opening twice in a row leaves the panel visible and the bar empty.
        _panel.Open();
        Assert.Equal(0f, _fill.FillAmount);
        Assert.True(_panel.IsVisible());
    }
}

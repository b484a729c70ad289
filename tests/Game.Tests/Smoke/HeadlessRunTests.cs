/*
 * Calls GameApp.Run directly with parsed arguments, then reads the return code and the entries in
 * LogSink. A completed run returns 0 and an unknown scene returns 2, while a missing option value
 * already throws in AppArgs.Parse.
 */
using App;

namespace Game.Tests.Smoke;

/// <summary>The game run without a window draws nothing and needs no GL, with every renderer in play.</summary>
public sealed class HeadlessRunTests : LoggedTest
{
    [Fact]
    public void The_demo_course_runs_headless_without_drawing()
    {
        int rc = GameApp.Run(AppArgs.Parse(["--headless", "--frames", "120", "--scene", "Demo", "--save-dir", Temp.Path]));
        Assert.Equal(0, rc);
        // Warnings fail this test as well as errors, since Info is the one level let through.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void An_unknown_scene_ends_the_run_with_an_error()
    {
        int rc = GameApp.Run(AppArgs.Parse(["--headless", "--frames", "5", "--scene", "Nope", "--save-dir", Temp.Path]));
        Assert.Equal(2, rc);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nope"));
    }

    [Fact]
    public void Scene_option_needs_a_name()
    {
        Assert.Equal("Demo", AppArgs.Parse(["--scene", "Demo"]).Scene);
        Assert.Throws<ArgumentException>(() => AppArgs.Parse(["--scene"]));
    }
}

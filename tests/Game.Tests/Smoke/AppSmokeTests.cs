/*
 * Runs the game through AppProcess.Run with real command lines and judges it by exit code, output
 * and screenshot. Code 0 means the frames ran, 2 means the arguments were refused, and the output
 * doubles as the failure message when a run goes wrong.
 */
namespace Game.Tests.Smoke;

public class AppSmokeTests
{
    static TempFolder TempDir()
    {
        var d = new TempFolder("escape-course-smoke");
        Directory.CreateDirectory(d.Path);
        return d;
    }

    [DisplayFact]
    public void The_window_draws_a_picture_of_its_own_size()
    {
        using var dir = TempDir();
        var shot = dir["shot.png"];
        var (code, output) = AppProcess.Run(TimeSpan.FromMinutes(2), "--frames", "30", "--screenshot", shot, "--save-dir", dir.Path);
        Assert.True(code == 0, output);
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // A blank picture would also have the right size, so at least two colours are required.
        Assert.True(img.DistinctColours() > 1, "the screenshot is a single colour");
    }

    [Fact]
    public void Headless_runs_its_frames_and_exits_cleanly()
    {
        using var dir = TempDir();
        var (code, output) = AppProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "60", "--save-dir", dir.Path);
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// The last case fails on its combination: headless, a frame count and a screenshot are each
    /// accepted in other runs.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        var (code, output) = AppProcess.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, code);
        Assert.Contains("EscapeCourse:", output);
    }
}

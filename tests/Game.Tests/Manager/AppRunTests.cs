/*
 * Calls GameApp.Run inside the test process, so the return code, the log entries and the files
 * left in the save folder can all be checked directly. The store is opened again from disk after
 * each run, which shows what was really written and not what the game held in memory. The last
 * test covers only the parsing of the --chapter option.
 */
using App;

namespace Game.Tests.Manager;

/// <summary>The executable's headless run: boot to the main scene, quit as a focus loss, and the store left in the save folder.</summary>
public sealed class AppRunTests : LoggedTest
{
    /// <summary>
    /// Nothing is played here, so the arrays checked at the end are the starting values of a new
    /// profile, written by the quit alone.
    /// </summary>
    [Fact]
    public void A_headless_run_boots_to_the_main_scene_and_its_quit_saves_the_profile()
    {
        var dir = Temp.Path;

        int rc = GameApp.Run(AppArgs.Parse(["--headless", "--frames", "600", "--save-dir", dir]));

        Assert.Equal(0, rc);
        Assert.Contains(LogSink.Entries, e => e.Message == "Scene 'Main' loaded (build index 1)");
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
        var store = new FileKeyValueStore(Path.Combine(dir, FileKeyValueStore.FileName));
        foreach (var key in new[] { "gold", "cup", "total_checkpoint" }) Assert.True(store.HasKey(key), key);
        Assert.Equal("[0,0,0,0,0,0,0]", store.GetString("checkpoints"));
        Assert.Equal("[0,0,0,0,0,0,0]", store.GetString("chapter_state"));
        Assert.Equal("[0,100,200,300,400,500,600]", store.GetString("shop"));
        Assert.Equal("[1,-1]", store.GetString("w_shop"));
    }

    [Fact]
    public void A_run_with_a_chapter_chooses_its_card_on_the_home_screen_and_plays_it()
    {
        var dir = Temp.Path;

        // Longer than the run above, because the home screen, the chapter's loading and some play
        // time must all fit in the 900 frames.
        int rc = GameApp.Run(AppArgs.Parse(["--headless", "--dev", "--frames", "900", "--chapter", "C2", "--save-dir", dir]));

        Assert.Equal(0, rc);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
        var events = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
        Assert.Contains("selected_chapter", events);
        Assert.Contains("\"C2\"", events);
        var store = new FileKeyValueStore(Path.Combine(dir, FileKeyValueStore.FileName));
        Assert.True(store.GetInt("cd_C2") > 0, "the HUD counted C2's play time and the quit stored it");
    }

    /// <summary>
    /// Names are matched without regard to case, as "c7" shows. "3" is refused although Enum.Parse
    /// would take a number, and C0 and C8 lie just outside the range.
    /// </summary>
    [Theory]
    [InlineData("C1", ChappterType.C1)]
    [InlineData("c7", ChappterType.C7)]
    [InlineData("C0", null)]
    [InlineData("C8", null)]
    [InlineData("3", null)]
    [InlineData("Home", null)]
    public void The_chapter_option_takes_the_seven_chapters_by_name(string value, ChappterType? expected)
    {
        // A null expectation stands for a value that must be refused with an ArgumentException.
        if (expected is { } c) Assert.Equal(c, AppArgs.Parse(["--chapter", value]).Chapter);
        else Assert.Throws<ArgumentException>(() => AppArgs.Parse(["--chapter", value]));
    }
}

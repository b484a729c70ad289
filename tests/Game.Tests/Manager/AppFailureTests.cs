/*
 * Runs the game as a separate process against content, screenshot paths and save folders made to
 * fail, and checks the exit code and the text it printed. Each test prepares files under its own
 * temporary folder, starts the process through Run, then passes the captured output to OneVerdict
 * or Lines. Broken content is a changed copy of the content folder, handed over in the
 * ESCAPE_CONTENT environment variable, so the game's own files stay as they are. The last test is
 * the counterpart: a run that succeeds, with its console and log file compared.
 */
namespace Game.Tests.Manager;

/// <summary>
/// The executable run as a player or a script runs it, when something it was asked to do fails: broken content, a
/// screenshot or a save folder it cannot write. Each ends with one clear line and a non-zero exit code.
/// </summary>
public sealed class AppFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// cases cannot see each other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "escape-course-app", Guid.NewGuid().ToString("N"));

    public AppFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A copy of the game's content folder with one file changed.</summary>
    string Content(string file, Func<string, string> change)
    {
        // May be called once per test: the copy below does not overwrite, so a second call would
        // throw on the first file that already exists.
        var root = Path.Combine(_dir, "content");
        var from = RuntimeOptions.FindContentRoot();
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(from, f));
            // Creates the whole chain of parent folders and does nothing when they exist, so files
            // can arrive in any order.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var path = Path.Combine(root, file);
        // The changed file must be one of those copied; a wrong name throws here instead of
        // leaving the content whole.
        File.WriteAllText(path, change(File.ReadAllText(path)));
        return root;
    }

    /// <summary>Adds a field no component has to the first component of the file.</summary>
    static string UnknownField(string text)
    {
        // Text starting {"$type": "X" becomes {"noSuchField": 1, "$type": "X", which is still
        // valid JSON, so the failure comes from the field and not from the syntax. Without a
        // "$type" the index is -1 and Insert throws, so a test cannot go on with unbroken content.
        int at = text.IndexOf("\"$type\"", StringComparison.Ordinal);
        return text.Insert(at, "\"noSuchField\": 1, ");
    }

    (int Code, string Output) Run(string? content, params string[] args) =>
        AppProcess.Run(TimeSpan.FromMinutes(2), content is null ? null : new Dictionary<string, string> { ["ESCAPE_CONTENT"] = content }, args);

    /// <summary>The lines the game itself wrote (the sound library's own complaints left out).</summary>
    static List<string> Lines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Returns the only line that starts with "EscapeCourse: "; none or two fail the test, as does
    /// a stack trace line. Other log lines are allowed beside it.
    /// </summary>
    static string OneVerdict(string output)
    {
        var lines = Lines(output);
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal)); // no stack trace
        return Assert.Single(lines, l => l.StartsWith("EscapeCourse: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The file column is also the key that Break switches on, so a new row gets the unknown field
    /// unless a case is added there.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenContent => new()
    {
        // file changed, what the line names, extra options
        { "scenes/Boot.scene.json", "content/scenes/Boot.scene.json: line 1", [] },
        { "scenes/Main.scene.json", "content/scenes/Main.scene.json: /GameController/GameController.noSuchField", [] },
        { "scenes/C2_1.scene.json", "content/scenes/C2_1.scene.json: ", ["--chapter", "C2"] },
        { "templates/Player.json", "content/templates/Player.json: /Player/Player.rb: is empty: Player cannot work without this Rigidbody", [] },
    };

    /// <summary>
    /// Gives the edit that causes each row's error: text that is not JSON, a required reference
    /// removed, or, for the remaining files, a field that does not exist.
    /// </summary>
    static Func<string, string> Break(string file) => file switch
    {
        "scenes/Boot.scene.json" => _ => "{ broken",
        "templates/Player.json" => text => text.Replace("\"rb\": \".\",", "", StringComparison.Ordinal), // the player's body
        _ => UnknownField,
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_headless_run_with_a_content_error_exits_non_zero_with_one_line_naming_the_file(string file, string named, string[] options)
    {
        var content = Content(file, Break(file));

        // The save folder lies inside the test's own folder, so a run leaves nothing behind after
        // Dispose.
        var (code, output) = Run(content, ["--headless", "--frames", "900", "--save-dir", Path.Combine(_dir, "save"), .. options]);

        // The output is the assertion's message, so a wrong exit code shows what the game printed.
        Assert.True(code == 1, output);
        Assert.Contains(named, OneVerdict(output));
    }

    [DisplayFact]
    public void A_window_whose_main_scene_fails_closes_at_once_and_exits_non_zero()
    {
        var content = Content("scenes/Main.scene.json", UnknownField);
        var started = DateTime.UtcNow;

        // At 60 frames a second 100000 frames last about 28 minutes, so an exit within the 60
        // seconds checked below cannot come from the frame count running out.
        var (code, output) = Run(content, "--frames", "100000", "--save-dir", Path.Combine(_dir, "save"));

        Assert.True(code == 1, output);
        Assert.StartsWith("EscapeCourse: the game could not start: scene 'Main': content/scenes/Main.scene.json: ", OneVerdict(output));
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(60), "the window stayed open after the main scene failed");
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_a_non_zero_exit()
    {
        // A path that runs through a regular file cannot be created as a folder, which makes the
        // write fail without changing any permissions.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        var shot = Path.Combine(blocker, "shot.png");

        var (code, output) = Run(null, "--frames", "30", "--screenshot", shot, "--save-dir", Path.Combine(_dir, "save"));

        Assert.True(code == 1, output);
        var line = OneVerdict(output);
        Assert.StartsWith($"EscapeCourse: could not write the screenshot '{shot}': ", line);
        // A system message that ends with a full stop must not be given a second one.
        Assert.DoesNotContain("..", line);
    }

    public static TheoryData<bool> LogOn => new() { false, true };

    [Theory]
    [MemberData(nameof(LogOn))]
    public void A_save_folder_that_cannot_be_written_is_said_once_and_the_run_exits_non_zero(bool dev)
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the save folder should be");
        var save = Path.Combine(blocker, "save");
        // The chapter is played in both cases; only --dev differs, and with it whether the log
        // line is expected.
        string[] options = dev ? ["--dev", "--chapter", "C1"] : ["--chapter", "C1"];

        var (code, output) = Run(null, ["--headless", "--frames", "900", "--save-dir", save, .. options]);

        Assert.True(code == 1, output);
        var file = Path.Combine(save, FileKeyValueStore.FileName);
        Assert.StartsWith($"EscapeCourse: could not save the game data to '{file}': ", OneVerdict(output));
        var logged = Lines(output).Where(l => l.Contains("Could not save the game data", StringComparison.Ordinal)).ToList();
        Assert.Equal(dev ? 1 : 0, logged.Count); // the log is on in a development run: it says so once, however often the game saved
        Assert.All(Lines(output), l => Assert.DoesNotContain("..", l));
    }

    [Fact]
    public void The_console_and_the_log_file_show_each_configuration_line_once_without_style_tags()
    {
        var log = Path.Combine(_dir, "game.log");

        var (code, output) = Run(null, "--headless", "--dev", "--frames", "600", "--save-dir", Path.Combine(_dir, "save"), "--log", log);

        Assert.True(code == 0, output);
        // Both texts go through the same checks, so a line doubled or left with tags in only one
        // of them still fails.
        foreach (var text in new[] { output, File.ReadAllText(log) })
        {
            Assert.DoesNotContain("<color", text);
            Assert.DoesNotContain("</color>", text);
            // Matches the end of the line, so whatever the log puts before the text does not
            // matter.
            Assert.Single(Lines(text), l => l.EndsWith("config_version = 1", StringComparison.Ordinal));
        }
    }
}

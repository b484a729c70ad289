using Engine;
using Engine.Backend;

namespace App;

/// <summary>Starts the engine, registers the game's scenes and runs it headless or in a window.</summary>
public static class GameApp
{
    public static int Run(AppArgs args)
    {
        var options = new RuntimeOptions
        {
            Headless = args.Headless,
            Development = args.Development,
            KeepLogOn = args.LogFile is not null,
        };
        if (args.SaveDir is not null) options.DataPath = Path.GetFullPath(args.SaveDir);
        if (args.Headless) options.Clock = new FakeClock();

        FileLogSink? fileLog = null;
        if (args.LogFile is not null)
        {
            try
            {
                fileLog = new FileLogSink(args.LogFile);
                Log.AddSink(fileLog, evenWhenDisabled: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"EscapeCourse: cannot write log file '{args.LogFile}': {e.Message}");
                return 2;
            }
        }

        var rt = Runtime.Start(options);
        string? startFailure = null;
        try
        {
            // the boot and main scenes (or the one asked for) are the game: without them the run is over
            SceneManager.SceneLoadFailed += op =>
            {
                if (!IsStartScene(op.SceneName, args.Scene)) return;
                startFailure ??= op.Error;
                Application.Quit();
            };
            if (args.Headless)
            {
                var host = new HeadlessHost(rt);
                Boot(args.Scene, args.Chapter);
                for (int i = 0; i < args.Frames && !Application.QuitRequested; i++) host.Step();
                rt.DeliverQuit();
            }
            else
            {
                if (!WindowHost.DisplayAvailable)
                {
                    Console.Error.WriteLine("EscapeCourse: no display found (set DISPLAY, or run with --headless --frames N)");
                    return 1;
                }
                var window = new WindowOptions { Frames = args.Frames, ScreenshotPath = args.Screenshot };
                Boot(args.Scene, args.Chapter); // the boot scene loads in the first frame, once the window is open
                WindowHost.Open(rt, window);
                WindowHost.Run(rt, window);
            }
            return Outcome(args, startFailure);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"EscapeCourse: {e.Message}");
            return 1;
        }
        finally
        {
            Runtime.Stop();
            if (fileLog is not null) Log.RemoveSink(fileLog);
            fileLog?.Dispose();
        }
    }

    static bool IsStartScene(string scene, string? asked)
    {
        if (asked is not null) return scene == asked;
        var build = SceneManager.BuildList;
        return (build.Count > 0 && build[0] == scene) || (build.Count > 1 && build[1] == scene);
    }

    /// <summary>
    /// How the run ended, after the quit road: 0 when it did what it was asked; otherwise one line on the error output
    /// for each thing that failed (the start, content, the screenshot, the save) and a non-zero code.
    /// </summary>
    static int Outcome(AppArgs args, string? startFailure)
    {
        if (startFailure is not null && args.Scene is not null && !SceneManager.HasScene(args.Scene))
        {
            Console.Error.WriteLine($"EscapeCourse: there is no scene '{args.Scene}' (see --help)");
            return 2;
        }
        var failures = new List<string>();
        if (startFailure is not null) failures.Add("the game could not start: " + startFailure);
        else if (args.Headless && ContentErrors.All.Count > 0)
        {
            var errors = ContentErrors.All;
            failures.Add(errors.Count == 1
                ? "content error: " + errors[0]
                : $"content error: {errors[0]} (and {errors.Count - 1} more; --log FILE lists them)");
        }
        if (args.Screenshot is not null)
        {
            if (Screen.ScreenshotError is { } shot) failures.Add(shot);
            else if (Screen.ScreenshotsWritten == 0) failures.Add($"no screenshot was written to '{args.Screenshot}': the window closed before frame {args.Frames}");
        }
        if (KeyValueStore.Current is { HasUnsavedChanges: true } store)
            failures.Add(store is FileKeyValueStore { Problem: { } why } ? Lower(why) : "the game data could not be saved");
        foreach (var f in failures) Console.Error.WriteLine("EscapeCourse: " + f.TrimEnd('.'));
        return failures.Count == 0 ? 0 : 1;
    }

    static string Lower(string sentence) => sentence.Length == 0 ? sentence : char.ToLowerInvariant(sentence[0]) + sentence[1..];

    /// <summary>
    /// Takes the scenes and the build list from the content folder and loads the boot scene (build index 0),
    /// or <paramref name="scene"/> instead (the code-built "Demo" course among them); with
    /// <paramref name="chapter"/>, that chapter's card on the home screen is chosen as soon as the screen is up.
    /// </summary>
    public static void Boot(string? scene = null, Game.ChappterType? chapter = null)
    {
        Game.GameTypes.Register();
        ContentScenes.Install();
        Engine.Demo.DemoScenes.Register();
        Demo.AdsDemo.Register();
        Demo.DemoPanels.Register();
        SceneManager.SceneLoaded += (scene, _) => Log.Info($"Scene '{scene.Name}' loaded (build index {scene.BuildIndex})");
        if (SceneManager.BuildList.Count == 0)
            throw new ContentException("content/data/BuildSettings.json: missing; it lists the scenes, boot scene first");
        if (scene is not null) SceneManager.LoadScene(scene);
        else SceneManager.LoadScene(0);
        if (chapter is { } c)
        {
            var pick = new GameObject("ChapterPick");
            EngineObject.DontDestroyOnLoad(pick);
            pick.AddComponent<ChapterPick>().Chapter = c;
        }
    }
}

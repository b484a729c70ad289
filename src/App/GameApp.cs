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
        try
        {
            if (args.Headless)
            {
                var host = new HeadlessHost(rt);
                Boot(args.Scene, args.Chapter);
                host.Frames(args.Frames);
                rt.DeliverQuit();
                if (SceneMissing(args.Scene)) return 2;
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
                if (SceneMissing(args.Scene)) return 2;
            }
            return 0;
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

    /// <summary>A run asked for a scene that never loaded (the log said why) must not end as a success.</summary>
    static bool SceneMissing(string? scene)
    {
        if (scene is null || SceneManager.GetSceneByName(scene) is not null) return false;
        Console.Error.WriteLine($"EscapeCourse: scene '{scene}' could not be loaded");
        return true;
    }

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

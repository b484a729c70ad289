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
                Boot(args.Scene);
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
                WindowHost.Open(rt, window);
                Boot(args.Scene);
                WindowHost.Run(rt, window);
                if (SceneMissing(args.Scene)) return 2;
            }
            return 0;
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

    static void Boot(string? scene)
    {
        Demo.DemoScenes.Register();
        SceneManager.Register("Boot", _ =>
        {
            var go = new GameObject("Title");
            go.AddComponent<TitleCard>();
        });
        SceneManager.SetBuildList(["Boot"]);
        if (scene is not null) SceneManager.LoadScene(scene);
        else SceneManager.LoadScene(0);
    }
}

/// <summary>Placeholder first screen until the real boot scene exists.</summary>
internal sealed class TitleCard : Behaviour
{
    readonly TextOverlayPass _pass = new();

    protected override void OnEnable()
    {
        _pass.Lines.Clear();
        _pass.Lines.Add("Escape Course");
        _pass.Lines.Add("loading...");
        Screen.AddPass(_pass);
    }

    protected override void OnDisable() => Screen.RemovePass(_pass);
}

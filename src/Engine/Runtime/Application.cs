namespace Engine;

/// <summary>The application as the platform sees it: focus, pause, frame-rate cap, quitting, folders.</summary>
public static class Application
{
    static Runtime R => Runtime.Current;

    /// <summary>The frame-rate cap the host applies (-1 for none).</summary>
    public static int TargetFrameRate
    {
        get => R.TargetFrameRate;
        set => R.TargetFrameRate = value;
    }

    public static bool IsFocused => R.Focused;
    public static bool IsPaused => R.Paused;

    /// <summary>A development run (ads instant, the log kept on, debug keys).</summary>
    public static bool IsDevelopment
    {
        get => R.Options.Development;
        set => R.Options.Development = value;
    }

    /// <summary>True when running without a window.</summary>
    public static bool IsHeadless => R.Options.Headless;

    /// <summary>The per-user folder where saves and logs go.</summary>
    public static string PersistentDataPath => R.Options.DataPath;

    /// <summary>The folder of the game's content files.</summary>
    public static string ContentRoot => R.Options.ContentRoot;

    public static string Version => "1.0.0";
    public static string Identifier => "com.escapecourse.game";

    /// <summary>Asks the host to end the game; it is delivered as focus loss and pause before the process ends.</summary>
    public static void Quit() => R.QuitRequested = true;

    public static bool QuitRequested => R.QuitRequested;

    public static event Action<bool>? FocusChanged
    {
        add => R.FocusChanged += value;
        remove => R.FocusChanged -= value;
    }

    public static event Action<bool>? PauseChanged
    {
        add => R.PauseChanged += value;
        remove => R.PauseChanged -= value;
    }

    /// <summary>Raised by the host (window focus); delivered to behaviours at once.</summary>
    public static void SetFocus(bool focused) => R.SetFocus(focused);

    /// <summary>Raised by the host (minimised, quitting); a full-screen ad stand-in uses <see cref="SetCovered"/>.</summary>
    public static void SetPaused(bool paused) => R.SetPaused(paused);

    public static bool IsCovered => R.Covered;

    /// <summary>
    /// A platform activity (a stand-in's full-screen ad) covers the game or has ended: while covered the game has
    /// lost focus and is paused, whatever the window reports; focus and pause are delivered as they change.
    /// </summary>
    public static void SetCovered(bool covered) => R.SetCovered(covered);

    /// <summary>Where the platform says the default per-user data folder is.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "escape-course");
    }
}

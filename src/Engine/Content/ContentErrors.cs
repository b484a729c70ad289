namespace Engine;

/// <summary>
/// The content errors met while the engine runs (a scene that did not load, a template or asset that a component
/// asked for and could not be read), each a message naming the file, object and field. The log tells them as they
/// happen; a run that must report its outcome (the App) reads them here, as the log may be switched off.
/// </summary>
public static class ContentErrors
{
    sealed class State
    {
        public readonly List<string> All = new();
    }

    static State S => Runtime.Current.Service(static _ => new State());

    /// <summary>Every content error of this engine's run, oldest first.</summary>
    public static IReadOnlyList<string> All => S.All;

    internal static void Report(string message) => S.All.Add(message);

    /// <summary>The content error inside an exception (also one wrapped by reflection or a callback), or null.</summary>
    internal static ContentException? Find(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is ContentException c) return c;
        return null;
    }
}

namespace TestSupport;

/// <summary>A folder of the test's own under the system's temporary folder (made by whoever writes to it), deleted with its contents on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; }

    public TempFolder(string group = "escape-course-tests") =>
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), group, Guid.NewGuid().ToString("N"));

    /// <summary>A file or folder name inside it.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file still held open (a child process on its way out) leaves the folder behind; the test's result stands
        }
    }
}

namespace Engine.Tests.Content;

/// <summary>An engine test with a content folder of its own: the checked-in fixtures, or files a test writes.</summary>
public abstract class ContentTest : EngineTest
{
    protected readonly string Root;
    readonly bool _temporary;

    /// <param name="fixtures">Use the files under Content/Fixtures (read only) instead of an empty folder.</param>
    protected ContentTest(bool fixtures = false)
    {
        if (fixtures)
        {
            Root = Path.Combine(AppContext.BaseDirectory, "ContentFixtures");
        }
        else
        {
            Root = Path.Combine(Path.GetTempPath(), "escape-course-content", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Root);
            _temporary = true;
        }
        Runtime.Options.ContentRoot = Root;
        Resources.RegisterLoader(".txt", path => new FxText { Text = File.ReadAllText(path) });
    }

    protected static ContentLibrary Library => ContentLibrary.Current;

    /// <summary>Writes a file under the content folder.</summary>
    protected void Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Loads a scene of the content folder and runs the frame that makes it live.</summary>
    protected Scene Load(string scene)
    {
        ContentScenes.Install();
        var op = SceneManager.LoadScene(scene);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        return op.Scene!;
    }

    protected static GameObject Find(Scene scene, string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        var root = scene.GetRootGameObjects().Single(g => g.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_temporary)
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }
}

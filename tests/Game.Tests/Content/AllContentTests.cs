namespace Game.Tests.Content;

/// <summary>The game's own content folder: every file loads, and the App boots into the main scene.</summary>
public class AllContentTests : EngineTest
{
    [Fact]
    public void Every_file_under_content_loads()
    {
        ContentScenes.Install(); // the project's layer names, as the game has them before anything loads
        var files = ContentLibrary.Current.CheckAll();
        Assert.Contains("content/data/BuildSettings.json", files);
        Assert.Contains("content/scenes/Boot.scene.json", files);
        Assert.Contains("content/scenes/Main.scene.json", files);
    }

    [Fact]
    public void The_app_boots_the_boot_scene_which_loads_the_main_scene_by_build_index()
    {
        App.GameApp.Boot();
        Host.Step();
        Assert.Equal("Boot", SceneManager.ActiveScene.Name);
        // the boot waits for the stand-ins' remote configuration and app-open ad: a few seconds
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "Main", 60 * 25));

        var main = SceneManager.ActiveScene;
        Assert.Equal(("Main", 1), (main.Name, main.BuildIndex));
        Assert.Null(SceneManager.GetSceneByName("Boot"));
        Assert.NotNull(EngineObject.FindObjectOfType<Game.HomePanel>());
        // the game switches the log off at start; the test's sink still hears it
        Assert.Equal(["Scene 'Boot' loaded (build index 0)", "Scene 'Main' loaded (build index 1)"],
            LogSink.Entries.Where(e => e.Message.StartsWith("Scene '", StringComparison.Ordinal)).Select(e => e.Message));
    }
}

/*
 * Runs the real content through two routes: a check that returns the content-relative paths of the
 * files, and an app boot that the headless host steps frame by frame.
 */
namespace Engine.Tests.Content;

/// <summary>The game's own content folder: every file loads, and the App boots into the main scene.</summary>
public class AllContentTests : EngineTest
{
    [Fact]
    public void Every_file_under_content_loads()
    {
        var files = ContentLibrary.Current.CheckAll();
        Assert.Contains("content/data/BuildSettings.json", files);
        Assert.Contains("content/scenes/Boot.scene.json", files);
        Assert.Contains("content/scenes/Main.scene.json", files);
    }

    [Fact]
    public void The_app_boots_the_boot_scene_which_loads_the_main_scene_by_build_index()
    {
        App.GameApp.Boot();
        // One step makes Boot active; the three frames after it give Boot's own load of Main time
        // to finish.
        Host.Step();
        Assert.Equal("Boot", SceneManager.ActiveScene.Name);
        Host.Frames(3);

        var main = SceneManager.ActiveScene;
        Assert.Equal(("Main", 1), (main.Name, main.BuildIndex));
        Assert.Null(SceneManager.GetSceneByName("Boot"));
        Assert.NotNull(EngineObject.FindObjectOfType<App.TitleCard>());
        // The whole log is compared, so one extra entry of any level fails the test.
        Assert.Equal(["Scene 'Boot' loaded (build index 0)", "Scene 'Main' loaded (build index 1)"], LogSink.Entries.Select(e => e.Message));
    }
}

/*
 * Checks how scenes and the build list written as JSON reach SceneManager. Each test installs the
 * content scenes first, then requests a load and steps the frames by hand, because a load does not
 * take effect in the call itself.
 */
namespace Engine.Tests.Content;

public class SceneLoadTests : ContentTest
{
    public SceneLoadTests()
    {
        // The journal is static, so entries left by an earlier test would break the exact
        // comparisons below.
        FxJournal.Entries.Clear();
        Write("data/BuildSettings.json", """{ "$type": "BuildSettings", "scenes": ["First", "Second"] }""");
        Write("scenes/First.scene.json", """{ "objects": [ { "name": "F", "components": [ { "$type": "FxJournal", "label": "F" } ] } ] }""");
        Write("scenes/Second.scene.json", """
            {
              "objects": [
                { "name": "A", "components": [ { "$type": "FxJournal", "label": "A" } ],
                  "children": [ { "name": "Off", "active": false, "components": [ { "$type": "FxJournal", "label": "Off" } ] } ] },
                { "name": "B", "components": [ { "$type": "FxJournal", "label": "B" }, { "$type": "FxJournal", "label": "B2", "$enabled": false } ] }
              ]
            }
            """);
    }

    [Fact]
    public void The_build_list_comes_from_the_data_file_and_scenes_load_by_index()
    {
        ContentScenes.Install();
        Assert.Equal(["First", "Second"], SceneManager.BuildList);

        SceneManager.LoadScene(0);
        Host.Step();
        Assert.Equal(("First", 0), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));

        SceneManager.LoadScene(1);
        Host.Step();
        Assert.Equal(("Second", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));
        // The single load replaces First, so it can no longer be found by name.
        Assert.Null(SceneManager.GetSceneByName("First"));
    }

    [Fact]
    public void Objects_of_a_file_wake_only_when_the_scene_goes_live_all_awakes_before_any_start()
    {
        ContentScenes.Install();
        var op = SceneManager.LoadSceneAsync("Second");
        Host.Step(); // read
        Host.Step(); // build
        Assert.False(op.IsDone);
        Assert.Empty(FxJournal.Entries);

        Host.Step(); // live
        Assert.True(op.IsDone);
        // Off is inactive and so leaves no entry. B2 sits on an active object but is disabled, so
        // it gets Awake without OnEnable or Start.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "B2.Awake", "A.Start", "B.Start"], FxJournal.Entries);
        Assert.True(op.Scene!.IsLive);
    }
}

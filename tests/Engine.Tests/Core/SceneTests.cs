/*
 * Drives SceneManager through registered or freshly made scenes and checks which objects live, die
 * or change scene. Requests are followed by host steps, since the work is done frame by frame.
 * Recorder components write entries such as "L.OnDisable" to a journal, and Take() hands over what
 * has gathered since the last Take(), so a test takes it once to drop set-up noise and again to
 * read the part it cares about. Loader shows the same operations awaited from inside a routine.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class SceneTests : CoreTest
{
    [Fact]
    public void A_single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        // Assigned by the builder of scene A, which runs for the load and not at registration, so
        // neither may be used before the first step.
        GameObject keeper = null!, local = null!;
        SceneManager.Register("A", _ =>
        {
            keeper = new GameObject("keeper");
            Add<Recorder>(keeper, "K");
            local = new GameObject("local");
            Add<Recorder>(local, "L");
        });
        SceneManager.Register("B", _ => Add<Recorder>(new GameObject("b"), "B"));
        SceneManager.SetBuildList(["A", "B"]);
        SceneManager.LoadScene(0);
        Host.Step();
        // Called only after the step, because keeper is null until A has been built.
        EngineObject.DontDestroyOnLoad(keeper);
        // Drops the entries of the first load; otherwise they would come first in j and break the
        // four-entry check.
        Take();

        SceneManager.LoadScene(1);
        Host.Step();
        Assert.True(keeper.IsAlive());
        Assert.False(local.IsAlive());
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Same(SceneManager.PersistentScene, keeper.Scene);
        var j = Take();
        // With frame-driven entries and the keeper's own left out, the first four show the order:
        // the old scene is torn down completely before the new one wakes.
        Assert.Equal(new[] { "L.OnDisable", "L.OnDestroy", "B.Awake", "B.OnEnable" }, j.Where(x => !x.Contains("Update") && !x.StartsWith("K.") && !x.EndsWith("Start")).Take(4));
        // Surviving is not enough: the keeper must not even be switched off and on during the
        // change.
        Assert.DoesNotContain("K.OnDisable", j);
    }

    [Fact]
    public void An_additive_load_spreads_over_frames_with_progress_and_an_unload_can_be_awaited()
    {
        SceneManager.Register("Extra", _ => Add<Recorder>(new GameObject("e"), "E"));
        var op = SceneManager.LoadSceneAsync("Extra");
        var progress = new List<float>();
        while (!op.IsDone)
        {
            // Read before each step, so the list holds one value per frame: 0 before any work, 0.3
            // after one step, 0.9 after two. The third step ends the loop, which is why 1 is
            // checked apart.
            progress.Add(op.Progress);
            Host.Step();
        }
        Assert.Equal(new[] { 0f, 0.3f, 0.9f }, progress);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneManager.GetSceneByName("Extra"));
        Assert.Contains("E.Awake", Take());

        var un = SceneManager.UnloadSceneAsync("Extra");
        Host.Step();
        Assert.True(un.IsDone);
        Assert.Null(un.Error);
        Assert.Null(SceneManager.GetSceneByName("Extra"));
        // "OnD" matches OnDisable and OnDestroy but not OnEnable, and the earlier Take() has
        // already removed the load's entries.
        Assert.Equal(new[] { "E.OnDisable", "E.OnDestroy" }, Take().Where(x => x.Contains("OnD")));
    }

    [Fact]
    public void A_root_moved_into_another_scene_unloads_with_it_and_a_child_is_not_moved()
    {
        var main = MakeScene("Main", _ => new GameObject("Player"));
        var level = MakeScene("Level", _ => new GameObject("Floor"));
        var plate = main.GetRootGameObjects().Single();
        var child = new GameObject("Hat");
        child.Transform.SetParent(plate.Transform);

        // A child belongs to its root's scene, so the request only logs a warning; the hat changes
        // scene two lines later, when the plate under which it hangs is moved.
        SceneManager.MoveGameObjectToScene(child, main);
        Assert.True(LogSink.Contains("only a root object moves", LogLevel.Warning));
        SceneManager.MoveGameObjectToScene(plate, level);
        Assert.Same(level, plate.Scene);
        Assert.Same(level, child.Scene);
        // The player was the only root of Main, and the hat stopped being a root when it was
        // parented.
        Assert.Equal(0, main.RootCount);

        SceneManager.UnloadSceneAsync("Level");
        Host.Step();
        Assert.False(plate.IsAlive() || child.IsAlive());
    }

    /// <summary>
    /// The two messages differ because a load looks for a known scene name, while an unload looks
    /// among loaded scenes.
    /// </summary>
    [Theory]
    [InlineData(false, "no scene named 'Nope'")]
    [InlineData(true, "scene 'Nope' is not loaded")]
    public void Bad_scene_operations_finish_with_an_error_instead_of_throwing(bool unload, string error)
    {
        var op = unload ? SceneManager.UnloadSceneAsync("Nope") : SceneManager.LoadSceneAsync("Nope");
        // The error is read from the finished operation, so a caller that ignores it sees no
        // exception.
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(error, op.Error);
    }

    /// <summary>
    /// Writes down what is loaded each time its routine resumes. Had it resumed too early, the
    /// entry would read "one:" for a missing scene or "one:False" for an unfinished one.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public readonly List<string> Steps = new();

        protected override void Start() => StartRoutine(Load());

        IEnumerator Load()
        {
            Steps.Add("begin");
            yield return SceneManager.LoadSceneAsync("One");
            Steps.Add($"one:{SceneManager.GetSceneByName("One")?.IsLoaded}");
            yield return SceneManager.LoadSceneAsync("Two");
            Steps.Add($"two:{SceneManager.GetSceneByName("Two")?.IsLoaded}");
        }
    }

    [Fact]
    public void A_routine_waits_on_scene_operations_in_order()
    {
        SceneManager.Register("One", _ => new GameObject("1"));
        SceneManager.Register("Two", _ => new GameObject("2"));
        var l = new GameObject("l").AddComponent<Loader>();
        // A load took three steps in the progress test, so ten frames leave room for two loads in
        // a row.
        Host.Frames(10);
        Assert.Equal(new[] { "begin", "one:True", "two:True" }, l.Steps);
    }

    [Fact]
    public void Objects_created_at_run_time_belong_to_the_active_scene_and_scene_search_finds_them()
    {
        var s = MakeScene("S");
        // New objects go to the active scene, so S has to be made active before they are created.
        SceneManager.SetActiveScene(s);
        var go = new GameObject("runtime");
        Add<Recorder>(go, "R");
        var hidden = new GameObject("hidden");
        Add<Recorder>(hidden, "H");
        // Switched off after its recorder was added, so the plain search finds one recorder and
        // the one with inactive objects finds two.
        hidden.SetActive(false);
        Assert.Same(s, go.Scene);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);
    }
}

namespace Game.Tests.Playthrough;

/// <summary>
/// The seven chapters one after another in one run of the game, each started by its card on the home screen and played
/// by its route as the input: after each, nothing of the chapter is left alive, and the save after the last holds
/// C1–C6 won (C7's end trigger starts it again).
/// </summary>
public class AllChaptersPlaythroughTests : GameTest
{
    /// <summary>
    /// Every chapter; the sky islands after the chapters that fight in a costume, since their route buys the hook, and a
    /// costume over the equipped hook shows the hook's button where the attack button would be.
    /// </summary>
    static readonly ChappterType[] Chapters =
        [ChappterType.C1, ChappterType.C2, ChappterType.C3, ChappterType.C5, ChappterType.C6, ChappterType.C4, ChappterType.C7];

    /// <summary>
    /// The world's objects active in the scenes, by path, to tell what a chapter left behind: the screens are left out
    /// (their buttons and badges follow the game's state), and so is the player's hook rope, made once for the run.
    /// </summary>
    static Dictionary<string, int> ActiveObjects()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in EngineObject.FindObjectsOfType<Transform>())
        {
            var go = t.GameObject;
            if (t is RectTransform || (go.Name == "Rope" && go.GetComponent<LineRenderer>() is not null)) continue;
            var path = go.Transform.Parent is { } p ? $"{p.GameObject.Name}/{go.Name}" : go.Name;
            counts[path] = counts.GetValueOrDefault(path) + 1;
        }
        return counts;
    }

    static string Gained(Dictionary<string, int> before, Dictionary<string, int> after) =>
        string.Join(", ", after.Where(kv => kv.Value > before.GetValueOrDefault(kv.Key)).Select(kv => $"{kv.Key} +{kv.Value - before.GetValueOrDefault(kv.Key)}"));

    [Fact]
    public void Every_chapter_played_from_its_card_in_one_run_leaves_nothing_behind_and_the_save_holds_the_six_wins()
    {
        var pointer = new ScriptedInput();
        Input.Source = pointer;
        App.GameApp.Boot();
        Assert.True(Host.RunUntil(() => GameController.Instance is not null && UIManager.Instance is not null, 60 * 25));
        var gc = GameController.Instance!;
        var ui = UIManager.Instance!;
        Dictionary<string, int>? atHome = null;
        int scenesAtHome = 0;

        foreach (var chapter in Chapters)
        {
            int logged = LogSink.Entries.Count;
            var runner = Playing.ByCard(Host, pointer, chapter, () => (atHome, scenesAtHome) = (atHome ?? ActiveObjects(), SceneManager.SceneCount));
            // the stadium's robot and arena are fought by the fight runner round the route, as its own playthrough does
            if (EngineObject.FindObjectsOfType<MiniGameMogwen>().SingleOrDefault() is { } arena)
            {
                var robot = EngineObject.FindObjectsOfType<RobotAI>().SingleOrDefault();
                Input.Source = new FightRunner(runner, () => FightRunner.Aim(gc.Player.Transform.Position, arena, robot), "Shoot");
            }
            var watch = new CourseWatch(Host, gc, Store, runner);
            int count = gc.checkPoints.Count;
            Assert.True(count >= 12, $"{chapter}: {count} checkpoints");
            watch.RunUntil(() => gc.State != ChapterState.Playing, 60 * 300);
            Assert.Equal(Enumerable.Range(1, count - 1), watch.Reached);
            var errors = LogSink.Entries.Skip(logged).Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct().ToList();
            Assert.True(errors.Count == 0, $"{chapter} logged errors: {string.Join(" | ", errors)}");

            if (chapter == ChappterType.C7)
            {
                // the end trigger reloads the chapter and starts it again at its first checkpoint
                watch.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10);
                Assert.Equal(gc.checkPoints[0].Transform.Position, gc.Player.Transform.Position);
                Assert.Equal(0, GameManager.Instance!.PlayerProfiler.GetCheckPoint(chapter));
                break;
            }

            Assert.True(Host.RunUntil(() => gc.State == ChapterState.Idle && ui.HomePanel.IsVisible(), 60 * 15), $"{chapter}: never back home");
            // an effect from the last moments of play (a landing's dust) goes back to its pool after its lifetime
            Host.Frames((int)(Effect.Lifetime * 60) + 30);
            Assert.Equal(scenesAtHome, SceneManager.SceneCount);
            var now = ActiveObjects();
            Assert.True(now.Values.Sum() > 100, "no objects counted");
            Assert.True(now.Values.Sum() <= atHome!.Values.Sum(), $"{chapter} left behind: {Gained(atHome!, now)}");
            Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)chapter]);
        }

        Application.SetFocus(false);
        Assert.Equal("[1,1,1,1,1,1,0]", Store.Values["chapter_state"]);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

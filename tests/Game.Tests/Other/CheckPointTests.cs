/*
 * Moves the player or a bot onto a checkpoint or an end trigger and checks what the contact set
 * off, mostly as an ordered list of strings in Calls. Each test first brings a chapter to play
 * from a saved checkpoint with ToPlaying, then changes the checkpoint's fields, and only then
 * makes the contact, since the road reads those fields when it runs. Calls is emptied just before
 * the contact so that loading leaves nothing in the comparison. Spawning and restarts need further
 * frames, which the tests run through Host before they look at the result.
 */
using Game.Tests.Manager;

namespace Game.Tests.Other;

/// <summary>The road of a checkpoint reached, ally spawning, bot removal, and the triggers that end a chapter.</summary>
public class CheckPointTests : ChapterTest
{
    /// <summary>
    /// The last column is only the tail: the save, HUD, analytics and race-bot calls come first in
    /// each case. The last row fixes the order when everything is on: spawn, then clear race bots,
    /// then clear allies.
    /// </summary>
    public static TheoryData<CheckPointType, bool, bool, string[]> Roads => new()
    {
        // the checkpoint's type, whether it clears the race bots, the allies; what follows the race-bot call
        { CheckPointType.None, false, false, [] },
        { CheckPointType.SpawnBotNavMesh, false, false, ["spawn 1 at 3 on 0 wander False"] },
        { CheckPointType.SpawnBothBot, true, false, ["clear race bots"] },
        { CheckPointType.SpawnBotNavMesh, true, true, ["spawn 1 at 3 on 0 wander False", "clear race bots", "clear allies"] },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_first_contact_runs_the_road_once_in_order(CheckPointType type, bool clearRacers, bool clearAllies, string[] tail)
    {
        ToPlaying(ChappterType.C1, 2);
        var cp = Controller.checkPoints[3];
        cp.CheckPointType = type;
        cp.numBotsToSpawn = 1;
        cp.shouldDestroyBotDotween = clearRacers;
        cp.shouldDestroyBotNavMesh = clearAllies;
        cp.DestroyBotOrNot = true;
        Hud.Seconds = 95;
        int total = Saved.TotalCheckPoint;
        Calls.Clear();

        Teleport(Spot(3));

        Assert.True(cp.isComplete);
        // The save list has one slot per chapter, C1 first, so reaching checkpoint 3 from a save
        // of 2 changes slot 0 to 3.
        Assert.Equal(["save [3,0,0,0,0,0,0]", "hud 3/10", "track check_point point=3 type=C1 time=95", "bots at 3", .. tail], Calls);
        Assert.Equal(total + 1, Saved.TotalCheckPoint);

        // the player again, then bots: nothing
        Calls.Clear();
        // The player has to leave first, as only coming in again makes a second contact;
        // isComplete is what keeps that one from running the road.
        Teleport(Nowhere);
        Teleport(Spot(3));
        Bot("Racer", checkPoint.RaceBotTag, Spot(3)).AddComponent<RecordingRaceBot>().Calls = Calls;
        Bot("Ally", checkPoint.AllyTag, Spot(3)).AddComponent<AllyPlayer>();
        Host.Frames(2);
        Assert.Empty(Calls);
        Assert.Empty(Problems());
    }

    /// <summary>
    /// In the last row checkpoint 1 is authored for C6, so slot 5 becomes 1, while the bar and
    /// analytics stay with C1, whose own save is still 0.
    /// </summary>
    public static TheoryData<int, int, ChappterType, string, string, int> Saves => new()
    {
        // saved checkpoint, the one reached, its chapter as authored; the store's list, the HUD's bar, the count's rise
        { 2, 5, ChappterType.C1, "[5,0,0,0,0,0,0]", "hud 5/10", 1 },
        { 5, 4, ChappterType.C1, "[5,0,0,0,0,0,0]", "hud 5/10", 0 }, // skipped by a boost: the road runs, the save keeps the higher
        { 0, 1, ChappterType.C6, "[0,0,0,0,0,1,0]", "hud 0/10", 1 },  // saved under its own chapter, reported as the one played
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_save_keeps_the_highest_and_analytics_names_the_chapter_played(int saved, int reached, ChappterType authored, string stored, string bar, int rise)
    {
        ToPlaying(ChappterType.C1, saved);
        // A completed checkpoint ignores the player, so the flag is cleared to let the road run
        // even for checkpoint 4 under a save of 5.
        Controller.checkPoints[reached].isComplete = false;
        Controller.checkPoints[reached].ChappterType = authored;
        Hud.Seconds = 7;
        int total = Saved.TotalCheckPoint;
        Calls.Clear();

        Teleport(Spot(reached));

        // Only the first four calls are compared, because what follows depends on the type and
        // flags the checkpoint came with.
        Assert.Equal([$"save {stored}", bar, $"track check_point point={reached} type=C1 time=7", $"bots at {reached}"], Calls.Take(4));
        Assert.Equal(total + rise, Saved.TotalCheckPoint);
        Assert.Equal(stored, Store.Values["checkpoints"]);
    }

    [Fact]
    public void Allies_spawn_one_by_one_on_the_scaled_clock()
    {
        ToPlaying(ChappterType.C1, 0);
        var cp = Controller.checkPoints[2];
        cp.CheckPointType = CheckPointType.SpawnBotNavMesh;
        cp.numBotsToSpawn = 3;
        cp.spawnDelay = 0.3f;
        cp.WanderOnly = true;
        cp.SpawnPoint = [cp.Transform, Controller.checkPoints[1].Transform];
        Allies.SpawnTimes.Clear();
        Calls.Clear();

        Teleport(Spot(2));
        Assert.Single(Allies.SpawnTimes); // the first in the frame it is reached
        float start = Allies.SpawnTimes[0];
        // The routine waits once more after its last ally before it clears itself, so three allies
        // 0.3 s apart end it at 0.9 s, not 0.6 s.
        Assert.True(Host.RunUntil(() => cp.spawnRoutine is null, 120));
        float end = Time.GameTime - start;

        float frame = 1f / 60;
        Assert.Equal(3, Allies.SpawnTimes.Count);
        // A wait ends on the first frame at or past its due time, so each spawn may be up to one
        // frame late but not early, apart from float rounding.
        Assert.All(Allies.SpawnTimes.Zip([0f, 0.3f, 0.6f]), p => Assert.InRange(p.First - start - p.Second, -1e-4f, frame + 1e-4f));
        Assert.InRange(end, 0.9f - 1e-4f, 0.9f + frame + 1e-4f);
        // Each ally is its own call for 1, and "on 2" matches the two spawn points set above.
        Assert.Equal(3, Calls.Count(c => c == "spawn 1 at 2 on 2 wander True"));

        // paused, nothing comes; a second start stops the first routine
        cp.StartSpawning();
        Time.TimeScale = 0;
        Host.RunFor(2);
        // Three from the contact plus the one that a start spawns at once; its other two wait on
        // the scaled clock, which stands still.
        Assert.Equal(4, Allies.SpawnTimes.Count);
        Time.TimeScale = 1;
        cp.StartSpawning();
        Assert.Equal(5, Allies.SpawnTimes.Count);
        Assert.True(Host.RunUntil(() => cp.spawnRoutine is null, 120));
        // 4 + 3 = 7: the restarted routine spawns its full three. Had the first one gone on as
        // well, its remaining two would make 9.
        Assert.Equal(7, Allies.SpawnTimes.Count);

        cp.CheckPointType = CheckPointType.SpawnBotDotween;
        cp.StartSpawning();
        Assert.Null(cp.spawnRoutine);
        Assert.Equal(7, Allies.SpawnTimes.Count);
    }

    /// <summary>
    /// Tag and component must both fit: a tagged bot without its component stays, and so does one
    /// with the component but no tag.
    /// </summary>
    public static TheoryData<bool, string, string, bool, string[]> Removals => new()
    {
        // removal checkpoint, the bot's tag, what it carries, the player reached the checkpoint first; what happens
        { true, checkPoint.RaceBotTag, "race", false, ["race bot leaves Bot"] },
        { true, checkPoint.AllyTag, "ally", false, ["ally leaves Bot"] },
        { true, checkPoint.RaceBotTag, "none", false, [] },
        { true, checkPoint.AllyTag, "none", false, [] },
        { true, "Untagged", "race", false, [] },
        { false, checkPoint.RaceBotTag, "race", false, [] },
        { false, checkPoint.AllyTag, "ally", false, [] },
        { true, checkPoint.RaceBotTag, "race", true, [] },
        { true, checkPoint.AllyTag, "ally", true, [] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_removal_checkpoint_takes_bots_only_until_the_player_reached_it(bool removal, string tag, string carries, bool reached, string[] expected)
    {
        ToPlaying(ChappterType.C1, 0);
        var cp = Controller.checkPoints[4];
        cp.DestroyBotOrNot = removal;
        // With no spawning type, the player's contact adds no allies that could mix with the bot
        // under test.
        cp.CheckPointType = CheckPointType.None;
        if (reached)
        {
            Teleport(Spot(4));
            Teleport(Nowhere);
        }
        Calls.Clear();

        var bot = Bot("Bot", tag, Spot(4) + new Vector3(0, 0.5f, 0));
        if (carries == "race") bot.AddComponent<RecordingRaceBot>().Calls = Calls;
        if (carries == "ally") bot.AddComponent<AllyPlayer>();
        // The bot gets its component after its collider is in place, so the contact is left to
        // these frames, when the bot is complete.
        Host.Frames(2);

        Assert.Equal(expected, Calls);
        Assert.Equal(reached, cp.isComplete); // a bot never completes it
    }

    /// <summary>
    /// Idle stands for a win and Unloading for a restart. Only the end trigger of C7 restarts; the
    /// fence wins there too.
    /// </summary>
    public static TheoryData<ChappterType, string, ChapterState> Ends => new()
    {
        { ChappterType.C1, "End", ChapterState.Idle },
        { ChappterType.C7, "End", ChapterState.Unloading }, // the last chapter loops
        { ChappterType.C1, "Fence", ChapterState.Idle },
        { ChappterType.C7, "Fence", ChapterState.Idle },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_end_trigger_wins_or_restarts_once_per_load(ChappterType chapter, string trigger, ChapterState after)
    {
        ToPlaying(chapter, 4);
        var spot = trigger == "End" ? EndSpot : FenceSpot;
        int flushes = Store.SaveCount;

        Teleport(spot);
        Assert.Equal(after, Controller.State);
        bool won = after == ChapterState.Idle;
        Assert.Equal(won ? 1 : 0, Saved.ChapterState[(int)chapter]);
        // Both outcomes reset the chapter's saved checkpoint, here from 4 to 0.
        Assert.Equal(0, Saved.GetCheckPoint(chapter));
        Assert.Equal(won ? flushes : flushes + 1, Store.SaveCount); // a restart saves, a win waits for the next save
        int asked = Loader.Ops.Count;

        // out and back in before the scenes have gone: nothing more
        ThePlayer.GameObject.SetActive(true);
        Teleport(Nowhere);
        Teleport(spot);
        Assert.Equal(asked, Loader.Ops.Count);
        Assert.Equal(after, Controller.State);
        Assert.Single(LoadingBar.Calls, c => c == "Open"); // no second load started

        if (won) return;
        // The restart is still unloading here, so its pending scene work has to be completed
        // before the chapter can play again, from checkpoint 0 because the save was reset.
        FinishLoading();
        Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
        Assert.Equal(2, LoadingBar.Calls.Count(c => c == "Open"));
        AssertStandsAt(0);
    }

    [Fact]
    public void The_bus_ride_closes_the_hud_and_its_arrival_wins_once()
    {
        ToPlaying(ChappterType.C1, 3);
        var bus = new GameObject("Bus").AddComponent<Bus>();

        bus.Run();
        Assert.False(Hud.IsVisible());
        // Starting the ride only hides the HUD; the chapter stays in play until OnWin, and once
        // Idle a second OnWin asks the loader for nothing.
        Assert.Equal(ChapterState.Playing, Controller.State);

        bus.OnWin();
        Assert.Equal(ChapterState.Idle, Controller.State);
        Assert.Equal(1, Saved.ChapterState[0]);
        int asked = Loader.Ops.Count;
        bus.OnWin();
        Assert.Equal(asked, Loader.Ops.Count);
    }

    static GameObject Bot(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        // Kinematic, so that gravity and pushes don't carry the bot off the spot before the
        // contact is handled.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.6f, 0.6f);
        return go;
    }
}

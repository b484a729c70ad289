/*
 * Drives the chapter controller through loading, placing, playing and unloading while the test
 * decides when each scene operation ends. Play and ToPlaying start a chapter, FinishLoading
 * completes the fake loader's work, and the host's steps let the controller react. Loader.Ops and
 * Loader.Requests show what was asked, and the fake loading bar and HUD record their calls. The
 * profile in Saved is the memory side and Store the written side, so tests can tell a changed
 * value from a saved one. Chapter C1 has scenes A, B and C with ten checkpoints, C3 has one
 * checkpoint and C2 has none.
 */
namespace Game.Tests.Manager;

/// <summary>Loading, placing, reviving, skipping, winning and restarting a chapter over a fake scene loader.</summary>
public class ChapterControllerTests : ChapterTest
{
    [Fact]
    public void The_scenes_load_one_after_another_with_the_bar_rising_to_two_thirds()
    {
        Controller.PlayChapter(ChappterType.C1, true);
        Assert.Equal(["load A"], Loader.Requests);
        Assert.False(ThePlayer.GameObject.ActiveSelf);

        // each scene reports half, then finishes; the next one is asked in the frame the last one is done
        foreach (var scene in new[] { "A", "B", "C" })
        {
            // Single fails if two scenes are loading at once, so this also checks that they load
            // strictly one by one.
            var op = Loader.Pending.Single();
            Assert.Equal("load " + scene, op.ToString());
            Host.Step();
            op.Progress = 0.5f;
            Host.Step();
            Loader.Finish(op);
            Host.Step();
        }

        Assert.Empty(Loader.Violations);
        Assert.Equal("Open", LoadingBar.Calls[0]);
        Assert.All(LoadingBar.Calls.Skip(1), c => Assert.EndsWith(" 0.5", c));
        var sent = LoadingBar.Progress;
        Assert.Equal(0f, sent[0]);
        Assert.Equal(0.66f, sent[^1]);
        // Equal to its own sorted copy means the values never fall.
        Assert.Equal(sent.Order(), sent); // never goes back
        float third = 0.66f / 3;
        // Each of the three scenes owns 0.66 / 3 = 0.22 of the bar, and the value is 0.22 *
        // (scenes done + progress of the current one). Scene B at half gives 0.22 * 1.5 = 0.33,
        // and the end of C gives 0.66.
        Assert.Equal([0f, 0f, 0f, third * 0.5f, third, third, third * 1.5f, 2 * third, 2 * third, third * 2.5f, 0.66f],
            sent, new ToleranceComparer(1e-5f));
        Assert.Equal(ChapterState.Placing, Controller.State);
    }

    [Fact]
    public void Without_the_loading_panel_nothing_is_asked_of_it()
    {
        // A checkpoint other than 0 shows that placing still reads the profile when no panel is
        // used.
        Saved.CheckPoints[0] = 2;
        Controller.PlayChapter(ChappterType.C1, false);
        FinishLoading();
        Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));

        Assert.Empty(LoadingBar.Calls);
        AssertStandsAt(2);
    }

    /// <summary>
    /// C1 has checkpoints 0 to 9 and C3 only 0, so a saved 12 becomes 9 in C1 and a saved 5 becomes
    /// 0 in C3.
    /// </summary>
    public static TheoryData<ChappterType, int, int> SavedCheckpoints => new()
    {
        // chapter, saved checkpoint, where the player stands
        { ChappterType.C1, 4, 4 },
        { ChappterType.C1, 0, 0 },
        { ChappterType.C1, 12, 9 },  // past the last (skips at the end): the last
        { ChappterType.C1, -3, 0 },  // an edited store
        { ChappterType.C3, 0, 0 },
        { ChappterType.C3, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(SavedCheckpoints))]
    public void The_player_is_placed_at_the_saved_checkpoint_clamped_to_the_sorted_list(ChappterType chapter, int saved, int spot)
    {
        // A moving body beforehand, so the zero velocity checked later must come from the placing.
        ThePlayer.rb.Velocity = new Vector3(3, -9, 1);
        Play(chapter, saved);
        FinishLoading();

        int count = chapter == ChappterType.C1 ? 10 : 1;
        Assert.Equal(Enumerable.Range(0, count), Controller.checkPoints.Select(c => c.ID));
        Assert.All(Controller.checkPoints, c => Assert.Equal(chapter, c.ChappterType));
        // Checkpoints up to the player's spot count as complete, but only the spot itself has a
        // spawn routine. With 4 saved, 0 to 4 are complete and only 4 has the routine.
        Assert.Equal(Enumerable.Range(0, count).Select(id => id <= spot), Controller.checkPoints.Select(c => c.isComplete));
        Assert.Equal(Enumerable.Range(0, count).Select(id => id == spot), Controller.checkPoints.Select(c => c.spawnRoutine is not null));
        // The clamp is applied to the position only; the stored number stays as it was, even at 12
        // or -3.
        Assert.Equal(saved, Saved.GetCheckPoint(chapter));
        Assert.Contains(LogSink.Entries, e => e.Message == $"Check Point id: {saved}");

        // two seconds of game time standing still, inactive, at the checkpoint
        Assert.Equal(ChapterState.Placing, Controller.State);
        float placed = Time.GameTime;
        Assert.False(ThePlayer.GameObject.ActiveSelf);
        Assert.False(ThePlayer.rb.UseGravity);
        Assert.Equal(Vector3.Zero, ThePlayer.rb.Velocity);
        AssertStandsAt(spot);
        Assert.True(Host.RunUntil(() => ThePlayer.GameObject.ActiveSelf, 300));
        // The wait may end up to one and a half frames late, 1.5 / 60 = 0.025 s, because it is
        // only noticed on a frame.
        Assert.InRange(Time.GameTime - placed, 2f - 1e-3f, 2f + 1.5f / 60);

        Assert.Equal(ChapterState.Playing, Controller.State);
        Assert.True(ThePlayer.rb.UseGravity);
        Assert.Equal(["Open", "Close"], LoadingBar.Calls.Where(c => !c.StartsWith("Progress", StringComparison.Ordinal)));
        Assert.True(Hud.IsVisible());
        // The HUD receives the raw saved number and not the clamped one, for example (12, 10).
        Assert.Equal([(saved, count)], Hud.Bars);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Revive_puts_the_player_back_at_the_saved_checkpoint_clamped()
    {
        ToPlaying(ChappterType.C1, 3);
        ThePlayer.Transform.Position = new Vector3(40, -20, 5);
        ThePlayer.rb.Velocity = new Vector3(0, -12, 0);
        // Both flags are set by hand, without Die, so no delayed revive can interfere with the
        // direct call.
        ThePlayer.isDie = ThePlayer.isCannotMove = true;

        Controller.Revive();
        AssertStandsAt(3);
        Assert.Equal(Vector3.Zero, ThePlayer.rb.Velocity);
        Assert.False(ThePlayer.isDie || ThePlayer.isCannotMove);

        // Changed in memory after the chapter began, so the second revive must read the profile
        // again and clamp 15 to 9.
        Saved.CheckPoints[0] = 15;
        Controller.Revive();
        AssertStandsAt(9);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(9, 10)] // at the last checkpoint the saved value goes one past it, and the player stays at the last
    public void Skip_saves_the_next_checkpoint_and_revives_there(int saved, int stored)
    {
        ToPlaying(ChappterType.C1, saved);
        // Taken before the skip, because starting the chapter may already have moved these counts.
        int total = Saved.TotalCheckPoint, flushes = Store.SaveCount, bars = Hud.Bars.Count;

        Controller.NextCheckPoint();

        Assert.Equal(stored, Saved.GetCheckPoint(ChappterType.C1));
        Assert.Equal(total + 1, Saved.TotalCheckPoint);
        // The skip writes to the store at once, and with a single save, unlike a win.
        Assert.Equal(flushes + 1, Store.SaveCount);
        Assert.Equal($"[{stored},0,0,0,0,0,0]", Store.Values["checkpoints"]);
        AssertStandsAt(Math.Min(stored, 9));
        Assert.Equal(bars, Hud.Bars.Count); // the bar is not moved by a skip
    }

    /// <summary>
    /// A win resets the checkpoint and marks the chapter in the profile, but the store is only
    /// written when the application loses focus. Until then the store has no chapter_state at all.
    /// </summary>
    [Fact]
    public void A_win_marks_the_chapter_in_memory_goes_home_and_unloads_and_the_next_focus_loss_saves_it()
    {
        ToPlaying(ChappterType.C1, 6);
        int flushes = Store.SaveCount;

        Controller.OnWinMap();

        Assert.Equal(1, Saved.ChapterState[0]);
        Assert.Equal(0, Saved.GetCheckPoint(ChappterType.C1));
        Assert.Equal(flushes, Store.SaveCount);
        Assert.False(Store.Values.ContainsKey("chapter_state"));
        Assert.True(Home.IsVisible());
        Assert.False(Hud.IsVisible());
        Assert.False(ThePlayer.GameObject.ActiveSelf); // not left falling with no course under it
        Assert.Equal(["unload A", "unload B", "unload C"], Loader.Pending.Select(o => o.ToString()));
        // The state is Idle while three unloads are still pending, so Idle alone does not mean the
        // scenes are gone.
        Assert.Equal(ChapterState.Idle, Controller.State);

        Application.SetFocus(false);
        Assert.Equal("[1,0,0,0,0,0,0]", Store.Values["chapter_state"]);
        Assert.Equal("[0,0,0,0,0,0,0]", Store.Values["checkpoints"]);
        Assert.Equal(flushes + 1, Store.SaveCount);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("home")]
    public void Revive_and_skip_after_leaving_the_chapter_do_nothing(string road)
    {
        ToPlaying(ChappterType.C1, 5);
        if (road == "win") Controller.OnWinMap();
        else Controller.DestroyChapter();
        // Revive and skip must cope with an empty course here, since the checkpoints went with
        // their scenes.
        Loader.FinishAll(); // the checkpoints are gone
        Host.Step();
        // Taken after leaving, so any later move of the player shows as a difference.
        var where = ThePlayer.Transform.Position;
        int flushes = Store.SaveCount;

        Controller.Revive();   // the revive 3 s after a death that came just before
        Controller.NextCheckPoint();
        Host.Step();

        Assert.False(ThePlayer.GameObject.ActiveSelf);
        Assert.Equal(where, ThePlayer.Transform.Position);
        Assert.Equal(flushes, Store.SaveCount);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("death", true)]
    [InlineData("win", false)]
    [InlineData("home", false)]
    [InlineData("restart", false)]
    [InlineData("drop, win", false)] // a dropped plate lies in its chapter's scene again
    public void A_held_key_and_a_carried_plate_stay_through_a_death_and_go_with_the_chapter(string road, bool kept)
    {
        var body = ThePlayer.GameObject;
        // The hold and carry components are attached by hand with only the references this test
        // needs. The key's visual starts inactive, so seeing it active later proves that holding
        // the key switched it on.
        var hold = ThePlayer.playerHold = body.AddComponent<PlayerHold>();
        var keyVisual = new GameObject("KeyVisual");
        keyVisual.Transform.SetParent(body.Transform);
        keyVisual.SetActive(false);
        hold.g_holdObjs = [keyVisual];
        var carry = ThePlayer.PlayerCarry = body.AddComponent<PlayerCarry>();
        carry.pointOBJ = body.Transform;
        var drop = Hud.btDropWood = new GameObject("DropWood");
        ToPlaying(ChappterType.C1, 5);
        var plate = new GameObject("Plate");
        // The plate starts in chapter scene A, as a real one would, so once it is dropped the
        // unloading of A takes it away.
        SceneManager.MoveGameObjectToScene(plate, SceneManager.GetSceneByName("A")!);
        hold.SetHoldObj(HoldObj.Key);
        carry.HoldWoodPlate(plate.Transform);

        switch (road)
        {
            case "death":
                ThePlayer.Die();
                // Just past the 3 s between a death and its revive.
                Host.RunFor(3.1f);
                Assert.False(ThePlayer.isDie);
                break;
            case "win": Controller.OnWinMap(); break;
            case "drop, win":
                carry.DropWood();
                Assert.Same(SceneManager.GetSceneByName("A"), plate.Scene);
                Controller.OnWinMap();
                break;
            case "home": Controller.DestroyChapter(); break;
            case "restart": Controller.RestartChapter(); break;
        }
        // Completes the unloads that leaving asked for. A restart asks for its loads only after
        // them, which is why it needs FinishLoading as well.
        Loader.FinishAll();
        Host.Step();
        if (road == "restart")
        {
            FinishLoading();
            Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
        }

        Assert.Equal(kept, hold.CheckHoldingObj(HoldObj.Key));
        Assert.Equal(kept, keyVisual.ActiveSelf);
        Assert.Equal(kept, carry.isHoldWood);
        Assert.Equal(kept, plate.IsAlive());
        Assert.Equal(kept, drop.ActiveSelf);
    }

    /// <summary>
    /// The first call decides the outcome, and the second may neither change the state, ask the
    /// loader for anything nor save.
    /// </summary>
    [Theory]
    [InlineData("win", "win")]
    [InlineData("win", "restart")]
    [InlineData("restart", "restart")]
    [InlineData("restart", "win")]
    [InlineData("win", "home")]
    [InlineData("home", "home")]
    [InlineData("home", "win")]
    [InlineData("home", "restart")]
    public void A_second_win_restart_or_home_while_one_is_under_way_is_ignored(string first, string second)
    {
        ToPlaying(ChappterType.C1, 5);
        void End(string road)
        {
            if (road == "win") Controller.OnWinMap();
            else if (road == "home") Controller.DestroyChapter();
            else Controller.RestartChapter();
        }

        End(first);
        var state = Controller.State;
        int asked = Loader.Ops.Count, flushes = Store.SaveCount;
        // The first call has already reset the checkpoint to 0, so a second reset would turn this
        // 2 back into 0.
        Saved.CheckPoints[0] = 2; // a checkpoint reached meanwhile is not reset again
        End(second);

        Assert.Equal(state, Controller.State);
        Assert.Equal(asked, Loader.Ops.Count);
        Assert.Equal(flushes, Store.SaveCount);
        Assert.Equal(2, Saved.GetCheckPoint(ChappterType.C1));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[GameController] ", StringComparison.Ordinal)
            && e.Message.Contains("ignored", StringComparison.Ordinal));

        // the restart still comes back to play once, the win stays home
        FinishLoading();
        if (first == "restart") Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
        else Assert.Equal(ChapterState.Idle, Controller.State);
        // ToPlaying opened the bar once; only a restart opens it a second time.
        Assert.Equal(first == "restart" ? 2 : 1, LoadingBar.Calls.Count(c => c == "Open"));
    }

    /// <summary>
    /// Home is the one request taken during a restart's unloading: it cancels the replay but lets
    /// the unloads already asked for run on.
    /// </summary>
    [Fact]
    public void Home_during_a_restarts_unloading_stays_home_without_asking_the_unloads_again()
    {
        ToPlaying(ChappterType.C1, 5);
        Controller.RestartChapter();
        int asked = Loader.Ops.Count;

        Controller.DestroyChapter();
        Assert.Equal(asked, Loader.Ops.Count);
        Assert.Equal(ChapterState.Idle, Controller.State);
        Loader.FinishAll();
        // A few frames of room, so a replay that was only delayed would show up as a new request.
        Host.Frames(5);
        Assert.Equal(asked, Loader.Ops.Count); // the chapter is not loaded again
        Assert.Equal(ChapterState.Idle, Controller.State);
        Assert.False(ThePlayer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Uses the engine's real loader instead of the fake. The operation must still finish, or a
    /// caller waiting for it would hang, and other scenes must stay.
    /// </summary>
    [Fact]
    public void Unloading_a_scene_that_is_not_loaded_is_a_logged_no_op()
    {
        MakeScene("Keep", _ => new GameObject("Stays"));
        var op = EngineSceneLoader.Shared.Unload("C1_1");
        Host.Step();

        Assert.True(op.IsDone);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'C1_1' is not loaded", StringComparison.Ordinal));
        Assert.NotNull(SceneManager.GetSceneByName("Keep"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_start_before_the_last_chapter_has_unloaded_waits_for_the_unloads()
    {
        ToPlaying(ChappterType.C1, 2);
        Controller.OnWinMap();
        int asked = Loader.Ops.Count;

        Play(ChappterType.C1, 2);
        Host.Frames(5);
        // The request count stands still, so the start is accepted but holds its first load back.
        Assert.Equal(asked, Loader.Ops.Count);

        // The unloads end out of order on purpose: the start must wait for all three and not just
        // for the one asked last.
        Loader.Finish("unload C");
        Loader.Finish("unload A");
        Host.Step();
        Assert.Equal(asked, Loader.Ops.Count);
        Loader.Finish("unload B");
        Host.Step();
        Assert.Equal("load A", Loader.Ops[^1].ToString());

        FinishLoading();
        Assert.Empty(Loader.Violations);
        Assert.Equal(Enumerable.Range(0, 10), Controller.checkPoints.Select(c => c.ID));
    }

    [Fact]
    public void Restart_saves_the_reset_then_plays_again_only_after_the_last_unload()
    {
        ToPlaying(ChappterType.C1, 7);
        int flushes = Store.SaveCount;
        // Cleared so that the first entry afterwards can only come from the restart.
        LoadingBar.Calls.Clear();

        Controller.RestartChapter();
        // The reset is written before anything is unloaded, so quitting during the restart does
        // not bring back checkpoint 7.
        Assert.Equal(flushes + 1, Store.SaveCount);
        Assert.Equal("[0,0,0,0,0,0,0]", Store.Values["checkpoints"]);
        Assert.Equal(ChapterState.Unloading, Controller.State);

        Loader.Finish("unload B");
        Loader.Finish("unload C");
        Host.Frames(3);
        // Two of three unloads are done and the bar is still closed, so the replay has not begun.
        Assert.Empty(LoadingBar.Calls);
        Loader.Finish("unload A");
        Host.Step();
        Assert.Equal("Open", LoadingBar.Calls[0]);

        FinishLoading();
        Assert.Empty(Loader.Violations);
        Assert.Equal(ChapterState.Placing, Controller.State);
        AssertStandsAt(0);
        Assert.Equal(10, Controller.checkPoints.Count);
    }

    [Theory]
    [InlineData(ChapterState.Loading)]
    [InlineData(ChapterState.Placing)]
    [InlineData(ChapterState.Playing)]
    public void A_second_start_while_a_chapter_is_under_way_is_ignored(ChapterState when)
    {
        Play(ChappterType.C1, 1);
        if (when != ChapterState.Loading) FinishLoading();
        if (when == ChapterState.Playing) Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
        // Confirms that the set-up really reached the state under test before the second start is
        // tried.
        Assert.Equal(when, Controller.State);
        int asked = Loader.Ops.Count, opened = LoadingBar.Calls.Count(c => c == "Open");

        // Asks for a different chapter, so an accepted start would show in ChapterPlay as well as
        // in the request count.
        Controller.PlayChapter(ChappterType.C3, true);

        Assert.Equal(ChappterType.C1, Controller.ChapterPlay);
        Assert.Equal(asked, Loader.Ops.Count);
        Assert.Equal(opened, LoadingBar.Calls.Count(c => c == "Open"));
        FinishLoading();
        Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
        Assert.Equal(Enumerable.Range(0, 10), Controller.checkPoints.Select(c => c.ID));
        AssertStandsAt(1);
    }

    /// <summary>
    /// C2 loads a single scene named Empty. The missing checkpoints are only found after loading,
    /// so the controller must close the bar, unload the scene and bring the home panel back.
    /// </summary>
    [Fact]
    public void A_chapter_without_checkpoints_unloads_and_shows_the_home_panel_again()
    {
        Home.Hide(); // the chapter cell hides it before the start
        Play(ChappterType.C2);
        FinishLoading();

        // The message is compared whole, so changing its wording in the controller means changing
        // it here.
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message == "[GameController] Không tìm thấy checkpoint nào trong chapter C2!");
        Assert.Equal("Close", LoadingBar.Calls[^1]);
        Assert.Equal(["load Empty", "unload Empty"], Loader.Requests);
        Assert.True(Home.IsVisible());
        Assert.False(Hud.IsVisible());
        Assert.False(ThePlayer.GameObject.ActiveSelf);
        Assert.Equal(ChapterState.Idle, Controller.State);

        // the home screen works again
        ToPlaying(ChappterType.C1, 3);
        AssertStandsAt(3);
    }

    [Fact]
    public void A_chapter_scene_that_fails_to_load_is_not_played_its_loaded_scenes_go_and_nothing_is_saved()
    {
        const string error = "scene 'B': content/scenes/B.scene.json: /Course/Gate/checkPoint.ID: expected a number";
        Home.Hide(); // the chapter cell hides it before the start
        Saved.CheckPoints[0] = 4;
        Play(ChappterType.C1, 4);
        Loader.Finish("load A");
        Host.Step();
        Loader.Fail("load B", error);
        Host.Step();

        // C is never asked for after B fails, and only A is unloaded because B never became a
        // loaded scene.
        Assert.Equal(["load A", "load B", "unload A"], Loader.Requests);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message == "[GameController] chapter C1 cannot be played: " + error);
        Assert.Equal("Close", LoadingBar.Calls[^1]);
        Assert.True(Home.IsVisible());
        Assert.Equal(ChapterState.Idle, Controller.State);
        Loader.FinishAll();
        // Longer than the 2 s of placing, so a placing started by mistake would have reached play
        // by now.
        Host.RunFor(5f); // no placing and no play follow
        Assert.Equal(ChapterState.Idle, Controller.State);
        Assert.False(ThePlayer.GameObject.ActiveSelf);
        Assert.False(Hud.IsVisible());
        Assert.Empty(Hud.Bars);
        // The failure leaves both sides alone: nothing is written, and the saved checkpoint 4
        // remains in memory.
        Assert.Equal(0, Store.SaveCount);
        Assert.False(Store.Values.ContainsKey("checkpoints"));
        Assert.Equal(4, Saved.GetCheckPoint(ChappterType.C1));

        // the home screen works again
        ToPlaying(ChappterType.C1, 3);
        AssertStandsAt(3);
    }

    [Fact]
    public void Bot_names_come_from_the_data_or_are_numbers_from_1000_to_9998()
    {
        var data = new RawBotNameKelmorData();
        GameManager.Instance!.RawBotNameKelmorData = data;
        // A fixed seed makes the draws the same on each run, so the range checks below cannot fail
        // by chance.
        Rng.InitState(11);
        // With no names in the data each result must parse as a number. There are 8999 values from
        // 1000 to 9998, so 20000 draws come very close to both ends; the checks allow six values
        // at each.
        var numbers = Enumerable.Range(0, 20000).Select(_ => int.Parse(Controller.GetRandomBotName(), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.InRange(numbers.Min(), 1000, 1005);
        Assert.InRange(numbers.Max(), 9993, 9998);

        data.rawBotNameKelmors = [new() { name = "Vex" }, new() { name = "Orla" }];
        // 200 draws from two names are enough to see both, and a number among them would add a
        // third entry.
        Assert.Equal(["Orla", "Vex"], Enumerable.Range(0, 200).Select(_ => Controller.GetRandomBotName()).Distinct().Order());
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Floats within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}

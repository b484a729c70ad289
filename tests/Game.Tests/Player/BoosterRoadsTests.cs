/*
 * Checks boosters against a chapter that is really being played. The constructor fits the player
 * with the booster components, ToPlaying brings the chapter to a checkpoint, and boosters then
 * come from OnUserBooster directly or from a button's rewarded video. Skip acts at once by moving
 * the saved checkpoint on, while Jetpack and Spring stay in the manager's list until
 * DisableBooster takes them out. The asserts compare that list, the saved progress and the place
 * where the player stands.
 */
using Game.Tests.Manager;
using Game.Tests.UI;

namespace Game.Tests.Players;

/// <summary>
/// Boosters in a running chapter of ten checkpoints: the skip and its button, and the roads of the chapter that
/// leave running boosters alone (only their buttons switch them off).
/// </summary>
public class BoosterRoadsTests : ChapterTest
{
    readonly BoosterManager _boosters;
    readonly PlayerJetpack _pack;
    readonly PlayerCanoController _boat;

    public BoosterRoadsTests()
    {
        // The components are added to the player's own object and also stored in its fields, so
        // the tests and the player work on the same instances.
        var body = ThePlayer.GameObject;
        _boosters = ThePlayer.boosterManager = body.AddComponent<BoosterManager>();
        _pack = ThePlayer.playerJetpack = body.AddComponent<PlayerJetpack>();
        _boat = ThePlayer.PlayerCanoController = body.AddComponent<PlayerCanoController>();
    }

    [Fact]
    public void Skip_at_checkpoint_3_saves_4_counts_one_more_checkpoint_and_stands_the_player_at_4()
    {
        ToPlaying(ChappterType.C1, 3);
        // Read before the skip because this total is a counter beside the chapter's own
        // checkpoint, and just its growth by one matters.
        int total = Saved.TotalCheckPoint;

        _boosters.OnUserBooster(BoosterType.Skip);

        Assert.Equal(4, Saved.GetCheckPoint(ChappterType.C1));
        Assert.Equal(total + 1, Saved.TotalCheckPoint);
        AssertStandsAt(4);
        Assert.DoesNotContain(Calls, c => c.StartsWith("track", StringComparison.Ordinal)); // a booster sends no event
    }

    [Fact]
    public void The_skip_button_asks_for_a_video_every_time_and_each_reward_moves_one_checkpoint_on_and_shuts_the_boat_for_a_second()
    {
        var ads = new FakeRewardedAds(Host).Place();
        BoosterItem skip = null!;
        MakeScene("HUD cells", _ => skip = new GameObject("BoosterSkip").AddComponent<BoosterItem>());
        skip.boosterType = BoosterType.Skip;
        ToPlaying(ChappterType.C1, 3);

        skip.UseSkip();
        ads.Ready(true);
        skip.UseSkip(); // no lock of its own: the second request reaches the service too
        Assert.Equal(["Booster_Type_Skip", "Booster_Type_Skip"], ads.Shown);
        // Two requests have gone out, but asking alone moves nothing; the step waits for the
        // reward.
        Assert.Equal(3, Saved.GetCheckPoint(ChappterType.C1));

        // One video watched gives one step, 3 to 4, even though two requests were made.
        ads.Watch();
        Assert.Equal(4, Saved.GetCheckPoint(ChappterType.C1));
        AssertStandsAt(4);
        Assert.InRange(_boat.EntryBlock, 0.9f, 1f); // shut for a second (counting down from this frame on)

        skip.UseSkip();
        ads.CloseEarly(); // no reward: nothing moves
        Assert.Equal(4, Saved.GetCheckPoint(ChappterType.C1));

        // The closed video must not block the next request, so this one leads from 4 to 5.
        skip.UseSkip();
        ads.Watch();
        Assert.Equal(5, Saved.GetCheckPoint(ChappterType.C1));
        AssertStandsAt(5);
        Assert.False(skip.IsUse);
    }

    [Fact]
    public void A_booster_given_twice_is_held_once_and_one_switch_off_ends_it()
    {
        _boosters.OnUserBooster(BoosterType.Spring);
        _boosters.OnUserBooster(BoosterType.Spring);
        Assert.Equal([BoosterType.Spring], _boosters.BoosterTypes);
        _boosters.DisableBooster(BoosterType.Spring);
        Assert.False(_boosters.IsBooster(BoosterType.Spring));
        _boosters.DisableBooster(BoosterType.Spring); // not running: nothing
        Assert.Empty(_boosters.BoosterTypes);
        // Skip has a duration of 0 in the data: it is done at once and has no time to run.
        Assert.Equal(0f, DataAssets.Get<BoosterData>("BoosterData").GetBoosterTimer(BoosterType.Skip));
    }

    /// <summary>
    /// Each row starts both boosters, takes one road and expects both still running; the jetpack is
    /// then switched off by hand to show that the two end independently.
    /// </summary>
    [Theory]
    [InlineData("death and revive")]
    [InlineData("skip")]
    [InlineData("hover button")]
    [InlineData("restart")]
    [InlineData("win")]
    public void Running_boosters_outlast_the_roads_of_the_chapter(string road)
    {
        ToPlaying(ChappterType.C1, 5);
        Host.Step(); // the character's components start
        _boosters.OnUserBooster(BoosterType.Jetpack);
        _boosters.OnUserBooster(BoosterType.Spring);

        switch (road)
        {
            case "death and revive":
                ThePlayer.Die();
                // Just over the 3 s until the revive, so the check falls in the new life.
                Host.RunFor(3.1f);
                Assert.False(ThePlayer.isDie);
                break;
            case "skip": _boosters.OnUserBooster(BoosterType.Skip); break;
            // Leaves the hover without giving up the booster: the pack's state must still be true
            // below.
            case "hover button": _pack.MoveExit(); break;
            case "restart":
                Controller.RestartChapter();
                FinishLoading();
                // A restart goes through loading, so the chapter has to be back in Playing before
                // the boosters are checked.
                Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
                break;
            case "win":
                Controller.OnWinMap();
                Loader.FinishAll();
                Host.Step();
                break;
        }

        Assert.True(_boosters.IsBooster(BoosterType.Jetpack) && _boosters.IsBooster(BoosterType.Spring), $"{road} ended a booster");
        Assert.True(_pack.state);
        // The pack's state must follow the manager's list, while Spring stays in it.
        _boosters.DisableBooster(BoosterType.Jetpack);
        Assert.False(_pack.state);
        Assert.True(_boosters.IsBooster(BoosterType.Spring));
    }
}

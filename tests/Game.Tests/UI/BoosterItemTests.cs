/*
 * Follows a booster button from tap to expiry, with the test deciding how the rewarded video ends.
 * OnClick locks the cell and requests a video; Ads.Watch then pays the reward, which starts the
 * booster, and Host.RunFor moves game time on until it expires and the cell unlocks. Other tests
 * cut the path short: no duration in the data, a video without its reward, or no video loaded. The
 * ring, the ad icon, the jetpack buttons and the pack must follow the same state throughout.
 */
using Game.Tests.Players;

namespace Game.Tests.UI;

/// <summary>The jetpack and spring buttons: a video, the booster for its duration on game time, the ring and the lock.</summary>
public class BoosterItemTests : BoosterTest
{
    [Theory]
    [InlineData(BoosterType.Jetpack, 10f)]
    [InlineData(BoosterType.Spring, 15f)]
    public void A_video_watched_to_the_end_runs_the_booster_for_its_duration_on_game_time_the_ring_draining_and_the_button_locked(
        BoosterType type, float seconds)
    {
        var cell = Cell(type);
        bool jetpack = type == BoosterType.Jetpack;
        Assert.Equal(seconds, cell.boosterTimer);
        Assert.True(cell.adIcon!.ActiveSelf);

        cell.OnClick();
        Assert.True(cell.IsUse);
        Assert.Equal(1f, Ring(cell));
        Assert.Equal(["Booster_Type_" + type], Ads.Shown);
        cell.OnClick(); // the video is on: no second one
        Assert.Single(Ads.Shown);
        Assert.False(Boosters.IsBooster(type)); // nothing before the reward

        Ads.Watch();
        Assert.True(Boosters.IsBooster(type));
        Assert.False(cell.adIcon.ActiveSelf);
        Assert.Equal(jetpack, JetpackButtons.ActiveSelf);
        Assert.Equal(jetpack, Pack.state);

        // the ring drains on game time...
        var fills = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Four steps of a fifth use up 80% of the time, 8 of 10 seconds for the jetpack, so
            // the last sample is still above zero.
            Host.RunFor(seconds / 5);
            fills.Add(Ring(cell));
        }
        Assert.All(fills, f => Assert.InRange(f, 0.001f, 0.999f));
        Assert.All(fills.Zip(fills.Skip(1)), p => Assert.True(p.Second < p.First, $"the ring went {p.First} then {p.Second}"));
        // ...and holds while the game is paused
        Time.TimeScale = 0f;
        float held = Ring(cell);
        // Thirty seconds is longer than either booster lasts, so a timer that ignored the time
        // scale would run out here.
        Host.RunFor(30f);
        Assert.Equal(held, Ring(cell));
        Assert.True(Boosters.IsBooster(type));
        Time.TimeScale = 1f;

        cell.OnClick(); // running: locked
        Assert.Single(Ads.Shown);

        // A fifth of the time is left. For the jetpack this stops at 9.7 s, and the next 0.4 s
        // goes to 10.1 s, just past the end.
        Host.RunFor(seconds / 5 - 0.3f);
        Assert.True(Boosters.IsBooster(type), "ended before its time");
        Host.RunFor(0.4f);
        Assert.False(Boosters.IsBooster(type));
        Assert.False(cell.IsUse);
        Assert.Equal(0f, Ring(cell));
        Assert.True(cell.adIcon.ActiveSelf);
        Assert.False(JetpackButtons.ActiveSelf);
        Assert.False(Pack.state);

        cell.OnClick(); // free again
        Assert.Equal(2, Ads.Shown.Count);
        Assert.True(cell.IsUse);
    }

    [Fact]
    public void A_booster_without_a_duration_in_the_data_is_switched_on_and_off_within_a_frame_or_two()
    {
        // The empty data must be in place before the cell is fetched, whose timer then reads 0.
        GameManager.Instance!.BoosterData = new BoosterData();
        var cell = Cell(BoosterType.Jetpack);
        Assert.Equal(0f, cell.boosterTimer);
        // Added while the buttons are inactive, so OnEnable has not run yet and the count starts
        // at 0. Two frames later the buttons are off again, and this count is the remaining proof
        // that they were ever on.
        var shows = JetpackButtons.AddComponent<EnableCounter>();
        Assert.False(JetpackButtons.ActiveSelf); // the HUD hid it when it started

        cell.OnClick();
        Ads.Watch();
        Host.Frames(2);
        Assert.Equal(1, shows.Enables); // it was on...
        Assert.False(JetpackButtons.ActiveSelf); // ...and is off again
        Assert.False(Boosters.IsBooster(BoosterType.Jetpack));
        Assert.False(Pack.state);
        Assert.False(cell.IsUse);
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("failed to show")]
    public void A_video_that_ends_without_its_reward_gives_no_booster_and_the_button_back(string end)
    {
        var cell = Cell(BoosterType.Spring);
        cell.OnClick();
        Assert.True(cell.IsUse);
        if (end == "closed early") Ads.CloseEarly();
        else
        {
            // A failed display is answered on the service itself, and the step lets the game
            // handle it. The show has used up the video, so a new one is made ready for the retry
            // below, as CloseEarly does by itself.
            Ads.Sdk.AnswerDisplayFailed(Services.Sdk.AdFormat.Rewarded);
            Host.Step();
            Ads.Ready(true);
        }
        Assert.False(Boosters.IsBooster(BoosterType.Spring));
        Assert.False(cell.IsUse);
        Assert.Equal(0f, Ring(cell));
        Assert.True(cell.adIcon!.ActiveSelf);

        // The retry shows that the lost video left no lock behind.
        cell.OnClick();
        Ads.Watch();
        Assert.True(Boosters.IsBooster(BoosterType.Spring));
    }

    [Fact]
    public void Without_a_rewarded_video_loaded_a_tap_does_nothing()
    {
        var cell = Cell(BoosterType.Jetpack);
        // Withdraws the ready video; without this the tap would lock the cell and show one.
        Ads.Ready(false);
        cell.OnClick();
        Assert.False(cell.IsUse);
        Assert.Equal(0f, Ring(cell));
        Assert.Empty(Ads.Shown);
    }

    /// <summary>Counts how often its object is switched on.</summary>
    sealed class EnableCounter : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }
}

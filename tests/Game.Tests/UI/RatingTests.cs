/*
 * Checks when the rating prompt, the interstitial countdown or neither appears, and what each asks
 * for afterwards. The first tests call the panels directly: Rating.Open looks at
 * Saved.TotalCheckPoint and either shows the prompt or runs its callback, and OnRating fills the
 * stars, hides the prompt and asks for a review or an ad. The later ones play a chapter, where a
 * death or a checkpoint makes that choice. RatingPanel.RatingKey, stored by a five-star answer,
 * silences the prompt and the checkpoint countdown. Timings rest on the fixture's 50 ms frames, so
 * ten frames are half a second.
 */
namespace Game.Tests.UI;

/// <summary>The rating prompt on its schedule with its answers, and the countdown before an interstitial.</summary>
public class RatingTests : PanelsTest
{
    /// <summary>
    /// Ends with the interstitial unit id that the fixture gives AdManager, so the two must stay
    /// equal.
    /// </summary>
    const string Interstitial = "ShowAd Interstitial int-1";

    int StarsShown => Rating.iconStars.Count(s => s.ActiveSelf);

    List<string> RatingEvents() => Calls.Where(c => c.StartsWith("track Rating", StringComparison.Ordinal)).ToList();

    /// <summary>Totals 1 to 13: whether the prompt shows (and then the callback does not run).</summary>
    public static TheoryData<int, bool> Schedule()
    {
        var data = new TheoryData<int, bool>();
        // The prompt is due at 2 and then at multiples of three, so 3 and 6 show it while 4 and 5
        // run the callback.
        for (int total = 1; total <= 13; total++) data.Add(total, total is 2 or 3 or 6 or 9 or 12);
        return data;
    }

    [Theory]
    [MemberData(nameof(Schedule))]
    public void The_prompt_comes_at_its_totals_and_the_callback_runs_at_the_others_until_five_stars_were_given(int total, bool prompt)
    {
        Host.Step();
        Saved.TotalCheckPoint = total;
        int ran = 0;
        Rating.Open(() => ran++);
        Host.Frames(10);
        Assert.Equal((prompt, prompt ? 0 : 1), (Rating.IsVisible(), ran));

        Rating.Close();
        Host.Frames(10);
        Store.SetInt(RatingPanel.RatingKey, 1);
        // With the key stored, Open neither shows the prompt nor runs the callback, so ran keeps
        // its earlier value: 0 at total 2, 1 at total 4.
        Rating.Open(() => ran++);
        Host.Frames(10);
        Assert.Equal((false, prompt ? 0 : 1), (Rating.IsVisible(), ran));
    }

    /// <summary>
    /// The first star lights at once and the rest 0.1 s apart, so the fifth comes at 0.4 s and the
    /// fourth at 0.3 s. The prompt hides 0.6 s after the last one, hence 1.0 and 0.9.
    /// </summary>
    public static TheoryData<bool, float, string> Answers => new()
    {
        // five stars or four; when the prompt hides after the first star; what follows it
        { true, 1.0f, "review" },
        { false, 0.9f, "interstitial" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_fills_its_stars_one_by_one_hides_the_prompt_and_then_asks_for_the_review_or_an_interstitial(bool five, float hidesAt, string then)
    {
        Host.Step();
        Saved.TotalCheckPoint = 2;
        Rating.Open(null);
        Host.Frames(10);
        Calls.Clear();
        Ads.Calls.Clear();

        Rating.OnRating(five);
        Rating.OnRating(!five); // a second tap: ignored
        Assert.Equal(1, StarsShown);
        Assert.Equal([five ? "track Rating type=5_star" : "track Rating type=4_star"], RatingEvents());
        // The key is stored at the tap, before the stars have filled, and only for five stars.
        Assert.Equal(five, Store.HasKey(RatingPanel.RatingKey));
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Host.RunFor(0.1f);
            counts.Add(StarsShown);
        }
        Assert.Equal(five ? [2, 3, 4, 5, 5] : [2, 3, 4, 4, 4], counts);

        // The loop has used 0.5 s, so this stops 0.05 s before the prompt hides, at 0.95 s for
        // five stars. The 0.1 s run further down then crosses that moment.
        Host.RunFor(hidesAt - 0.55f);
        Assert.True(Rating.IsVisible());
        Assert.Empty(Review.Launched);
        Assert.DoesNotContain(Interstitial, Ads.Calls);
        Host.RunFor(0.1f);
        Host.Frames(10);
        Assert.False(Rating.IsVisible());
        Assert.Equal(then == "review" ? 1 : 0, Review.Launched.Count);
        Assert.Equal(then == "interstitial" ? 1 : 0, Ads.Calls.Count(c => c == Interstitial));
        Assert.Single(RatingEvents());
        if (five) Assert.Equal(1, Store.GetInt(RatingPanel.RatingKey));
    }

    [Fact]
    public void A_prompt_opened_again_while_an_answer_fills_its_stars_stays_and_the_answer_still_asks_for_its_ad()
    {
        Host.Step();
        Saved.TotalCheckPoint = 2;
        Rating.Open(null);
        Host.Frames(10);
        Rating.OnRating(false);
        Host.RunFor(0.15f);
        Saved.TotalCheckPoint = 3; // the next checkpoint came at once
        Rating.Open(null);
        // The first answer would have hidden the prompt 0.9 s after its tap. That moment passes
        // here: its ad is requested, but the reopened prompt stays, with its stars cleared.
        Host.RunFor(1f);
        Assert.True(Rating.IsVisible());
        Assert.Equal(0, StarsShown);
        Assert.Single(Ads.Calls, Interstitial);

        Rating.OnRating(true); // the new prompt takes its own answer
        Host.RunFor(1.2f);
        Assert.False(Rating.IsVisible());
        Assert.Single(Review.Launched);
    }

    [Fact]
    public void Closing_the_prompt_keeps_no_answer_and_it_returns_at_the_next_rating_total()
    {
        Host.Step();
        Saved.TotalCheckPoint = 3;
        Rating.Open(null);
        Host.Frames(10);
        Rating.Close();
        Host.Frames(10);
        Assert.False(Rating.IsVisible());
        Assert.Equal(["track Rating type=close_rating"], RatingEvents());
        Assert.False(Store.HasKey(RatingPanel.RatingKey));

        // Closing stored no key, so the next total on the schedule brings the prompt back.
        Saved.TotalCheckPoint = 6;
        Rating.Open(null);
        Host.Frames(10);
        Assert.True(Rating.IsVisible());
        Assert.Equal(0, StarsShown);
    }

    [Fact]
    public void The_countdown_fills_in_its_first_second_and_asks_for_the_interstitial_at_three_each_time_it_runs()
    {
        Host.Step();
        Countdown.ShowInfo();
        // The fixture leaves the bar at 0.7, so a zero here proves that ShowInfo resets it.
        Assert.Equal(0f, CountdownBar.FillAmount);
        Host.RunFor(0.5f);
        Assert.True(Countdown.IsVisible());
        Assert.InRange(CountdownBar.FillAmount, 0.45f, 0.55f);
        Host.RunFor(0.55f);
        Assert.Equal(1f, CountdownBar.FillAmount);
        // The second countdown starts at 1.05 s. The first is due at 3 s, so nothing is asked by
        // 2.9 s and one request has come by 3.1 s; the second, due at 4.05 s, has come by 4.1 s.
        Countdown.ShowInfo(); // a second countdown while the first runs
        Host.RunFor(1.85f);
        Assert.DoesNotContain("track AdsInter_PassedLogic placement=", Calls);

        Host.RunFor(0.2f);
        Assert.Single(Calls, "track AdsInter_PassedLogic placement=");
        Assert.Single(Ads.Calls, Interstitial);
        Host.RunFor(1f);
        Assert.Equal(2, Calls.Count(c => c == "track AdsInter_PassedLogic placement="));
        Host.Frames(10);
        Assert.False(Countdown.IsVisible());
    }

    [Fact]
    public void Without_an_interstitial_loaded_neither_a_death_nor_a_checkpoint_shows_the_countdown()
    {
        PlayFromHome(ChappterType.C1, 2);
        // Undoes the fixture's loaded ad. The four seconds run below go past the three-second
        // mark, so a late request would be caught too.
        Ads.SetReady(Services.Sdk.AdFormat.Interstitial, false);
        Saved.TotalCheckPoint = 3; // the next checkpoint makes 4: no prompt
        ThePlayer.Die();
        Teleport(Spot(3));
        Host.RunFor(4f);
        Assert.False(Countdown.IsVisible());
        Assert.False(Rating.IsVisible());
        Assert.DoesNotContain(Interstitial, Ads.Calls);
    }

    /// <summary>
    /// The checkpoint adds one before the choice is made: 1 becomes 2 and prompts, 3 becomes 4 and
    /// counts down.
    /// </summary>
    public static TheoryData<int, bool, string> Checkpoints => new()
    {
        // the total before the checkpoint, whether five stars were given; what shows
        { 1, false, "prompt" },
        { 3, false, "countdown" },
        { 5, false, "prompt" },
        { 5, true, "nothing" },
        { 3, true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void A_checkpoint_reached_shows_the_prompt_or_the_countdown_and_neither_after_five_stars(int before, bool rated, string shows)
    {
        PlayFromHome(ChappterType.C1, 2);
        Saved.TotalCheckPoint = before;
        if (rated) Store.SetInt(RatingPanel.RatingKey, 1);
        Calls.Clear();

        Teleport(Spot(3));
        Assert.Equal(before + 1, Saved.TotalCheckPoint);
        Host.Frames(10);
        Assert.Equal((shows == "prompt", shows == "countdown"), (Rating.IsVisible(), Countdown.IsVisible()));
        Assert.Contains("track check_point point=3 type=C1 time=0", Calls);
        Host.RunFor(3.2f);
        Assert.Equal(shows == "countdown" ? 1 : 0, Ads.Calls.Count(c => c == Interstitial));
    }

    [Fact]
    public void A_checkpoint_that_does_not_raise_the_total_offers_the_prompt_again_at_a_rating_total()
    {
        PlayFromHome(ChappterType.C1, 5);
        // The saved checkpoint is 5, so reaching 4 leaves the total at 6. That is still a rating
        // total, so the prompt is offered.
        Saved.TotalCheckPoint = 6;
        Controller.checkPoints[4].isComplete = false; // behind the saved one, skipped by a boost

        Teleport(Spot(4));
        Host.Frames(10);
        Assert.Equal(6, Saved.TotalCheckPoint);
        Assert.True(Rating.IsVisible());
    }

    [Fact]
    public void A_death_shows_the_countdown_and_the_interstitial_follows_three_seconds_later()
    {
        PlayFromHome(ChappterType.C1, 2);
        ThePlayer.Die();
        Host.Frames(10);
        Assert.True(Countdown.IsVisible());
        // With the ten frames above this makes 2.8 s, just short of three; the next 0.3 s passes
        // it.
        Host.RunFor(2.3f);
        Assert.DoesNotContain(Interstitial, Ads.Calls);
        Host.RunFor(0.3f);
        Assert.Single(Ads.Calls, Interstitial);
        Assert.False(ThePlayer.isDie);
    }
}

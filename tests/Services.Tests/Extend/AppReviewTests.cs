/*
 * Follows AppReviewManager from preparing a review request to launching it and, on an error the
 * player would see, opening the store page. Store holds each request and launch until a test
 * completes it, and a few frames must then run before the manager's routine notices. The last two
 * tests put a StoreReviewStandIn with a headless dialog in its place. Pages go to a
 * LoggingUrlOpener, where Opened reads them back.
 */
using Services.Extend;

namespace Services.Tests.Extend;

public sealed class AppReviewTests : ServicesTest
{
    readonly LoggingUrlOpener _opened = new();

    /// <summary>
    /// Set before any manager exists, so that pages opened in a test are recorded here.
    /// </summary>
    public AppReviewTests() => Browser.Use(_opened);

    const string StorePage = "https://store.example/app/details?id=com.example.fake";

    /// <summary>
    /// Returns with the start-up request asked but unanswered. A test that wants a prepared review
    /// must complete that request first.
    /// </summary>
    AppReviewManager Place()
    {
        AppReviewManager m = null!;
        MakeScene("boot", _ =>
        {
            m = new GameObject("AppReviewManager").AddComponent<AppReviewManager>();
            new GameObject("NotificationManager").AddComponent<NotificationManager>();
        });
        Host.Step(); // start: the preparation is asked
        Assert.Equal(1, Store.RequestsAsked);
        return m;
    }

    /// <summary>
    /// AbsoluteUri gives the escaped form, so the expected addresses must be written with %20 and
    /// %26.
    /// </summary>
    List<string> Opened => _opened.Opened.Select(u => u.AbsoluteUri).ToList();

    [Fact]
    public void A_launch_uses_the_prepared_request_once_and_the_next_launch_prepares_again()
    {
        var m = Place();
        var first = Store.CompleteRequest();
        Host.Frames(2); // the answer comes with one frame, the routine sees it in the next
        Assert.True(m.HasPreparedReview);

        m.RateAndReview();
        Assert.Equal([first], Store.Launched);
        Store.CompleteLaunch();
        Host.Frames(2);
        Assert.False(m.HasPreparedReview);

        m.RateAndReview();
        // The first request was used up, so this call has to ask for a second, and nothing more is
        // launched until that one is answered.
        Assert.Equal(2, Store.RequestsAsked);
        Assert.Single(Store.Launched);
        var second = Store.CompleteRequest();
        Host.Frames(2);
        Assert.Equal([first, second], Store.Launched);
        Store.CompleteLaunch();
        Host.Frames(2);
        Assert.Empty(Opened);
        Assert.Equal(1, Store.ManagersCreated);
    }

    [Fact]
    public void A_launch_before_the_start_up_preparation_answered_stops_it_and_prepares_its_own()
    {
        var m = Place();
        m.RateAndReview();
        Assert.Equal(2, Store.RequestsAsked);

        // Answers go to the oldest request first, so this one belongs to the abandoned start-up
        // preparation and must not be launched.
        Store.CompleteRequest();                // the start-up's late answer
        var forced = Store.CompleteRequest();
        Host.Frames(2);

        Assert.Equal([forced], Store.Launched);
        Assert.Equal(0, Store.RequestsPending);
    }

    [Theory]
    [InlineData("start-up preparation fails", 0, 0)]
    [InlineData("forced preparation fails", 1, 0)]
    [InlineData("launch fails", 1, 1)]
    [InlineData("no error", 0, 1)]
    public void The_store_page_opens_once_for_each_error_that_the_player_would_see(string road, int pages, int launches)
    {
        var m = Place();
        // A failed forced preparation needs a failed start-up too: with a request already
        // prepared, RateAndReview would launch it and never ask for another.
        bool startFails = road is "start-up preparation fails" or "forced preparation fails";
        Store.CompleteRequest(startFails ? ReviewErrorCode.RequestFailed : ReviewErrorCode.NoError);
        Host.Frames(2);
        if (road != "start-up preparation fails")
        {
            m.RateAndReview();
            if (road == "forced preparation fails")
            {
                Store.CompleteRequest(ReviewErrorCode.RequestFailed);
                Host.Frames(2);
            }
            // After a failed preparation there is no launch to answer, so this is skipped.
            if (Store.LaunchesPending > 0)
            {
                Store.CompleteLaunch(road == "launch fails" ? ReviewErrorCode.LaunchFailed : ReviewErrorCode.NoError);
                Host.Frames(2);
            }
        }

        // A failure at start-up opens no page, as the player has asked for nothing yet. A failure
        // after RateAndReview opens one.
        Assert.Equal(Enumerable.Repeat(StorePage, pages), Opened);
        Assert.Equal(launches, Store.Launched.Count);
        Assert.False(m.HasPreparedReview && launches > 0);
    }

    [Theory]
    [InlineData(false, "", "https://store.example/app/details?id=com.escapecourse.game")]
    [InlineData(false, "my app&x", "https://store.example/app/details?id=my%20app%26x")]
    [InlineData(true, "", "")]
    public void The_stand_in_shows_its_dialog_and_opens_the_store_page_on_an_error(bool launchFails, string appId, string page)
    {
        // An infinite wait keeps the dialog from answering by itself, so it stays open until
        // AnswerReview is called.
        var presenter = new HeadlessAdPresenter { ReviewAnswerSeconds = float.PositiveInfinity };
        var s = new ReviewStandInSettings { prepareDelay = 0.5f, launchFails = launchFails, applicationId = appId };
        SdkServices.Use(new StoreReviewStandIn(s, presenter));
        AppReviewManager m = null!;
        MakeScene("boot", _ => m = new GameObject("AppReviewManager").AddComponent<AppReviewManager>());
        // 1 s is well past the 0.5 s prepareDelay, so the request is ready before the launch.
        Host.RunFor(1f);
        Assert.True(m.HasPreparedReview);

        m.RateAndReview();
        Host.Frames(2);
        Assert.Equal(!launchFails, presenter.IsReviewDialogOpen);
        if (!launchFails)
        {
            Assert.True(presenter.AnswerReview(true));
            Host.Frames(2);
        }

        Assert.False(presenter.IsReviewDialogOpen);
        Assert.False(m.HasPreparedReview);
        if (launchFails) Assert.Equal(["https://store.example/app/details?id=com.escapecourse.game"], Opened);
        else if (appId == "") Assert.Empty(Opened);
        // Only the row with its own id gets in here: "my app&x" must come out as my%20app%26x,
        // since a bare & would begin a new query parameter.
        if (page != "" && appId != "")
        {
            m.DirectlyOpen();
            Assert.Equal([page], Opened);
        }
    }

    [Fact]
    public void An_unanswered_headless_dialog_answers_by_itself()
    {
        var presenter = new HeadlessAdPresenter { ReviewAnswerSeconds = 2f };
        SdkServices.Use(new StoreReviewStandIn(new ReviewStandInSettings { prepareDelay = 0f }, presenter));
        AppReviewManager m = null!;
        MakeScene("boot", _ => m = new GameObject("AppReviewManager").AddComponent<AppReviewManager>());
        // Even with no delay the preparation needs a few frames to be answered and noticed.
        Host.Frames(3);
        m.RateAndReview();
        Host.Frames(2);
        Assert.True(presenter.IsReviewDialogOpen);

        // Longer than the 2 s after which the dialog answers itself, which must count as a normal
        // end and open no page.
        Host.RunFor(2.5f);

        Assert.False(presenter.IsReviewDialogOpen);
        Assert.False(m.HasPreparedReview);
        Assert.Empty(Opened);
    }
}

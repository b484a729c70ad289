/*
 * Boots the ads demo in a window and walks one player session through it: a rewarded video watched
 * to the end, a second one closed early, then the banner, the rectangle and the review dialog.
 * Each step presses a demo button through the scripted pointer, runs some frames, and checks the
 * presenter's state, the demo panel's text and, for the ads, the captured pixels. The steps share
 * one boot and one reward count, so their order matters: the early close is proved by a count that
 * stays at 1.
 */
using App;
using App.Demo;
using Services.Ads;

namespace Services.Tests.Sdk;

/// <summary>The ads demo in a real 1280 × 720 window, driven by scripted input, its ads drawn by the window presenter.</summary>
public sealed class AdWindowTests : IDisposable
{
    /// <summary>Frames of a tenth of a second: the stand-in's seconds pass in few frames.</summary>
    readonly WindowRun _run = new(frameSeconds: 0.1);

    /// <summary>
    /// xUnit disposes the instance after its test, so the run ends even when an assertion has
    /// failed.
    /// </summary>
    public void Dispose() => _run.Dispose();

    void Frames(int n) => _run.Frames(n);
    bool RunUntil(Func<bool> done, int maxFrames) => _run.RunUntil(done, maxFrames);
    void Click(Transform target) => _run.Click(target);
    /// <summary>
    /// A null name passes no path on; a name becomes a file in the temp folder. The pixels come
    /// back either way.
    /// </summary>
    ScreenCapture Capture(string? screenshot = null) =>
        _run.Capture(screenshot is null ? null : Path.Combine(Path.GetTempPath(), screenshot));

    static Color Average(ScreenCapture shot, float x, float y, int radius = 2) => shot.Average(new Vector2(x, y), radius);

    /// <summary>
    /// Compares each channel on its own with a strict limit and ignores alpha. The default 0.06
    /// allows about 15 of 255 levels.
    /// </summary>
    static bool Near(Color c, Color want, float tolerance = 0.06f) =>
        MathF.Abs(c.R - want.R) < tolerance && MathF.Abs(c.G - want.G) < tolerance && MathF.Abs(c.B - want.B) < tolerance;

    [DisplayFact]
    public void A_rewarded_video_from_the_test_button_counts_down_and_pays_only_played_through_and_the_banner_and_rectangle_show_where_configured()
    {
        _run.Open(1280, 720, "ads test");
        GameApp.Boot(AdsDemo.Name);
        Input.Source = _run.Script;
        Frames(1);
        var ui = GameObject.Find("AdsDemoUI")!.Transform;
        var panel = ui.Find("Panel")!.GameObject.GetComponent<AdsDemoPanel>()!;
        Transform Button(string name) => ui.Find("Panel/Buttons/" + name)!;
        // A hundred frames of 0.1 s give the load ten seconds. Without this wait the press below
        // could come before there is a video to show.
        Assert.True(RunUntil(() => AdManager.Instance!.IsLoaded(AdsType.Rewarded), 100), "no rewarded video loaded");
        var presenter = Assert.IsType<WindowAdPresenter>(SdkServices.Presenter);
        var settings = SdkServices.Settings.ads;

        // the video covers the window: a dark cover around a light card with the amber tag and the blue countdown ring
        Click(Button("Rewarded"));
        Frames(2);
        Assert.Equal(AdFormat.Rewarded, presenter.Current?.Format);
        var card = presenter.Screens.FullScreen;
        Assert.StartsWith("Reward in ", card.Status.Content);
        var shot = Capture("escape-course-ad-rewarded.png");
        var cardBox = card.Card.ScreenRect();
        var cover = Average(shot, 100, 360);
        Assert.True(cover.R < 0.15f && cover.G < 0.15f && cover.B < 0.2f, $"the cover beside the card is {cover}");
        // Twelve pixels in from the card's left edge at mid-height: only the card's own paper is
        // expected there.
        var paper = Average(shot, cardBox.XMin + 12, cardBox.Center.Y);
        Assert.True(Near(paper, AdScreens.Paper), $"the card's margin is {paper}");
        var tag = Average(shot, cardBox.XMin + 42, cardBox.YMax - 50, 1);
        Assert.True(Near(tag, AdScreens.Amber, 0.1f), $"the ADVERTISEMENT tag is {tag}");
        var ring = ((RectTransform)card.RingFill.Transform).ScreenRect();
        // For a ring 100 pixels wide this samples 10 right of the centre and 6 below the top edge,
        // which lies on the band and not in its hole.
        var lit = Average(shot, ring.Center.X + ring.Width * 0.1f, ring.YMax - ring.Width * 0.06f, 1); // just right of the top: still to run
        Assert.True(lit.B > 0.8f && lit.R < 0.4f, $"the countdown ring is {lit}");

        // it counts down on real time while the game stands still, and pays when it played to the end
        float gameTime = Time.GameTime;
        // Fifty frames are five seconds of real time. Game time has to stay exactly equal, while
        // the caption is worked out from the presenter's elapsed seconds, rounded up.
        Frames(50);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal("Reward in " + Math.Ceiling(settings.rewardedSeconds - presenter.Elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s",
            card.Status.Content);
        Assert.Equal(0, panel.Rewards);
        // Ten frames make a second, so the limit is the video's full length plus two seconds to
        // spare, although part of it has already played.
        Assert.True(RunUntil(() => !presenter.IsShowingFullScreen, (int)(settings.rewardedSeconds * 10) + 20));
        Frames(2);
        Assert.Equal(1, panel.Rewards);
        Assert.Equal("Rewards: 1", panel.RewardText!.Content);
        Assert.False(card.IsShown);

        // closed early, the next one pays nothing
        Assert.True(RunUntil(() => AdManager.Instance!.IsLoaded(AdsType.Rewarded), 150), "the rewarded video did not load again");
        Click(Button("Rewarded"));
        Frames(2);
        Assert.True(presenter.IsShowingFullScreen);
        Assert.Equal("Close · no reward", card.CloseLabel.Content);
        Click(card.Close.Transform);
        Frames(3);
        Assert.False(presenter.IsShowingFullScreen);
        Assert.Equal(1, panel.Rewards);
        Assert.Equal("Rewards: 1", panel.RewardText.Content);
        Assert.StartsWith("No reward", panel.StatusText!.Content);

        // the banner along the bottom in its configured colour, the rectangle at its configured place (300 × 250)
        var config = AdManager.Instance!.adsConfig;
        Assert.Equal((AdViewPosition.BottomCenter, MRECPos.BottomCenterCenter), (config.bannerPosition, config.mrecPosition));
        Click(Button("Banner"));
        Click(Button("MREC"));
        Frames(2);
        shot = Capture("escape-course-ad-views.png");
        var banner = presenter.Screens.Banner.ScreenRect();
        Assert.Equal((0f, 0f, 1280f, 50f), (banner.X, banner.Y, banner.Width, banner.Height));
        // Near the left end, clear of the creative in the middle, so only the strip's background
        // is read.
        var strip = Average(shot, 60, 25);
        Assert.True(Near(strip, config.bannerBackgroundColor), $"the banner strip is {strip}");
        var creative = Average(shot, 780, 25, 1);
        Assert.True(Near(creative, AdScreens.Paper), $"the banner's creative is {creative}");
        var mrec = presenter.Screens.Mrec.ScreenRect();
        // Y is the bottom edge counted up from the window's bottom: 720 - 415 - 250 = 55, five
        // pixels above the 50-pixel banner. X centres it: (1280 - 300) / 2 = 490.
        Assert.Equal((490f, 720f - 415f - 250f, 300f, 250f), (mrec.X, mrec.Y, mrec.Width, mrec.Height));
        var back = Average(shot, mrec.XMin + 4, mrec.Center.Y, 1);
        Assert.True(Near(back, settings.mrecBackgroundColor), $"the rectangle's background is {back}");
        var art = Average(shot, mrec.Center.X, mrec.Center.Y + 10, 1);
        // The gap between the strongest and weakest channel is 0 for any grey, so more than 0.2
        // proves coloured artwork without naming its colour.
        Assert.True(MathF.Max(art.R, MathF.Max(art.G, art.B)) - MathF.Min(art.R, MathF.Min(art.G, art.B)) > 0.2f, $"the rectangle's creative is {art}");
        var outside = Average(shot, mrec.XMax + 30, mrec.Center.Y);
        Assert.False(Near(outside, settings.mrecBackgroundColor, 0.03f), "the rectangle is wider than 300 pixels");

        // the store review: a small modal, answered with "Rate"
        Click(Button("Review"));
        Assert.True(RunUntil(() => presenter.IsReviewDialogOpen, 30));
        Frames(1);
        Capture("escape-course-ad-review.png");
        Click(presenter.Screens.Review.Rate.Transform);
        // No frames are run in between, so the dialog has to be closed by the time the click
        // returns.
        Assert.False(presenter.IsReviewDialogOpen);

        Click(Button("Banner"));
        Click(Button("MREC"));
        // A second press of the same buttons hides the views again; one view still active is
        // enough to fail.
        Assert.False(presenter.Screens.Banner.GameObject.ActiveSelf || presenter.Screens.Mrec.GameObject.ActiveSelf);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

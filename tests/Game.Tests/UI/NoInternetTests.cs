namespace Game.Tests.UI;

/// <summary>
/// The no-internet notice's own check, over a fake network: from 1 s after the scene starts, then every 3 s of game
/// time; no network at all, a refused request or one unanswered for the time-out shows it, an answer hides it.
/// Frames are 0.1 s long.
/// </summary>
public class NoInternetTests : GameTest
{
    NoInternetPanel _notice = null!;
    bool _network = true;

    public NoInternetTests()
    {
        Host.FrameSeconds = 0.1f;
        Network.Override(() => _network);
    }

    void Build()
    {
        MakeScene("Main", _ => _notice = HiddenPanel<NoInternetPanel>("NoInternetPanel"));
    }

    bool Shown => _notice.IsVisible();

    [Fact]
    public void Offline_at_start_shows_the_notice_a_second_in_and_an_answer_hides_it_at_the_next_check()
    {
        _network = false;
        Build();
        Host.RunFor(0.85f);
        Assert.False(Shown);
        Host.RunFor(0.3f);
        Assert.True(Shown);
        Assert.Empty(Web.Sent); // no network at all: no request

        _network = true;
        Host.RunFor(2.5f);
        Assert.True(Shown);
        Host.RunFor(0.7f);
        Assert.False(Shown);
        var sent = Assert.Single(Web.Sent);
        var config = new GameConfig();
        Assert.Equal((config.connectivityAddress, 10f), (sent.Url, sent.Timeout));
        Assert.True(sent.Disposed);
    }

    [Fact]
    public void A_refused_request_counts_as_offline_and_closing_the_notice_lasts_until_the_next_check()
    {
        Web.Answer = false;
        Build();
        Host.RunFor(1.15f);
        Assert.True(Shown);

        _notice.Close();
        Host.RunFor(1f);
        Assert.False(Shown);
        Host.RunFor(2.1f);
        Assert.True(Shown);
        Assert.Equal(2, Web.Sent.Count);
    }

    [Fact]
    public void A_request_that_never_answers_counts_as_offline_after_ten_seconds_and_the_checks_go_on()
    {
        Web.Answer = null;
        Build();
        Host.RunFor(1.15f);
        var hanging = Assert.Single(Web.Sent);
        Host.RunFor(9.7f);
        Assert.False(Shown);
        Assert.False(hanging.Disposed);
        Host.RunFor(0.4f);
        Assert.True(Shown);
        Assert.True(hanging.Disposed);

        Web.Answer = true;
        Host.RunFor(3.2f);
        Assert.Equal(2, Web.Sent.Count);
        Assert.False(Shown);
    }

    [Fact]
    public void The_checks_wait_on_game_time_and_stand_still_while_the_game_is_paused()
    {
        Build();
        Host.RunFor(1.15f);
        Assert.Single(Web.Sent);
        Time.TimeScale = 0f;
        Host.RunFor(10f);
        Assert.Single(Web.Sent);
        Time.TimeScale = 1f;
        Host.RunFor(3.1f);
        Assert.Equal(2, Web.Sent.Count);
        Assert.False(Shown);
    }
}

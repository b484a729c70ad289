/*
 * Opens the watch-more and reward popups over the main scene and checks their contents, their
 * closing callbacks and the order in which Escape closes them. The constructor loads the game, so
 * each test case starts from its own home screen. SetInfo opens a popup directly, and time is then
 * run so that it is ready to be clicked.
 */
namespace Game.Tests.UI;

/// <summary>The reward and watch-more popups of the main scene, clicked as a player does.</summary>
public class UnlockPopupTests : ShopTest
{
    public UnlockPopupTests() => LoadGame();

    static UpgradePanel WatchMore => Ui.UpgradePanel!;
    static RewardPanel Reward => Ui.RewardPanel!;

    /// <summary>
    /// A null notice means the congratulation is expected, which happens once current reaches max.
    /// The fill stops at 1 while the text keeps the real count, as in "4/3"; below max the notice
    /// gives the difference, 3 - 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1 / 3f, "1/3", "Watch 2 more videos to unlock")]
    [InlineData(2, 3, 2 / 3f, "2/3", "Watch 1 more videos to unlock")]
    [InlineData(3, 3, 1f, "3/3", null)]
    [InlineData(4, 3, 1f, "4/3", null)]
    [InlineData(0, 0, 1f, "0/0", null)] // nothing needed: full, and no division by zero
    public void The_watch_more_popup_shows_the_share_watched_and_what_remains_or_the_congratulation(int current, int max, float fill, string count, string? notice)
    {
        WatchMore.SetInfo("icons/weapon/Shuriken", current, max, null);
        Host.RunFor(0.5f);

        Assert.True(WatchMore.IsVisible());
        Assert.Equal(fill, WatchMore.fillProgress!.FillAmount, 3);
        Assert.Equal(count, WatchMore.countVid!.Content);
        Assert.Equal(notice is not null, WatchMore.NotificationTxt!.GameObject.ActiveSelf);
        Assert.Equal(notice is null, WatchMore.congratulationTxt!.GameObject.ActiveSelf);
        if (notice is not null) Assert.Equal(notice, WatchMore.NotificationTxt.Content);
        Assert.Equal("icons/weapon/Shuriken", WatchMore.iconItem!.Sprite!.Name);
    }

    [Fact]
    public void Closing_the_watch_more_popup_runs_the_callback_of_its_last_opening_once_and_the_reward_popup_follows()
    {
        var calls = new List<string>();
        // The popup is opened twice without closing; the second callback must replace the first,
        // not join it.
        WatchMore.SetInfo("icons/weapon/Shuriken", 2, 3, () => calls.Add("first"));
        WatchMore.SetInfo("icons/weapon/Shuriken", 3, 3, () =>
        {
            calls.Add("second");
            Reward.SetInfoWeapon(IDWeaponType.Shuriken);
        });
        Host.RunFor(0.5f);

        Click(WatchMore.Transform.Find("Close")!);
        Host.RunFor(0.5f);
        Assert.Equal(["second"], calls);
        Assert.False(WatchMore.IsVisible());
        Assert.True(Reward.IsVisible());
        Assert.Equal("icons/weapon/Shuriken", Reward.iconImage!.Sprite!.Name);
        // Closing a popup that is already closed must not run the callback again.
        WatchMore.Close();
        Assert.Equal(["second"], calls);

        Click(Reward.Transform.Find("Close")!);
        Host.RunFor(0.5f);
        Assert.False(Reward.IsVisible());

        // The icon is checked without running a frame, so SetInfo has to set it at once.
        Reward.SetInfo(IDType.H3);
        Assert.Equal("icons/outfit/H3", Reward.iconImage.Sprite!.Name);
    }

    [Fact]
    public void Escape_closes_the_topmost_popup_then_the_shop_under_it_and_a_closed_watch_more_popup_runs_its_callback()
    {
        int ran = 0;
        OpenFromHome();
        WatchMore.SetInfo("icons/weapon/Shuriken", 1, 3, () => ran++);
        Reward.SetInfo(IDType.H3);
        Host.RunFor(0.5f);

        void Escape()
        {
            // One tap, then half a second for the closing to finish before the next press.
            Pointer.At(Pointer.Frame).Tap(Key.Escape);
            Host.RunFor(0.5f);
        }
        Escape();
        Assert.False(Reward.IsVisible());
        Assert.True(WatchMore.IsVisible() && Outfits.IsVisible());
        Escape();
        Assert.False(WatchMore.IsVisible());
        Assert.Equal(1, ran);
        Assert.True(Outfits.IsVisible());
        Escape();
        Assert.False(Outfits.IsVisible());
        // Closing the shop also puts away its preview figure.
        Assert.False(Gc.PlayerPreview!.ActiveSelf);
        Assert.True(Ui.HomePanel.IsVisible());
    }
}

namespace Game.Tests.UI;

/// <summary>The game booted from its content, headless.</summary>
public static class GameBoot
{
    /// <summary>Boots the game and plays C1 from its home cell; returns once the chapter plays and the HUD has faded in.</summary>
    public static Player PlayC1(HeadlessHost host)
    {
        App.GameApp.Boot();
        Assert.True(host.RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 60 * 25));
        UIManager.Instance!.HomePanel.itemChapters[0].GetComponent<Button>()!.Press();
        var gc = GameController.Instance!;
        Assert.True(host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        host.RunFor(0.5f);
        return gc.Player;
    }
}

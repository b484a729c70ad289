using Game.Tests.UI;

namespace Game.Tests.Players;

/// <summary>
/// The player template standing on a floor, with the content's booster durations, a HUD holding the jetpack's
/// button group, and the ads manager with a rewarded video ready. Frames are 50 ms long.
/// </summary>
public abstract class BoosterTest : PlayerTest
{
    protected readonly FakeRewardedAds Ads;
    protected readonly InGamePanel Hud;
    protected readonly GameObject JetpackButtons;

    protected BoosterManager Boosters => P.boosterManager!;
    protected PlayerJetpack Pack => P.playerJetpack!;

    protected BoosterTest()
    {
        Host.FrameSeconds = 0.05f;
        GameManager.Instance!.BoosterData = DataAssets.Get<BoosterData>("BoosterData");
        Ads = new FakeRewardedAds(Host).Place();
        InGamePanel hud = null!;
        GameObject group = null!;
        MakeScene("HUD", _ =>
        {
            hud = TestPanels.Make<InGamePanel>("InGamePanel", UIManager.Instance!.Transform, shown: true);
            group = new GameObject("Jetpack", typeof(RectTransform));
            group.Transform.SetParent(hud.Transform, false);
            hud.groupJetpack = group;
        });
        UIManager.Instance!.InGamePanel = Hud = hud;
        JetpackButtons = group;
        Floor();
        StartAt(Vector3.Zero);
    }

    /// <summary>A booster button of <paramref name="type"/> with its ring and video mark, started.</summary>
    protected BoosterItem Cell(BoosterType type)
    {
        BoosterItem cell = null!;
        MakeScene("Cell " + type, _ =>
        {
            var go = new GameObject("Booster" + type, typeof(RectTransform));
            cell = go.AddComponent<BoosterItem>();
            cell.boosterType = type;
            var ring = new GameObject("Timer", typeof(RectTransform));
            ring.Transform.SetParent(go.Transform, false);
            cell.circleTimer = ring.AddComponent<Image>();
            cell.circleTimer.Type = ImageType.Filled;
            cell.circleTimer.FillAmount = 0f;
            cell.adIcon = new GameObject("Ad", typeof(RectTransform));
            cell.adIcon.Transform.SetParent(go.Transform, false);
        });
        Host.Step();
        return cell;
    }

    protected static float Ring(BoosterItem cell) => cell.circleTimer!.FillAmount;
}

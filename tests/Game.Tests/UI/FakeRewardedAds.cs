using Services.Ads;
using Services.Sdk;

namespace Game.Tests.UI;

/// <summary>
/// The ads manager over the fake mediation service, started, with a rewarded video ready. The test decides how each
/// video ends: watched to the end (the reward, then the close) or closed early.
/// </summary>
public sealed class FakeRewardedAds
{
    public readonly FakeMediationSdk Sdk = new();
    public AdManager Manager { get; private set; } = null!;
    readonly HeadlessHost _host;

    public FakeRewardedAds(HeadlessHost host)
    {
        _host = host;
        SdkServices.Use(Sdk);
    }

    /// <summary>Places the manager in a scene of its own and answers the service until a rewarded video is ready.</summary>
    public FakeRewardedAds Place()
    {
        SceneManager.CreateScene("Ads", _ =>
        {
            Manager = new GameObject("AdManger").AddComponent<AdManager>();
            Manager.adsConfig = new AdsConfig();
            Manager.adsNetworkConfig = new AdsNetworkConfig { adsModule = AdsModuleType.Mediation, extras = ["key-1"] };
            Manager.AndroidUnitId = new() { [AdsType.Interstitial] = "int-1", [AdsType.Rewarded] = "rew-1" };
        });
        Sdk.AnswerInitialized();
        _host.Step();
        Manager.LoadAd(AdsType.Rewarded);
        Sdk.AnswerLoaded(AdFormat.Rewarded);
        _host.Step();
        Assert.True(Manager.IsLoaded(AdsType.Rewarded));
        return this;
    }

    /// <summary>Whether a rewarded video is ready (it is used up by each show).</summary>
    public void Ready(bool ready) => Sdk.SetReady(AdFormat.Rewarded, ready, "rew-1");

    /// <summary>The placements of the rewarded videos shown so far, in order.</summary>
    public List<string> Shown => Sdk.Calls.Where(c => c.StartsWith("ShowAd Rewarded", StringComparison.Ordinal))
        .Select(c => c.Split(' ').Last()).ToList();

    /// <summary>The video on screen pays out and closes; a fresh one is ready afterwards.</summary>
    public void Watch()
    {
        Sdk.AnswerDisplayed(AdFormat.Rewarded);
        Sdk.AnswerReward();
        Sdk.AnswerHidden(AdFormat.Rewarded);
        _host.Step();
        Ready(true);
    }

    /// <summary>The video on screen is closed before its reward; a fresh one is ready afterwards.</summary>
    public void CloseEarly()
    {
        Sdk.AnswerDisplayed(AdFormat.Rewarded);
        Sdk.AnswerHidden(AdFormat.Rewarded);
        _host.Step();
        Ready(true);
    }
}

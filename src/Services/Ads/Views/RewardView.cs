using Services.Sdk;

namespace Services.Ads;

/// <summary>The rewarded video: its callback is the reward and runs when the service reports it, before the close.</summary>
public sealed class RewardView : FullScreenView
{
    public RewardView(AdManager adManager, string adUnit, IMediationSdk sdk)
        : base(adManager, adUnit, sdk, AdFormat.Rewarded, AdsType.Rewarded,
            new Names("AdsReward", "Reward", "AdsReward_Displayed", "AdsReward_FailedToDisplay"), showWithPlacement: true)
    {
        sdk.Callbacks(AdFormat.Rewarded).RewardReceived += OnRewardReceived;
        Load();
    }

    void OnRewardReceived(string unit, AdReward reward, AdInfo info) => TakeCallback()?.Invoke();

    protected override void OnHidden(string unit, AdInfo info)
    {
        adManager.ReseLastShowIntervalInterFromReward();
        status = AsdStatus.None;
        adManager.isShowingAds = false;
        TakeNoReward()?.Invoke(); // closed before the reward
    }
}

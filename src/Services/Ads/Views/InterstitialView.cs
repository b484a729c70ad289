/*
 * Supplies the interstitial's names, load condition and close handling to the shared full-screen
 * flow, and starts the first load on construction.
 */
using Services.Sdk;

namespace Services.Ads;

/// <summary>The interstitial: its callback runs when it closes.</summary>
public sealed class InterstitialView : FullScreenView
{
    public InterstitialView(AdManager adManager, string adUnit, IMediationSdk sdk)
        : base(adManager, adUnit, sdk, AdFormat.Interstitial, AdsType.Interstitial,
            new Names("AdsInter", "Inter", "AdsInter_Display", "AdsInter_DisplayFailed"), showWithPlacement: false)
    {
        Load();
    }

    protected override bool Wanted => Config.shouldShowInter || Config.isShowInterWhenNoReward;

    protected override void OnHidden(string unit, AdInfo info)
    {
        // The callback runs before the interval restarts and while isShowingAds is still true;
        // code it calls sees that state.
        TakeCallback()?.Invoke();
        adManager.ReseLastShowIntervalInterFromInter();
        status = AsdStatus.None;
        adManager.isShowingAds = false;
    }
}

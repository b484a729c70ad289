namespace Services.Ads;

/// <summary>One format's view over the ad service.</summary>
public interface IAdsView
{
    void Load();

    /// <summary>The periodic re-check: loads when nothing is ready.</summary>
    void CheckLoad();

    bool IsAdsLoaded();

    /// <summary>Shows the format; <paramref name="noReward"/> runs when a full-screen request ends without <paramref name="callback"/>.</summary>
    void Show(Action? callback, string placement, Action? noReward = null);

    void Hide();
}

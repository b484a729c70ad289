using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>
/// The countdown before an interstitial, on death and at checkpoints: when an interstitial is loaded, a bar shows for
/// 3 s of game time (full after the first) and the ad is asked for at its end. Each countdown asks once; the ads
/// manager's gates decide whether an ad shows.
/// </summary>
public class InterPanel : BaseUI
{
    public const float Seconds = 3f;

    /// <summary>The bar (a filled image).</summary>
    public Image? slider;

    public void ShowInfo()
    {
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsLoaded(AdsType.Interstitial)) return;
        if (slider.IsAlive()) slider!.FillAmount = 0f;
        Show();
        Tween.Value(0f, Seconds, Seconds, v =>
            {
                if (slider.IsAlive()) slider!.FillAmount = MathF.Min(v, 1f);
            })
            .SetEase(Ease.Linear)
            .SetLink(this)
            .OnComplete(() =>
            {
                AdManager.Instance?.Show(AdsType.Interstitial, null, "");
                Hide();
            });
    }
}

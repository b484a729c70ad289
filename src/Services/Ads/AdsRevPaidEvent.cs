using Services.Sdk;

namespace Services.Ads;

/// <summary>
/// An ad impression paid revenue. <see cref="AdManager"/> keeps one instance and refills it for every report:
/// listeners read it during the raise and do not hold on to it.
/// </summary>
public sealed class AdsRevPaidEvent : GameEvent
{
    /// <summary>The service's record of the impression; its revenue is <c>info.Revenue</c>.</summary>
    public AdInfo info = new();
    public AdsType adsType;
    public string adUnitId = "";
}

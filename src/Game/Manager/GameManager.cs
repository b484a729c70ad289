using Engine;
using Korvane;
using Services.Ads;
using Services.Sdk;

namespace Game;

/// <summary>
/// The persistent holder of every game data asset and of the player's profile. It turns ad-revenue reports into
/// attribution records and saves the profile whenever the application loses focus (quitting included).
/// </summary>
[Singleton("GameManager", true)]
public class GameManager : Singleton<GameManager>
{
    public ChapterData ChapterData = null!;
    public BoosterData BoosterData = null!;
    public PlayerDataConfig PlayerDataConfig = null!;
    public Pooling Pooling = null!;
    public SpriteData SpriteData = null!;
    public SettingData SettingData = null!;
    public SceneConfigData SceneConfigData = null!;
    public VibrationData VibrationData = null!;
    public GameConfig GameConfig = null!;
    public RawCoilDataData rawCoilData = null!;
    public SpriteCollection spriteCollection = null!;
    public RawCharacterTypeData rawCharacterTypeData = null!;
    public RawSlapDataData RawSlapDataData = null!;
    public RawBotNameKelmorData RawBotNameKelmorData = null!;
    public WeaponShopData WeaponShopData = null!;
    public RawWeaponDataData RawWeaponDataData = null!;
    public ShopData ShopData = null!;
    public RawShowDataData RawShowDataData = null!;

    /// <summary>The saved profile, built once when the manager wakes.</summary>
    public PlayerProfiler PlayerProfiler { get; private set; } = null!;

    protected override void Init()
    {
        Application.TargetFrameRate = 60;
        PlayerProfiler = new PlayerProfiler(ShopData, WeaponShopData);
        EventManager.Instance.AddListener<AdsRevPaidEvent>(RevPaid);
    }

    public void RevPaid(AdsRevPaidEvent e) => TrackAdRevenue(e);

    /// <summary>One attribution record per paid impression; the placement is the ad format's name.</summary>
    public void TrackAdRevenue(AdsRevPaidEvent e)
    {
        var network = SdkServices.Mediation.PlatformName;
        SdkServices.Attribution.TrackAdRevenue(new AdRevenueRecord(network, "USD", e.info.Revenue, e.adUnitId, network, e.adsType.ToString()));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) PlayerProfiler?.Save();
    }

    public Dictionary<string, object> getCustomProperties() => new()
    {
        ["K1"] = "V1",
        ["K2"] = "V2",
        ["K3"] = 2,
    };
}

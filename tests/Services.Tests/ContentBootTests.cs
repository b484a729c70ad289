/*
 * Loads the game's service data and manager templates by name and checks that they fit together,
 * that a bad setting is refused on load, and that managers made from the templates get as far as
 * showing ads. The boot test goes in the order the game needs: configuration fetched, app-open ad
 * loaded and shown, banner up, then a rewarded ad that pays. Waits are given in frames, 60 to the
 * second.
 */
using Services.Ads;
using Services.Extend;
using Services.RemoteConfig;
using Services.Tracking;

namespace Services.Tests;

/// <summary>The game's own service data and manager templates, over the desktop stand-ins.</summary>
public sealed class ContentBootTests : EngineTest
{
    /// <summary>
    /// These strings are the lookup keys for Templates.Get, so their spelling has to match the
    /// content, "AdManger" included.
    /// </summary>
    static readonly string[] Managers = ["TrackingManager", "RemoteConfigManager", "AdManger", "AppReviewManager", "NotificationManager"];

    [Fact]
    public void The_data_assets_load_and_every_loaded_format_has_an_ad_unit_id()
    {
        var config = DataAssets.Get<AdsConfig>("AdsConfig");
        var remote = DataAssets.Get<RemoteConfigData>("RemoteConfigData");
        var standIns = DataAssets.Get<SdkStandIns>("SdkStandIns");
        var ads = Templates.Get("AdManger").GetComponent<AdManager>()!;

        // The template's reference must resolve to the very object DataAssets hands out, not to an
        // equal copy.
        Assert.Same(config, ads.adsConfig);
        // Formats with a non-empty unit id are compared with the whole enum, so a new AdsType
        // value fails here until the template gives it an Android id.
        Assert.Equal(Enum.GetValues<AdsType>(), ads.AndroidUnitId.Where(p => p.Value.Length > 0).Select(p => p.Key).Order());
        Assert.Equal("stand-in-sdk-key", ads.adsNetworkConfig.extras[0]);
        Assert.True(RemoteConfigData.IsValidRemoteConfigList(remote.RemoteConfigList, out var why), why);
        Assert.Equal([TrackerType.Analytics], Templates.Get("TrackingManager").GetComponent<TrackingManager>()!.trackerTypes);
        Assert.StartsWith("https://", standIns.review.storePageAddress);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_broken_stand_in_setting_is_refused_with_the_field_named()
    {
        var root = Temp["content"]; // deleted with the test's folder
        Directory.CreateDirectory(Path.Combine(root, "data"));
        File.WriteAllText(Path.Combine(root, "data", "SdkStandIns.json"), """{ "$type": "SdkStandIns", "ads": { "fillRatio": 1.5 } }""");
        // The root must be switched before the Get below, or the game's own file would be read
        // instead.
        Runtime.Options.ContentRoot = root;

        var e = Assert.Throws<ContentException>(() => DataAssets.Get<SdkStandIns>("SdkStandIns"));
        Assert.Contains("ads.fillRatio", e.Message);
    }

    [Fact]
    public void The_managers_from_their_templates_give_the_boot_what_it_waits_for()
    {
        MakeScene("boot", _ =>
        {
            foreach (var name in Managers) EngineObject.Instantiate(Templates.Get(name));
        });
        // No presenter is registered in this test, so this checks the one SdkServices supplies by
        // itself and keeps it for reading the screen.
        var presenter = Assert.IsType<HeadlessAdPresenter>(SdkServices.Presenter);

        Assert.True(Host.RunUntil(() => RemoteConfigManager.Instance!.isFetchSuccess, 120)); // within 2 s
        Assert.Equal(1, RemoteConfigManager.Instance!.GetInt("config_version"));
        Assert.True(Host.RunUntil(() => AdManager.Instance!.IsLoaded(AdsType.AppOpen), 600));
        Assert.False(Log.Enabled); // not a development run

        var ads = AdManager.Instance!;
        ads.ShowAdsOpenFirt();
        ads.InitAdsInGame(true);
        Host.Step();
        Assert.Equal(AdFormat.AppOpen, presenter.Current?.Format);
        // Both conditions must hold in the same frame: the banner is up and the app-open ad has
        // gone, so the rewarded ad below finds the screen free.
        Assert.True(Host.RunUntil(() => presenter.Views.ContainsKey(AdFormat.Banner) && presenter.Current is null, 600));
        Assert.True(ads.IsLoaded(AdsType.Banner));
        Assert.True(Host.RunUntil(() => ads.IsLoaded(AdsType.Rewarded), 600));

        int paid = 0;
        ads.Show(AdsType.Rewarded, () => paid++, "reward_Ninja");
        // Up to 1200 frames, 20 s, for the ad to play through. On failure the whole log becomes
        // the message.
        Assert.True(Host.RunUntil(() => paid == 1, 60 * 20), string.Join("\n", LogSink.Entries.Select(e => e.Message)));
        Assert.False(Application.IsCovered);
        Assert.NotNull(AppReviewManager.Instance);
        Assert.NotNull(NotificationManager.Instance);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}

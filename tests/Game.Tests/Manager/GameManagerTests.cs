/*
 * Runs the game manager against fake attribution and mediation services and an in-memory store.
 * The constructor registers the fakes before any manager exists; a test then fills the store if it
 * needs to, calls Place to build the manager, and drives it by events or focus changes. Results
 * are read from the profile, the attribution records and the store with its save count.
 */
using Services.Ads;
using Services.Sdk;

namespace Game.Tests.Manager;

/// <summary>The game manager: the profile it builds, the attribution records of ad revenue, the save on focus loss.</summary>
public class GameManagerTests : GameTest
{
    readonly FakeAttributionSdk _attribution = new();
    readonly FakeMediationSdk _mediation = new() { PlatformName = "Fake Mediation" };

    public GameManagerTests()
    {
        SdkServices.Use(_attribution);
        SdkServices.Use(_mediation);
    }

    /// <summary>
    /// Builds the manager in a scene named "boot" with both shop tables assigned inside the scene
    /// callback, so they are set by the time the caller gets it.
    /// </summary>
    GameManager Place()
    {
        GameManager gm = null!;
        MakeScene("boot", _ =>
        {
            gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ShopData = DataAssets.Get<ShopData>("ShopData");
            gm.WeaponShopData = DataAssets.Get<WeaponShopData>("WeaponShopData");
        });
        return gm;
    }

    [Fact]
    public void Waking_caps_the_frame_rate_and_reads_the_profile_from_the_store()
    {
        // Has to be stored before Place, because the profile is read while the manager wakes. The
        // two saved checkpoints come back as seven entries, the missing ones filled with 0.
        Store.Values["gold"] = 40;
        Store.Values["checkpoints"] = "[0,3]";
        Store.Values["P_S3"] = 1;

        var gm = Place();

        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(40, gm.PlayerProfiler.Gold);
        Assert.Equal([0, 3, 0, 0, 0, 0, 0], gm.PlayerProfiler.CheckPoints);
        Assert.True(gm.ShopData.GetUnit(CategoryType.SetOutfit, IDType.S3)!.Purchased);
        Assert.Same(gm, GameManager.Instance);
        Assert.Same(SceneManager.PersistentScene, gm.GameObject.Scene);
    }

    [Fact]
    public void Each_raise_of_the_reused_revenue_event_gives_its_own_attribution_record()
    {
        Place();
        // One event object is changed between the raises, so its values must be taken during
        // Raise; a listener that kept the object for later would report 0.5 and "u2" twice.
        var e = new AdsRevPaidEvent();

        e.info = new AdInfo { Revenue = 0.0123 };
        e.adsType = AdsType.Banner;
        e.adUnitId = "u1";
        EventManager.Instance.Raise(e);
        e.info = new AdInfo { Revenue = 0.5 };
        e.adsType = AdsType.Rewarded;
        e.adUnitId = "u2";
        EventManager.Instance.Raise(e);

        Assert.Equal(
        [
            new AdRevenueRecord("Fake Mediation", "USD", 0.0123, "u1", "Fake Mediation", "Banner"),
            new AdRevenueRecord("Fake Mediation", "USD", 0.5, "u2", "Fake Mediation", "Rewarded"),
        ], _attribution.Records);
    }

    [Fact]
    public void Losing_focus_writes_the_whole_profile_and_flushes_once_and_gaining_it_writes_nothing()
    {
        var gm = Place();
        gm.PlayerProfiler.ChapterState[2] = 1; // a win, so far in memory only
        Assert.Empty(Store.Values);

        Application.SetFocus(false);
        // The keys are sorted because the order of writing doesn't matter, only that the full set
        // is there.
        Assert.Equal(["chapter_state", "checkpoints", "cup", "gold", "shop", "total_checkpoint", "w_shop"], Store.Values.Keys.Order());
        Assert.Equal("[0,0,1,0,0,0,0]", Store.Values["chapter_state"]);
        Assert.Equal(1, Store.SaveCount);

        // Emptied so that any write on regaining focus would show.
        Store.Values.Clear();
        Application.SetFocus(true);
        Assert.Empty(Store.Values);
        Assert.Equal(1, Store.SaveCount);

        // quitting (the window closed, the end of --frames) is delivered as a focus loss
        gm.PlayerProfiler.Gold = 9;
        // Takes the same path as a focus loss, so the save count goes from 1 to 2.
        Runtime.DeliverQuit();
        Assert.Equal(9, Store.Values["gold"]);
        Assert.Equal(2, Store.SaveCount);
    }
}

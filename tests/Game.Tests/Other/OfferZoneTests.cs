/*
 * Checks how zones on a floor hand out outfits and weapons for rewarded videos. The constructor
 * gives the game's managers a fake ad service, the content's catalogues and two recording popups.
 * A test then builds its zones with Zone or WeaponZone, and Watch, made of Enter and Finish, walks
 * the player in and answers the video. Results are read from what that leaves behind: the fake's
 * calls, the tracked events, the stored values, the catalogue units and the rigs the player shows.
 * Changes to catalogue or store come before the zone is built, because the builders also run its
 * first frame.
 */
using Game.Tests.Players;
using Services.Ads;
using Services.Sdk;

namespace Game.Tests.Other;

/// <summary>The unlock popups as the zones call them, each call written down.</summary>
public sealed class RecordingRewardPanel : RewardPanel
{
    public readonly List<string> Shown = new();
    public override void SetInfo(IDType idType) => Shown.Add("reward " + idType);
    public override void SetInfoWeapon(IDWeaponType idWeaponType) => Shown.Add("reward weapon " + idWeaponType);
}

/// <summary>
/// Notes each call and still passes it to the base, because onClose reaches the panel only that
/// way; the weapon test later checks onRemoveCallback and calls Close on this panel.
/// </summary>
public sealed class RecordingUpgradePanel : UpgradePanel
{
    public readonly List<string> Shown = new();

    public override void SetInfo(string? icon, int current, int max, Action? onClose)
    {
        Shown.Add($"watch more {icon} {current}/{max}");
        base.SetInfo(icon, current, max, onClose);
    }
}

/// <summary>
/// Offer zones on a floor beside the content's player, with the content's outfit and weapon catalogues and their
/// unlock data, a rewarded video from a fake ad service that the test plays to the end or closes early, and the unlock
/// popups written down. The player walks in by being put inside the zone's trigger.
/// </summary>
public class OfferZoneTests : PlayerTest
{
    readonly FakeMediationSdk _ads = new();
    readonly ShopData _shop;
    readonly WeaponShopData _weapons;
    readonly RecordingRewardPanel _reward;
    readonly RecordingUpgradePanel _upgrade;
    /// <summary>
    /// Number of zones placed so far. xUnit makes a new instance for each test case, so each row
    /// starts again at x = 0.
    /// </summary>
    int _zones;

    /// <summary>
    /// The order matters: the fake ad service is in place before the AdManager exists, its
    /// initialisation is answered before InitAdsInGame, and the floor comes before the player is
    /// put on it.
    /// </summary>
    public OfferZoneTests()
    {
        SdkServices.Use(_ads);
        var gm = GameManager.Instance!;
        gm.ShopData = _shop = DataAssets.Get<ShopData>("ShopData");
        gm.RawShowDataData = _shop.rawShowDataData!;
        gm.WeaponShopData = _weapons = DataAssets.Get<WeaponShopData>("WeaponShopData");
        gm.RawWeaponDataData = _weapons.rawWeaponDataData!;
        gm.SpriteData = DataAssets.Get<SpriteData>("SpriteData");
        var ui = UIManager.Instance!;
        ui.RewardPanel = _reward = new GameObject("RewardPanel").AddComponent<RecordingRewardPanel>();
        ui.UpgradePanel = _upgrade = new GameObject("UpgradePanel").AddComponent<RecordingUpgradePanel>();
        MakeScene("Services", _ =>
        {
            var ads = new GameObject("AdManger").AddComponent<AdManager>();
            ads.adsConfig = new AdsConfig();
            ads.adsNetworkConfig = new AdsNetworkConfig { adsModule = AdsModuleType.Mediation, extras = ["key-1"] };
            // Enter marks this same "rew-1" unit as ready, and the expected "ShowAd Rewarded rew-1
            // ..." calls carry it.
            ads.AndroidUnitId = new() { [AdsType.Interstitial] = "int-1", [AdsType.Rewarded] = "rew-1" };
        });
        _ads.AnswerInitialized();
        Host.Step();
        AdManager.Instance!.InitAdsInGame(false);
        Host.Step();
        Floor();
        // Zones stand at z = 0 with triggers reaching 1 m to each side, so the player starts 5 m
        // short of the nearest edge.
        StartAt(new Vector3(0, 0, -6));
        // Drops what the set-up tracked, so that the tests compare only events of their own zones.
        Tracked.Clear();
    }

    PlayerOutFit Looks => P.PlayerOutFit!;
    static ShopProfiler Equip => GameManager.Instance!.PlayerProfiler.ShopProfiler;
    ShopdataUnit Unit(CategoryType c, IDType id) => _shop.GetUnit(c, id)!;

    /// <summary>The next place in the row of zones along x: an inactive object with a 2 m trigger standing on the floor.</summary>
    GameObject ZoneObject(string name)
    {
        // Zones land at x = 0, 4, 8 and so on. With triggers 2 m wide, neighbours keep a 2 m gap,
        // and walking into one does not start the next.
        var go = new GameObject(name) { Transform = { Position = new Vector3(4 * _zones++, 0, 0) } };
        // Stays inactive until the caller has added the zone component and filled its fields; Zone
        // and WeaponZone switch it on afterwards.
        go.SetActive(false);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        // Centred at half its height, so the trigger spans y = 0 to 2.
        trigger.Center = new Vector3(0, 1, 0);
        return go;
    }

    /// <summary>An outfit zone with its progress text, badge, decorations and a display figure.</summary>
    IAPPlayer Zone(CategoryType category, IDType id)
    {
        var go = ZoneObject("Zone" + id);
        var zone = go.AddComponent<IAPPlayer>();
        zone.category = category;
        zone.idType = id;
        zone.vidCount = Child(go, "Count").AddComponent<TextMesh>();
        zone.btAdsVideo = Child(go, "Badge");
        // Off beforehand, so a badge found on later was switched on by the zone.
        zone.btAdsVideo.SetActive(false);
        // The null slot keeps Eff3 at index 3 and makes the zone cope with a gap; tests filter it
        // out before reading the decorations.
        zone.effs = [Child(go, "Eff0"), Child(go, "Eff1"), null, Child(go, "Eff3")];
        var figure = EngineObject.Instantiate(Templates.Get("OutfitFigure"), go.Transform).GetComponent<PlayerOutFit>()!;
        figure.ShowStart = false;
        zone.playerOutFit = figure;
        go.SetActive(true);
        // Runs the zone's first frame, so that its text, badge and figure can be read as soon as
        // this returns.
        Host.Step();
        return zone;
    }

    IAPWeapon WeaponZone(IDWeaponType id)
    {
        var go = ZoneObject("Zone" + id);
        var zone = go.AddComponent<IAPWeapon>();
        // Taken from the weapon's own row, so that zone.category also finds the unit in the
        // catalogue later. An id without a row fails here.
        zone.category = _weapons.rawWeaponDataData!.GetData(id)!.CategoryWeaponType;
        zone.idType = id;
        zone.vidCount = Child(go, "Count").AddComponent<TextMesh>();
        zone.btAdsVideo = Child(go, "Badge");
        go.SetActive(true);
        Host.Step();
        return zone;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var c = new GameObject(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    /// <summary>The player walks into the zone and out again; the video it asked for is on screen.</summary>
    void Enter(Behaviour zone)
    {
        // Set before every walk-in, so a zone that shows no video does so by its own choice and
        // not for want of an ad.
        _ads.SetReady(AdFormat.Rewarded, true, "rew-1");
        P.Transform.Position = zone.Transform.Position;
        Host.Frames(3);
        // Stepping out again makes the next call a new entry into the trigger; a player left
        // standing inside would not enter it a second time.
        P.Transform.Position = new Vector3(0, 0, -6);
        Host.Frames(3);
    }

    /// <summary>The video on screen is played to the end (or closed before its reward) and goes.</summary>
    void Finish(bool toTheEnd)
    {
        // The reward is answered before the ad is hidden. Closing early is the same ending without
        // the reward.
        if (toTheEnd) _ads.AnswerReward();
        _ads.AnswerHidden(AdFormat.Rewarded);
        Host.Frames(2);
    }

    void Watch(Behaviour zone, int videos = 1)
    {
        for (int i = 0; i < videos; i++)
        {
            Enter(zone);
            Finish(toTheEnd: true);
        }
    }

    List<string> Shows => _ads.Calls.Where(c => c.StartsWith("ShowAd", StringComparison.Ordinal)).ToList();
    List<string> Events => Tracked.Where(t => t.StartsWith("track IAP", StringComparison.Ordinal)).ToList();

    IEnumerable<string> ShownRigs => Looks.animators.Where(r => r!.ActiveSelf).Select(r => r!.Name);

    /// <summary>
    /// Inactive parts are searched too, so a hidden part gives false, while a missing or doubled
    /// name makes Single throw. ActiveInHierarchy also gives false for every part while the
    /// Humanoid rig itself is off.
    /// </summary>
    bool Wears(string part) => P.skinContainer!.Find("Humanoid")!.GetComponentsInChildren<Transform>(true)
        .Single(t => t.GameObject.Name == part).GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_played_to_the_end_counts_and_one_closed_early_unlocks_nothing(bool toTheEnd)
    {
        var zone = Zone(CategoryType.Hat, IDType.H9); // three videos
        Assert.Equal("0/3", zone.vidCount!.Text);

        Enter(zone);
        Assert.Equal(["ShowAd Rewarded rew-1 reward_H9"], Shows);
        // Read while the video is still on screen: the event belongs to walking in, not to the
        // reward.
        Assert.Equal(["track IAP_Trigger type=H9"], Events);
        Finish(toTheEnd);

        Assert.Equal(toTheEnd ? 1 : 0, Unit(CategoryType.Hat, IDType.H9).CountADSCur);
        Assert.Equal(toTheEnd ? "1/3" : "0/3", zone.vidCount.Text);
        // The running count is saved under the item's bare id. After an early close the key is
        // absent and reads as null.
        Assert.Equal(toTheEnd ? 1 : null, Store.Values.GetValueOrDefault("H9"));
        Assert.False(Unit(CategoryType.Hat, IDType.H9).Purchased);
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.Empty(_reward.Shown);
    }

    [Fact]
    public void The_last_video_of_a_hat_zone_owns_the_hat_equips_it_puts_it_on_the_player_and_the_zone_goes()
    {
        var zone = Zone(CategoryType.Hat, IDType.H1); // one video
        Assert.True(zone.playerOutFit!.outfitUnits[CategoryType.Hat].units[IDType.H1].prefabs.All(p => p!.ActiveInHierarchy)); // the figure wears it
        Assert.True(zone.btAdsVideo!.ActiveSelf);
        Assert.True(Wears("H0_Dome"));

        Watch(zone);

        Assert.True(Unit(CategoryType.Hat, IDType.H1).Purchased);
        Assert.Equal((int)IDType.H1, Equip.GetIDTypeUse(CategoryType.Hat));
        // Ownership has its own key, "P_" plus the id, apart from the video count.
        Assert.Equal(1, Store.Values["P_H1"]);
        // One entry per category, each id being category * 100 + number: H1 is 101, so the second
        // entry goes from 100 to 101 and the others keep their number 0.
        Assert.Equal("[0,101,200,300,400,500,600]", Store.Values["shop"]);
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.True(Wears("H1_Knit") && !Wears("H0_Dome"));
        Assert.Equal(["reward H1"], _reward.Shown);
    }

    [Fact]
    public void A_set_of_three_videos_counts_each_then_equips_the_set_and_its_accessories_and_dresses_the_player()
    {
        var zone = Zone(CategoryType.SetOutfit, IDType.S21); // three videos, a rig of its own
        var s2 = Zone(CategoryType.SetOutfit, IDType.S2); // one video, accessories H14 and Sh14
        Assert.Equal(["S21"], zone.playerOutFit!.animators.Where(r => r!.ActiveSelf).Select(r => r!.Name));
        Assert.True(s2.playerOutFit!.outfitUnits[CategoryType.Hat].units[IDType.H14].prefabs.All(p => p!.ActiveInHierarchy)); // its figure wears the accessories
        var texts = new List<string> { zone.vidCount!.Text };

        for (int i = 0; i < 3; i++)
        {
            Watch(zone);
            // The text is still readable after the third video has switched the zone off, which is
            // how "3/3" gets into the list.
            texts.Add(zone.vidCount.Text);
        }

        Assert.Equal(["0/3", "1/3", "2/3", "3/3"], texts);
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.True(Unit(CategoryType.SetOutfit, IDType.S21).Purchased);
        Assert.Equal((int)IDType.S21, Equip.GetIDTypeUse(CategoryType.SetOutfit));
        Assert.Equal(["S21"], ShownRigs);
        // The player's animator has to move to the new rig as well, or the animation would go on
        // driving the hidden one.
        Assert.Same(P.skinContainer!.Find("S21")!.GetComponent<Animator>(), P.playerAnimator!.animator);
        Assert.Equal(["reward S21"], _reward.Shown);

        Watch(s2);
        Assert.False(s2.GameObject.ActiveSelf);
        // Integer division gives the category back from the id: H14 is 114, so 114 / 100 = 1, and
        // Sh14 is 214, so 214 / 100 = 2.
        Assert.All(new[] { IDType.S2, IDType.H14, IDType.Sh14 }, i => Assert.True(_shop.GetUnit((CategoryType)((int)i / 100), i)!.Purchased, i + " not owned"));
        Assert.Equal("[2,114,214,300,400,500,600]", Store.Values["shop"]);
        // S2 has no rig of its own here: it is worn on Humanoid, so the S21 rig must go off again
        // and the accessory parts show.
        Assert.Equal(["Humanoid"], ShownRigs);
        Assert.True(Wears("H14_Dome") && Wears("Sh14_Torso") && !Wears("Torso"));
    }

    [Fact]
    public void A_set_whose_accessory_text_is_0_equips_only_the_set()
    {
        _shop.rawShowDataData!.GetData(IDType.S4)!.Accessorys = "0";
        var zone = Zone(CategoryType.SetOutfit, IDType.S4);
        Watch(zone);
        // Only the set entry changes, to 4; hat 100 and the rest stay as they were.
        Assert.Equal("[4,100,200,300,400,500,600]", Store.Values["shop"]);
        Assert.False(Unit(CategoryType.Hat, IDType.H16).Purchased);
        Assert.True(Wears("H0_Dome"));
    }

    [Fact]
    public void Unlocking_an_item_at_one_zone_or_anywhere_else_takes_away_every_zone_of_that_item_and_no_other()
    {
        var a = Zone(CategoryType.Backpack, IDType.B1);
        var b = Zone(CategoryType.Backpack, IDType.B1);
        var other = Zone(CategoryType.Backpack, IDType.B2);
        var shopped = Zone(CategoryType.Hair, IDType.Ha4);

        Watch(a);
        // No video and no zone takes part in this purchase, so the Ha4 zone can only go by being
        // told of it.
        Unit(CategoryType.Hair, IDType.Ha4).SetPurchase(); // the shop or a pedestal

        Assert.False(a.GameObject.ActiveSelf || b.GameObject.ActiveSelf || shopped.GameObject.ActiveSelf);
        Assert.True(other.GameObject.ActiveSelf);
        // gone for good: a later purchase event of theirs finds no listener left
        int listeners = EventManager.Instance.DelegateLookupCount;
        // Switched on by hand. A zone still listening would go again at the second purchase, and
        // one that subscribed anew would raise the listener count.
        b.GameObject.SetActive(true);
        Unit(CategoryType.Backpack, IDType.B1).SetPurchase();
        Assert.Equal(listeners, EventManager.Instance.DelegateLookupCount);
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_zone_placed_in_a_later_play_shows_the_saved_count_and_an_owned_items_zone_is_gone_at_start()
    {
        Store.Values["Ha7"] = 2;
        Store.Values["P_Ha3"] = 1;
        // Reads the two values just stored into the units; the zones built below take their count
        // and ownership from there.
        _shop.LoadProfile();

        var counted = Zone(CategoryType.Hair, IDType.Ha7);
        var owned = Zone(CategoryType.Hair, IDType.Ha3);

        Assert.Equal("2/3", counted.vidCount!.Text);
        Assert.False(owned.GameObject.ActiveSelf);
        Assert.All(counted.effs.Where(e => e is not null), e => Assert.False(e!.ActiveSelf));
    }

    [Fact]
    public void A_set_zones_decorations_show_the_entry_of_its_number()
    {
        var zone = Zone(CategoryType.SetOutfit, IDType.S3);
        // Without the null slot the list is Eff0, Eff1, Eff3, so for S3 the entry at index 3 is
        // the last one and the only one on.
        Assert.Equal([false, false, true], zone.effs.Where(e => e is not null).Select(e => e!.ActiveSelf));
    }

    [Fact]
    public void A_boss_costume_zone_reads_0_of_1_and_after_one_video_goes_counting_and_saving_nothing()
    {
        var zone = Zone(CategoryType.SetOutfit, IDType.RobotBoss);
        new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();
        Assert.Equal("0/1", zone.vidCount!.Text);
        // A copy, since comparing the live dictionary with itself would pass whatever was saved.
        var saved = Store.Values.ToDictionary();

        Watch(zone);

        Assert.False(zone.GameObject.ActiveSelf);
        Assert.Equal(0, Unit(CategoryType.SetOutfit, IDType.RobotBoss).CountADSCur);
        Assert.Equal(saved, Store.Values);
        Assert.Equal(["ShowAd Rewarded rew-1 reward_RobotBoss"], Shows);
        Assert.Empty(_reward.Shown);
        // the costume is on for this play, without a boss area
        var boss = PlayerSkinBossController.Instance!;
        Assert.True(boss.IsInBossMode);
        Assert.Equal(IDType.RobotBoss, boss.CurrentBossIDType);
        Assert.Null(boss.CurrentBossArea);
        // The RobotBoss costume is shown by the rig named S13.
        Assert.Equal(["S13"], ShownRigs);
    }

    [Fact]
    public void A_zone_of_an_item_that_is_not_for_sale_only_dresses_its_figure_and_ignores_the_player()
    {
        // Removed before the zone is built, so its lookup finds no unit to sell while the figure
        // can still be dressed by id.
        _shop.shopUnitDatas[CategoryType.Face].RemoveAll(u => u.RawShowData.IDType == IDType.F4);
        var zone = Zone(CategoryType.Face, IDType.F4);
        Assert.True(zone.playerOutFit!.outfitUnits[CategoryType.Face].units[IDType.F4].prefabs.All(p => p!.ActiveInHierarchy));

        Enter(zone);
        Assert.Empty(Shows);
        Assert.Empty(Events);
        Assert.Equal("", zone.vidCount!.Text);
    }

    [Fact]
    public void A_zone_only_answers_the_player()
    {
        var zone = Zone(CategoryType.Hat, IDType.H2);
        // Starts at y = 5, above the trigger, and without gravity, so it enters only when the test
        // moves it down to y = 1.
        var bot = new GameObject("Bot") { Tag = "AIDotween", Transform = { Position = new Vector3(0, 5, 0) } };
        bot.AddComponent<CapsuleCollider>();
        bot.AddComponent<Rigidbody>().UseGravity = false;
        Host.Step();
        bot.Transform.Position = zone.Transform.Position + Vec.Up;
        Host.Frames(3);
        Assert.Empty(Shows);
    }

    [Fact]
    public void A_set_finished_while_a_boss_costume_is_worn_leaves_the_costume_on_and_shows_later()
    {
        var boss = new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();
        boss.EnterBossModeByIDType(IDType.RobotBoss);
        var zone = Zone(CategoryType.SetOutfit, IDType.S18); // two videos

        Watch(zone, 2);

        Assert.Equal((int)IDType.S18, Equip.GetIDTypeUse(CategoryType.SetOutfit));
        // The profile already holds S18, but the visible rig stays the costume's until
        // RevertToPlayer.
        Assert.Equal(["S13"], ShownRigs);
        Assert.True(boss.IsInBossMode);
        boss.RevertToPlayer();
        Assert.Equal(["S18"], ShownRigs);
    }

    /// <summary>
    /// Popup texts leave out the icon, which the test strips from the recorded ones before
    /// comparing.
    /// </summary>
    public static TheoryData<IDWeaponType, int, string[]> WeaponVideos => new()
    {
        // weapon; its videos; the popups in order (the watch-more popup is closed after each)
        { IDWeaponType.IceSlap, 1, ["reward weapon IceSlap"] },
        { IDWeaponType.Shuriken, 3, ["watch more 1/3", "watch more 2/3", "watch more 3/3", "reward weapon Shuriken"] },
    };

    [Theory]
    [MemberData(nameof(WeaponVideos))]
    public void A_weapon_zone_announces_a_one_video_weapon_at_once_and_a_longer_one_when_the_last_watch_more_popup_closes_and_never_equips_it(
        IDWeaponType weapon, int videos, string[] popups)
    {
        // Overrides the content's number before the zone reads it, so the expected counts do not
        // depend on the catalogue.
        _weapons.rawWeaponDataData!.GetData(weapon)!.Count_Ads = videos;
        var zone = WeaponZone(weapon);
        var profile = GameManager.Instance!.PlayerProfiler.WeaponShopProfiler;
        var equipped = profile.GetCurrentActiveWeaponID();
        var texts = new List<string> { zone.vidCount!.Text };
        var popupsSeen = new List<string>();
        _upgrade.Shown.Clear();

        for (int i = 0; i < videos; i++)
        {
            Watch(zone);
            texts.Add(zone.vidCount.Text);
            // With three videos the zone stays after the first and second and is gone after the
            // third.
            Assert.Equal(i < videos - 1, zone.GameObject.ActiveSelf);
            popupsSeen.AddRange(_upgrade.Shown.Concat(_reward.Shown));
            _upgrade.Shown.Clear();
            _reward.Shown.Clear();
            // A one-video weapon brings no watch-more popup, so there is no callback and nothing
            // to close. Otherwise closing may bring the reward popup, which is collected right
            // after.
            if (_upgrade.onRemoveCallback is not null) _upgrade.Close();
            popupsSeen.AddRange(_reward.Shown);
            _reward.Shown.Clear();
        }

        string icon = DataAssets.Get<SpriteData>("SpriteData").GetWeaponSprite(weapon) ?? "";
        // "watch more", the icon and "1/3" become "watch more 1/3". With an empty icon two spaces
        // are left in the record, and the same replacement makes them one.
        Assert.Equal(popups, popupsSeen.Select(p => p.Replace(" " + icon + " ", " ")));
        Assert.Equal(Enumerable.Range(0, videos + 1).Select(n => $"{n}/{videos}"), texts);
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.True(_weapons.GetUnit(zone.category, weapon)!.Purchased);
        Assert.Equal(equipped, profile.GetCurrentActiveWeaponID());
        // Each video makes the same call, so Distinct leaves a single line however many were
        // watched.
        Assert.Equal([$"ShowAd Rewarded rew-1 reward_weapon_{weapon}"], Shows.Distinct());
        Assert.Equal([$"track IAP_Trigger_Weapon type={weapon}"], Tracked.Where(t => t.StartsWith("track IAP", StringComparison.Ordinal)).Distinct());
    }
}

/*
 * Checks how watched videos and direct grants turn into ownership, for outfit items and weapons
 * alike. A unit keeps its video count in the store under the item's name and its owned flag under
 * "P_" plus the name, or "P_W_" plus the name for weapons. Building a profile goes the other way
 * and reads both back into the units, so a test must fill the store before it calls Profile.
 * Results are read from the recording store's values and save count and from the events gathered
 * in Raised.
 */
namespace Game.Tests.Datas;

/// <summary>Unlocking outfit items and weapons by videos: counts and owned flags in the store, and the events.</summary>
public class UnlockTests : GameTest
{
    [Fact]
    public void Videos_count_up_under_the_item_name_and_the_last_one_owns_it_and_raises_the_event_once()
    {
        // Gets a 1 for each event raised when nothing is left unsaved and a 0 otherwise, so the
        // expected [1] proves both one event and a save before it.
        var flushedWhenRaised = new List<int>();
        EventManager.Instance.AddListener<PurchaseIAPEvent>(e =>
        {
            Raised.Add(e);
            flushedWhenRaised.Add(Store.HasUnsavedChanges ? 0 : 1);
        });
        var unit = new ShopdataUnit(Outfit(IDType.S3, countAds: 3));

        Assert.False(unit.IncrementADS());
        Assert.False(unit.IncrementADS());
        Assert.Equal(2, Store.Values["S3"]);
        Assert.False(Store.HasKey("P_S3"));
        Assert.Empty(Raised);

        // The third video writes two keys, the count and the owned flag, yet the total of saves is
        // 3: one save covers both.
        Assert.True(unit.IncrementADS());
        Assert.Equal(3, Store.Values["S3"]);
        Assert.Equal(1, Store.Values["P_S3"]);
        Assert.True(unit.Purchased);
        Assert.Equal(IDType.S3, Assert.IsType<PurchaseIAPEvent>(Assert.Single(Raised)).IDType);
        Assert.Equal(3, Store.SaveCount); // each count is on disk before it is shown, the unlock before it is announced
        Assert.Equal([1], flushedWhenRaised);
    }

    [Fact]
    public void A_weapon_counted_by_its_caller_uses_its_own_keys_and_event()
    {
        // Both event types are recorded so that the single entry in Raised also proves that a
        // weapon does not raise the outfit event.
        Listen<PurchaseWeaponIAPEvent>();
        Listen<PurchaseIAPEvent>();
        var unit = new WeaponShopDataUnit(Weapon(IDWeaponType.Shuriken, countAds: 2));

        // Here the caller raises the count itself, and SetCountADS stores it and decides about the
        // unlock. At 1 of 2 only the count is written; at 2 the flag and the event follow.
        unit.CountADSCur++;
        unit.SetCountADS();
        Assert.Equal(1, Store.Values["Shuriken"]);
        Assert.False(Store.HasKey("P_W_Shuriken"));

        unit.CountADSCur++;
        unit.SetCountADS();
        Assert.Equal(2, Store.Values["Shuriken"]);
        Assert.Equal(1, Store.Values["P_W_Shuriken"]);
        Assert.Equal(IDWeaponType.Shuriken, Assert.IsType<PurchaseWeaponIAPEvent>(Assert.Single(Raised)).IDType);
        Assert.Equal(2, Store.SaveCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    public void An_item_needing_no_more_than_one_video_is_owned_by_the_first(int countAds)
    {
        // The first video makes the count 1, which already reaches a need of 1, 0 or -1, so even
        // an item that asks for no videos is unlocked by watching one.
        Assert.True(new ShopdataUnit(Outfit(IDType.H5, countAds)).IncrementADS());
        Assert.True(new WeaponShopDataUnit(Weapon(IDWeaponType.Hook, countAds)).IncrementADS());
        Assert.Equal(1, Store.Values["P_H5"]);
        Assert.Equal(1, Store.Values["P_W_Hook"]);
    }

    /// <summary>
    /// Null means that the key is not written at all. In the first row the asset owns the item and
    /// the stored count of 5 is left unread, giving 0. A flag of 1 means owned while a flag of 2
    /// does not, and a count of 5 against a need of 3 does not own the item by itself.
    /// </summary>
    public static readonly TheoryData<bool, int?, int?, bool, int> Profiles = new()
    {
        // owned in the asset, stored owned flag, stored count -> owned, count after the profile is read
        { true, 0, 5, true, 0 },
        { false, null, null, false, 0 },
        { false, null, 5, false, 5 },
        { false, 1, 2, true, 2 },
        { false, 2, 1, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Reading_the_profile_takes_flag_and_count_from_the_store_unless_the_asset_owns_the_item(
        bool inAsset, int? storedFlag, int? storedCount, bool owned, int count)
    {
        // The same flag and count go under an outfit name and a weapon name, so both kinds of unit
        // are held to the same table.
        if (storedFlag is { } f) { Store.SetInt("P_Wick", f); Store.SetInt("P_W_Lunarreaper", f); }
        if (storedCount is { } c) { Store.SetInt("Wick", c); Store.SetInt("Lunarreaper", c); }
        var outfit = new ShopdataUnit(Outfit(IDType.Wick, 3), inAsset);
        var weapon = new WeaponShopDataUnit(Weapon(IDWeaponType.Lunarreaper, 3), inAsset);

        // Building the profile is what fills the units from the store; the returned object is not
        // needed.
        Profile(Shop(outfit), WeaponShop(weapon));

        Assert.Equal((owned, count), (outfit.Purchased, outfit.CountADSCur));
        Assert.Equal((owned, count), (weapon.Purchased, weapon.CountADSCur));
    }

    [Fact]
    public void A_stored_count_beyond_the_need_without_the_owned_flag_stays_locked_until_the_next_video()
    {
        Listen<PurchaseIAPEvent>();
        // Five videos are stored for an item that needs three. The next one makes six and must
        // still unlock, which a test for exactly three would miss.
        Store.SetInt("S3", 5);
        var unit = new ShopdataUnit(Outfit(IDType.S3, countAds: 3));
        Profile(Shop(unit));
        Assert.False(unit.Purchased);

        Assert.True(unit.IncrementADS());
        Assert.Equal(6, Store.Values["S3"]);
        Assert.Equal(1, Store.Values["P_S3"]);
        Assert.Single(Raised);
    }

    [Fact]
    public void Granting_an_owned_item_again_rewrites_its_flag_and_raises_the_event_again()
    {
        Listen<PurchaseIAPEvent>();
        var unit = new ShopdataUnit(Outfit(IDType.H3, 1));
        var shop = Shop(unit);

        shop.SetPurchase(CategoryType.Hat, IDType.H3);
        // Takes the flag out of the store behind the unit's back. The unit still counts as owned
        // in memory, so the flag can only return if the second grant writes it again.
        Store.Values.Remove("P_H3");
        shop.SetPurchase(CategoryType.Hat, IDType.H3);

        Assert.True(unit.Purchased);
        Assert.Equal(1, Store.Values["P_H3"]);
        Assert.Equal(2, Raised.Count);
    }

    [Fact]
    public void Granting_an_item_that_its_category_does_not_list_does_nothing()
    {
        Listen<PurchaseIAPEvent>();
        Listen<PurchaseWeaponIAPEvent>();
        var shop = Shop(new ShopdataUnit(Outfit(IDType.H3, 1)));
        var weapons = WeaponShop(new WeaponShopDataUnit(Weapon(IDWeaponType.IceSlap)));

        // The five calls miss in different ways: H7 and VineSlap are not in lists that do exist,
        // Face and Shirt have no list at all, and IceSlap is asked for under RangeWeapon although
        // its id below 20 puts it in Melee.
        shop.SetPurchase(CategoryType.Hat, IDType.H7);
        shop.SetPurchase(CategoryType.Face, IDType.F1);
        shop.SetPurchase(CategoryType.Shirt, IDType.H3);
        weapons.SetPurchase(CategoryWeaponType.RangeWeapon, IDWeaponType.IceSlap);
        weapons.SetPurchase(CategoryWeaponType.Melee, IDWeaponType.VineSlap);

        Assert.Empty(Store.Values);
        Assert.Empty(Raised);
    }

    [Fact]
    public void The_weapon_look_up_reads_the_game_managers_catalogue_and_finds_the_first_row_of_an_id()
    {
        Assert.Null(WeaponLogicHelper.GetData(IDWeaponType.Shuriken)); // no game manager yet
        // Two separate rows share one id, so the check by reference below can tell which of them
        // was found.
        RawWeaponData first = Weapon(IDWeaponType.Shuriken), second = Weapon(IDWeaponType.Shuriken);
        MakeScene("Main", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();
            gm.RawWeaponDataData = new RawWeaponDataData { rawWeaponDatas = { first, second } };
        });

        Assert.Same(first, WeaponLogicHelper.GetData(IDWeaponType.Shuriken));
        Assert.Null(WeaponLogicHelper.GetData(IDWeaponType.Hook));
    }

    [Fact]
    public void The_profile_reads_the_unlock_state_of_every_item_of_the_game_data()
    {
        // One key of each sort: an outfit flag, an outfit count and a weapon flag. They must be in
        // the store before the profile is built.
        Store.SetInt("P_H3", 1);
        Store.SetInt("S12", 1);
        Store.SetInt("P_W_Shuriken", 1);
        var shop = DataAssets.Get<ShopData>("ShopData");
        var weapons = DataAssets.Get<WeaponShopData>("WeaponShopData");

        Profile(shop, weapons);

        Assert.True(shop.GetUnit(CategoryType.Hat, IDType.H3)!.Purchased);
        Assert.Equal(1, shop.GetUnit(CategoryType.SetOutfit, IDType.S12)!.CountADSCur);
        // Nothing is stored for S0 or for NormalSlap below, so their ownership cannot come from a
        // saved flag.
        Assert.True(shop.GetUnit(CategoryType.SetOutfit, IDType.S0)!.Purchased);
        Assert.False(shop.GetUnit(CategoryType.SetOutfit, IDType.S12)!.Purchased);
        Assert.True(weapons.GetUnit(CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken)!.Purchased);
        Assert.True(weapons.GetUnit(CategoryWeaponType.Melee, IDWeaponType.NormalSlap)!.Purchased);
        Assert.False(weapons.GetUnit(CategoryWeaponType.Melee, IDWeaponType.IceSlap)!.Purchased);
    }
}

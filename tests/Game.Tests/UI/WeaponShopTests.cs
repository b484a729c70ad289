/*
 * Takes the weapon shop from opening to equipping and checks that its cells, the preview figure's
 * hand, the stored values, the player and the HUD agree. The constructor loads the game; a test
 * then opens the shop with OpenFromHomeButton, chooses a cell with Pick, and clicks the Ads, Use
 * or Close button. Unit gives a weapon's data and Cell its place in the list; both use Single, so
 * they throw unless exactly one entry has the id.
 */
namespace Game.Tests.UI;

/// <summary>The weapon shop of the main scene over the content's weapons, driven by the pointer and the fake ad service.</summary>
public class WeaponShopTests : ShopTest
{
    public WeaponShopTests() => LoadGame();

    static WeaponPanel Weapons => Ui.WeaponPanel!;
    static PreviewWeapon Preview => Gc.PreviewWeapon!;

    static WeaponShopDataUnit Unit(IDWeaponType id) =>
        GameManager.Instance!.WeaponShopData.shopUnitDatas.Values.SelectMany(u => u).Single(u => u.RawWeaponShopData.IDWeaponType == id);

    /// <summary>
    /// Stands beside the outfit version in ShopTest; the type of the id picks the overload.
    /// </summary>
    EquipWeaponItem Cell(IDWeaponType id) =>
        Weapons.equipItems.Values.SelectMany(c => c).Single(c => c.ShopdataUnit!.RawWeaponShopData.IDWeaponType == id);

    Transform Part(string path) => Weapons.Transform.Find("Frame/" + path)!;
    /// <summary>
    /// Looks at the whole chain of parents, so a part inside a hidden panel counts as not visible.
    /// </summary>
    bool Visible(string path) => Part(path).GameObject.ActiveInHierarchy;

    void OpenFromHomeButton()
    {
        Click(Ui.HomePanel.Transform.Find("Buttons/Weapon")!);
        Host.RunFor(0.5f);
        Assert.True(Weapons.IsVisible(), "the weapon shop did not open");
    }

    void Pick(IDWeaponType id)
    {
        var cell = Cell(id);
        var category = cell.ShopdataUnit!.RawWeaponShopData.CategoryWeaponType;
        // The tab is clicked only when the weapon is on the other one. Unlike Select in ShopTest
        // this does not scroll, so the cell must be in view as soon as its tab is open.
        if (Weapons.equipGroupItem!.equipTypeSelected != category) Click(Part("ListCard/Tabs/" + category));
        Click(cell.Transform);
        Assert.Same(cell, Weapons.selectedItem);
    }

    /// <summary>The preview figure holds a model of the weapon in the hand of the rig it shows.</summary>
    static void Holds(IDWeaponType id)
    {
        var model = Preview.currentWeaponGo;
        Assert.True(model.IsAlive() && model!.ActiveInHierarchy, $"the preview holds nothing, not {id}");
        Assert.Equal(id, Preview.currentData!.IDWeaponType);
        Assert.Equal("WeaponR", model.Transform.Parent!.Name);
        // Ties the hand to the figure shown now; the parent's name alone would also match a hand
        // on another rig.
        Assert.True(model.Transform.IsChildOf(Gc.PlayerOutFit!.Transform));
    }

    [Fact]
    public void The_first_opening_shows_the_melee_tab_with_the_equipped_weapon_selected_in_the_figures_hand()
    {
        OpenFromHomeButton();
        Assert.Equal(CategoryWeaponType.Melee, Weapons.equipGroupItem!.equipTypeSelected);
        Assert.Equal([true, false], Weapons.scrollViews.Select(v => v!.GameObject.ActiveSelf));
        Assert.Same(Cell(IDWeaponType.NormalSlap), Weapons.selectedItem);
        Holds(IDWeaponType.NormalSlap);
        // The selected weapon is already owned and equipped, so there is nothing to buy or to put
        // on.
        Assert.False(Visible("ListCard/Ads") || Visible("ListCard/Use"));
        Assert.Equal(["track show_shop"], Events("show_shop"));
        Assert.All(Weapons.equipItems.Values.SelectMany(c => c), c => Assert.Equal("icons/weapon/" + c.ShopdataUnit!.RawWeaponShopData.IDWeaponType, c.icon!.Sprite!.Name));

        // the ranged tab without a ranged weapon equipped: its first cell, in the hand at once
        Click(Part("ListCard/Tabs/RangeWeapon"));
        Assert.Same(Cell(IDWeaponType.Shuriken), Weapons.selectedItem);
        Holds(IDWeaponType.Shuriken);
        Assert.True(Visible("ListCard/Ads"));
    }

    [Fact]
    public void Closing_returns_the_preview_weapon_once_and_reopening_on_melee_shows_none_until_a_cell_is_tapped()
    {
        Gc.Player.GameObject.SetActive(true); // as in a chapter: the player awake, with its weapon
        Host.Step();
        OpenFromHomeButton();
        Pick(IDWeaponType.IceSlap);
        // Kept in a local because closing sets currentWeaponGo to null, and the model itself must
        // still be checked for having been put away.
        var model = Preview.currentWeaponGo!;
        Click(Part("Close"));
        Host.RunFor(0.5f);
        Assert.False(model.ActiveInHierarchy);
        Assert.Null(Preview.currentWeaponGo);
        Preview.ClearCurrentWeapon(); // a second close does nothing
        Assert.Null(Preview.currentWeaponGo);
        // the player was dressed again and still holds its weapon
        Assert.Equal(IDWeaponType.NormalSlap, Gc.Player.playerWeapon!.currentData!.IDWeaponType);
        Assert.True(Gc.Player.playerWeapon.currentWeaponGo.IsAlive());

        OpenFromHomeButton();
        // The selection survives closing but the model does not: IceSlap is still marked while the
        // hand stays empty until a cell is tapped.
        Assert.Same(Cell(IDWeaponType.IceSlap), Weapons.selectedItem);
        Assert.Null(Preview.currentWeaponGo);
        Click(Cell(IDWeaponType.VineSlap).Transform);
        Holds(IDWeaponType.VineSlap);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_played_to_the_end_counts_for_the_weapon_and_one_closed_early_counts_nothing(bool toTheEnd)
    {
        OpenFromHomeButton();
        Pick(IDWeaponType.IceSlap); // two videos
        // Taken before the video so that only the saves it causes are counted.
        int flushes = Store.SaveCount;
        Click(Part("ListCard/Ads"));
        // Other calls to the ad service are filtered out. The ad carries the display name "Ice
        // Slap", while the stored progress below uses the key "IceSlap".
        Assert.Equal(["ShowAd Rewarded rew-1 Ice Slap"], Ads.Sdk.Calls.Where(c => c.StartsWith("ShowAd Rewarded", StringComparison.Ordinal)));
        if (toTheEnd) Ads.Watch();
        else Ads.CloseEarly();

        // One of two videos stores a progress of 1 with one save and one event, but leaves the
        // weapon locked and the old one equipped. Closed early, it writes no key, no save and no
        // event.
        Assert.Equal(toTheEnd ? 1 : 0, Unit(IDWeaponType.IceSlap).CountADSCur);
        Assert.Equal(toTheEnd ? 1 : null, Store.Values.GetValueOrDefault("IceSlap"));
        Assert.Equal(flushes + (toTheEnd ? 1 : 0), Store.SaveCount);
        Assert.Equal(toTheEnd ? ["track buy_ads type=Ice Slap"] : [], Events("buy_ads"));
        Assert.True(Cell(IDWeaponType.IceSlap).bgLock!.ActiveSelf);
        Assert.Equal(IDWeaponType.NormalSlap, Saved.WeaponShopProfiler.GetCurrentActiveWeaponID());
        if (!toTheEnd) return;

        // the second owns it and equips it
        Click(Part("ListCard/Ads"));
        Ads.Watch();
        Assert.True(Unit(IDWeaponType.IceSlap).Purchased);
        Assert.Equal(1, Store.Values["P_W_IceSlap"]);
        // The first slot is melee and the second ranged, with -1 for none. The last video equips
        // the weapon by itself, with no click on Use.
        Assert.Equal("[2,-1]", Store.Values[WeaponShopProfiler.WeaponShopKey]);
        Assert.False(Visible("ListCard/Ads") || Visible("ListCard/Use"));
        Assert.True(Cell(IDWeaponType.IceSlap).bgUse!.ActiveSelf && !Cell(IDWeaponType.NormalSlap).bgUse!.ActiveSelf);
    }

    [Fact]
    public void Equipping_a_ranged_weapon_puts_it_in_the_players_hand_and_switches_the_hud_to_the_ranged_button_at_once()
    {
        // The player is woken first so that it holds a weapon that the equipping can replace.
        Gc.Player.GameObject.SetActive(true);
        Host.Step();
        var hud = Ui.InGamePanel;
        // Sets the melee button as the starting state. It is not called again after equipping, so
        // the switch checked below has to come from the equipping itself.
        hud.UpdateAttackButtons();
        Assert.True(hud.btnMeleeAttack!.ActiveSelf && !hud.btnRangeAttack!.ActiveSelf);
        Listen<EquipChangeWeaponEvent>();
        // Marks the weapon as bought without videos, and before the shop opens, so that picking it
        // offers Use and not Ads.
        Unit(IDWeaponType.Shuriken).SetPurchase();
        OpenFromHomeButton();
        Pick(IDWeaponType.Shuriken);
        Assert.True(Visible("ListCard/Use"));

        Click(Part("ListCard/Use"));

        // Equipping a ranged weapon empties the melee slot, so one weapon is in use at a time.
        Assert.Equal("[-1,21]", Store.Values[WeaponShopProfiler.WeaponShopKey]);
        // Single also fails if the event is raised twice for the one click.
        var e = Assert.IsType<EquipChangeWeaponEvent>(Assert.Single(Raised));
        Assert.Equal((CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken), (e.category, e.idType));
        Assert.Equal(IDWeaponType.Shuriken, Gc.Player.playerWeapon!.currentData!.IDWeaponType);
        Assert.True(!hud.btnMeleeAttack.ActiveSelf && hud.btnRangeAttack.ActiveSelf);
        Assert.Equal("icons/weapon/Shuriken", hud.rangeWeaponImage!.Sprite!.Name);
        Assert.False(Visible("ListCard/Use"));
    }
}

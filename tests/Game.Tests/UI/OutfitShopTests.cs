/*
 * Drives the shop through scripted pointer input and scripted ad outcomes, then checks three
 * things that must agree: the widgets on screen, the live profile in Saved.ShopProfiler and the
 * raw keys in Store. The constructor loads a game over Rows, and most tests then open the shop,
 * select a cell and press Ads or Use. In the store an item's video count sits under its id, its
 * ownership under "P_" plus the id, and the equipped ids in one list under ShopProfiler.KeyShop,
 * where slot 1 is the hat. Ownership that a test needs without watching videos comes from
 * SetPurchase on the item's unit.
 */
namespace Game.Tests.UI;

/// <summary>The outfit shop of the main scene over a small catalogue, driven by the pointer and the fake ad service.</summary>
public class OutfitShopTests : ShopTest
{
    /// <summary>
    /// The sets cover the forms an accessory list can take: two pieces with a blank (S3), "0" (S5),
    /// empty (S6), a name that does not parse (S7) and an id without a row of its own (S8). H3 and
    /// Sh2 stay hidden until owned, while H4 stays hidden even then. Tests depend on the numbers
    /// here, such as three videos for H1 and four cups for S3, and on the order of the categories.
    /// </summary>
    static readonly RawShowData[] Rows =
    [
        Row(IDType.S0, videos: 0),
        Row(IDType.S3, accessorys: "H3, Sh2", rarity: Rarity.Epic, cup: 4),
        Row(IDType.S5, accessorys: "0"),
        Row(IDType.S6, accessorys: ""),
        Row(IDType.S7, accessorys: "H3,Bogus"),
        Row(IDType.S8, accessorys: "H3, B9"),
        Row(IDType.S11, videos: 2, rarity: Rarity.Rare),
        Row(IDType.H0, videos: 0),
        Row(IDType.H1, videos: 3, rarity: Rarity.Rare),
        Row(IDType.H3, unlock: UnlockType.SetUnlock),
        Row(IDType.H4, modelTrue: 0),
        Row(IDType.H5, rarity: Rarity.Legend),
        Row(IDType.Sh1, videos: 0),
        Row(IDType.Sh2, unlock: UnlockType.SetUnlock),
        Row(IDType.P1, videos: 0),
        Row(IDType.B0, videos: 0),
        Row(IDType.Ha0, videos: 0),
        Row(IDType.F0, videos: 0),
        Row(IDType.F1),
    ];

    /// <summary>
    /// xUnit makes a new instance for each test case, so purchases and equipped items do not carry
    /// over from one case to the next.
    /// </summary>
    public OutfitShopTests() => LoadGame(() => Catalogue(Rows));

    /// <summary>
    /// Single throws when an id has no row or has two, so a test can ask only for ids listed
    /// exactly once in Rows.
    /// </summary>
    static ShopdataUnit Unit(IDType id) => GameManager.Instance!.ShopData.shopUnitDatas.Values.SelectMany(u => u).Single(u => u.RawShowData.IDType == id);

    /// <summary>
    /// The two flags are read apart because three states are valid: Ads alone for an item not
    /// owned, Use alone for one owned but not equipped, and neither when nothing is selected or the
    /// item is already equipped. Both at once is never expected.
    /// </summary>
    bool AdsShown => Shown("ListCard/Ads");
    bool UseShown => Shown("ListCard/Use");

    [Fact]
    public void The_home_button_opens_the_shop_on_the_sets_tab_with_the_preview_in_the_saved_outfit()
    {
        // The game is already loaded, so writing the store is not enough: the unit reads its
        // profile again and slot 1 of the live list is set by hand to the hat that the stored list
        // names as 103.
        Store.SetString(ShopProfiler.KeyShop, "[0,103,200,300,400,500,600]");
        Store.SetInt("P_H3", 1);
        Unit(IDType.H3).GetProfile();
        Saved.ShopProfiler.equipUse[1] = (int)IDType.H3;
        Assert.False(Gc.PlayerPreview!.ActiveSelf);

        OpenFromHome();

        Assert.True(Gc.PlayerPreview.ActiveSelf);
        Assert.True(PreviewWears("H3_Crown"));
        Assert.Equal(CategoryType.SetOutfit, Outfits.equipGroupItem!.equipTypeSelected);
        Assert.Equal([true, false, false, false, false, false, false], Outfits.scrollViews.Select(v => v!.GameObject.ActiveSelf));
        var tabs = ((EquipGroupItem)Outfits.equipGroupItem).equipDatas.Select(d => d.EquipButton!.icon!.Color.A);
        Assert.Equal([1f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f], tabs);
        // GroupBy keeps the order of first appearance, so Rows must list its categories in the
        // order equipItems holds them. Hidden rows count too, as they have cells: the five hats
        // include H3 and H4.
        Assert.Equal(Rows.GroupBy(r => r.CategoryType).Select(g => g.Count()), Outfits.equipItems.Values.Select(c => c.Count));
        Assert.False(AdsShown);
        Assert.False(UseShown); // nothing selected yet
        Assert.Equal(["track show_shop"], Events("show_shop"));
        // every cell has the studio's icon of its item
        Assert.All(Outfits.equipItems.Values.SelectMany(c => c), c => Assert.Equal("icons/outfit/" + c.ShopdataUnit!.RawShowData.IDType, c.icon!.Sprite!.Name));
    }

    [Fact]
    public void Cells_show_their_lock_rarity_and_count_a_set_unlocked_item_only_once_owned_and_a_hidden_row_never()
    {
        OpenFromHome();
        Tab(CategoryType.Hat);
        Assert.Equal([false, true, false, false, false, false, false], Outfits.scrollViews.Select(v => v!.GameObject.ActiveSelf));
        var h1 = Cell(IDType.H1);
        Assert.Equal("0/3", h1.adCount!.Content);
        Assert.True(h1.bgLock!.ActiveSelf);
        Assert.Equal(h1.colors[(int)Rarity.Rare], h1.bg!.Color);
        Assert.Equal(h1.colors[(int)Rarity.Legend], Cell(IDType.H5).bg!.Color);
        Assert.True(Cell(IDType.H0).bgUse!.ActiveSelf && !Cell(IDType.H0).bgLock!.ActiveSelf);
        Assert.False(Cell(IDType.H3).GameObject.ActiveSelf);
        Assert.False(Cell(IDType.H4).GameObject.ActiveSelf);

        // owned by a set: the hat's cell shows from the next refresh of its category; the hidden row stays hidden
        Unit(IDType.H3).SetPurchase();
        Unit(IDType.H4).SetPurchase();
        // Leaving the hat tab and coming back is what refreshes its cells; the purchases above do
        // not do it by themselves.
        Tab(CategoryType.Shirt);
        Tab(CategoryType.Hat);
        Assert.True(Cell(IDType.H3).GameObject.ActiveSelf);
        Assert.False(Cell(IDType.H4).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_played_to_the_end_counts_for_the_selected_item_and_one_closed_early_counts_nothing(bool toTheEnd)
    {
        OpenFromHome();
        Select(IDType.H1);
        Assert.True(AdsShown && !UseShown);
        Assert.True(PreviewWears("H1_Knit"));
        // Taken before the video so that the later check can show one save for a finished video
        // and none for one closed early.
        int flushes = Store.SaveCount;

        Click(ShopPart("ListCard/Ads"));
        Assert.Equal(["Item-H1"], Ads.Shown);
        if (toTheEnd) Ads.Watch();
        else Ads.CloseEarly();

        var h1 = Cell(IDType.H1);
        Assert.Equal(toTheEnd ? 1 : 0, Unit(IDType.H1).CountADSCur);
        // Null here means the key was never written, which a stored 0 would not satisfy.
        Assert.Equal(toTheEnd ? 1 : null, Store.Values.GetValueOrDefault("H1"));
        Assert.Equal(toTheEnd ? "1/3" : "0/3", h1.adCount!.Content);
        Assert.True(h1.bgLock!.ActiveSelf);
        Assert.Equal(toTheEnd, h1.bgUse!.ActiveSelf); // refreshed with its own id: marked in use while still locked
        Assert.True(h1.bgSelected!.ActiveSelf);
        Assert.Equal(toTheEnd ? ["track buy_ads type=Item-H1"] : [], Events("buy_ads"));
        Assert.Equal(flushes + (toTheEnd ? 1 : 0), Store.SaveCount);
        // The in-use mark on H1's cell does not mean it is worn: after one video of three the
        // profile still holds H0.
        Assert.Equal((int)IDType.H0, Saved.ShopProfiler.GetIDTypeUse(CategoryType.Hat));

        // either way the button asks again
        Click(ShopPart("ListCard/Ads"));
        Assert.Equal(2, Ads.Shown.Count);
    }

    [Fact]
    public void The_last_video_owns_and_equips_the_item_and_both_buttons_hide()
    {
        OpenFromHome();
        Select(IDType.H1);
        // Listening starts before the first video, so the Single below proves that three videos
        // raise one purchase event between them.
        Listen<PurchaseIAPEvent>();
        for (int i = 0; i < 3; i++)
        {
            Click(ShopPart("ListCard/Ads"));
            Ads.Watch();
        }

        Assert.True(Unit(IDType.H1).Purchased);
        // The count stays in the store at 3 after the item is owned; ownership is a separate key
        // set to 1.
        Assert.Equal((3, 1), ((int)Store.Values["H1"], (int)Store.Values["P_H1"]));
        // Only slot 1 changes, to 101 for H1. The other categories keep what they had.
        Assert.Equal("[0,101,200,300,400,500,600]", Store.Values[ShopProfiler.KeyShop]);
        Assert.Equal(IDType.H1, Assert.IsType<PurchaseIAPEvent>(Assert.Single(Raised)).IDType);
        Assert.False(AdsShown || UseShown);
        Assert.True(Cell(IDType.H1).bgUse!.ActiveSelf && !Cell(IDType.H1).bgLock!.ActiveSelf);
        Assert.False(Cell(IDType.H0).bgUse!.ActiveSelf);
        Assert.True(PreviewWears("H1_Knit"));
        Assert.Equal(3, Events("buy_ads").Count);
    }

    [Fact]
    public void A_double_click_on_the_video_button_asks_for_one_video_and_counts_it_once()
    {
        OpenFromHome();
        Select(IDType.H1);
        var button = ShopPart("ListCard/Ads");
        var at = ((RectTransform)button).ScreenRect().Center;
        // Two full clicks are scripted on four successive frames, and the five frames run below
        // play them all. The second press therefore lands while the first video is still
        // unanswered.
        Pointer.At(Pointer.Frame).PointerDown(at).At(Pointer.Frame + 1).PointerUp()
            .At(Pointer.Frame + 2).PointerDown(at).At(Pointer.Frame + 3).PointerUp();
        Host.Frames(5);
        Assert.Single(Ads.Shown);

        Ads.Watch();
        Assert.Equal(1, Unit(IDType.H1).CountADSCur);
        Assert.Equal(1, Store.Values["H1"]);
    }

    [Fact]
    public void The_buttons_follow_the_selection_owned_or_not_equipped_or_not_and_the_cups_read_item_then_profile()
    {
        Saved.Cup = 9;
        OpenFromHome();
        Select(IDType.S3);
        Assert.True(AdsShown && !UseShown);
        Assert.Equal("4/9", Outfits.txCup!.Content);
        // the preview follows: a set with a rig of its own shows that rig alone
        Select(IDType.S11);
        Assert.True(Gc.PlayerOutFit!.Transform.Find("S11")!.GameObject.ActiveSelf);
        Assert.False(Gc.PlayerOutFit.BaseRig!.GameObject.ActiveSelf);
        // Owned but not equipped, the one state in which Use shows. S5's row names no cup, so its
        // label starts with 0.
        Unit(IDType.S5).SetPurchase();
        Select(IDType.S5);
        Assert.True(!AdsShown && UseShown);
        Assert.Equal("0/9", Outfits.txCup.Content);
        // S0 is equipped from the start, so neither button has anything to offer. S5 was only
        // selected, never put on with Use, which is why the in-use mark never left S0.
        Select(IDType.S0);
        Assert.False(AdsShown || UseShown);
        // the selection frame moves; the in-use mark stays on the equipped set
        Assert.True(Cell(IDType.S0).bgSelected!.ActiveSelf && !Cell(IDType.S5).bgSelected!.ActiveSelf);
        Assert.True(Cell(IDType.S0).bgUse!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the set, the pieces it should equip and the log message to look for. A null
    /// message means the log is not checked. The S7 text is compared whole with the game's own
    /// message, so the two must change together.
    /// </summary>
    public static TheoryData<IDType, IDType[], string?> Sets => new()
    {
        { IDType.S5, [], null },                                  // "0": nothing else
        { IDType.S6, [], null },                                  // "": nothing else
        { IDType.S3, [IDType.H3, IDType.Sh2], null },             // both pieces, a blank after the comma
        { IDType.S7, [IDType.H3], "Không thể parse: Bogus" },    // a piece that is no item is skipped and said
        { IDType.S8, [IDType.H3], null },                         // a piece without a catalogue row is skipped
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Equipping_a_set_owns_and_equips_the_pieces_it_lists_and_the_preview_shows_them_when_selected(IDType set, IDType[] pieces, string? said)
    {
        OpenFromHome();
        // Only the set is bought here. The pieces are left unowned, so their "P_" keys checked
        // below can come only from equipping the set.
        Unit(set).SetPurchase();
        Select(set);
        // Checked before Use is pressed: selecting alone dresses the preview in the set's pieces.
        Assert.Equal(pieces.Contains(IDType.H3), PreviewWears("H3_Crown"));
        Assert.Equal(pieces.Contains(IDType.Sh2), PreviewWears("Sh2_Belly"));

        Click(ShopPart("ListCard/Use"));

        var equip = Saved.ShopProfiler;
        Assert.Equal((int)set, equip.GetIDTypeUse(CategoryType.SetOutfit));
        // A category the set does not fill keeps its earlier item. S8 lists H3 and no shirt, so
        // the hat becomes H3 and the shirt stays Sh1.
        Assert.Equal(pieces.Contains(IDType.H3) ? (int)IDType.H3 : (int)IDType.H0, equip.GetIDTypeUse(CategoryType.Hat));
        Assert.Equal(pieces.Contains(IDType.Sh2) ? (int)IDType.Sh2 : (int)IDType.Sh1, equip.GetIDTypeUse(CategoryType.Shirt));
        foreach (var p in pieces) Assert.Equal(1, Store.Values["P_" + p]);
        // S8 names the backpack B9, which has no row, so the slot must stay at B0 and not take an
        // id the catalogue lacks.
        Assert.Equal((int)IDType.B0, equip.GetIDTypeUse(CategoryType.Backpack));
        if (said is not null) Assert.Contains(LogSink.Entries, e => e.Message == said);
        Assert.False(AdsShown || UseShown);
    }

    [Fact]
    public void Closing_puts_the_saved_outfit_back_on_the_player_or_the_boss_costume_being_worn()
    {
        // the player as in a chapter: awake, in the saved outfit
        Gc.Player.GameObject.SetActive(true);
        Host.Step();
        var player = Gc.Player.PlayerOutFit!;
        OpenFromHome();
        Select(IDType.H1); // the preview wears it
        player.OutFitNew(CategoryType.Hat, IDType.H5); // and the player wears something else meanwhile
        Click(ShopPart("Close"));
        Host.RunFor(0.5f);
        Assert.False(Outfits.IsVisible());
        Assert.False(Gc.PlayerPreview!.ActiveSelf);
        // H0 is the saved hat. H1 was worn only by the preview and H5 only by the player, and
        // neither was saved, so closing must drop both.
        Assert.True(Wears(player.Transform, "H0_Dome") && !Wears(player.Transform, "H1_Knit") && !Wears(player.Transform, "H5_Dome"));

        // the main scene's costume controller: the chef's costume from its pedestal
        var boss = PlayerSkinBossController.Instance!;
        // With a boss costume on, closing must not restore the saved outfit: the S11 rig has to
        // stay visible and the base rig hidden.
        boss.EnterBossMode(CharacterType.ChefBoss, null);
        OpenFromHome();
        Click(ShopPart("Close"));
        Assert.True(player.Transform.Find("S11")!.GameObject.ActiveSelf);
        Assert.False(player.BaseRig!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Dragging_turns_the_preview_only_past_ten_pixels_a_frame_and_letting_go_turns_it_back_to_face_the_player()
    {
        OpenFromHome();
        var figure = Outfits.prevePlayer!;
        Assert.Same(Gc.PlayerPreview!.Transform.GetChild(0), figure);
        float Yaw() => figure.EulerAngles.Y;
        var view = ((RectTransform)ShopPart("PreviewCard/View")).ScreenRect().Center;

        // 9 pixels a frame never turns it
        int f = Pointer.Frame;
        Pointer.At(f).PointerDown(view);
        // The threshold applies to each frame's movement and not to the total: the pointer ends 90
        // pixels away, yet no single step exceeds 9.
        for (int i = 1; i <= 10; i++) Pointer.At(f + i).PointerMove(view + new Vector2(9 * i, 0));
        Host.Frames(12);
        Assert.Equal(180f, Yaw(), 2);

        // 20 pixels in a frame turns it 10 degrees the other way
        Pointer.At(Pointer.Frame).PointerMove(view + new Vector2(110, 0));
        Host.Frames(1);
        Assert.Equal(170f, Yaw(), 2);

        Pointer.At(Pointer.Frame).PointerUp();
        Host.RunFor(0.25f);
        // Strictly between the two angles after a quarter of a second, which shows that the figure
        // turns back gradually instead of jumping.
        Assert.InRange(Yaw(), 170.5f, 179.5f);
        Host.RunFor(0.3f);
        Assert.Equal(180f, Yaw(), 2);
    }

    [Fact]
    public void A_list_scrolls_by_drag_and_wheel_without_selecting_and_a_tap_selects()
    {
        OpenFromHome();
        var list = Outfits.scrollViews[0]!;
        var content = list.Content!;
        var cell = Cell(IDType.S3);
        var at = ((RectTransform)cell.Transform).ScreenRect().Center;
        float top = content.AnchoredPosition.Y;

        int f = Pointer.Frame;
        Pointer.At(f).PointerDown(at);
        // Six steps of 15 pixels carry the pointer 90 pixels up from where it pressed on S3.
        // Releasing after such a drag must not count as a tap, so nothing may be selected.
        for (int i = 1; i <= 6; i++) Pointer.At(f + i).PointerMove(at + new Vector2(0, 15 * i));
        Pointer.At(f + 7).PointerUp();
        Host.Frames(9);
        Assert.True(content.AnchoredPosition.Y > top + 20, $"the list did not follow the drag: {content.AnchoredPosition.Y}");
        Assert.Null(Outfits.selectedItem);

        Host.RunFor(1f);
        Pointer.At(Pointer.Frame).MouseMove(at).Scroll(new Vector2(0, -1));
        Host.Frames(2);
        Assert.True(content.AnchoredPosition.Y > top + 40, $"the wheel did not scroll: {content.AnchoredPosition.Y}");
        Select(IDType.S3);
    }

    [Fact]
    public void The_huds_shop_button_opens_the_shop_in_a_chapter()
    {
        // Swapping the panels by hand stands for being in a chapter, where the shop is reached
        // from the HUD and not from the home screen.
        Ui.HomePanel.Hide();
        Ui.InGamePanel.Show();
        Host.RunFor(0.5f);
        Click(Ui.InGamePanel.Transform.Find("Shop")!);
        Host.RunFor(0.5f);
        Assert.True(Outfits.IsVisible());
        Assert.False(Ui.CommingSoon!.IsVisible());
    }
}

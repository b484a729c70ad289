/*
 * Pins down how a player profile is stored in and rebuilt from a key-value store. The tests put
 * raw values in Store, call Profile(), which reads them while it is built, and compare its lists
 * with expected ones; others change the profile and compare the raw store texts. Store has to be
 * filled before Profile() is called, since a built profile does not pick up later writes here.
 * Problems() gives the log lines a bad value left behind, and Raised holds the events of the types
 * passed to Listen. DefaultOf and ListOf turn a key into its default and the profile's list, so
 * that one theory can serve several keys.
 */
namespace Game.Tests.Profiler;

/// <summary>The profile's keys in the store: names, kinds, defaults, list texts and when they are flushed.</summary>
public class SaveFormatTests : GameTest
{
    /// <summary>Every key the profile writes, its kind and what an empty store gives back.</summary>
    public static readonly TheoryData<string, Type, object> ProfileKeys = new()
    {
        { "gold", typeof(int), 0 },
        { "cup", typeof(int), 0 },
        { "total_checkpoint", typeof(int), 0 },
        { "checkpoints", typeof(string), "[0,0,0,0,0,0,0]" },
        { "chapter_state", typeof(string), "[0,0,0,0,0,0,0]" },
        { "shop", typeof(string), "[0,100,200,300,400,500,600]" },
        { "w_shop", typeof(string), "[1,-1]" },
    };

    /// <summary>
    /// Runs once per row of ProfileKeys. The kind is checked apart from the value because the store
    /// keeps typed values, and a number written as text would later read as absent.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProfileKeys))]
    public void A_profile_saved_from_an_empty_store_writes_each_key_in_its_kind_with_its_default(string key, Type kind, object expected)
    {
        Profile().Save();

        Assert.True(Store.Values.TryGetValue(key, out var value), $"no \"{key}\" in the store");
        Assert.IsType(kind, value);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void A_save_writes_exactly_the_profile_keys_and_flushes_once()
    {
        // Built with both shop assets, so that the shop parts have their data when the keys are
        // counted.
        Profile(DataAssets.Get<ShopData>("ShopData"), DataAssets.Get<WeaponShopData>("WeaponShopData")).Save();

        // Both sides are sorted, so the order of writing is free, but a missing key and an extra
        // one both fail. A new key in the profile needs its row in ProfileKeys.
        Assert.Equal(ProfileKeys.Select(r => (string)r[0]).Order(), Store.Values.Keys.Order());
        Assert.Equal(1, Store.SaveCount);
    }

    [Fact]
    public void A_fresh_profile_has_the_defaults_and_the_starting_slap()
    {
        var p = Profile();

        Assert.Equal((0, 0, 0), (p.Gold, p.Cup, p.TotalCheckPoint));
        Assert.Equal(new int[7], p.CheckPoints);
        Assert.Equal(new int[7], p.ChapterState);
        // The default outfit id of a slot is its index times 100: slot 0 holds 0, slot 3 holds
        // 300.
        Assert.Equal([0, 100, 200, 300, 400, 500, 600], p.ShopProfiler.equipUse);
        Assert.Equal([1, -1], p.WeaponShopProfiler.equipUse);
        // Of the two weapon slots the one that is not -1 is the active weapon; here slot 0 holds
        // 1, which reads as NormalSlap.
        Assert.Equal(IDWeaponType.NormalSlap, p.WeaponShopProfiler.GetCurrentActiveWeaponID());
        // Building a profile only reads: defaults reach the store when something is saved or
        // equipped.
        Assert.Empty(Store.Values);
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_saved_profile_is_written_exactly_and_reads_back_the_same()
    {
        var p = Profile();
        p.Gold = 12;
        p.Cup = 3;
        // C2 is index 1. The list takes the height 3, while the total goes up by one for the rise,
        // which is why total_checkpoint is 1 below and not 3.
        p.SaveCheckPoint(ChappterType.C2, 3);
        p.ChapterState[(int)ChappterType.C7] = 1;
        p.ShopProfiler.UseChange(CategoryType.Shirt, IDType.Sh15);
        // A ranged weapon goes into slot 1 and sets the melee slot to -1, giving [-1,21].
        p.WeaponShopProfiler.UseChange(CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken);
        p.Save();

        Assert.Equal(12, Store.Values["gold"]);
        Assert.Equal(3, Store.Values["cup"]);
        Assert.Equal(1, Store.Values["total_checkpoint"]);
        Assert.Equal("[0,3,0,0,0,0,0]", Store.Values["checkpoints"]);
        Assert.Equal("[0,0,0,0,0,0,1]", Store.Values["chapter_state"]);
        Assert.Equal("[0,100,205,300,400,500,600]", Store.Values["shop"]);
        Assert.Equal("[-1,21]", Store.Values["w_shop"]);

        // A second profile built on the same store, so the comparison passes through the written
        // texts and not through shared objects.
        var back = Profile();
        Assert.Equal((12, 3, 1), (back.Gold, back.Cup, back.TotalCheckPoint));
        Assert.Equal(p.CheckPoints, back.CheckPoints);
        Assert.Equal(p.ChapterState, back.ChapterState);
        Assert.Equal(p.ShopProfiler.equipUse, back.ShopProfiler.equipUse);
        Assert.Equal(p.WeaponShopProfiler.equipUse, back.WeaponShopProfiler.equipUse);
        Assert.Equal(3, back.GetCheckPoint(ChappterType.C2));
    }

    /// <summary>
    /// A short list keeps its values and takes the missing tail from the default: "[5]" for shop
    /// becomes 5 followed by 100 to 600. Null, an empty text and an empty list give the whole
    /// default. For w_shop, [-1,-1] is accepted as it stands.
    /// </summary>
    public static readonly TheoryData<string, string, int[]> StoredLists = new()
    {
        // key, stored text, list of the built profile
        { "checkpoints", "[0,3]", [0, 3, 0, 0, 0, 0, 0] },
        { "checkpoints", "[ 1 , 2 ,3 ]", [1, 2, 3, 0, 0, 0, 0] },
        { "checkpoints", "[99,-3,12]", [99, -3, 12, 0, 0, 0, 0] }, // as stored: the loader and Revive clamp them on use
        { "checkpoints", "null", [0, 0, 0, 0, 0, 0, 0] },
        { "checkpoints", "", [0, 0, 0, 0, 0, 0, 0] },
        { "checkpoints", "[]", [0, 0, 0, 0, 0, 0, 0] },
        { "chapter_state", "[1,1]", [1, 1, 0, 0, 0, 0, 0] },
        { "shop", "[5]", [5, 100, 200, 300, 400, 500, 600] },
        { "shop", "[]", [0, 100, 200, 300, 400, 500, 600] },
        { "w_shop", "[5]", [5, -1] },
        { "w_shop", "[-1,-1]", [-1, -1] },
        { "w_shop", "null", [1, -1] },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void Stored_lists_that_are_short_null_or_empty_are_completed_or_take_their_default(string key, string text, int[] expected)
    {
        Store.SetString(key, text);
        Assert.Equal(expected, ListOf(Profile(), key));
        // A short or empty list counts as normal, so nothing is logged.
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Some of these are valid JSON but no list of ints: 1.5 has a fraction, and 3000000000 is
    /// above the int maximum of 2147483647. One bad element drops the whole list, so [1,"x"] gives
    /// seven zeros and does not keep the 1.
    /// </summary>
    public static readonly TheoryData<string, string> CorruptLists = new()
    {
        { "checkpoints", "abc" },
        { "checkpoints", "[1,\"x\"]" },
        { "checkpoints", "[1.5,2]" },
        { "chapter_state", "{\"a\":1}" },
        { "chapter_state", "[3000000000]" },
        { "shop", "[1,[2]]" },
        { "shop", "[1,2" },
        { "w_shop", "7" },
        { "w_shop", "[true]" },
    };

    [Theory]
    [MemberData(nameof(CorruptLists))]
    public void A_stored_list_that_is_not_whole_numbers_falls_back_to_its_default_with_one_log_line(string key, string text)
    {
        Store.SetString(key, text);

        var p = Profile();

        Assert.Equal(DefaultOf(key), ListOf(p, key));
        // Single fails on no line as well as on two, so the fallback has to be logged exactly once
        // and, as checked next, name its key.
        var line = Assert.Single(Problems());
        Assert.Contains($"\"{key}\"", line);
    }

    /// <summary>
    /// The two shops repair a bad id differently. An outfit slot is replaced alone: [0,103,9999]
    /// keeps 103 and puts 200 in slot 2. A bad weapon id resets the pair: [-1,300] becomes [1,-1],
    /// so that a weapon is still equipped.
    /// </summary>
    public static readonly TheoryData<string, string, int[], string> OutOfRange = new()
    {
        // key, stored text, list of the built profile, what the log line says
        { "checkpoints", "[0,0,0,0,0,0,0,9]", [0, 0, 0, 0, 0, 0, 0], "only the first 7 are kept" },
        { "chapter_state", "[1,1,1,1,1,1,1,1,1,1,1]", [1, 1, 1, 1, 1, 1, 1], "only the first 7 are kept" },
        { "shop", "[0,100,200,300,400,500,600,700]", [0, 100, 200, 300, 400, 500, 600], "only the first 7 are kept" },
        { "w_shop", "[-1,21,5]", [-1, 21], "only the first 2 are kept" },
        { "shop", "[0,103,9999]", [0, 103, 200, 300, 400, 500, 600], "9999 is no outfit item (Shirt): Sh1 is equipped in its place" },
        { "shop", "[-4]", [0, 100, 200, 300, 400, 500, 600], "-4 is no outfit item (SetOutfit): S0 is equipped in its place" },
        { "w_shop", "[-1,300]", [1, -1], "300 is no weapon" },
        { "w_shop", "[12,-1]", [1, -1], "12 is no weapon" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Over_long_lists_are_cut_and_ids_outside_their_enumeration_read_as_the_default_with_a_log_line(string key, string text, int[] expected, string said)
    {
        Store.SetString(key, text);

        var p = Profile();

        Assert.Equal(expected, ListOf(p, key));
        var line = Assert.Single(Problems());
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains(said, line);
        // Whatever was stored, the active weapon has to be a member of the enumeration.
        if (key == "w_shop") Assert.True(Enum.IsDefined(p.WeaponShopProfiler.GetCurrentActiveWeaponID()));
    }

    [Fact]
    public void A_list_of_millions_costs_one_load_and_saves_back_at_its_length()
    {
        // Two million ones are stored; the built profile keeps the first seven, and Save replaces
        // the long text with those.
        Store.SetString("checkpoints", "[" + string.Join(",", Enumerable.Repeat("1", 2_000_000)) + "]");

        var p = Profile();
        p.Save();

        Assert.Equal("[1,1,1,1,1,1,1]", Store.Values["checkpoints"]);
    }

    [Fact]
    public void Gold_cup_and_counters_are_kept_as_stored_and_a_count_at_the_top_stays_there()
    {
        Store.SetInt("gold", -5);
        Store.SetInt("cup", int.MaxValue);
        Store.SetInt("total_checkpoint", int.MaxValue);
        var p = Profile();

        // A rise from 0 to 1 would add one to the total, but int.MaxValue + 1 would wrap to a
        // negative count, so the total stays where it is.
        p.SaveCheckPoint(ChappterType.C1, 1);

        Assert.Equal((-5, int.MaxValue, int.MaxValue), (p.Gold, p.Cup, p.TotalCheckPoint));
        Assert.Equal(int.MaxValue, Store.Values["total_checkpoint"]);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Values_of_the_wrong_kind_read_as_absent()
    {
        // Each value has a kind its key does not expect. The text "12" is not parsed into 12 gold,
        // and the lists fall back to their defaults.
        Store.SetString("gold", "12");
        Store.SetInt("checkpoints", 4);
        Store.SetFloat("w_shop", 1f);

        var p = Profile();

        Assert.Equal(0, p.Gold);
        Assert.Equal(new int[7], p.CheckPoints);
        Assert.Equal([1, -1], p.WeaponShopProfiler.equipUse);
    }

    /// <summary>
    /// The columns are the stored checkpoint, the one reached, the one kept and the rise in the
    /// total. Reaching 6 over 5 keeps 6 and takes the total from 10 to 11; reaching 5 again or 3
    /// changes neither.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 0)]
    [InlineData(5, 5, 5, 0)]
    [InlineData(5, 6, 6, 1)]
    [InlineData(0, -2, 0, 0)]
    public void The_saved_checkpoint_only_rises_and_each_rise_counts_but_every_call_saves(int saved, int reached, int after, int counted)
    {
        Store.SetString("checkpoints", $"[0,{saved}]");
        Store.SetInt("total_checkpoint", 10);
        var p = Profile();

        p.SaveCheckPoint(ChappterType.C2, reached);

        Assert.Equal(after, p.GetCheckPoint(ChappterType.C2));
        Assert.Equal(10 + counted, p.TotalCheckPoint);
        Assert.Equal($"[0,{after},0,0,0,0,0]", Store.Values["checkpoints"]);
        Assert.Equal(10 + counted, Store.Values["total_checkpoint"]);
        // One flush even for the rows where nothing rose.
        Assert.Equal(1, Store.SaveCount);
    }

    [Fact]
    public void A_checkpoint_reset_stays_in_memory_until_the_next_save()
    {
        Store.SetString("checkpoints", "[4]");
        var p = Profile();

        p.ResetCheckPoints(ChappterType.C1);
        Assert.Equal(0, p.GetCheckPoint(ChappterType.C1));
        // The reset touches only the list in memory. A profile built from the store at this point
        // would still read 4.
        Assert.Equal("[4]", Store.Values["checkpoints"]);

        p.Save();
        Assert.Equal("[0,0,0,0,0,0,0]", Store.Values["checkpoints"]);
    }

    [Fact]
    public void Equipping_writes_the_equip_lists_without_a_flush_and_raises_the_equip_events()
    {
        // Listening starts before the changes, so that Raised holds them from the first on.
        Listen<EquipChangeEvent>();
        Listen<EquipChangeWeaponEvent>();
        var p = Profile();

        p.WeaponShopProfiler.UseChange(CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken);
        Assert.Equal("[-1,21]", Store.Values["w_shop"]);
        Assert.Equal(IDWeaponType.Shuriken, p.WeaponShopProfiler.GetCurrentActiveWeaponID());

        // A melee weapon goes into slot 0 and empties slot 1, the mirror of the step above: one
        // weapon is equipped at a time.
        p.WeaponShopProfiler.UseChange(CategoryWeaponType.Melee, IDWeaponType.IceSlap);
        Assert.Equal("[2,-1]", Store.Values["w_shop"]);
        Assert.Equal(IDWeaponType.IceSlap, p.WeaponShopProfiler.GetCurrentActiveWeaponID());

        p.ShopProfiler.UseChange(CategoryType.Hat, IDType.H3);
        // Outfit slots are independent: the hat changes slot 1 and leaves the other six alone.
        Assert.Equal("[0,103,200,300,400,500,600]", Store.Values["shop"]);
        Assert.Equal((int)IDType.H3, p.ShopProfiler.GetIDTypeUse(CategoryType.Hat));

        // The texts are already in the store, yet the flush is left to a later save.
        Assert.Equal(0, Store.SaveCount);
        // Collection checks the number of events, their order and, through the casts, their types.
        Assert.Collection(Raised,
            e => Assert.Equal((CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken), (((EquipChangeWeaponEvent)e).category, ((EquipChangeWeaponEvent)e).idType)),
            e => Assert.Equal((CategoryWeaponType.Melee, IDWeaponType.IceSlap), (((EquipChangeWeaponEvent)e).category, ((EquipChangeWeaponEvent)e).idType)),
            e => Assert.Equal((CategoryType.Hat, IDType.H3), (((EquipChangeEvent)e).category, ((EquipChangeEvent)e).idType)));
    }

    [Fact]
    public void Slots_of_a_category_without_one_read_minus_one_and_ignore_writes()
    {
        Listen<EquipChangeEvent>();
        Listen<EquipChangeWeaponEvent>();
        var p = Profile();

        // The category none has no slot, so the write has to leave the lists, the store and the
        // events untouched.
        p.ShopProfiler.UseChange(CategoryType.none, IDType.H3);
        p.WeaponShopProfiler.UseChange(CategoryWeaponType.none, IDWeaponType.Shuriken);

        Assert.Equal(-1, p.ShopProfiler.GetIDTypeUse(CategoryType.none));
        Assert.Equal(-1, p.WeaponShopProfiler.GetIDTypeUse(CategoryWeaponType.none));
        Assert.Equal([0, 100, 200, 300, 400, 500, 600], p.ShopProfiler.equipUse);
        Assert.Equal([1, -1], p.WeaponShopProfiler.equipUse);
        Assert.Empty(Raised);
        Assert.Empty(Store.Values);
        // The two writes and two reads with none leave two log lines in all.
        Assert.Equal(2, Problems().Count);
    }

    /// <summary>
    /// Keys not named here take seven zeros, which fits checkpoints and chapter_state; a list with
    /// another default needs its own arm.
    /// </summary>
    static int[] DefaultOf(string key) => key switch
    {
        "shop" => [0, 100, 200, 300, 400, 500, 600],
        "w_shop" => [1, -1],
        _ => new int[7],
    };

    /// <summary>
    /// An unknown key gives null, which fails the comparison with an expected list, so a mistyped
    /// key in a data row cannot pass unnoticed.
    /// </summary>
    static List<int>? ListOf(PlayerProfiler p, string key) => key switch
    {
        "checkpoints" => p.CheckPoints,
        "chapter_state" => p.ChapterState,
        "shop" => p.ShopProfiler.equipUse,
        "w_shop" => p.WeaponShopProfiler.equipUse,
        _ => null,
    };
}

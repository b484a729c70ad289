/*
 * Checks the data files the game ships with, loaded through the content library. Most tests
 * compare a table with the members of an enum, so a new member fails here until its rows are
 * added, and several also demand enum order. Others follow references between files, such as shop
 * units to catalogue rows and chapters to scenes. The chapter check is also run on small broken
 * courses written to a temporary folder, and the last test shows that changes live in the loaded
 * objects and not in the files.
 */
namespace Game.Tests.Datas;

/// <summary>The game's data files: every one loads, and every table has a row for each member it must cover.</summary>
public class GameContentTests : GameTest
{
    /// <summary>
    /// File name without its extension, and the exact type the file must load as.
    /// </summary>
    public static readonly TheoryData<string, Type> DataFiles = new()
    {
        { "ChapterData", typeof(ChapterData) },
        { "BoosterData", typeof(BoosterData) },
        { "PlayerDataConfig", typeof(PlayerDataConfig) },
        { "Pooling", typeof(Pooling) },
        { "SpriteData", typeof(SpriteData) },
        { "SettingData", typeof(SettingData) },
        { "SceneConfigData", typeof(SceneConfigData) },
        { "VibrationData", typeof(VibrationData) },
        { "GameConfig", typeof(GameConfig) },
        { "RawCoilDataData", typeof(RawCoilDataData) },
        { "SpriteCollection", typeof(SpriteCollection) },
        { "RawCharacterTypeData", typeof(RawCharacterTypeData) },
        { "RawSlapDataData", typeof(RawSlapDataData) },
        { "RawBotNameKelmorData", typeof(RawBotNameKelmorData) },
        { "WeaponShopData", typeof(WeaponShopData) },
        { "RawWeaponDataData", typeof(RawWeaponDataData) },
        { "ShopData", typeof(ShopData) },
        { "RawShowDataData", typeof(RawShowDataData) },
    };

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void Every_data_asset_of_the_game_manager_loads_from_its_file(string name, Type type)
    {
        ContentScenes.Install(); // the project's layers, which templates name
        var asset = ContentLibrary.Current.GetDataAsset<DataAsset>(name);
        // IsType wants this very type; a derived one would fail.
        Assert.IsType(type, asset);
        // A second request gives the same object, which is why a change to an asset is seen by all
        // who ask for it.
        Assert.Same(asset, ContentLibrary.Current.GetDataAsset<DataAsset>(name));
    }

    [Fact]
    public void The_outfit_catalogue_has_one_row_per_item_in_the_category_its_number_gives()
    {
        var rows = DataAssets.Get<RawShowDataData>("RawShowDataData").rawShowDatas;

        // Compares the sequences in order, and GetValues sorts by number. A missing, doubled or
        // misplaced row fails.
        Assert.Equal(Enum.GetValues<IDType>(), rows.Select(r => r.IDType));
        // Whole division by 100 gives the category: an item numbered 203 would belong to category
        // 2. New items need numbers in their category's hundred.
        Assert.All(rows, r => Assert.Equal((CategoryType)((int)r.IDType / 100), r.CategoryType));
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.Name), $"{r.IDType} has no name"));
        // No two items may share a name; names differing only in case count as different.
        Assert.Equal(rows.Count, rows.Select(r => r.Name).Distinct().Count());
    }

    [Fact]
    public void The_weapon_catalogue_has_one_row_per_weapon_and_the_game_managers_look_up_finds_it()
    {
        var rows = DataAssets.Get<RawWeaponDataData>("RawWeaponDataData").rawWeaponDatas;

        Assert.Equal(Enum.GetValues<IDWeaponType>(), rows.Select(r => r.IDWeaponType));
        // The boundary lies at 20: a weapon numbered 19 is Melee, one numbered 20 is a
        // RangeWeapon.
        Assert.All(rows, r => Assert.Equal((int)r.IDWeaponType < 20 ? CategoryWeaponType.Melee : CategoryWeaponType.RangeWeapon, r.CategoryWeaponType));
        Assert.All(rows, r => Assert.True(r.CoolDown >= 0));
        // The helper is asked only after the boot has brought up a GameManager. It must then
        // return the catalogue's own row object, not an equal copy.
        App.GameApp.Boot();
        Assert.True(Host.RunUntil(() => GameManager.Instance is not null, 60));
        Assert.Same(rows.Single(r => r.IDWeaponType == IDWeaponType.Captainshield), WeaponLogicHelper.GetData(IDWeaponType.Captainshield));
    }

    [Fact]
    public void The_outfit_units_cover_every_item_share_its_catalogue_row_and_own_the_default_outfit()
    {
        var rows = DataAssets.Get<RawShowDataData>("RawShowDataData");
        var shop = DataAssets.Get<ShopData>("ShopData");

        // One key for each category but none, in enum order. The checks below rely on it, since
        // flattening takes the categories in this order.
        Assert.Equal(Enum.GetValues<CategoryType>().Where(c => c != CategoryType.none), shop.shopUnitDatas.Keys);
        var units = shop.shopUnitDatas.SelectMany(kv => kv.Value).ToList();
        Assert.Equal(Enum.GetValues<IDType>(), units.Select(u => u.RawShowData.IDType));
        // Each unit points at the catalogue's own row, so both files describe one shared object.
        Assert.All(units, u => Assert.Same(rows.GetData(u.RawShowData.IDType), u.RawShowData));

        IDType[] defaults = [IDType.S0, IDType.H0, IDType.Sh1, IDType.P1, IDType.B0, IDType.Ha0, IDType.F0];
        // An exact list: one more item marked as purchased fails as surely as a missing one. The
        // order is that of the item numbers, as the units were shown to follow it.
        Assert.Equal(defaults, units.Where(u => u.Purchased).Select(u => u.RawShowData.IDType));
    }

    [Fact]
    public void The_weapon_units_cover_every_real_weapon_and_own_the_starting_slap()
    {
        var rows = DataAssets.Get<RawWeaponDataData>("RawWeaponDataData");
        var weapons = DataAssets.Get<WeaponShopData>("WeaponShopData");

        var units = weapons.shopUnitDatas.SelectMany(kv => kv.Value).ToList();
        // M0 and R0 have catalogue rows but must have no unit in the shop.
        Assert.Equal(Enum.GetValues<IDWeaponType>().Except([IDWeaponType.M0, IDWeaponType.R0]), units.Select(u => u.RawWeaponShopData.IDWeaponType));
        Assert.All(units, u => Assert.Same(rows.GetData(u.RawWeaponShopData.IDWeaponType), u.RawWeaponShopData));
        // NormalSlap is the one weapon owned at the start.
        Assert.Equal([IDWeaponType.NormalSlap], units.Where(u => u.Purchased).Select(u => u.RawWeaponShopData.IDWeaponType));
    }

    [Fact]
    public void Set_accessories_name_items_of_other_categories_that_only_a_set_unlocks()
    {
        var rows = DataAssets.Get<RawShowDataData>("RawShowDataData");
        var names = Enum.GetNames<IDType>();

        // "0" in Accessorys marks a set without pieces; otherwise it is a comma-separated list of
        // item names.
        foreach (var set in rows.rawShowDatas.Where(r => r.CategoryType == CategoryType.SetOutfit && r.Accessorys != "0"))
            foreach (var piece in set.Accessorys.Split(',').Select(p => p.Trim()))
            {
                Assert.Contains(piece, names); // by name: "5" would parse as a number
                var item = rows.GetData(Enum.Parse<IDType>(piece))!;
                // A set may not contain another set, and each piece must be one that is unlocked
                // through a set.
                Assert.NotEqual(CategoryType.SetOutfit, item.CategoryType);
                Assert.Equal(UnlockType.SetUnlock, item.UnlockType);
            }
        // Sets numbered from S10 up must list no pieces.
        Assert.All(rows.rawShowDatas.Where(r => (int)r.IDType >= (int)IDType.S10 && r.CategoryType == CategoryType.SetOutfit),
            r => Assert.Equal("0", r.Accessorys));
    }

    /// <summary>
    /// Stricter than the game's own look-up: GetPlayerConfig would lend a chapter the C1 row, but
    /// indexing PlayerConfigs directly throws when a chapter has no row of its own.
    /// </summary>
    [Fact]
    public void Every_chapter_has_scenes_movement_tuning_and_a_sky()
    {
        var chapters = DataAssets.Get<ChapterData>("ChapterData");
        var tuning = DataAssets.Get<PlayerDataConfig>("PlayerDataConfig");
        var skies = DataAssets.Get<SceneConfigData>("SceneConfigData");

        foreach (var c in Enum.GetValues<ChappterType>())
        {
            Assert.NotEmpty(chapters.GetChapterUnit(c)!.maps);
            Assert.True(tuning.PlayerConfigs[c].speed > 0);
            Assert.True(tuning.PlayerConfigs[c].jumpForce > 0);
            Assert.True(skies.units.ContainsKey(c), $"{c} has no sky");
        }
        var maps = chapters.chapters.Values.SelectMany(u => u.maps).ToList();
        Assert.Equal(maps.Count, maps.Distinct().Count()); // no scene in two chapters
    }

    [Fact]
    public void Every_chapter_names_scenes_that_exist_and_numbers_its_checkpoints_0_1_2_once_each()
    {
        ContentScenes.Install(); // the project's layer names, which the course scenes use
        // Check throws a ContentException at the first fault, so returning at all is the pass.
        ChapterContent.Check(ContentLibrary.Current, DataAssets.Get<ChapterData>("ChapterData"));
    }

    /// <summary>
    /// Builds a scene with one checkpoint per ID, named by position and not by ID. Course(2, 1)
    /// gives CP0 with ID 2 and CP1 with ID 1, which is how the expected messages arrive at their
    /// paths.
    /// </summary>
    static string Course(params int[] ids) =>
        $$"""{ "objects": [ { "name": "Course", "children": [ {{string.Join(", ", ids.Select((id, i) =>
            $$"""{ "name": "CP{{i}}", "components": [ { "$type": "checkPoint", "ID": {{id}} } ] }"""))}} ] } ] }""";

    /// <summary>
    /// IDs are counted over all scenes of a chapter together. In the first case X_2 repeats the 1
    /// that X_1 already has. In the third, 0, 1 and 3 are three checkpoints, which should run 0 to
    /// 2, so 2 is missing.
    /// </summary>
    public static TheoryData<int[], int[], string> BrokenChapters => new()
    {
        // checkpoint IDs in the chapter's first scene, in its second scene (none: the chapter names no second scene), message
        { [0, 1], [2, 1], "content/scenes/X_2.scene.json: /Course/CP1/checkPoint.ID: 1 is already the ID of /Course/CP1 in content/scenes/X_1.scene.json" },
        { [0, 0], [], "content/scenes/X_1.scene.json: /Course/CP1/checkPoint.ID: 0 is already the ID of /Course/CP0 in content/scenes/X_1.scene.json" },
        { [0, 1], [3], "content/data/ChapterData.json: chapters.C3: no checkpoint has the ID 2 (IDs run 0 to 2 without gaps; the highest is 3)" },
        { [1], [], "content/data/ChapterData.json: chapters.C3: no checkpoint has the ID 0" },
        { [], [], "content/data/ChapterData.json: chapters.C3: its scenes hold no checkpoint" },
    };

    [Theory]
    [MemberData(nameof(BrokenChapters))]
    public void The_chapter_check_refuses_repeated_or_missing_checkpoint_ids(int[] first, int[] second, string message)
    {
        var root = Path.Combine(Path.GetTempPath(), "escape-course-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes", "X_1.scene.json"), Course(first));
            // Written even when there are no IDs for it. The chapter names X_2 only when there are
            // some, so a one-scene case does not read it.
            File.WriteAllText(Path.Combine(root, "scenes", "X_2.scene.json"), Course(second));
            // A library of its own over the temporary folder, so the runtime's content root stays
            // as it is.
            var library = new ContentLibrary(root);
            var chapters = new ChapterData { chapters = { [ChappterType.C3] = new ChapterUnit { maps = second.Length > 0 ? ["X_1", "X_2"] : ["X_1"] } } };

            var e = Assert.Throws<ContentException>(() => ChapterContent.Check(library, chapters));
            // Only the start is compared, as some cases leave out the explanation that may follow.
            Assert.StartsWith(message, e.Message);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Runs against the real content: C1_1 passes and C1_9 is refused at position 1, counted from
    /// 0. The message is compared whole, with the path where the scene was looked for.
    /// </summary>
    [Fact]
    public void The_chapter_check_refuses_a_chapter_naming_a_scene_that_does_not_exist()
    {
        var chapters = new ChapterData { chapters = { [ChappterType.C1] = new ChapterUnit { maps = ["C1_1", "C1_9"] } } };

        var e = Assert.Throws<ContentException>(() => ChapterContent.Check(ContentLibrary.Current, chapters));

        Assert.Equal("content/data/ChapterData.json: chapters.C1.maps[1]: no scene 'C1_9' (content/scenes/C1_9.scene.json)", e.Message);
    }

    [Fact]
    public void Every_item_weapon_and_setting_switch_has_an_icon_and_bots_have_names()
    {
        var sprites = DataAssets.Get<SpriteData>("SpriteData");
        var collection = DataAssets.Get<SpriteCollection>("SpriteCollection");

        // GetSprite gives null for an item without an entry, so this finds every item that lacks
        // an icon.
        Assert.All(Enum.GetValues<IDType>(), id => Assert.NotNull(sprites.GetSprite(id)));
        Assert.All(Enum.GetValues<IDWeaponType>(), id => Assert.NotNull(sprites.GetWeaponSprite(id)));
        // Tests only that the key is there, not that its sprite loads.
        Assert.All(Enum.GetValues<CharacterType>(), t => Assert.True(collection.characterSprites.ContainsKey(t)));
        Assert.True(collection.buttons.ContainsKey(ButtonSettingType.SettingOn));
        Assert.True(collection.buttons.ContainsKey(ButtonSettingType.SettingOff));
        Assert.True(DataAssets.Get<RawBotNameKelmorData>("RawBotNameKelmorData").rawBotNameKelmors.Count >= 9);
        // A booster without a row reports a timer of 0, so above 0 also proves that the row
        // exists.
        Assert.True(DataAssets.Get<BoosterData>("BoosterData").GetBoosterTimer(BoosterType.Jetpack) > 0);
        Assert.True(DataAssets.Get<BoosterData>("BoosterData").GetBoosterTimer(BoosterType.Spring) > 0);
        Assert.True(DataAssets.Get<VibrationData>("VibrationData").VibraUnits.ContainsKey(VibraType.player_die));
    }

    [Fact]
    public void Changes_made_while_running_are_shared_and_a_fresh_engine_reads_the_file_again()
    {
        var unit = DataAssets.Get<ShopData>("ShopData").GetUnit(CategoryType.Hat, IDType.H4)!;
        var file = Path.Combine(Application.ContentRoot, "data", "ShopData.json");
        // Read before the changes, to be compared with the file after the quit.
        var text = File.ReadAllText(file);

        unit.IncrementADS();
        unit.SetPurchase();
        // The asset is fetched anew, and the purchase shows because the loaded object is shared.
        Assert.True(DataAssets.Get<ShopData>("ShopData").GetUnit(CategoryType.Hat, IDType.H4)!.Purchased);
        // The quit is delivered first, so that anything written on leaving would already be in the
        // file compared below.
        Runtime.DeliverQuit();

        Assert.Equal(text, File.ReadAllText(file));
        // The new engine keeps the same data path, so the purchase is gone even though saved data
        // would still be found there.
        HeadlessHost.StartNew(new RuntimeOptions { DataPath = Runtime.Options.DataPath });
        Assert.False(DataAssets.Get<ShopData>("ShopData").GetUnit(CategoryType.Hat, IDType.H4)!.Purchased);
    }
}

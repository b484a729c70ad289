/*
 * Tests the data assets in two ways. Most tests build an asset in memory with just the entries
 * they need and check what its look-ups and changes give, mainly when an entry is missing. The
 * last theory goes through the loader instead: it writes small files to a temporary content
 * folder, points the runtime at it, and checks that the load fails with a message naming the file
 * and the field.
 */
namespace Game.Tests.Datas;

/// <summary>Look-ups and fall-backs of the data assets, and the errors of broken data files.</summary>
public class DataAssetTests : GameTest
{
    /// <summary>
    /// The reset is made on the stored row itself, as the returned object is the same one. Both
    /// rows start with other values, so the reset can be seen on C4 and its absence on C1.
    /// </summary>
    [Fact]
    public void A_chapter_with_its_own_row_gets_that_row_reset_to_single_jump_and_plain_move()
    {
        var c1 = new PlayerConfig { jumpState = JumpState.Double, stateMove = StateMove.Jump, speed = 5 };
        var c4 = new PlayerConfig { jumpState = JumpState.Double, stateMove = StateMove.Move_Up, speed = 7 };
        var data = new PlayerDataConfig { PlayerConfigs = { [ChappterType.C1] = c1, [ChappterType.C4] = c4 } };

        Assert.Same(c4, data.GetPlayerConfig(ChappterType.C4));
        Assert.Equal((JumpState.Single, StateMove.Move), (c4.jumpState, c4.stateMove));

        // without a row: the C1 row as it is at that moment
        Assert.Same(c1, data.GetPlayerConfig(ChappterType.C6));
        // Borrowing the C1 row for C6 does not reset it: Double and Jump are still there. Only
        // asking for a chapter that has its own row resets.
        Assert.Equal((JumpState.Double, StateMove.Jump), (c1.jumpState, c1.stateMove));
    }

    /// <summary>
    /// C2 has a unit and C5 has none. Running the same assertions after each call shows that the C5
    /// call leaves the sky, the ambient colours and the clear colour as C2 set them.
    /// </summary>
    [Fact]
    public void Applying_a_chapter_sky_sets_the_look_and_a_chapter_without_one_keeps_it()
    {
        var c2 = new SceneConfigUnit
        {
            sky = new SkyGradient { top = Color.Blue, horizon = Color.Hex("#F2D6A0"), bottom = Color.Black },
            skyColor = Color.White, equatorColor = Color.Green, groundColor = Color.Red,
        };
        var data = new SceneConfigData { units = { [ChappterType.C2] = c2 } };

        void AssertLook()
        {
            Assert.Same(c2, SceneLook.Current);
            var sky = RenderSettings.Skybox!;
            Assert.Equal((Color.Blue, Color.Hex("#F2D6A0"), Color.Black),
                (sky.GetColor("_TopColor"), sky.GetColor("_HorizonColor"), sky.GetColor("_BottomColor")));
            Assert.Equal((Color.White, Color.Green, Color.Red),
                (RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor));
            // The clear colour follows the horizon colour of the sky, not the top or the bottom.
            Assert.Equal(Color.Hex("#F2D6A0"), Screen.ClearColor);
        }

        data.ChangeSkyScene(ChappterType.C2);
        AssertLook();

        data.ChangeSkyScene(ChappterType.C5);
        AssertLook();
    }

    /// <summary>
    /// Capitals are lowered before the filter, so "ABC" stays as "abc". Only plain a to z and
    /// digits pass: "Ärger_x" loses both the Ä and the underscore.
    /// </summary>
    [Theory]
    [InlineData("Ice Slap-2", "iceslap2")]
    [InlineData("ABC 123", "abc123")]
    [InlineData("Ärger_x", "rgerx")]
    [InlineData("", "")]
    public void NormalizeString_keeps_lower_case_letters_and_digits(string text, string expected) =>
        Assert.Equal(expected, SpriteCollection.NormalizeString(text));

    [Fact]
    public void Look_ups_of_missing_entries_give_nothing()
    {
        // The slap has an entry without a usable sprite and the coil has no entry at all; both
        // look-ups must give null.
        var collection = new SpriteCollection { slapSprites = { [SlapType.IceSlap] = "" } };

        Assert.Null(new ChapterData().GetChapterUnit(ChappterType.C3));
        Assert.Null(new SpriteData().GetSprite(IDType.Sh15));
        Assert.Null(new SpriteData().GetWeaponSprite(IDWeaponType.Hook));
        Assert.Null(collection.GetSlapSprite(SlapType.IceSlap));
        Assert.Null(collection.GetCoilSprite(CoilType.SpeedCoil));
        Assert.Null(collection.GetBgCashShop());
        // The timer is a number, so a missing booster gives 0 instead of null.
        Assert.Equal(0f, new BoosterData().GetBoosterTimer(BoosterType.Skip));
        Assert.Null(new RawWeaponDataData().GetData(IDWeaponType.Shuriken));
    }

    [Fact]
    public void The_first_row_of_an_id_is_the_one_found()
    {
        var first = Weapon(IDWeaponType.Hook);
        // A different weapon stands first and Hook comes twice, so neither taking the first row
        // nor taking the last match would pass.
        var data = new RawWeaponDataData { rawWeaponDatas = { Weapon(IDWeaponType.Shuriken), first, Weapon(IDWeaponType.Hook) } };
        Assert.Same(first, data.GetData(IDWeaponType.Hook));
    }

    /// <summary>
    /// Every switch starts on, since the first flip of each reports False. Music is flipped twice
    /// and so ends on again, while sound and vibration end off.
    /// </summary>
    [Fact]
    public void Each_switch_flips_and_tells_every_subscriber_its_new_value()
    {
        var s = new SettingData();
        var heard = new List<string>();
        s.OnMusicChange += on => heard.Add($"a music {on}");
        s.OnMusicChange += on => heard.Add($"b music {on}");
        s.OnSoundChange += on => heard.Add($"sound {on}");
        s.OnVibraChange += on => heard.Add($"vibra {on}");

        s.ChangeMusic();
        s.ChangeSound();
        s.OnChangeVibra();
        s.ChangeMusic();

        // The order counts: both music subscribers hear a flip, in the order they subscribed,
        // before the next switch is flipped.
        Assert.Equal(["a music False", "b music False", "sound False", "vibra False", "a music True", "b music True"], heard);
        Assert.Equal((true, false, false), (s.IsMusicOn, s.IsSoundOn, s.IsVibraOn));
    }

    [Fact]
    public void The_build_flag_is_cleared_by_the_remote_configuration_step()
    {
        // Set to true first, so that the false checked below can come only from the call.
        var config = new GameConfig { Is_Release_IOS = true };
        config.GetRemoteConfig();
        Assert.False(config.Is_Release_IOS);
    }

    /// <summary>
    /// Each case is the text of Broken.json and the start of the expected message: file, path to
    /// the field, reason. List positions count from 0. The cases lean on the two helper files the
    /// theory writes: Rows knows only H1, a Hat, and Weapons only Shuriken, a RangeWeapon. The C1
    /// row of PlayerDataConfig is required because GetPlayerConfig falls back on it.
    /// </summary>
    public static readonly TheoryData<string, string> BrokenFiles = new()
    {
        {
            """{ "$type": "ShopData", "rawShowDataData": "asset:Rows", "shopUnitDatas": { "Hat": [ { "row": "H1" }, { "row": "H7" } ] } }""",
            "content/data/Broken.json: shopUnitDatas.Hat[1]: 'H7' has no row in Rows"
        },
        {
            """{ "$type": "ShopData", "rawShowDataData": "asset:Rows", "shopUnitDatas": { "Shirt": [ { "row": "H1" } ] } }""",
            "content/data/Broken.json: shopUnitDatas.Shirt[0]: 'H1' is a Hat item, not a Shirt item"
        },
        {
            """{ "$type": "ShopData", "rawShowDataData": "asset:Rows", "shopUnitDatas": { "Hat": [ { "Purchased": true } ] } }""",
            "content/data/Broken.json: shopUnitDatas.Hat[0].row: say which item the unit follows"
        },
        {
            """{ "$type": "ShopData", "shopUnitDatas": {} }""",
            "content/data/Broken.json: rawShowDataData: the outfit catalogue is missing"
        },
        {
            """{ "$type": "WeaponShopData", "rawWeaponDataData": "asset:Weapons", "shopUnitDatas": { "Melee": [ { "row": "Shuriken" } ] } }""",
            "content/data/Broken.json: shopUnitDatas.Melee[0]: 'Shuriken' is a RangeWeapon weapon, not a Melee weapon"
        },
        {
            """{ "$type": "ChapterData", "chapters": { "C2": { "maps": [] } } }""",
            "content/data/Broken.json: chapters.C2.maps: a chapter needs at least one scene"
        },
        {
            """{ "$type": "ChapterData", "chapters": { "C1": { "maps": ["C1_1", "../secret"] } } }""",
            "content/data/Broken.json: chapters.C1.maps[1]: '../secret' refused"
        },
        {
            """{ "$type": "PlayerDataConfig", "PlayerConfigs": { "C2": { "speed": 5 } } }""",
            "content/data/Broken.json: PlayerConfigs: a C1 row is required"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_data_file_is_refused_with_the_file_and_the_field(string text, string message)
    {
        // A new folder name for each case keeps cases and parallel runs apart.
        var root = Path.Combine(Path.GetTempPath(), "escape-course-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "data"));
        try
        {
            // These two catalogues are valid, so the failure comes from Broken.json alone.
            File.WriteAllText(Path.Combine(root, "data", "Rows.json"),
                """{ "$type": "RawShowDataData", "rawShowDatas": [ { "IDType": "H1", "CategoryType": "Hat" } ] }""");
            File.WriteAllText(Path.Combine(root, "data", "Weapons.json"),
                """{ "$type": "RawWeaponDataData", "rawWeaponDatas": [ { "IDWeaponType": "Shuriken", "CategoryWeaponType": "RangeWeapon" } ] }""");
            File.WriteAllText(Path.Combine(root, "data", "Broken.json"), text);
            // Has to be set before the load below, which looks for "Broken" under this root.
            Runtime.Options.ContentRoot = root;

            // Asked for by the base type, because each case names its own type in the file.
            var e = Assert.Throws<ContentException>(() => DataAssets.Get<DataAsset>("Broken"));
            Assert.StartsWith(message, e.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no case leaves its folder behind.
            Directory.Delete(root, recursive: true);
        }
    }
}

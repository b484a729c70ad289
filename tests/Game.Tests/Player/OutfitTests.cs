/*
 * Checks how PlayerOutFit turns a saved list or a single item into a shown rig, shown parts,
 * textures and effect objects, and how its accessory texts and unit tables are read and built. The
 * constructor first makes a scene with a GameManager, then builds the outfit on a figure; the
 * tests change the outfit and read the outcome from the objects' active flags and materials
 * through the Shown and ShirtTextures properties. BuildOutfit writes into the shared collections,
 * so building a second figure replaces the first one's entries in Rigs, Parts and ShirtMeshes,
 * while Effects grows by six.
 */
namespace Game.Tests.Players;

/// <summary>
/// One character's outfit on a figure built in code: a base rig and two set rigs (S12, S14), a set on the base rig with
/// a hat accessory (S3), a hat group of part objects, a shirt group that puts textures on two meshes, a trousers group,
/// and an effect object for each of the sets 0 to 5; every announced animator is written down.
/// </summary>
public class OutfitTests : GameTest
{
    protected readonly GameObject Figure;
    protected readonly PlayerOutFit Looks;
    protected readonly Dictionary<IDType, Animator> Rigs = new();
    protected readonly Dictionary<string, GameObject> Parts = new();
    protected readonly List<GameObject> Effects = new();
    protected readonly List<string> Announced = new();
    protected readonly MeshRenderer[] ShirtMeshes = new MeshRenderer[2];
    /// <summary>
    /// One material on both shirt meshes, so that a texture written to the shared material instead
    /// of a mesh's own copy can be noticed.
    /// </summary>
    protected readonly Material ShirtShared = Material.Lit(Color.White);
    protected readonly Texture2D Plain = new(4, 4) { Name = "plain" }, Stripes = new(4, 4) { Name = "stripes" };

    public OutfitTests()
    {
        GameObject figure = null!;
        MakeScene("Main", _ =>
        {
            // Has to exist before a test touches Saved, which reaches the profile through
            // GameManager.Instance.
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();
            figure = new GameObject("Figure");
        });
        Figure = figure;
        Looks = BuildOutfit(figure);
        // Subscribes to this figure alone, after it is built, so the list holds what later calls
        // announce and a second figure adds nothing to it.
        Looks.OnChangeAniamtor += a => Announced.Add(a.GameObject.Name);
    }

    /// <summary>The outfit described above on <paramref name="figure"/>; every part and every rig but the base rig start hidden.</summary>
    protected PlayerOutFit BuildOutfit(GameObject figure)
    {
        var outfit = figure.AddComponent<PlayerOutFit>();
        outfit.ShowStart = false;
        var sets = new OutFitGroup();
        foreach (var id in new[] { IDType.S0, IDType.S3, IDType.S12, IDType.S14 })
        {
            var unit = new OutFitUnit();
            // S3 keeps a unit without an animator, which makes it a set worn on the base rig. That
            // differs from S5 or S20, which have no unit at all. The rig names "Base", "RigS12"
            // and "RigS14" are the ones that Announced is compared with.
            if (id != IDType.S3)
            {
                var rig = new GameObject(id == IDType.S0 ? "Base" : "Rig" + id);
                rig.Transform.SetParent(figure.Transform, false);
                unit.animator = Rigs[id] = rig.AddComponent<Animator>();
                rig.SetActive(id == IDType.S0);
                outfit.animators.Add(rig);
            }
            sets.units[id] = unit;
        }
        // The two sets bring different hats, so the hat on show tells whose accessories were
        // applied: H2 for S3 on the base rig, H1 for S14 on its own.
        sets.units[IDType.S3].accessories.Add(new AccessoryUnit { categoryType = CategoryType.Hat, idType = IDType.H2 });
        sets.units[IDType.S14].accessories.Add(new AccessoryUnit { categoryType = CategoryType.Hat, idType = IDType.H1 });
        outfit.outfitUnits[CategoryType.SetOutfit] = sets;
        outfit.outfitUnits[CategoryType.Hat] = Group(figure, IDType.H0, IDType.H1, IDType.H2);
        outfit.outfitUnits[CategoryType.Pant] = Group(figure, IDType.P1, IDType.P2);

        var shirts = new OutFitGroup();
        for (int i = 0; i < 2; i++)
        {
            var mesh = new GameObject("ShirtMesh" + i);
            // The shirt meshes hang on the base rig and disappear with it, but ShirtTextures reads
            // their materials whether they are visible or not.
            mesh.Transform.SetParent(Rigs[IDType.S0].Transform, false);
            ShirtMeshes[i] = mesh.AddComponent<MeshRenderer>();
            ShirtMeshes[i].SharedMaterial = ShirtShared;
            shirts.meshRenderers.Add(ShirtMeshes[i]);
        }
        shirts.units[IDType.Sh1] = new OutFitUnit { textures = Plain };
        shirts.units[IDType.Sh2] = new OutFitUnit { textures = Stripes };
        shirts.units[IDType.Sh3] = new OutFitUnit(); // no texture
        outfit.outfitUnits[CategoryType.Shirt] = shirts;

        // An effect's index is the number of the set it belongs to, so 12 and 14 have none. The
        // objects are left switched on, and a test that finds one or none of them shown thereby
        // proves that the set turned the others off.
        for (int k = 0; k < 6; k++)
        {
            var fx = new GameObject("Fx" + k);
            fx.Transform.SetParent(figure.Transform, false);
            Effects.Add(fx);
            outfit.EffectUnits.Add(new EffectUnit { effects = { fx } });
        }
        return outfit;
    }

    OutFitGroup Group(GameObject figure, params IDType[] ids) => OutfitParts.Group(figure, Parts, ids);

    protected IEnumerable<IDType> ShownRigs => Rigs.Where(r => r.Value.GameObject.ActiveSelf).Select(r => r.Key);
    /// <summary>
    /// Sorted by name, so the expected lists do not depend on the order in which the parts were
    /// added.
    /// </summary>
    protected IEnumerable<string> ShownParts => Parts.Where(p => p.Value.ActiveSelf).Select(p => p.Key).Order();
    protected IEnumerable<int> ShownEffects => Enumerable.Range(0, Effects.Count).Where(k => Effects[k].ActiveSelf);
    /// <summary>
    /// Null stands for a mesh whose material has no texture yet, as at the start.
    /// </summary>
    protected IEnumerable<string?> ShirtTextures => ShirtMeshes.Select(m => m.SharedMaterial!.MainTexture?.Name);

    protected static List<int> Saved => GameManager.Instance!.PlayerProfiler.ShopProfiler.equipUse;

    /// <summary>
    /// Changes the profile's own list in place and keeps the order given. The first entry is the
    /// set, and the parts after it are applied in turn.
    /// </summary>
    protected static void Save(params IDType[] items)
    {
        Saved.Clear();
        Saved.AddRange(items.Select(i => (int)i));
    }

    /// <summary>
    /// In the S3 row the saved hat H1 is shown and not the set's accessory H2, because the saved
    /// parts go on after the set. In the S12 row the whole look stands alone, so the saved hat,
    /// shirt and trousers leave no trace. S5 has no unit, yet it still announces the base rig and
    /// shows effect 5.
    /// </summary>
    public static TheoryData<IDType[], IDType, string[], string[], string?, int[]> SavedOutfits => new()
    {
        // saved list; rig shown; animators announced; parts shown; shirt texture; effect objects shown
        { [IDType.S12, IDType.H2, IDType.Sh2, IDType.P2, IDType.B0, IDType.Ha0, IDType.F0], IDType.S12, ["RigS12"], [], null, [] },
        { [IDType.S3, IDType.H1, IDType.Sh2, IDType.P2, IDType.B0, IDType.Ha0, IDType.F0], IDType.S0, ["Base"], ["H1", "P2"], "stripes", [3] },
        { [IDType.S0, IDType.H0, IDType.Sh1, IDType.P1, IDType.B0, IDType.Ha0, IDType.F0], IDType.S0, ["Base"], ["H0", "P1"], "plain", [0] },
        // a longer list than there are categories: the extra entry has no group and changes nothing
        { [IDType.S5, IDType.H2, IDType.Sh1, IDType.P1, IDType.B0, IDType.Ha0, IDType.F0, IDType.H1], IDType.S0, ["Base"], ["H2", "P1"], "plain", [5] },
    };

    [Theory]
    [MemberData(nameof(SavedOutfits))]
    public void The_saved_outfit_applies_a_whole_look_alone_and_a_lower_set_with_every_part_after_it(
        IDType[] saved, IDType rig, string[] announced, string[] parts, string? shirt, int[] effects)
    {
        Save(saved);

        Looks.LoadProfileOutFit();

        Assert.Equal([rig], ShownRigs);
        Assert.Equal(announced, Announced);
        Assert.Equal(parts, ShownParts);
        Assert.Equal([shirt, shirt], ShirtTextures);
        Assert.Equal(effects, ShownEffects);
    }

    [Fact]
    public void A_part_put_on_while_a_set_shows_its_own_rig_brings_the_base_rig_back_without_announcing_it()
    {
        Looks.OutFitNew(CategoryType.SetOutfit, IDType.S12);
        Assert.Equal([IDType.S12], ShownRigs);
        Assert.Empty(ShownEffects);
        // The whole look has just turned all the effects off, so one is switched on by hand; if
        // the hat touched the effects, it would go out again.
        Effects[2].SetActive(true);

        Looks.OutFitNew(CategoryType.Hat, IDType.H1);

        Assert.Equal([IDType.S0], ShownRigs);
        Assert.Equal(["H1"], ShownParts);
        // The base rig is visible again, but the list still ends with the set's rig: a listener
        // that follows the announcements is not told of this change.
        Assert.Equal(["RigS12"], Announced);
        Assert.Equal([2], ShownEffects); // only a set changes the effect objects
    }

    /// <summary>
    /// The order of calls is the point here. S14 does not install the callback itself, so it shows
    /// no hat at first, nor after P1, which serves the trousers group alone. S3 installs it on the
    /// set group while putting on H2, and from then on S14 can replace H2 with H1. P1 stays on
    /// throughout, as no later call touches the trousers.
    /// </summary>
    [Fact]
    public void A_set_on_the_base_rig_dresses_its_accessories_and_one_on_its_own_rig_only_through_a_callback_installed_before()
    {
        var fresh = new GameObject("Fresh");
        var other = BuildOutfit(fresh);
        other.OutFitNew(CategoryType.SetOutfit, IDType.S14);
        Assert.Empty(ShownPartsOf(fresh)); // nothing had installed the accessory callback

        other.OutFitNew(CategoryType.Pant, IDType.P1); // a part installs it on its own group only
        other.OutFitNew(CategoryType.SetOutfit, IDType.S14);
        Assert.Equal(["P1"], ShownPartsOf(fresh));

        other.OutFitNew(CategoryType.SetOutfit, IDType.S3); // the base rig's set installs it on the set group
        Assert.Equal(["H2", "P1"], ShownPartsOf(fresh));
        other.OutFitNew(CategoryType.SetOutfit, IDType.S14);
        Assert.Equal(["H1", "P1"], ShownPartsOf(fresh));
    }

    /// <summary>
    /// Walks the figure's own children, since Parts belongs to whichever figure was built last. The
    /// first letter picks out hats and trousers; "Base", "RigS12" and "Fx0" drop out.
    /// </summary>
    static IEnumerable<string> ShownPartsOf(GameObject figure)
    {
        var names = new List<string>();
        for (int i = 0; i < figure.Transform.ChildCount; i++)
        {
            var c = figure.Transform.GetChild(i).GameObject;
            if (c.ActiveSelf && c.Name is ['H' or 'P', ..]) names.Add(c.Name);
        }
        return names.Order();
    }

    /// <summary>
    /// S0 is the answer in two different fallback cases: S3 has a unit without an animator, and S20
    /// has no unit to look in.
    /// </summary>
    public static TheoryData<IDType, IDType> CurrentOutfits => new()
    {
        // saved set; the rig the weapon hangs on
        { IDType.S12, IDType.S12 },
        { IDType.S14, IDType.S14 },
        { IDType.S3, IDType.S0 }, // a set without a rig of its own
        { IDType.S0, IDType.S0 },
        { IDType.S20, IDType.S0 }, // a set the figure has no unit for
    };

    [Theory]
    [MemberData(nameof(CurrentOutfits))]
    public void The_current_outfit_is_the_saved_set_only_when_it_brings_its_own_rig(IDType saved, IDType current)
    {
        // Replaces the set and leaves the other entries alone. The indexer cannot add, so the
        // profile's list must already have a first entry.
        Saved[0] = (int)saved;
        Assert.Equal(current, Looks.GetCurrentOutfitID());
    }

    [Fact]
    public void An_item_without_a_unit_leaves_a_part_category_bare_and_a_texture_category_as_it_was()
    {
        Looks.OutFitNew(CategoryType.Hat, IDType.H1);
        Looks.OutFitNew(CategoryType.Shirt, IDType.Sh2);
        // Drops whatever the two valid items logged, so the check below covers just the three
        // lookups that fail.
        LogSink.Clear();

        Looks.OutFitNew(CategoryType.Hat, IDType.H9);
        Looks.OutFitNew(CategoryType.Shirt, IDType.Sh9);
        Looks.OutFitNew(CategoryType.Backpack, IDType.B3); // no group at all

        // H1 is taken off although H9 has nothing to put in its place, whereas the shirt keeps its
        // stripes because no new texture arrives to replace them.
        Assert.Empty(ShownParts);
        Assert.Equal(["stripes", "stripes"], ShirtTextures);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal([IDType.S0], ShownRigs);
    }

    [Fact]
    public void A_texture_goes_on_each_meshs_own_material_and_a_unit_without_texture_or_a_missing_mesh_is_logged_and_skipped()
    {
        // A bystander drawn with the same material: it would turn striped too if the texture went
        // onto the shared one.
        var sharedBy = new GameObject("Elsewhere").AddComponent<MeshRenderer>();
        sharedBy.SharedMaterial = ShirtShared;

        Looks.OutFitNew(CategoryType.Shirt, IDType.Sh2);
        Assert.Equal(["stripes", "stripes"], ShirtTextures);
        Assert.All(ShirtMeshes, m => Assert.True(m.HasOwnMaterial));
        Assert.Null(ShirtShared.MainTexture);
        Assert.Same(ShirtShared, sharedBy.SharedMaterial);

        // Sh3 does have a unit, but one without a texture, and this is logged as an error; an id
        // with no unit at all, such as Sh9 in the test above, passes silently.
        Looks.OutFitNew(CategoryType.Shirt, IDType.Sh3);
        Assert.True(LogSink.Contains("Error texture_Sh3", LogLevel.Error));
        Assert.Equal(["stripes", "stripes"], ShirtTextures);

        // The gap goes in front of the real meshes, so both can turn plain only if the loop
        // carries on after the missing one.
        Looks.outfitUnits[CategoryType.Shirt].meshRenderers.Insert(0, null);
        Looks.OutFitNew(CategoryType.Shirt, IDType.Sh1);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Sh1"));
        Assert.Equal(["plain", "plain"], ShirtTextures);
    }

    [Fact]
    public void Two_figures_made_from_one_template_never_share_the_material_an_item_dresses()
    {
        // a template figure: one hat part drawn with the hat group's material, which receives the item's texture
        var template = new GameObject("Template");
        // Stays inactive while its groups are filled in, and the copies are switched on after they
        // are made, so that they wake with complete data.
        template.SetActive(false);
        var outfit = template.AddComponent<PlayerOutFit>();
        outfit.ShowStart = false;
        var part = new GameObject("Hat");
        part.Transform.SetParent(template.Transform, false);
        var shared = Material.Lit(Color.White);
        part.AddComponent<MeshRenderer>().SharedMaterial = shared;
        outfit.outfitUnits[CategoryType.Hat] = new OutFitGroup
        {
            material = shared,
            prefabs = { part },
            units = { [IDType.H1] = new OutFitUnit { textures = Plain, prefabs = { part } }, [IDType.H2] = new OutFitUnit { textures = Stripes, prefabs = { part } } },
        };
        var a = EngineObject.Instantiate(template).GetComponent<PlayerOutFit>()!;
        var b = EngineObject.Instantiate(template).GetComponent<PlayerOutFit>()!;
        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);

        a.OutFitNew(CategoryType.Hat, IDType.H1);
        // Dressed after the first figure on purpose: if the two still shared a material, this call
        // would turn the first one's hat striped as well.
        b.OutFitNew(CategoryType.Hat, IDType.H2);

        Material Drawn(PlayerOutFit f) => f.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(Drawn(a), Drawn(b));
        // The group must hold the very material its part is drawn with; a texture written to any
        // other copy would never be seen.
        Assert.Same(a.outfitUnits[CategoryType.Hat].material, Drawn(a));
        Assert.Equal(("plain", "stripes"), (Drawn(a).MainTexture!.Name, Drawn(b).MainTexture!.Name));
        Assert.Null(shared.MainTexture);
    }

    [Fact]
    public void Without_effect_objects_a_set_shows_none_and_nothing_is_logged()
    {
        // S3 would use entry 3, which is now out of range, so the set has to cope with a list that
        // is too short.
        Looks.EffectUnits.Clear();
        Looks.OutFitNew(CategoryType.SetOutfit, IDType.S3);
        Assert.Equal([IDType.S0], ShownRigs);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Pieces are split at commas and trimmed, and a number counts when it is an item's value: 102
    /// reads as H2, while 999 matches none. An empty piece between two commas is logged, but an
    /// empty or null text and a lone "0" give no items and no message.
    /// </summary>
    public static TheoryData<string?, IDType[], string[]> AccessoryTexts => new()
    {
        // a set's accessory text; the items read; the pieces logged as unreadable
        { "H13, B15", [IDType.H13, IDType.B15], [] },
        { " Sh12 ,P12 ", [IDType.Sh12, IDType.P12], [] },
        { "102,Ha10", [IDType.H2, IDType.Ha10], [] }, // numbers are items too
        { "H13,, Nope, 999", [IDType.H13], ["", "Nope", "999"] },
        { "0", [], [] },
        { "", [], [] },
        { null, [], [] },
    };

    [Theory]
    [MemberData(nameof(AccessoryTexts))]
    public void A_sets_accessory_text_reads_names_and_numbers_and_skips_what_is_no_item(string? text, IDType[] read, string[] unreadable)
    {
        // Starts with an entry that no text names, so the result matches only if the list is
        // emptied first, for a null text too.
        var ids = new List<IDType> { IDType.S1 };
        PlayerOutFit.ReadAccessories(text, ids, logUnreadable: true);
        Assert.Equal(read, ids);
        Assert.Equal(unreadable.Select(p => "Không thể parse: " + p), LogSink.Entries.Where(e => e.Message.StartsWith("Không")).Select(e => e.Message));
    }

    [Fact]
    public void The_data_builder_makes_a_group_per_category_and_a_unit_per_item_and_fills_the_sets_accessories_from_the_catalogue()
    {
        var shop = DataAssets.Get<ShopData>("ShopData");
        var catalogue = shop.rawShowDataData!;
        // Must come before GenerateData, which reads the text from this catalogue object. One good
        // and one unreadable name show that the bad piece does not cost the set its good one.
        catalogue.GetData(IDType.S2)!.Accessorys = "H14, Oops";
        var builder = new GameObject("Builder").AddComponent<PlayerOutFit>();
        builder.ShowStart = false;
        builder.outfitUnits.Clear();
        // The hat group starts with H3 alone and has to end with a unit for each hat in the shop,
        // while this same object stays in place; building again therefore keeps what a unit
        // already holds.
        var kept = new OutFitUnit();
        builder.outfitUnits[CategoryType.Hat] = new OutFitGroup { units = { [IDType.H3] = kept } };
        builder.ShopData = shop;
        builder.RawShopData = catalogue;

        builder.GenerateData();

        Assert.Equal(shop.shopUnitDatas.Keys.Order(), builder.outfitUnits.Keys.Order());
        foreach (var (category, units) in shop.shopUnitDatas)
            Assert.Equal(units.Select(u => u.RawShowData.IDType).Order(), builder.outfitUnits[category].units.Keys.Order());
        Assert.Same(kept, builder.outfitUnits[CategoryType.Hat].units[IDType.H3]);
        var s1 = builder.outfitUnits[CategoryType.SetOutfit].units[IDType.S1].accessories;
        // The categories are not part of the accessory text; they come from the catalogue row of
        // each item named.
        Assert.Equal([(CategoryType.Hat, IDType.H13), (CategoryType.Backpack, IDType.B15)], s1.Select(a => (a.categoryType, a.idType)));
        Assert.Equal([(CategoryType.Hat, IDType.H14)], builder.outfitUnits[CategoryType.SetOutfit].units[IDType.S2].accessories.Select(a => (a.categoryType, a.idType)));
        Assert.True(LogSink.Contains("Không thể parse: Oops"));
        Assert.Empty(builder.outfitUnits[CategoryType.SetOutfit].units[IDType.S10].accessories);
    }

    [Fact]
    public void A_set_below_the_whole_looks_that_brings_its_own_rig_is_named_in_a_warning_when_the_figure_wakes()
    {
        var template = new GameObject("Odd");
        template.SetActive(false);
        var outfit = template.AddComponent<PlayerOutFit>();
        var rig = new GameObject("RigS4");
        rig.Transform.SetParent(template.Transform, false);
        // S4 is numbered below the whole looks, where a set is expected to use the base rig, so an
        // animator on its unit contradicts its number.
        outfit.outfitUnits[CategoryType.SetOutfit] = new OutFitGroup
        {
            units = { [IDType.S0] = new OutFitUnit(), [IDType.S4] = new OutFitUnit { animator = rig.AddComponent<Animator>() } },
        };
        // Waking is what runs the check, so the groups must be complete before this line.
        template.SetActive(true);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("set S4 brings its own rig"));
    }
}

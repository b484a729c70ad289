/*
 * Compares the outfit figure made from the content template with the catalogue rows, so that an
 * item added to one and forgotten in the other fails here. The constructor instantiates the figure
 * once per test, and the tests walk the rows, look up each item's unit by category and id, and
 * check the parts, rigs and accessories it refers to. Sets follow rules of their own, chosen by
 * their number, so the part tests leave them out.
 */
namespace Game.Tests.Players;

/// <summary>The content's outfit figure (templates/OutfitFigure.json) against the outfit catalogue: a look for every item.</summary>
public sealed class OutfitContentTests : GameTest
{
    readonly RawShowDataData _catalogue = DataAssets.Get<RawShowDataData>("RawShowDataData");
    readonly PlayerOutFit _figure;

    public OutfitContentTests()
    {
        PlayerOutFit figure = null!;
        // The scene callback fills a local first because a lambda may not assign a readonly field.
        MakeScene("Main", _ => figure = EngineObject.Instantiate(Templates.Get("OutfitFigure")).GetComponent<PlayerOutFit>()!);
        _figure = figure;
    }

    OutFitGroup Group(CategoryType c) => _figure.outfitUnits[c];
    Animator BaseRig => _figure.BaseRig!;

    [Fact]
    public void Every_part_item_of_the_catalogue_has_parts_of_its_own_on_the_base_rig_and_its_groups_list_them_all()
    {
        // Shared by all the rows, so a part used by two items is caught even when the items are in
        // different categories.
        var seen = new HashSet<GameObject>();
        foreach (var row in _catalogue.rawShowDatas.Where(r => r.CategoryType != CategoryType.SetOutfit))
        {
            var group = Group(row.CategoryType);
            Assert.False(group.IsTextureMode);
            Assert.True(group.units.TryGetValue(row.IDType, out var unit), $"{row.IDType} has no unit");
            if (row.IDType == IDType.B0) Assert.Empty(unit!.prefabs); // "No Bag"
            else Assert.NotEmpty(unit!.prefabs);
            foreach (var part in unit.prefabs)
            {
                Assert.True(part.IsAlive(), $"{row.IDType}: a missing part");
                Assert.True(part!.Transform.IsChildOf(BaseRig.Transform), $"{row.IDType}: {part.Name} is not on the base rig");
                Assert.True(seen.Add(part), $"{part.Name} belongs to two items");
                Assert.Contains(part, group.prefabs);
            }
        }
        // The loop above shows that the items' parts are in their group's list; comparing totals
        // also catches the opposite, a list entry that is doubled or that no unit owns.
        foreach (var c in new[] { CategoryType.Hat, CategoryType.Shirt, CategoryType.Pant, CategoryType.Backpack, CategoryType.Hair, CategoryType.Face })
            Assert.Equal(Group(c).units.Values.Sum(u => u.prefabs.Count), Group(c).prefabs.Count);
    }

    [Fact]
    public void Whole_looks_bring_their_own_rigs_the_boss_costumes_share_the_pedestals_and_lower_sets_dress_the_base_rig()
    {
        var sets = Group(CategoryType.SetOutfit);
        var rigs = new HashSet<Animator>();
        foreach (var row in _catalogue.rawShowDatas.Where(r => r.CategoryType == CategoryType.SetOutfit))
        {
            Assert.True(sets.units.TryGetValue(row.IDType, out var unit), $"{row.IDType} has no unit");
            // The set's number picks the rule: 0 must name the base rig itself, a number below
            // FirstWholeLookSet must name no rig, and the others must bring a live rig listed in
            // the figure's animators.
            int n = (int)row.IDType;
            if (n == 0) Assert.Same(BaseRig, unit!.animator);
            else if (n < PlayerOutFit.FirstWholeLookSet) Assert.Null(unit!.animator);
            else
            {
                Assert.True(unit!.animator.IsAlive(), $"{row.IDType} has no rig");
                Assert.Contains(unit.animator!.GameObject, _figure.animators);
                Assert.NotNull(unit.animator.GetComponent<PlayerSkin>());
                Assert.Equal("animators/Player", unit.animator.Controller!.Name);
                // Boss sets are exempt from the uniqueness check because they reuse the rig of a
                // pedestal set, as the table below requires.
                if (!IAPPlayer.IsBossSkin(row.IDType)) Assert.True(rigs.Add(unit.animator), $"{row.IDType} shares a rig");
            }
        }
        (IDType zone, IDType pedestal, CharacterType skin)[] bosses =
        [
            (IDType.PoliceBoss, IDType.S10, CharacterType.PoliceBoss), (IDType.ChefBoss, IDType.S11, CharacterType.ChefBoss),
            (IDType.WardenBoss, IDType.S12, CharacterType.WardenBoss), (IDType.RobotBoss, IDType.S13, CharacterType.RobotBoss),
        ];
        foreach (var (zone, pedestal, skin) in bosses)
        {
            Assert.Same(sets.units[pedestal].animator, sets.units[zone].animator);
            var marker = sets.units[zone].animator!.GetComponent<PlayerSkin>()!;
            Assert.Equal(skin, marker.skinType);
            Assert.True(marker.IsBossSkin());
        }
        var robot = sets.units[IDType.RobotBoss].animator!.GetComponent<PlayerSkin>()!;
        // Counts just the points that lie under this rig, so a destroyed point or one left on
        // another object does not pass.
        Assert.Equal(2, robot.robotShotPoints.Count(p => p.IsAlive() && p!.IsChildOf(robot.Transform)));
        Assert.Equal(CharacterType.Default, BaseRig.GetComponent<PlayerSkin>()!.skinType);
        Assert.Equal(rigs.Count + 1, _figure.animators.Count); // the whole looks (the costumes among them) and the base rig
    }

    [Fact]
    public void A_sets_accessories_are_the_catalogues_and_the_zone_and_shop_find_them_on_the_figure()
    {
        // One list serves all the rows, as ReadAccessories replaces its contents on each call.
        var ids = new List<IDType>();
        foreach (var row in _catalogue.rawShowDatas.Where(r => r.CategoryType == CategoryType.SetOutfit))
        {
            PlayerOutFit.ReadAccessories(row.Accessorys, ids, logUnreadable: true);
            // This query is lazy and reads ids when it is compared below, so it has to be used
            // before the next row refills the list.
            var expected = ids.Select(id => (_catalogue.GetData(id)!.CategoryType, id));
            Assert.Equal(expected, Group(CategoryType.SetOutfit).units[row.IDType].accessories.Select(a => (a.categoryType, a.idType)));
            if (row.UnlockType == UnlockType.Free) continue;
            if ((int)row.IDType < PlayerOutFit.FirstWholeLookSet) Assert.Equal(2, ids.Count);
        }
        Assert.Empty(Problems());
        // every item that only a set unlocks comes with one
        var given = _catalogue.rawShowDatas.Where(r => r.CategoryType == CategoryType.SetOutfit)
            .SelectMany(r => { var l = new List<IDType>(); PlayerOutFit.ReadAccessories(r.Accessorys, l, false); return l; }).ToHashSet();
        // Looks from the item's side: the check above passes even when an item marked SetUnlock is
        // named by no set at all.
        Assert.All(_catalogue.rawShowDatas.Where(r => r.UnlockType == UnlockType.SetUnlock), r => Assert.Contains(r.IDType, given));
    }

    [Fact]
    public void Before_it_is_dressed_the_figure_wears_the_default_items_on_the_base_rig_and_loads_without_a_warning()
    {
        Host.Step();
        var defaults = new[] { IDType.H0, IDType.Sh1, IDType.P1, IDType.B0, IDType.Ha0, IDType.F0 };
        // ActiveInHierarchy also takes the parents into account, so a default part that is
        // switched on under a hidden rig fails. Sets are left out because they are judged by their
        // rigs below.
        foreach (var (category, group) in _figure.outfitUnits.Where(g => g.Key != CategoryType.SetOutfit))
            foreach (var (id, unit) in group.units)
                Assert.All(unit.prefabs, p => Assert.Equal(defaults.Contains(id), p!.ActiveInHierarchy));
        Assert.Equal([BaseRig.GameObject], _figure.animators.Where(r => r!.ActiveSelf));
        Assert.Empty(Problems());
    }
}

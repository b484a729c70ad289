/*
 * Checks how a bot picks and wears its clothes, how its animator wrapper sets parameters, and
 * whether the content's race-bot template is wired consistently. The constructor builds one bot
 * whose outfit groups are filled by hand, with every rig hidden. A roll test queues whole numbers
 * in the order the roll will draw them, triggers the roll, then reads back which rigs and parts
 * are active. A queue left empty shows that no category drew more or less than expected. The
 * template test uses the content's own bot instead of the built one.
 */
using Game.Tests.Players;

namespace Game.Tests.Bots;

/// <summary>
/// A bot's random look on an outfit built in code (four set rigs, a hat and a shirt group, effect objects per set) with
/// scripted draws, the bot animator's parameters, and the content's race-bot template.
/// </summary>
public class BotLooksTests : GameTest
{
    readonly ScriptedRandom _random;
    readonly GameObject _bot = null!;
    readonly AllyOutFit _looks = null!;
    readonly Dictionary<IDType, Animator> _rigs = new();
    readonly Dictionary<string, GameObject> _parts = new();
    readonly List<GameObject> _effects = new();

    public BotLooksTests()
    {
        // Installed before the outfit component exists, so its draws come from the queue and not
        // from a live random source.
        _random = ScriptedRandom.Install();
        // A local carries the bot out of the scene callback, because C# does not let a lambda
        // assign a readonly field.
        GameObject bot = null!;
        MakeScene("Main", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();
            bot = new GameObject("Bot");
        });
        _bot = bot;
        _looks = bot.AddComponent<AllyOutFit>(); // nothing to roll yet
        var sets = new OutFitGroup();
        // The order matters: a set draw is an index into this list with the player's set and the
        // boss set left out. With S0 worn by the player, 0 means S3 and 1 means S5.
        foreach (var id in new[] { IDType.S0, IDType.S3, IDType.S5, IDType.PoliceBoss })
        {
            var unit = new OutFitUnit();
            // S5 is left without an animator to exercise the case where a set has no rig and the
            // S0 rig must stand in for it.
            if (id != IDType.S5)
            {
                var rig = new GameObject("Rig" + id);
                rig.Transform.SetParent(bot.Transform, false);
                unit.animator = _rigs[id] = rig.AddComponent<Animator>();
                // Each rig starts hidden, so one found active later was switched on by the outfit
                // code.
                rig.SetActive(false);
            }
            sets.units[id] = unit;
        }
        // The accessory names an item of the Hat group, so wearing S3 has to switch on H2 there
        // without a draw for a hat.
        sets.units[IDType.S3].accessories.Add(new AccessoryUnit { categoryType = CategoryType.Hat, idType = IDType.H2 });
        _looks.outfitUnits[CategoryType.SetOutfit] = sets;
        _looks.outfitUnits[CategoryType.Hat] = Group(IDType.H0, IDType.H1, IDType.H2);
        _looks.outfitUnits[CategoryType.Shirt] = Group(IDType.Sh1, IDType.Sh2);
        _looks.outfitUnits[CategoryType.Pant] = new OutFitGroup(); // no items: left alone
        // One effect object per entry, six in all, so that positions 3 and 5, which S3 and S5
        // light, both exist.
        for (int k = 0; k < 6; k++)
        {
            var fx = new GameObject("Fx" + k);
            _effects.Add(fx);
            _looks.EffectUnits.Add(new EffectUnit { effects = { fx } });
        }
    }

    OutFitGroup Group(params IDType[] ids) => OutfitParts.Group(_bot, _parts, ids);

    /// <summary>
    /// Evaluated afresh on each read, so it reflects the rigs at the moment of the assertion.
    /// ActiveSelf is the rig's own switch and ignores whether the bot above it is active.
    /// </summary>
    IEnumerable<IDType> ShownRigs => _rigs.Where(r => r.Value.GameObject.ActiveSelf).Select(r => r.Key);
    /// <summary>
    /// Sorted by name, so the expected lists hold whatever order the groups were built in.
    /// </summary>
    IEnumerable<string> ShownParts => _parts.Where(p => p.Value.ActiveSelf).Select(p => p.Key).Order();

    /// <summary>
    /// The first equip slot holds the player's set as a plain integer. The bot's candidates depend
    /// on it, so it must be set before the roll.
    /// </summary>
    void PlayerWears(IDType set) => GameManager.Instance!.PlayerProfiler.ShopProfiler.equipUse[0] = (int)set;

    public static TheoryData<int, IDType> Splits => new()
    {
        // the percent draw against a chance of 30; the set worn
        { 29, IDType.S3 },
        { 0, IDType.S3 },
        { 30, IDType.S0 },
        { 99, IDType.S0 },
    };

    /// <summary>
    /// The rows sit on both sides of the limit: 29 is under 30 and gives a set, while 30 itself
    /// already gives the base look. In the base look each later draw is an index into a category,
    /// so 1 and 1 pick H1 from the three hats and Sh2 from the two shirts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Splits))]
    public void A_draw_under_the_chance_gives_a_whole_look_set_otherwise_the_base_look_with_one_item_per_category(int draw, IDType worn)
    {
        PlayerWears(IDType.S0);
        // a set: which of S3, S5 (the boss set and the player's are not candidates); the base look: a hat, a shirt
        _random.Ints(worn == IDType.S0 ? [draw, 1, 1] : [draw, 0]);

        _looks.SetRandomOutfit();

        Assert.Equal([worn], ShownRigs);
        Assert.Same(_rigs[worn], _looks.currentAnimator);
        if (worn == IDType.S0) Assert.Equal(["H1", "Sh2"], ShownParts);
        else Assert.Equal(["H2"], ShownParts); // the set's accessory dressed the bot's own hat group
        // Also proves that the empty Pant group used no draw: the percent, the hat and the shirt
        // account for all three numbers.
        Assert.Equal(0, _random.IntsLeft);
    }

    public static TheoryData<IDType?, IDType[]> Candidates => new()
    {
        // the player's set (none: no profile); the sets a bot may wear, in the group's order
        { IDType.S0, [IDType.S3, IDType.S5] },
        { IDType.S3, [IDType.S0, IDType.S5] },
        { null, [IDType.S3, IDType.S5] },
    };

    /// <summary>
    /// Walks every valid index and checks the rig it leads to, then tries one index too many. With
    /// the player in S3, index 0 gives S0 itself and index 1 gives S5, and both show the S0 rig.
    /// </summary>
    [Theory]
    [MemberData(nameof(Candidates))]
    public void A_bot_never_wears_the_players_set_nor_a_boss_set(IDType? player, IDType[] candidates)
    {
        if (player is { } set) PlayerWears(set);
        else EngineObject.DestroyImmediate(GameManager.Instance!.GameObject);

        for (int i = 0; i < candidates.Length; i++)
        {
            _random.Ints(i);
            _looks.EquipRandomPremiumSet();
            var shown = candidates[i] == IDType.S5 ? IDType.S0 : candidates[i]; // S5 brings no rig: the base rig shows
            Assert.Equal([shown], ShownRigs);
        }
        // Indexes run from 0 to the count less one, so a draw equal to the count must be refused.
        // A boss set or the player's set slipping into the candidates would make this index valid
        // and the test fail.
        _random.Ints(candidates.Length);
        Assert.Throws<InvalidOperationException>(_looks.EquipRandomPremiumSet); // no more candidates than these
    }

    [Fact]
    public void With_no_other_set_to_wear_a_bot_falls_back_to_the_base_look()
    {
        PlayerWears(IDType.S0);
        var sets = _looks.outfitUnits[CategoryType.SetOutfit];
        // What remains is S0, which the player wears, and the boss set, so the candidate list is
        // empty.
        sets.units.Remove(IDType.S3);
        sets.units.Remove(IDType.S5);
        _random.Ints(0, 0); // a hat, a shirt: no draw of a set

        _looks.EquipRandomPremiumSet();

        Assert.Equal([IDType.S0], ShownRigs);
        Assert.Equal(["H0", "Sh1"], ShownParts);
        Assert.Equal(0, _random.IntsLeft);
    }

    /// <summary>
    /// Rig and effects are chosen separately: S5 borrows the S0 rig but still lights its own effect
    /// at position 5, and the one at position 3 goes dark.
    /// </summary>
    [Fact]
    public void Applying_a_set_shows_its_rig_or_the_base_rig_only_its_effect_objects_and_announces_its_animator()
    {
        var announced = new List<(Component?, GameObject?)>();
        EventManager.Instance.AddListener<animatorEvent>(e => announced.Add((e.NewAnimator, e.AIObject)));

        _looks.ApplyOutfit(CategoryType.SetOutfit, IDType.S3);
        Assert.Equal([IDType.S3], ShownRigs);
        Assert.Equal([false, false, false, true, false, false], _effects.Select(e => e.ActiveSelf));

        _looks.ApplyOutfit(CategoryType.SetOutfit, IDType.S5);
        Assert.Equal([IDType.S0], ShownRigs);
        Assert.Same(_rigs[IDType.S0], _looks.currentAnimator);
        Assert.Equal([false, false, false, false, false, true], _effects.Select(e => e.ActiveSelf));

        // The event carries the rig really shown, so applying S5 announces the S0 rig, together
        // with the bot it belongs to.
        Assert.Equal([(_rigs[IDType.S3], _bot), (_rigs[IDType.S0], _bot)], announced);

        _looks.ApplyOutfit(CategoryType.Backpack, IDType.B1); // no such group: nothing
        Assert.Equal(2, announced.Count);
    }

    /// <summary>
    /// Switching the object off and on stands for a trip through the pool. The roll runs inside
    /// SetActive(true), so the draws must be queued beforehand. 50 is not under 30, which selects
    /// the base look, and the next two numbers are the hat and the shirt.
    /// </summary>
    [Fact]
    public void A_bot_is_dressed_again_each_time_it_is_taken_out()
    {
        PlayerWears(IDType.S0);
        _random.Ints(50, 0, 0);
        _bot.SetActive(false);
        _bot.SetActive(true);
        Assert.Equal(["H0", "Sh1"], ShownParts);
        _random.Ints(50, 2, 1);
        _bot.SetActive(false);
        _bot.SetActive(true);
        // An exact match, so H0 and Sh1 from the first outfit must have been hidden again.
        Assert.Equal(["H2", "Sh2"], ShownParts);
    }

    public static TheoryData<string, string> Flags => new()
    {
        // operation, the bool it sets on or the trigger it sets
        { "SetInfo", "Idle" },
        { "Run", "IsMoving" },
        { "Jump", "IsJumping" },
        { "ClimpingUp", "IsClimpingUp" },
        { "Die", "Die" },
        { "Driving on", "Driving" },
        { "Driving off", "Idle" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void The_bot_animator_sets_its_named_parameter_and_does_nothing_without_an_animator(string operation, string parameter)
    {
        ContentScenes.Install();
        var wrapper = _bot.AddComponent<AIPlayerAnimator>();
        // Kept as a local function so that the very same call runs twice, first with no animator
        // assigned and then with one.
        void Do()
        {
            switch (operation)
            {
                case "SetInfo": wrapper.SetInfo(); break;
                case "Run": wrapper.Run(true); break;
                case "Jump": wrapper.Jump(true); break;
                case "ClimpingUp": wrapper.ClimpingUp(true); break;
                case "Die": wrapper.Die(); break;
                case "Driving on": wrapper.Driving(true); break;
                default: wrapper.Driving(false); break;
            }
        }
        Do(); // no animator yet

        var rig = EngineObject.Instantiate(Templates.Get("Humanoid")).GetComponent<Animator>()!;
        rig.Controller = DataAssets.Get<AnimatorController>("animators/Bot");
        wrapper.animator = rig;
        Do();

        // Read before any frame is stepped, while a trigger such as Die is still set and GetBool
        // can see it.
        Assert.True(rig.GetBool(parameter));
        if (operation == "Driving off") Assert.False(rig.GetBool("Driving"));
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Guards the links inside the content: a new set, item or rig added to the template has to
    /// satisfy every check here.
    /// </summary>
    [Fact]
    public void The_race_bot_template_dresses_from_its_own_groups_with_a_base_rig_and_rigs_that_run_the_bot_controller()
    {
        ContentScenes.Install();
        var template = DataAssets.Get<Pooling>("Pooling").aiPlayer!;
        var bot = EngineObject.Instantiate(template);
        var looks = bot.GetComponentInChildren<AllyOutFit>()!;
        // Inactive ones are included because the rigs not being worn are hidden.
        var animators = bot.GetComponentsInChildren<Animator>(includeInactive: true);
        var bots = DataAssets.Get<AnimatorController>("animators/Bot");

        // The reference must lead to the outfit inside this clone, or the bot would dress another
        // object.
        Assert.Same(looks, bot.GetComponent<AIPlayer>()!.allyOutFit);
        var sets = looks.outfitUnits[CategoryType.SetOutfit];
        Assert.True(sets.units[IDType.S0].animator.IsAlive(), "no base rig");
        Assert.All(animators, a => Assert.Same(bots, a.Controller));
        // With the check on S0 above, this ties the number of rigs to the number of sets.
        Assert.Equal(sets.units.Count, animators.Length);
        Assert.DoesNotContain(sets.units.Keys, AllyOutFit.IsBossSkin);
        foreach (var (category, group) in looks.outfitUnits.Where(g => g.Key != CategoryType.SetOutfit))
        {
            Assert.True(group.units.Count >= 2, $"{category} has {group.units.Count} items");
            // An item's number carries its category: integer division by 100 must give the key of
            // the group it is filed in.
            Assert.All(group.units.Keys, id => Assert.Equal(category, (CategoryType)((int)id / 100)));
            Assert.All(group.units.Values.SelectMany(u => u.prefabs), p => Assert.Contains(p, group.prefabs));
        }

        // every roll shows exactly one rig, the announced one
        for (int i = 0; i < 40; i++)
        {
            looks.SetRandomOutfit();
            var shown = animators.Where(a => a.GameObject.ActiveSelf).ToList();
            Assert.Equal([looks.currentAnimator!], shown);
        }
    }
}

/*
 * Pins the enum names, numbers and widths that stored data relies on, and the mappings between
 * weapons, melee kinds and hit effects. The first tests compare chosen members with literal values
 * and then count and group whole enums, so that inserting, renaming or renumbering a member fails
 * here. The mapping tests call the helpers directly, and the last one reads the animation
 * parameter ids by reflection. No engine or store is set up, since the class does not derive from
 * GameTest.
 */
namespace Game.Tests;

/// <summary>Names and numbers that the save, analytics and ads carry, and the small mappings of weapons.</summary>
public class EnumTests
{
    /// <summary>
    /// The member is typed as Enum so that different enumerations share one table. Numbers cannot
    /// be worked out from names: Sh5 is 204, Sh15 is 205 and Sh6 is 206, while P13 is 312 and B17
    /// is 417.
    /// </summary>
    public static readonly TheoryData<Enum, string, int> WireNames = new()
    {
        { ChappterType.C1, "C1", 0 },
        { ChappterType.C7, "C7", 6 },
        { IDType.S0, "S0", 0 },
        { IDType.S28, "S28", 28 },
        { IDType.CockRoach, "CockRoach", 29 },
        { IDType.Wick, "Wick", 33 },
        { IDType.RobotBoss, "RobotBoss", 40 },
        { IDType.H16, "H16", 116 },
        { IDType.Sh5, "Sh5", 204 },
        { IDType.Sh15, "Sh15", 205 },
        { IDType.Sh6, "Sh6", 206 },
        { IDType.Sh14, "Sh14", 214 },
        { IDType.P13, "P13", 312 },
        { IDType.B17, "B17", 417 },
        { IDType.Ha11, "Ha11", 511 },
        { IDType.F12, "F12", 612 },
        { IDWeaponType.Hook, "Hook", 11 },
        { IDWeaponType.R0, "R0", 20 },
        { IDWeaponType.Captainshield, "Captainshield", 22 },
        { BoosterType.Skip, "Skip", 3 },
        { CategoryType.none, "none", 99 },
        { CategoryWeaponType.RangeWeapon, "RangeWeapon", 1 },
        { UnlockType.SetUnlock, "SetUnlock", 2 },
        { CharacterType.ThunderPumkin, "ThunderPumkin", 7 },
        { CharacterType.Girl_MineCraft_seraph, "Girl_MineCraft_seraph", 27 },
        { CharacterType.CockRoach, "CockRoach", 31 },
        { CharacterType.MuscleBoy, "MuscleBoy", 44 },
        { CharacterType.RobotBoss, "RobotBoss", 48 },
    };

    [Theory]
    [MemberData(nameof(WireNames))]
    public void Stored_members_keep_their_names_and_numbers(Enum member, string name, int number)
    {
        // The name matters as much as the number, because the unlock state is stored under it:
        // renaming S3 would orphan the keys "S3" and "P_S3".
        Assert.Equal(name, member.ToString());
        Assert.Equal(number, Convert.ToInt32(member));
    }

    [Fact]
    public void The_item_enumerations_have_all_their_members_numbered_by_category()
    {
        Assert.Equal(129, Enum.GetValues<IDType>().Length);
        Assert.Equal(49, Enum.GetValues<CharacterType>().Length);
        Assert.Equal(15, Enum.GetValues<IDWeaponType>().Length);
        // An id divided by 100 gives its category, so H16 at 116 falls in group 1. GetValues
        // returns the ids in ascending order, which puts the groups in category order, and their
        // sizes add up to the 129 above.
        Assert.Equal([41, 17, 15, 13, 18, 12, 13], Enum.GetValues<IDType>().GroupBy(id => (int)id / 100).Select(g => g.Count()));
        // Character numbers run from 0 to 48 without a gap or a duplicate.
        Assert.Equal(Enumerable.Range(0, 49), Enum.GetValues<CharacterType>().Select(c => (int)c));
        // An underscore could make keys collide: an outfit named W_Hook would store its flag under
        // "P_W_Hook", which is the key of the weapon Hook.
        Assert.DoesNotContain(Enum.GetNames<IDType>().Concat(Enum.GetNames<IDWeaponType>()), n => n.Contains('_'));
    }

    [Fact]
    public void Store_widths_are_those_of_the_save()
    {
        // IDType could not be narrowed to a byte, since its numbers go past 255, for example F12
        // at 612.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(IDType)));
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(IDWeaponType)));
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(ChappterType)));
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(CharacterType)));
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(SoundType)));
    }

    [Fact]
    public void Each_weapon_has_its_hit_effect()
    {
        // Lists only the weapons with an effect of their own. The loop expects Normal for the
        // rest, so a new weapon with a special effect has to be added here.
        var special = new Dictionary<IDWeaponType, EffectType>
        {
            [IDWeaponType.IceSlap] = EffectType.FreezeHit,
            [IDWeaponType.VineSlap] = EffectType.RootHit,
            [IDWeaponType.InfinitySlap] = EffectType.EnergyPull,
            [IDWeaponType.CosmicSlap] = EffectType.BlackHolePull,
            [IDWeaponType.Shuriken] = EffectType.FreezeHit,
        };
        foreach (var id in Enum.GetValues<IDWeaponType>())
            Assert.Equal(special.GetValueOrDefault(id, EffectType.Normal), WeaponLogicHelper.GetEffect(id));
    }

    /// <summary>
    /// Sword and None have no weapon of the same name and fall back to NormalSlap, the same result
    /// that the real NormalSlap gives.
    /// </summary>
    [Theory]
    [InlineData(SlapType.Hook, IDWeaponType.Hook)] // by name, not by number (6 is Hydrabite)
    [InlineData(SlapType.IceSlap, IDWeaponType.IceSlap)]
    [InlineData(SlapType.CosmicSlap, IDWeaponType.CosmicSlap)]
    [InlineData(SlapType.Sword, IDWeaponType.NormalSlap)]
    [InlineData(SlapType.None, IDWeaponType.NormalSlap)]
    [InlineData(SlapType.NormalSlap, IDWeaponType.NormalSlap)]
    public void Melee_kinds_map_to_the_weapon_of_the_same_name(SlapType kind, IDWeaponType weapon) =>
        Assert.Equal(weapon, kind.ToIDWeaponType());

    /// <summary>
    /// The slap kind alone is ambiguous: NormalSlap is the answer both for the weapon of that name
    /// and for weapons without a counterpart, such as Shuriken. The flag tells the two cases apart.
    /// </summary>
    [Theory]
    [InlineData(IDWeaponType.Hook, SlapType.Hook, true)]
    [InlineData(IDWeaponType.InfinitySlap, SlapType.InfinitySlap, true)]
    [InlineData(IDWeaponType.NormalSlap, SlapType.NormalSlap, true)]
    [InlineData(IDWeaponType.Hydrabite, SlapType.NormalSlap, false)]
    [InlineData(IDWeaponType.M0, SlapType.NormalSlap, false)]
    [InlineData(IDWeaponType.Shuriken, SlapType.NormalSlap, false)]
    public void Weapons_map_back_to_melee_kinds(IDWeaponType weapon, SlapType kind, bool mapped)
    {
        Assert.Equal(kind, weapon.ToSlapType());
        Assert.Equal(mapped, weapon.HasSlapTypeMapping());
    }

    [Fact]
    public void Animation_parameter_ids_are_distinct_except_the_two_names_of_the_slap_attack()
    {
        // Reads the public fields by reflection. Each one must be static and hold an int, or
        // GetValue(null) or the cast throws, so a field of another type added to the class breaks
        // this test.
        var ids = typeof(AnimatorParameters).GetFields().ToDictionary(f => f.Name, f => (int)f.GetValue(null)!);

        // Eighteen names with seventeen distinct values leave room for exactly one shared pair,
        // the one compared next. Any further clash would lower the distinct count.
        Assert.Equal(18, ids.Count);
        Assert.Equal(ids["MELEE_ATTACK"], ids["ATTACK"]);
        Assert.Equal(17, ids.Values.Distinct().Count());
        Assert.Equal(AnimatorParameters.StringToHash("DoRangeAttack"), ids["Range_ATTACK"]);
        // These two names differ only in case but are separate fields with different ids, so
        // mixing them up would address another parameter.
        Assert.NotEqual(ids["Range_ATTACK"], ids["RANGE_ATTACK"]);
    }
}

/*
 * Checks that the weapon catalogue, the model and bullet registries and the player's rigs agree
 * with each other. Armoury builds the list of weapon ids from the registries plus the hook; one
 * test compares it with the catalogue, the other equips each id on each distinct rig through the
 * shared holder.
 */
namespace Game.Tests.Weapons;

/// <summary>The content's weapons: every model in the registry, and a hand for each of them on every rig the player can wear.</summary>
public class WeaponContentTests : WeaponTest
{
    /// <summary>Every weapon with a model (the hook's gun hangs where the shuriken does).</summary>
    List<IDWeaponType> Armoury() =>
        Pools.MeleeWeaponsOld.Keys.Concat(Pools.RangeWeapons!.Keys).Append(IDWeaponType.Hook).Distinct().ToList();

    [Fact]
    public void Every_catalogue_weapon_but_the_empty_slots_has_a_model_and_every_ranged_one_a_bullet()
    {
        var catalogue = GameManager.Instance!.RawWeaponDataData.rawWeaponDatas.Select(r => r.IDWeaponType)
            .Where(id => id is not IDWeaponType.M0 and not IDWeaponType.R0).ToList();
        // Both sides are sorted, so order does not matter, but a repeated catalogue row fails
        // because Armoury's ids are distinct.
        Assert.Equal(catalogue.Order(), Armoury().Order());
        Assert.Equal(Pools.RangeWeapons!.Keys.Order(), Pools.RangeWeaponBullets!.Keys.Order());
        foreach (var (id, t) in Pools.MeleeWeaponsOld)
        {
            var hitbox = t.GetComponent<MeleeWeaponBrevolt>();
            Assert.True(hitbox is not null && hitbox.col is { IsTrigger: true }, $"{id}: no trigger hitbox");
        }
        foreach (var (id, t) in Pools.RangeWeaponBullets)
            Assert.True(t.GetComponent<RangeWeapon>() is not null && t.GetComponent<Collider>() is { IsTrigger: true }, $"{id}: no flying trigger");
        // A held ranged model carries no collider, even on inactive children; the trigger belongs
        // to the bullet.
        Assert.All(Pools.RangeWeapons.Values, t => Assert.Null(t.GetComponentInChildren<Collider>(true)));
    }

    [Fact]
    public void On_every_rig_the_player_can_wear_each_weapon_hangs_on_that_rigs_own_hand_and_its_throw_reaches_the_holder()
    {
        var outfit = P.PlayerOutFit!;
        var rigs = new List<(IDType Set, Animator Rig)> { (IDType.S0, Rig) };
        // Sets sharing an animator are tried once, under the first id found; sets without a live
        // animator of their own are skipped.
        if (outfit.outfitUnits.TryGetValue(CategoryType.SetOutfit, out var sets))
            foreach (var (id, unit) in sets.units)
                if (unit.animator.IsAlive() && rigs.All(r => !ReferenceEquals(r.Rig, unit.animator))) rigs.Add((id, unit.animator!));
        var shop = GameManager.Instance!.PlayerProfiler.ShopProfiler;
        var missing = new List<string>();
        foreach (var (set, rig) in rigs)
        {
            // Leaves just this rig active and then saves its set, so both agree before any weapon
            // is equipped. A model under a switched-off rig would fail the ActiveInHierarchy
            // check.
            foreach (var (_, other) in rigs) other.GameObject.SetActive(ReferenceEquals(other, rig));
            shop.equipUse[0] = (int)set;
            // the throw clip's release reaches the holder from this rig
            if (rig.GetComponent<RangeWeaponEvent>() is not { } relay || !ReferenceEquals(relay.weaponBrevoltScript, Holder)) missing.Add($"the throw's relay on {set}");
            foreach (var id in Armoury())
            {
                Holder.SetInfoWeapon(id);
                var held = Holder.currentWeaponGo;
                if (held is null || !held.Transform.IsChildOf(rig.Transform) || !held.ActiveInHierarchy) missing.Add($"{id} on {set}");
            }
        }
        // Failures are collected rather than asserted in the loop, so one run names each missing
        // weapon and set together.
        Assert.Empty(missing);
    }
}

using Engine;

namespace Game;

/// <summary>Weapon catalogue look-up and the hit effect of each weapon.</summary>
public static class WeaponLogicHelper
{
    /// <summary>The first row of the game manager's weapon catalogue for the weapon, or null (also without a game manager).</summary>
    public static RawWeaponData? GetData(IDWeaponType id) => GameManager.Instance?.RawWeaponDataData?.GetData(id);

    /// <summary>The hit effect of a weapon: the four magic slaps and the shuriken have their own, everything else hits plainly.</summary>
    public static EffectType GetEffect(IDWeaponType id) => id switch
    {
        IDWeaponType.IceSlap => EffectType.FreezeHit,
        IDWeaponType.VineSlap => EffectType.RootHit,
        IDWeaponType.InfinitySlap => EffectType.EnergyPull,
        IDWeaponType.CosmicSlap => EffectType.BlackHolePull,
        IDWeaponType.Shuriken => EffectType.FreezeHit,
        _ => EffectType.Normal,
    };
}

/// <summary>Mappings between melee kinds and weapon ids.</summary>
public static class SlapTypeExtensions
{
    public static IDWeaponType ToIDWeaponType(this SlapType type) => type switch
    {
        SlapType.IceSlap => IDWeaponType.IceSlap,
        SlapType.VineSlap => IDWeaponType.VineSlap,
        SlapType.InfinitySlap => IDWeaponType.InfinitySlap,
        SlapType.CosmicSlap => IDWeaponType.CosmicSlap,
        SlapType.Hook => IDWeaponType.Hook,
        _ => IDWeaponType.NormalSlap,
    };

    public static SlapType ToSlapType(this IDWeaponType id) => id switch
    {
        IDWeaponType.IceSlap => SlapType.IceSlap,
        IDWeaponType.VineSlap => SlapType.VineSlap,
        IDWeaponType.InfinitySlap => SlapType.InfinitySlap,
        IDWeaponType.CosmicSlap => SlapType.CosmicSlap,
        IDWeaponType.Hook => SlapType.Hook,
        _ => SlapType.NormalSlap,
    };

    public static bool HasSlapTypeMapping(this IDWeaponType id) =>
        id is >= IDWeaponType.NormalSlap and <= IDWeaponType.CosmicSlap or IDWeaponType.Hook;
}

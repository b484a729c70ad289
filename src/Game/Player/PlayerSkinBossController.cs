using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The boss costume the player wears for the current play. Only its state exists so far: nothing puts a costume on
/// yet (the offer-zone entry only says so), so no one is in boss mode.
/// </summary>
public class PlayerSkinBossController : Singleton<PlayerSkinBossController>
{
    /// <summary>A costume is worn.</summary>
    public bool IsInBossMode { get; set; }

    /// <summary>The costume's character type.</summary>
    public CharacterType CurrentBossType { get; set; }

    /// <summary>The outfit set of the worn costume; <see cref="IDType.S0"/> when none.</summary>
    public IDType CurrentBossIDType { get; set; }

    /// <summary>The offer zones' entry: costumes cannot be worn yet, so it changes nothing.</summary>
    public void EnterBossModeByIDType(IDType bossIDType) =>
        Log.Warning($"[PlayerSkinBossController] boss costumes are not in the game yet: {bossIDType} is not put on");

    /// <summary>The costume controller exists and a costume is worn.</summary>
    public static bool IsAnyPlayerInBossMode => Instance is { } c && c.IsAlive() && c.IsInBossMode;
}

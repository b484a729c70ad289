using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The boss costume the player wears for the current play. Only its state exists so far: nothing puts a costume on
/// yet, so no one is in boss mode.
/// </summary>
public class PlayerSkinBossController : Singleton<PlayerSkinBossController>
{
    /// <summary>A costume is worn.</summary>
    public bool IsInBossMode { get; set; }

    /// <summary>The costume's character type.</summary>
    public CharacterType CurrentBossType { get; set; }

    /// <summary>The costume's outfit set; the weapon hangs on that rig while it is worn.</summary>
    public IDType CurrentBossIDType { get; set; }

    /// <summary>The costume controller exists and a costume is worn.</summary>
    public static bool IsAnyPlayerInBossMode => Instance is { } c && c.IsAlive() && c.IsInBossMode;
}

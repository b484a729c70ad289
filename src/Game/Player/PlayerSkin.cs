using Engine;

namespace Game;

/// <summary>
/// The marker on each character rig: which character it is, its slap and hook holders, the robot costume's muzzles
/// and the rig's animator. Holders and the animator left empty are found in the rig when it wakes.
/// </summary>
public class PlayerSkin : Behaviour
{
    public CharacterType skinType;

    public GameObject? CosmicSlapHolder;
    public GameObject? InfinitySlapHolder;
    public GameObject? NormalSlapHolder;
    public GameObject? HookHolder;

    /// <summary>Where the robot costume's volley starts.</summary>
    public List<Transform?> robotShotPoints = new();

    public Animator? skinAnimator;

    protected override void Awake()
    {
        if (!CosmicSlapHolder.IsAlive()) CosmicSlapHolder = FindByName(Transform, "Cosmic_Slap");
        if (!InfinitySlapHolder.IsAlive()) InfinitySlapHolder = FindByName(Transform, "Infinity_Slap");
        if (!NormalSlapHolder.IsAlive()) NormalSlapHolder = FindByName(Transform, "gay_bong_chay");
        if (!HookHolder.IsAlive()) HookHolder = FindByName(Transform, "Hook");
        if (!skinAnimator.IsAlive()) skinAnimator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>The first object below <paramref name="root"/> (depth first, inactive ones too) whose name contains <paramref name="part"/>.</summary>
    static GameObject? FindByName(Transform root, string part)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name.Contains(part, StringComparison.Ordinal)) return child.GameObject;
            if (FindByName(child, part) is { } found) return found;
        }
        return null;
    }

    /// <summary>One of the four boss costumes.</summary>
    public bool IsBossSkin() => skinType is >= CharacterType.PoliceBoss and <= CharacterType.RobotBoss;

    /// <summary>The holder of a slap kind on this rig; the rig itself for a boss costume or a holder it lacks.</summary>
    public Transform GetWeaponHolder(SlapType weaponID)
    {
        if (IsBossSkin()) return Transform;
        var holder = weaponID switch
        {
            SlapType.InfinitySlap => InfinitySlapHolder,
            SlapType.CosmicSlap => CosmicSlapHolder,
            SlapType.Hook => HookHolder,
            _ => NormalSlapHolder,
        };
        return holder.IsAlive() ? holder!.Transform : Transform;
    }
}

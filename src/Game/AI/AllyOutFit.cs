using Engine;
using Korvane;

namespace Game;

/// <summary>
/// A bot's random look, rolled each time the bot is taken from its pool and again when it is set up: a whole-look
/// set (<see cref="chanceForPremiumSet"/> percent of the time) or the base look with one random item per other
/// category; never the set the player wears nor a boss set.
/// </summary>
public class AllyOutFit : Behaviour
{
    const int FirstBossSet = (int)IDType.PoliceBoss, LastBossSet = (int)IDType.RobotBoss;

    /// <summary>The bot's outfit groups; the set group holds the whole-look sets (<see cref="IDType.S0"/> is the base look).</summary>
    public Dictionary<CategoryType, OutFitGroup> outfitUnits = new();

    /// <summary>Entry k: the objects shown only while set k is worn.</summary>
    public List<EffectUnit> EffectUnits = new();

    /// <summary>The animator of the rig shown now.</summary>
    public Animator? currentAnimator;

    public int chanceForPremiumSet = 30;

    readonly List<IDType> _candidates = new();
    animatorEvent? _event;
    Action<CategoryType, IDType>? _dressAccessory;

    protected override void Awake()
    {
        var renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var group in outfitUnits.Values) group.TakeOwnMaterial(renderers);
    }

    protected override void OnEnable() => SetRandomOutfit();

    /// <summary>Rolls a new look.</summary>
    public void SetRandomOutfit()
    {
        if (outfitUnits is null || outfitUnits.Count == 0) return;
        if (outfitUnits.TryGetValue(CategoryType.SetOutfit, out var sets))
            sets.OnChangeAccessory = _dressAccessory ??= DressAccessory;
        if (Rng.Range(0, 100) < chanceForPremiumSet) EquipRandomPremiumSet();
        else EquipRandomIndividualItems();
    }

    /// <summary>A set's accessory dresses the bot's own group of that category.</summary>
    void DressAccessory(CategoryType category, IDType id)
    {
        if (outfitUnits.TryGetValue(category, out var group)) group.ChangeOutFit(id);
    }

    /// <summary>A whole-look set other than the player's and the boss sets; the base look when there is none.</summary>
    public void EquipRandomPremiumSet()
    {
        if (!outfitUnits.TryGetValue(CategoryType.SetOutfit, out var sets) || sets.units.Count == 0) return;
        var gm = GameManager.Instance;
        var profile = gm.IsAlive() ? gm!.PlayerProfiler?.ShopProfiler : null;
        var playerSet = profile is null ? IDType.S0 : (IDType)profile.GetIDTypeUse(CategoryType.SetOutfit);
        _candidates.Clear();
        foreach (var id in sets.units.Keys)
            if (id != playerSet && !IsBossSkin(id)) _candidates.Add(id);
        if (_candidates.Count == 0)
        {
            EquipRandomIndividualItems();
            return;
        }
        ApplyOutfit(CategoryType.SetOutfit, _candidates[Rng.Range(0, _candidates.Count)]);
    }

    /// <summary>The base look, then one random item in every other category that has items.</summary>
    public void EquipRandomIndividualItems()
    {
        ApplyOutfit(CategoryType.SetOutfit, IDType.S0);
        foreach (var (category, group) in outfitUnits)
        {
            if (category == CategoryType.SetOutfit || group.units.Count == 0) continue;
            _candidates.Clear();
            foreach (var id in group.units.Keys) _candidates.Add(id);
            group.ChangeOutFit(_candidates[Rng.Range(0, _candidates.Count)]);
        }
    }

    /// <summary>
    /// Dresses one category. For the sets: every rig hidden, then the item's rig shown (the base rig for a set without
    /// one) as the current animator, and only that set's effect objects on. Then the group is changed to the item
    /// and the current animator announced.
    /// </summary>
    public void ApplyOutfit(CategoryType categoryType, IDType idType)
    {
        if (!outfitUnits.TryGetValue(categoryType, out var group)) return;
        if (categoryType == CategoryType.SetOutfit)
        {
            foreach (var unit in group.units.Values)
                if (unit.animator.IsAlive()) unit.animator!.GameObject.SetActive(false);
            if (!group.units.TryGetValue(idType, out var item)) return;
            var rig = item.animator.IsAlive() ? item.animator
                : group.units.TryGetValue(IDType.S0, out var baseLook) && baseLook.animator.IsAlive() ? baseLook.animator : null;
            if (rig is not null)
            {
                rig.GameObject.SetActive(true);
                currentAnimator = rig;
            }
            for (int k = 0; k < EffectUnits.Count; k++)
                foreach (var fx in EffectUnits[k].effects)
                    if (fx.IsAlive()) fx!.SetActive(k == (int)idType);
        }
        group.ChangeOutFit(idType);
        if (currentAnimator.IsAlive())
        {
            var e = _event ??= new animatorEvent();
            e.NewAnimator = currentAnimator;
            e.AIObject = GameObject;
            EventManager.Instance.Raise(e);
        }
    }

    /// <summary>The boss sets.</summary>
    public static bool IsBossSkin(IDType id) => (int)id >= FirstBossSet && (int)id <= LastBossSet;
}

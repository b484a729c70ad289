using Engine;

namespace Game;

/// <summary>Dresses one character from outfit items (the player, the shop's preview figure, the offer zones' figures).</summary>
public class PlayerOutFit : Behaviour
{
    /// <summary>One group per outfit category.</summary>
    public Dictionary<CategoryType, OutFitGroup> outfitUnits = new();

    /// <summary>Announces the animator of the rig shown now.</summary>
    [NotSerialized] public Action<Animator>? OnChangeAniamtor;

    /// <summary>The saved set when it brings a rig of its own, else <see cref="IDType.S0"/> (the base rig).</summary>
    public IDType GetCurrentOutfitID()
    {
        var shop = GameManager.Instance?.PlayerProfiler?.ShopProfiler;
        if (shop is null || shop.equipUse.Count == 0) return IDType.S0;
        var id = (IDType)shop.equipUse[0];
        return outfitUnits.TryGetValue(CategoryType.SetOutfit, out var sets) && sets.units.TryGetValue(id, out var unit) &&
               unit.animator.IsAlive()
            ? id
            : IDType.S0;
    }
}

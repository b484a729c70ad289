using Engine;

namespace Game;

/// <summary>
/// One outfit category of one character: the category's part objects and its items. Dressing it switches every
/// part off, then the item's parts on, then applies the item's accessories through <see cref="OnChangeAccessory"/>.
/// The character rigs' texture mode (items as textures on the category's meshes) comes with the outfits themselves.
/// </summary>
[Serializable]
public class OutFitGroup
{
    /// <summary>Every part object of the category.</summary>
    public List<GameObject?> prefabs = new();

    /// <summary>The category's items.</summary>
    public Dictionary<IDType, OutFitUnit> units = new();

    /// <summary>Dresses another category with an accessory item (category, item).</summary>
    [NotSerialized] public Action<CategoryType, IDType>? OnChangeAccessory;

    /// <summary>Shows item <paramref name="id"/> alone; an id without an item leaves the category bare.</summary>
    public void ChangeOutFit(IDType id)
    {
        foreach (var part in prefabs)
            if (part.IsAlive()) part!.SetActive(false);
        if (units.TryGetValue(id, out var unit)) unit.ChangeOutFit(this);
    }
}

/// <summary>One outfit item: the rig it brings (whole-look sets only), its part objects and the items worn with it.</summary>
[Serializable]
public class OutFitUnit
{
    public Animator? animator;
    public List<GameObject?> prefabs = new();
    public List<AccessoryUnit> accessories = new();

    /// <summary>Shows this item's parts, then dresses its accessories through the group's callback.</summary>
    public void ChangeOutFit(OutFitGroup group)
    {
        foreach (var part in prefabs)
            if (part.IsAlive()) part!.SetActive(true);
        foreach (var a in accessories) group.OnChangeAccessory?.Invoke(a.categoryType, a.idType);
    }
}

/// <summary>An item worn together with a set.</summary>
[Serializable]
public class AccessoryUnit
{
    public IDType idType;
    public CategoryType categoryType;
}

/// <summary>Objects shown only while one set is worn.</summary>
[Serializable]
public class EffectUnit
{
    public List<GameObject?> effects = new();
}

using Engine;

namespace Game;

/// <summary>
/// One outfit category of one character. In object mode (no <see cref="meshRenderers"/>) dressing it switches every
/// part object off, then the item's parts on; in texture mode the item's texture goes onto the category's meshes,
/// each through its own material instance.
/// </summary>
[Serializable]
public class OutFitGroup
{
    /// <summary>The category's material; in object mode it receives the item's texture (the figure's own copy, see <see cref="TakeOwnMaterial"/>).</summary>
    public Material? material;

    /// <summary>Every part object of the category.</summary>
    public List<GameObject?> prefabs = new();

    /// <summary>The meshes an item's texture goes on; when it has entries the category works in texture mode.</summary>
    public List<MeshRenderer?> meshRenderers = new();

    /// <summary>The category's items.</summary>
    public Dictionary<IDType, OutFitUnit> units = new();

    /// <summary>Dresses another category with an accessory item (category, item).</summary>
    [NotSerialized] public Action<CategoryType, IDType>? OnChangeAccessory;

    public bool IsTextureMode => meshRenderers.Count > 0;

    /// <summary>
    /// Shows item <paramref name="id"/>. Object mode: every part off, then the item's (an id without an item leaves the
    /// category bare). Texture mode: the item's texture on every mesh; an id without an item changes nothing.
    /// </summary>
    public void ChangeOutFit(IDType id)
    {
        if (!IsTextureMode)
        {
            foreach (var part in prefabs)
                if (part.IsAlive()) part!.SetActive(false);
            if (units.TryGetValue(id, out var unit)) unit.ChangeOutFit(this);
            return;
        }

        if (!units.TryGetValue(id, out var item)) return;
        if (item is null || !item.textures.IsAlive())
        {
            Log.Error("Error texture_" + id);
            return;
        }
        foreach (var renderer in meshRenderers)
        {
            if (!renderer.IsAlive())
            {
                Log.Warning($"[OutFitGroup] {id}: a mesh of the category is missing");
                continue;
            }
            renderer!.Material.MainTexture = item.textures;
        }
    }

    /// <summary>
    /// Gives this character its own copy of the category's material, on the group and on every renderer of
    /// <paramref name="renderers"/> that draws with it, so that an item's texture never reaches another character made
    /// from the same template.
    /// </summary>
    public void TakeOwnMaterial(Renderer[] renderers)
    {
        if (!material.IsAlive()) return;
        var shared = material!;
        var own = new Material(shared) { Name = shared.Name + " (Outfit)" };
        foreach (var r in renderers)
            if (ReferenceEquals(r.SharedMaterial, shared)) r.SharedMaterial = own;
        material = own;
    }
}

/// <summary>One outfit item: the rig it brings (whole-look sets only), its texture, its part objects and the items worn with it.</summary>
[Serializable]
public class OutFitUnit
{
    /// <summary>The item's own rig; only sets that bring one have it.</summary>
    public Animator? animator;

    /// <summary>A secondary animator announced with the set.</summary>
    public Animator? subAnimator;

    public Texture2D? textures;
    public List<GameObject?> prefabs = new();
    public List<AccessoryUnit> accessories = new();

    /// <summary>Shows this item's parts, puts its texture on the group's material, then dresses its accessories through the group's callback.</summary>
    public void ChangeOutFit(OutFitGroup group)
    {
        foreach (var part in prefabs)
            if (part.IsAlive()) part!.SetActive(true);
        if (group.material.IsAlive() && textures.IsAlive()) group.material!.MainTexture = textures;
        foreach (var a in accessories)
            if (group.OnChangeAccessory is { } dress) dress(a.categoryType, a.idType);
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

namespace Game.Tests.Players;

/// <summary>Outfit groups built in code for test figures.</summary>
public static class OutfitParts
{
    /// <summary>
    /// A category of part objects: one hidden child of <paramref name="figure"/> per item, named by the item and
    /// written into <paramref name="parts"/>, each the only part of its item's unit.
    /// </summary>
    public static OutFitGroup Group(GameObject figure, Dictionary<string, GameObject> parts, params IDType[] ids)
    {
        var g = new OutFitGroup();
        foreach (var id in ids)
        {
            var part = parts[id.ToString()] = new GameObject(id.ToString());
            part.Transform.SetParent(figure.Transform, false);
            part.SetActive(false);
            g.prefabs.Add(part);
            g.units[id] = new OutFitUnit { prefabs = { part } };
        }
        return g;
    }
}

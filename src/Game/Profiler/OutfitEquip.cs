using Engine;

namespace Game;

/// <summary>Equipping an outfit item as the shop and the pedestals do: a set also brings the pieces its catalogue row lists.</summary>
public static class OutfitEquip
{
    /// <summary>
    /// Equips the item (saved, not flushed). For a set, every piece its row's <c>Accessorys</c> names that has a catalogue
    /// row is made owned and equipped too, in order; a piece that is no item name is skipped and logged.
    /// </summary>
    public static void Equip(CategoryType category, IDType id, List<IDType> scratch)
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive()) return;
        var profile = gm!.PlayerProfiler?.ShopProfiler;
        if (profile is null) return;
        profile.UseChange(category, id);
        if (category != CategoryType.SetOutfit) return;
        var row = gm.RawShowDataData?.GetData(id) ?? gm.ShopData?.GetUnit(category, id)?.RawShowData;
        PlayerOutFit.ReadAccessories(row?.Accessorys, scratch, logUnreadable: true);
        foreach (var piece in scratch)
        {
            if (gm.RawShowDataData?.GetData(piece) is not { } pieceRow) continue;
            gm.ShopData?.SetPurchase(pieceRow.CategoryType, piece);
            profile.UseChange(pieceRow.CategoryType, piece);
        }
    }
}

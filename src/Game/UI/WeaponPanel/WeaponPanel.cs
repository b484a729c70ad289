using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The weapon shop, opened from the home screen and the HUD: a melee tab and a ranged tab, a list of cells per tab, the
/// preview figure holding the selected weapon and turned by dragging, and the video and use buttons of the selected
/// weapon. Equipping a weapon puts it in the player's hand and the HUD's attack button follows. Closing returns the
/// preview's weapon and puts the saved outfit back on the player, with the weapon in hand again.
/// </summary>
public class WeaponPanel : EquipShop<CategoryWeaponType, WeaponShopDataUnit, EquipWeaponItem>
{
    /// <summary>The chapter controller's weapon preview, taken when the shop starts.</summary>
    [NotSerialized] public PreviewWeapon? previewWeapon;

    readonly List<IDWeaponType> _pieces = new();
    Action? _refresh;

    protected override IEnumerable<KeyValuePair<CategoryWeaponType, List<WeaponShopDataUnit>>> Catalogue =>
        GameManager.Instance?.WeaponShopData?.shopUnitDatas ?? [];

    protected override CategoryWeaponType OutFitCategory => CategoryWeaponType.none;

    protected override int EquippedNumber(CategoryWeaponType category) => Profile?.WeaponShopProfiler.GetIDTypeUse(category) ?? -1;

    protected override CategoryWeaponType CategoryOf(WeaponShopDataUnit unit) => unit.RawWeaponShopData.CategoryWeaponType;

    protected override void Start()
    {
        base.Start();
        previewWeapon = Controller?.PreviewWeapon;
    }

    public void Open() => OpenShop(_refresh ??= RefreshOnOpen);

    void RefreshOnOpen()
    {
        LoadData(CategoryWeaponType.Melee);
        LoadData(CategoryWeaponType.RangeWeapon);
        if (equipGroupItem.IsAlive()) equipGroupItem!.OnSelect(CategoryWeaponType.Melee);
    }

    /// <summary>
    /// Hides the preview and returns its weapon, dresses the player again (in the boss costume while one is worn) and
    /// puts the weapon back in its hand, which dressing empties.
    /// </summary>
    public void Close()
    {
        HidePreview();
        if (previewWeapon.IsAlive()) previewWeapon!.ClearCurrentWeapon();
        DressPlayerAgain();
        HidePanel();
    }

    /// <summary>Shows the tab's list, then selects the cell of its equipped weapon, else its first cell.</summary>
    public override void OnChangeCategory(CategoryWeaponType category)
    {
        base.OnChangeCategory(category);
        if (!equipItems.TryGetValue(category, out var cells) || cells.Count == 0) return;
        int equipped = EquippedNumber(category);
        var pick = cells.Find(c => (int)c.ShopdataUnit!.RawWeaponShopData.IDWeaponType == equipped) ?? cells[0];
        SelectItem(pick);
    }

    protected override void Preview(EquipWeaponItem cell)
    {
        if (previewWeapon.IsAlive()) previewWeapon!.SetPreviewWeapon(cell.ShopdataUnit!.RawWeaponShopData.IDWeaponType);
    }

    /// <summary>
    /// Equips the weapon; a melee weapon's listed pieces are owned too. The hand and the HUD get the weapon that ends up
    /// equipped, so that they never disagree with the saved one.
    /// </summary>
    protected override void Equip(WeaponShopDataUnit unit)
    {
        var gm = GameManager.Instance;
        var profile = Profile?.WeaponShopProfiler;
        if (!gm.IsAlive() || profile is null) return;
        var row = unit.RawWeaponShopData;
        profile.UseChange(row.CategoryWeaponType, row.IDWeaponType);
        if (row.CategoryWeaponType == CategoryWeaponType.Melee)
        {
            ReadPieces(row.Accessorys, _pieces);
            foreach (var piece in _pieces)
            {
                if (gm!.RawWeaponDataData?.GetData(piece) is not { } pieceRow) continue;
                gm.WeaponShopData?.SetPurchase(pieceRow.CategoryWeaponType, piece);
                profile.UseChange(pieceRow.CategoryWeaponType, piece);
            }
        }
        var player = Controller?.Player;
        var hand = player.IsAlive() ? player!.playerWeapon : null;
        if (hand.IsAlive()) hand!.SetInfoWeapon(profile.GetCurrentActiveWeaponID());
        var hud = UIManager.Instance?.InGamePanel;
        if (hud.IsAlive()) hud!.UpdateAttackButtons();
    }

    /// <summary>The weapon names of a row's comma-separated list, each trimmed; "0" or empty is none; a piece that is no weapon is skipped and logged.</summary>
    static void ReadPieces(string? text, List<IDWeaponType> into)
    {
        into.Clear();
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "0") return;
        foreach (var raw in text.Split(','))
        {
            var piece = raw.Trim();
            if (piece.Length > 0 && Enum.TryParse<IDWeaponType>(piece, out var id) && Enum.IsDefined(id)) into.Add(id);
            else Log.Warning("Không thể parse: " + piece);
        }
    }
}

/// <summary>A cell of the weapon shop.</summary>
public class EquipWeaponItem : ShopCell<WeaponShopDataUnit>
{
    protected override Sprite? IconOf(WeaponShopDataUnit unit) => ShopIcons.Of(unit.RawWeaponShopData.IDWeaponType);

    protected override void SelectInShop()
    {
        var shop = UIManager.Instance?.WeaponPanel;
        if (shop.IsAlive()) shop!.SelectItem(this);
    }
}

/// <summary>The weapon shop's tab bar: melee first; the tabs are never recoloured.</summary>
public class EquipWeaponGroupItem : ShopTabBar<CategoryWeaponType>
{
    public List<EquipWeaponData> equipDatas = new();

    protected override IReadOnlyList<TabRecord<CategoryWeaponType>> Tabs => equipDatas;

    protected override CategoryWeaponType FirstCategory => CategoryWeaponType.Melee;
}

[Serializable]
public class EquipWeaponData : TabRecord<CategoryWeaponType>;

public class EquipWeaponButton : ShopTabButton<CategoryWeaponType>
{
    public override void OnSelect(bool selected) { }
}

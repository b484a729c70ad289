using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The outfit shop, opened from the home screen and the HUD: a tab per outfit category, a list of cells per category,
/// the preview figure wearing the selected item (a set with the pieces it brings) and turned by dragging, and the
/// video and use buttons of the selected item. An item is owned once its videos are watched and equipped at once; a set
/// equipped brings its pieces, owned and equipped too. Closing puts the saved outfit back on the player (or the boss
/// costume being worn) with its weapon.
/// </summary>
public class ShopPanel : EquipShop<CategoryType, ShopdataUnit, Equipitem>
{
    /// <summary>The preview figure's outfit (the chapter controller's <c>PlayerOutFit</c>), taken when the shop starts.</summary>
    [NotSerialized] public PlayerOutFit? playerOutFit;

    /// <summary>The categories refreshed when the shop opens (faces only when their tab is chosen).</summary>
    static readonly CategoryType[] OpenRefreshed =
        [CategoryType.SetOutfit, CategoryType.Hat, CategoryType.Shirt, CategoryType.Pant, CategoryType.Backpack, CategoryType.Hair];

    readonly List<IDType> _pieces = new();
    Action? _refresh;

    protected override IEnumerable<KeyValuePair<CategoryType, List<ShopdataUnit>>> Catalogue =>
        GameManager.Instance?.ShopData?.shopUnitDatas ?? [];

    protected override CategoryType OutFitCategory => CategoryType.SetOutfit;

    protected override int EquippedNumber(CategoryType category) => Profile?.ShopProfiler.GetIDTypeUse(category) ?? -1;

    protected override CategoryType CategoryOf(ShopdataUnit unit) => unit.RawShowData.CategoryType;

    public static bool IsBossSkin(IDType id) => id is >= IDType.PoliceBoss and <= IDType.RobotBoss;

    protected override void Start()
    {
        base.Start();
        playerOutFit = Controller?.PlayerOutFit;
    }

    public void Open() => OpenShop(_refresh ??= RefreshOnOpen);

    void RefreshOnOpen()
    {
        foreach (var c in OpenRefreshed) LoadData(c);
    }

    /// <summary>Hides the preview, dresses the player again (in the boss costume while one is worn) and reloads its weapon.</summary>
    public void Close()
    {
        HidePreview();
        DressPlayerAgain();
        HidePanel();
    }

    /// <summary>The preview wears the item; a set shows the pieces its row lists too.</summary>
    protected override void Preview(Equipitem cell)
    {
        var row = cell.ShopdataUnit!.RawShowData;
        if (!playerOutFit.IsAlive()) return;
        playerOutFit!.OutFitNew(row.CategoryType, row.IDType);
        if (row.CategoryType != CategoryType.SetOutfit) return;
        var catalogue = GameManager.Instance?.RawShowDataData;
        PlayerOutFit.ReadAccessories(row.Accessorys, _pieces, logUnreadable: false);
        foreach (var piece in _pieces)
            if (catalogue?.GetData(piece) is { } pieceRow && playerOutFit.outfitUnits.TryGetValue(pieceRow.CategoryType, out var group))
                group.ChangeOutFit(piece);
    }

    protected override void Equip(ShopdataUnit unit) =>
        OutfitEquip.Equip(unit.RawShowData.CategoryType, unit.RawShowData.IDType, _pieces);
}

/// <summary>A cell of the outfit shop, with the videos watched and needed.</summary>
public class Equipitem : ShopCell<ShopdataUnit>
{
    /// <summary>"watched/needed" (optional).</summary>
    public Text? adCount;

    protected override Sprite? IconOf(ShopdataUnit unit) => ShopIcons.Of(unit.RawShowData.IDType);

    public override void UpdateVidCountText()
    {
        if (!adCount.IsAlive() || ShopdataUnit is not { } u) return;
        adCount!.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", u.CountADSCur, u.RawShowData.Count_Ads);
    }

    protected override void SelectInShop()
    {
        var shop = UIManager.Instance?.ShopPanel;
        if (shop.IsAlive()) shop!.SelectItem(this);
    }
}

/// <summary>The outfit shop's tab bar: the selected tab's icon shows full, the others faded.</summary>
public class EquipGroupItem : ShopTabBar<CategoryType>
{
    public List<EquipData> equipDatas = new();

    protected override IReadOnlyList<TabRecord<CategoryType>> Tabs => equipDatas;

    protected override CategoryType FirstCategory => CategoryType.SetOutfit;

    protected override void ShowSelected(CategoryType category)
    {
        for (int i = 0; i < equipDatas.Count; i++)
        {
            var icon = equipDatas[i].EquipButton?.icon;
            if (icon.IsAlive()) icon!.Color = new Color(1, 1, 1, i == (int)category ? 1f : 0.4f);
        }
    }
}

[Serializable]
public class EquipData : TabRecord<CategoryType>;

public class EquipButton : ShopTabButton<CategoryType>
{
    public override void OnSelect(bool selected)
    {
        if (icon.IsAlive()) icon!.Color = new Color(icon.Color.R, icon.Color.G, icon.Color.B, selected ? 1f : 0.4f);
    }
}

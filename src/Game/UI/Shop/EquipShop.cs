using System.Globalization;
using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>
/// One cell of a shop's list: the item's icon on a background of its rarity's colour, a selection frame, an in-use mark
/// and a lock. A cell whose item is unlocked by a set shows only once the item is owned; one whose row has
/// <c>ModelTrue</c> 0 never shows.
/// </summary>
public abstract class ShopCell<TUnit> : Behaviour where TUnit : class, IShopUnit
{
    public Image? icon;

    /// <summary>Tinted by the item's rarity.</summary>
    public Image? bg;

    public GameObject? bgSelected;
    public GameObject? bgUse;
    public GameObject? bgLock;

    /// <summary>By <see cref="Rarity"/>: Common, Rare, Epic, Legend.</summary>
    public List<Color> colors = new();

    /// <summary>The item.</summary>
    [NotSerialized] public TUnit? ShopdataUnit;

    public GameObject? BGSelected => bgSelected;

    /// <summary>Keeps the item and shows its shop icon.</summary>
    public void SetInfo(TUnit unit)
    {
        ShopdataUnit = unit;
        RewardPanel.ShowIcon(icon, IconOf(unit));
    }

    protected abstract Sprite? IconOf(TUnit unit);

    /// <summary>Marks, lock, colour and visibility for <paramref name="idTypeUse"/>, the equipped item of the category.</summary>
    public void LoadData(int idTypeUse)
    {
        var unit = ShopdataUnit;
        if (unit is null) return;
        bool selected = idTypeUse == unit.Number;
        bgSelected.SetActiveIfAlive(selected);
        bgUse.SetActiveIfAlive(selected);
        bgLock.SetActiveIfAlive(!unit.Purchased);
        int rarity = (int)unit.Rarity;
        if (bg.IsAlive() && rarity >= 0 && rarity < colors.Count) bg!.Color = colors[rarity];
        if (unit.UnlockType == UnlockType.SetUnlock) GameObject.SetActive(unit.Purchased);
        UpdateVidCountText();
        if (unit.ModelTrue == 0) GameObject.SetActive(false);
    }

    /// <summary>The videos watched and needed, where the cell shows them.</summary>
    public virtual void UpdateVidCountText() { }

    /// <summary>The cell's click: selects it in its shop, then logs the category, the id and the name.</summary>
    public void Selected()
    {
        SelectInShop();
        if (ShopdataUnit is { } u) Log.Info($"{u.CategoryName}    {u.IdName}    {u.Name}");
    }

    protected abstract void SelectInShop();
}

/// <summary>One tab of a shop's tab bar, in category order: the category, its icon, and its button.</summary>
[Serializable]
public class TabRecord<TCategory> where TCategory : struct, Enum
{
    public TCategory categoryType;
    public Sprite? Icon;

    /// <summary>Not read.</summary>
    public Transform? Content;

    public ShopTabButton<TCategory>? EquipButton;
}

/// <summary>A tab's button: shows its record's icon and selects its category when clicked.</summary>
public abstract class ShopTabButton<TCategory> : Behaviour where TCategory : struct, Enum
{
    public Image? icon;
    [NotSerialized] public ShopTabBar<TCategory>? equipGroupItem;
    [NotSerialized] public TabRecord<TCategory>? equipData;

    public void SetInfo(ShopTabBar<TCategory> group, TabRecord<TCategory> data)
    {
        equipGroupItem = group;
        equipData = data;
        if (icon.IsAlive() && data.Icon is not null) icon!.Sprite = data.Icon;
    }

    /// <summary>The tab's click.</summary>
    public void OnClick()
    {
        if (equipGroupItem.IsAlive() && equipData is not null) equipGroupItem!.OnSelect(equipData.categoryType);
    }

    public abstract void OnSelect(bool selected);
}

/// <summary>A shop's tab bar: one tab per category, the first selected when it starts.</summary>
public abstract class ShopTabBar<TCategory> : Behaviour where TCategory : struct, Enum
{
    /// <summary>The category selected; the "none" member until the first selection.</summary>
    [NotSerialized] public TCategory equipTypeSelected = NoCategory;

    [NotSerialized] public Action<TCategory>? OnChangeCategory;

    static TCategory NoCategory => Enum.Parse<TCategory>("none");

    protected abstract IReadOnlyList<TabRecord<TCategory>> Tabs { get; }

    protected abstract TCategory FirstCategory { get; }

    protected override void Start()
    {
        foreach (var data in Tabs)
            if (data.EquipButton.IsAlive()) data.EquipButton!.SetInfo(this, data);
        OnSelect(FirstCategory);
    }

    /// <summary>Selects a category (nothing when it is the selected one) and tells the shop.</summary>
    public void OnSelect(TCategory category)
    {
        if (EqualityComparer<TCategory>.Default.Equals(category, equipTypeSelected)) return;
        equipTypeSelected = category;
        ShowSelected(category);
        OnChangeCategory?.Invoke(category);
    }

    /// <summary>How the tabs show the selection.</summary>
    protected virtual void ShowSelected(TCategory category) { }
}

/// <summary>
/// What the outfit and weapon shops share: a cell per item of every category, built when the shop wakes under the
/// category's scroll view; the tab bar choosing the scroll view shown; a preview figure turned by dragging and turned
/// back to face the player on release; and, for the selected item, a video button that watches a rewarded video
/// towards it and a use button that equips it. A video is asked for once at a time, and each one watched to the end
/// counts for the item that was selected when it was asked for.
/// </summary>
public abstract class EquipShop<TCategory, TUnit, TCell> : BaseUI
    where TCategory : struct, Enum
    where TUnit : class, IShopUnit
    where TCell : ShopCell<TUnit>
{
    /// <summary>Degrees of turn per pixel of drag.</summary>
    public const float TurnPerPixel = -0.5f;

    /// <summary>The way the preview faces when left alone.</summary>
    public static readonly Vector3 FacingPlayer = new(0, 180, 0);

    public const float TurnBackSeconds = 0.5f;

    public ShopTabBar<TCategory>? equipGroupItem;

    /// <summary>Cell template of every category but <see cref="OutFitCategory"/>.</summary>
    public TCell? itemPrefab;

    /// <summary>Cell template of <see cref="OutFitCategory"/>.</summary>
    public TCell? itemPrefabOutFit;

    /// <summary>The drag area over the preview.</summary>
    public ClickMouseDirection? mouseDirection;

    /// <summary>"item's cups/profile's cups".</summary>
    public Text? txCup;

    /// <summary>The video button.</summary>
    public GameObject? btADS;

    /// <summary>The use button.</summary>
    public GameObject? btUse;

    /// <summary>Not used.</summary>
    public GameObject? btStore;

    /// <summary>By category number: the scroll view of its cells.</summary>
    public List<ScrollRect?> scrollViews = new();

    /// <summary>Not used.</summary>
    public List<GameObject?> toggles = new();

    [NotSerialized] public Dictionary<TCategory, List<TCell>> equipItems = new();

    /// <summary>The cell last selected (none until the first selection).</summary>
    [NotSerialized] public TCell? selectedItem;

    /// <summary>The turning root of the preview figure.</summary>
    [NotSerialized] public Transform? prevePlayer;

    VideoRequest? _asked;
    Action<TCategory>? _onChangeCategory;
    Action? _onDragStart, _onDragEnd;
    Action<Vector3>? _onRotate;

    /// <summary>The shop's categories with their items, in the data's order.</summary>
    protected abstract IEnumerable<KeyValuePair<TCategory, List<TUnit>>> Catalogue { get; }

    /// <summary>The category whose cells are made from <see cref="itemPrefabOutFit"/>.</summary>
    protected abstract TCategory OutFitCategory { get; }

    /// <summary>The number of the item equipped in the category (−1 for none).</summary>
    protected abstract int EquippedNumber(TCategory category);

    protected abstract TCategory CategoryOf(TUnit unit);

    /// <summary>The preview shows the selected item.</summary>
    protected abstract void Preview(TCell cell);

    /// <summary>Equips the selected item (and what comes with it).</summary>
    protected abstract void Equip(TUnit unit);

    /// <summary>Whether a video is being watched for an item of this shop.</summary>
    public bool IsAskingForVideo => _asked is not null;

    protected static int Number(TCategory category) => Convert.ToInt32(category, CultureInfo.InvariantCulture);

    protected static GameController? Controller => GameController.Instance is { } gc && gc.IsAlive() ? gc : null;

    protected static PlayerProfiler? Profile => GameManager.Instance is { } gm && gm.IsAlive() ? gm.PlayerProfiler : null;

    protected override void Awake()
    {
        if (equipGroupItem.IsAlive()) equipGroupItem!.OnChangeCategory += _onChangeCategory ??= OnChangeCategory;
        BuildCells();
    }

    void BuildCells()
    {
        equipItems ??= new Dictionary<TCategory, List<TCell>>();
        foreach (var (category, units) in Catalogue)
        {
            int n = Number(category);
            var template = EqualityComparer<TCategory>.Default.Equals(category, OutFitCategory) ? itemPrefabOutFit : itemPrefab;
            var content = n >= 0 && n < scrollViews.Count && scrollViews[n].IsAlive() ? scrollViews[n]!.Content : null;
            if (!template.IsAlive() || content is null)
            {
                Log.Error($"[{GetType().Name}] {GameObject.Name}: no {(template.IsAlive() ? $"scroll view for category {category} ({n})" : "cell template")}; its {units.Count} items have no cells");
                continue;
            }
            if (!equipItems.TryGetValue(category, out var cells)) equipItems[category] = cells = new List<TCell>();
            foreach (var unit in units)
            {
                var cell = Instantiate(template!, content);
                cell.GameObject.Name = unit.IdName;
                cell.SetInfo(unit);
                cells.Add(cell);
            }
        }
    }

    protected override void Start()
    {
        var stage = Controller?.PlayerPreview;
        if (stage.IsAlive() && stage!.Transform.ChildCount > 0) prevePlayer = stage.Transform.GetChild(0);
        if (mouseDirection.IsAlive())
        {
            mouseDirection!.OnStart += _onDragStart ??= MouseStart;
            mouseDirection.OnEnd += _onDragEnd ??= MouseEnd;
            mouseDirection.OnRotate += _onRotate ??= OnRotate;
        }
    }

    protected override void OnDestroy()
    {
        if (equipGroupItem.IsAlive() && _onChangeCategory is not null) equipGroupItem!.OnChangeCategory -= _onChangeCategory;
        if (mouseDirection.IsAlive())
        {
            mouseDirection!.OnStart -= _onDragStart;
            mouseDirection.OnEnd -= _onDragEnd;
            mouseDirection.OnRotate -= _onRotate;
        }
    }

    // --- the preview ---

    void MouseStart()
    {
        if (prevePlayer.IsAlive()) prevePlayer!.KillTweens();
    }

    void OnRotate(Vector3 euler)
    {
        if (prevePlayer.IsAlive()) prevePlayer!.Rotate(euler * TurnPerPixel, Space.Self);
    }

    void MouseEnd()
    {
        if (prevePlayer.IsAlive()) prevePlayer!.TweenRotation(FacingPlayer, TurnBackSeconds, RotateMode.Shortest);
    }

    /// <summary>Shows the preview stage wearing the saved outfit.</summary>
    protected static void ShowPreviewInSavedOutfit()
    {
        var gc = Controller;
        if (gc is null) return;
        gc.PlayerPreview.SetActiveIfAlive(true);
        if (gc.PlayerOutFit.IsAlive()) gc.PlayerOutFit!.LoadProfileOutFit();
    }

    protected static void HidePreview() => Controller?.PlayerPreview.SetActiveIfAlive(false);

    /// <summary>
    /// Opens the shop: the preview in the saved outfit, the video button hidden (and the use button while nothing is
    /// selected), the cells refreshed, "show_shop" sent.
    /// </summary>
    protected void OpenShop(Action refresh)
    {
        ShowPreviewInSavedOutfit();
        btADS.SetActiveIfAlive(false);
        if (selectedItem is null) btUse.SetActiveIfAlive(false); // nothing to use yet
        refresh();
        GameAnalytics.ShowShop();
        Show();
    }

    /// <summary>
    /// The player dressed again after the preview: in the boss costume while one is worn, else in the saved outfit; then
    /// its weapon back in hand (dressing empties it).
    /// </summary>
    protected static void DressPlayerAgain()
    {
        var player = Controller?.Player;
        if (!player.IsAlive()) return;
        var looks = player!.PlayerOutFit;
        var boss = PlayerSkinBossController.Instance;
        if (looks.IsAlive())
        {
            if (boss.IsAlive() && boss!.IsInBossMode && boss.CurrentBossIDType != IDType.S0) looks!.OutFitNew(CategoryType.SetOutfit, boss.CurrentBossIDType);
            else looks!.LoadProfileOutFit();
        }
        player.LoadCurrentWeapon();
    }

    // --- categories and cells ---

    /// <summary>Shows the category's scroll view alone and refreshes its cells.</summary>
    public virtual void OnChangeCategory(TCategory category)
    {
        int n = Number(category);
        for (int i = 0; i < scrollViews.Count; i++)
            if (scrollViews[i].IsAlive()) scrollViews[i]!.GameObject.SetActive(i == n);
        LoadData(category);
    }

    /// <summary>Refreshes the category's cells against its equipped item.</summary>
    public void LoadData(TCategory category)
    {
        if (!equipItems.TryGetValue(category, out var cells)) return;
        int equipped = EquippedNumber(category);
        foreach (var cell in cells) cell.LoadData(equipped);
    }

    /// <summary>Selects a cell: its frame in its category, the cups, the buttons for its state, the preview.</summary>
    public void SelectItem(TCell item)
    {
        var unit = item.ShopdataUnit;
        if (unit is null) return;
        selectedItem = item;
        var category = CategoryOf(unit);
        if (equipItems.TryGetValue(category, out var cells))
            foreach (var cell in cells)
                cell.bgSelected.SetActiveIfAlive(cell.ShopdataUnit?.Number == unit.Number);
        if (txCup.IsAlive())
            txCup!.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", unit.Cup, Profile?.Cup ?? 0);
        btADS.SetActiveIfAlive(!unit.Purchased);
        btUse.SetActiveIfAlive(unit.Purchased && EquippedNumber(category) != unit.Number);
        Preview(item);
    }

    // --- unlocking and equipping ---

    /// <summary>The video button: a rewarded video for the selected item (none while one is on its way).</summary>
    public void OnBuyADS()
    {
        var cell = selectedItem;
        var unit = cell?.ShopdataUnit;
        if (unit is null || _asked is not null) return;
        var ads = AdManager.Instance;
        if (!ads.IsAlive()) return;
        var request = new VideoRequest(this, cell!);
        _asked = request;
        ads!.Show(AdsType.Rewarded, request.Reward, unit.Name, request.NoReward);
    }

    /// <summary>A video watched to the end for <paramref name="cell"/>: counted, saved, then equipped when that made it owned.</summary>
    void OnVideoWatched(TCell cell)
    {
        var unit = cell.ShopdataUnit;
        if (unit is null) return;
        unit.CountADSCur += 1;
        unit.SetCountADS();
        if (!ReferenceEquals(cell, selectedItem)) SelectItem(cell);
        PurchaseOnUse();
        GameAnalytics.BuyAds(unit.Name);
    }

    /// <summary>After a video: equips the selected item if it is owned now, else refreshes its cell.</summary>
    public void PurchaseOnUse()
    {
        var unit = selectedItem?.ShopdataUnit;
        if (unit is null) return;
        if (unit.Purchased) OnUse();
        else selectedItem!.LoadData(unit.Number);
    }

    /// <summary>The use button (also after a video that unlocked the item): equips the selected item.</summary>
    public void OnUse()
    {
        var item = selectedItem;
        var unit = item?.ShopdataUnit;
        if (unit is null) return;
        Equip(unit);
        LoadData(CategoryOf(unit));
        SelectItem(item!);
    }

    /// <summary>Hides the panel; a video still on its way counts when it ends, and the next may be asked for.</summary>
    protected void HidePanel()
    {
        _asked = null;
        Hide();
    }

    /// <summary>One video asked for: it ends once, with its reward or without.</summary>
    sealed class VideoRequest(EquipShop<TCategory, TUnit, TCell> shop, TCell cell)
    {
        bool _ended;

        public void Reward()
        {
            if (_ended) return;
            _ended = true;
            if (ReferenceEquals(shop._asked, this)) shop._asked = null;
            shop.OnVideoWatched(cell);
        }

        public void NoReward()
        {
            if (_ended) return;
            _ended = true;
            if (ReferenceEquals(shop._asked, this)) shop._asked = null;
        }
    }
}

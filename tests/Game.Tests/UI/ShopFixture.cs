using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.UI;

/// <summary>
/// The content's main scene (its shops, preview stage, icon studio, home screen and HUD) over a game manager holding the
/// content's data, or the outfit catalogue a test gives; a rewarded video from the fake ad service that the test plays
/// to the end or closes early; analytics written down; a scripted pointer. The home screen is up when it starts.
/// </summary>
public abstract class ShopTest : GameTest
{
    protected readonly List<string> Tracked = new();
    protected readonly ScriptedInput Pointer = new();
    protected FakeRewardedAds Ads = null!;

    protected static UIManager Ui => UIManager.Instance!;
    protected static ShopPanel Outfits => Ui.ShopPanel!;
    protected static GameController Gc => GameController.Instance!;
    protected static PlayerProfiler Saved => GameManager.Instance!.PlayerProfiler;

    /// <summary>Builds the game manager (with <paramref name="catalogue"/> in place of the content's, when given), then loads the main scene.</summary>
    protected void LoadGame(Func<ShopData>? catalogue = null)
    {
        ContentScenes.Install();
        MakeScene("Boot", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            new GameObject("FastPoolManager").AddComponent<FastPoolManager>();
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            foreach (var f in typeof(GameManager).GetFields().Where(f => typeof(DataAsset).IsAssignableFrom(f.FieldType)))
                f.SetValue(gm, typeof(DataAssets).GetMethod(nameof(DataAssets.Get))!.MakeGenericMethod(f.FieldType).Invoke(null, [f.FieldType.Name]));
            if (catalogue is not null)
            {
                gm.ShopData = catalogue();
                gm.RawShowDataData = new RawShowDataData();
                gm.RawShowDataData.rawShowDatas.AddRange(gm.ShopData.shopUnitDatas.Values.SelectMany(u => u).Select(u => u.RawShowData));
            }
        });
        Ads = new FakeRewardedAds(Host).Place();
        TrackingManager.trackers.Add(new RecordingTracker(Tracked));
        SceneManager.LoadScene("Main");
        Host.Frames(3);
        Engine.Input.Source = Pointer;
        Tracked.Clear();
    }

    /// <summary>A press and release of the pointer in the middle of a UI element.</summary>
    protected void Click(Transform target)
    {
        var at = ((RectTransform)target).ScreenRect().Center;
        Pointer.At(Pointer.Frame).PointerDown(at).At(Pointer.Frame + 1).PointerUp();
        Host.Frames(3);
    }

    protected void OpenFromHome()
    {
        Click(Ui.HomePanel.Transform.Find("Buttons/Skin")!);
        Host.RunFor(0.5f);
        Assert.True(Outfits.IsVisible(), "the shop did not open");
    }

    protected Equipitem Cell(IDType id) =>
        Outfits.equipItems.Values.SelectMany(c => c).Single(c => c.ShopdataUnit!.RawShowData.IDType == id);

    protected Transform ShopPart(string path) => Outfits.Transform.Find("Frame/" + path)!;

    protected void Tab(CategoryType category) => Click(ShopPart("ListCard/Tabs/" + category));

    /// <summary>Clicks the cell (on its tab, scrolled into view).</summary>
    protected void Select(IDType id)
    {
        var cell = Cell(id);
        var category = cell.ShopdataUnit!.RawShowData.CategoryType;
        if (Outfits.equipGroupItem!.equipTypeSelected != category) Tab(category);
        var list = Outfits.scrollViews[(int)category]!;
        var view = list.Viewport.ScreenRect();
        for (int i = 0; i < 40 && !view.Contains(((RectTransform)cell.Transform).ScreenRect().Center); i++)
        {
            list.Content!.AnchoredPosition += new Vector2(0, 120);
            Host.Frames(1);
        }
        Click(cell.Transform);
        Assert.Same(cell, Outfits.selectedItem);
    }

    protected bool Shown(string path) => ShopPart(path).GameObject.ActiveInHierarchy;

    /// <summary>The preview figure's part object (e.g. "H3_Crown") is shown.</summary>
    protected bool PreviewWears(string part) => Wears(Gc.PlayerOutFit!.Transform, part);

    protected static bool Wears(Transform figure, string part) =>
        figure.GetComponentsInChildren<Transform>(true).First(t => t.GameObject.Name == part).GameObject.ActiveInHierarchy;

    protected List<string> Events(string name) => Tracked.Where(t => t.StartsWith("track " + name, StringComparison.Ordinal)).ToList();

    protected static RawShowData Row(IDType id, int videos = 1, string accessorys = "0", Rarity rarity = Rarity.Common,
        UnlockType unlock = UnlockType.Ads, int modelTrue = 1, int cup = 0) => new()
    {
        IDType = id,
        CategoryType = (CategoryType)((int)id / 100),
        Name = "Item-" + id,
        Accessorys = accessorys,
        Count_Ads = videos,
        Rarity = rarity,
        UnlockType = unlock,
        ModelTrue = modelTrue,
        Cup = cup,
    };

    /// <summary>A catalogue of these rows, the first of each category owned (as the defaults are).</summary>
    protected static ShopData Catalogue(params RawShowData[] rows)
    {
        var units = rows.Select(r => new ShopdataUnit(r, purchased: r.Count_Ads == 0)).ToArray();
        return Shop(units);
    }
}

namespace Game.Tests;

/// <summary>A key-value store in memory that shows what was written, in which kind, and how often it was flushed.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Told of every key read, before the value is looked up.</summary>
    public Action<string>? Reading;

    public int GetInt(string key, int defaultValue = 0)
    {
        Reading?.Invoke(key);
        return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }
    public void SetInt(string key, int value) => Put(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => Put(key, value);
    public string GetString(string key, string defaultValue = "")
    {
        Reading?.Invoke(key);
        return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }
    public void SetString(string key, string value) => Put(key, value);
    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        Values.Clear();
        HasUnsavedChanges = true;
    }

    public bool Save()
    {
        SaveCount++;
        HasUnsavedChanges = false;
        return true;
    }

    void Put(string key, object value)
    {
        Values[key] = value;
        HasUnsavedChanges = true;
    }
}

/// <summary>A connectivity request that the test answers (or never answers), and the requests sent so far.</summary>
public sealed class FakeConnectivity
{
    public sealed class Request(string url, float timeout) : IConnectivityRequest
    {
        public string Url { get; } = url;
        public float Timeout { get; } = timeout;
        public bool IsDone { get; set; }
        public bool Succeeded { get; set; }
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    public readonly List<Request> Sent = new();

    /// <summary>How a new request ends at once: true online, false refused, null never answered.</summary>
    public bool? Answer = true;

    public FakeConnectivity() => Connectivity.Use(Send);

    Request Send(string url, float timeout)
    {
        var r = new Request(url, timeout) { IsDone = Answer is not null, Succeeded = Answer == true };
        Sent.Add(r);
        return r;
    }
}

/// <summary>An engine test with a recording store and a log of game events raised on the bus; the network answers at once.</summary>
public abstract class GameTest : EngineTest
{
    protected readonly RecordingStore Store = new();
    protected readonly List<GameEvent> Raised = new();
    protected readonly FakeConnectivity Web;

    protected GameTest(bool exceptionsFatal = false) : base(exceptionsFatal)
    {
        KeyValueStore.Use(Store);
        Network.Override(() => true);
        Web = new FakeConnectivity(); // on this test's engine, made by the base constructor
    }

    /// <summary>
    /// Builds, inside a scene builder, a UI manager without backgrounds holding one panel of kind
    /// <typeparamref name="T"/> that starts hidden and fades in and out.
    /// </summary>
    protected static T HiddenPanel<T>(string name) where T : BaseUI, new()
    {
        var ui = new GameObject("UIManager", typeof(RectTransform)).AddComponent<UIManager>();
        ui.isUseBackground = false;
        return TestPanels.Make<T>(name, ui.Transform, shown: false);
    }

    /// <summary>A static box collider on a layer of the course.</summary>
    protected static GameObject Block(string name, Vector3 center, Vector3 size, string layer = "Ground")
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Builds, inside a scene builder, the tick loop, the pool registry and a game manager holding <paramref name="pools"/>
    /// with empty outfit and weapon containers.
    /// </summary>
    protected static GameManager PooledGameManager(Pooling pools)
    {
        new GameObject("UpdateManager").AddComponent<TickManager>();
        new GameObject("FastPoolManager").AddComponent<FastPoolManager>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.ShopData = new ShopData();
        gm.WeaponShopData = new WeaponShopData();
        gm.Pooling = pools;
        return gm;
    }

    /// <summary>
    /// Boots the game's content and plays <paramref name="chapter"/> as the home screen starts it, until it is being
    /// played and the boot's app-open ad no longer covers it.
    /// </summary>
    protected GameController PlayFromBoot(ChappterType chapter)
    {
        App.GameApp.Boot();
        Assert.True(Host.RunUntil(() => GameController.Instance is not null, 60 * 25), "the main scene never came");
        var gc = GameController.Instance!;
        gc.PlayChapter(chapter, true);
        Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10), $"{chapter} never started");
        // the app-open ad of the boot covers the game for a few seconds
        Assert.True(Host.RunUntil(() => !Application.IsCovered, 60 * 10), "the app-open ad stayed");
        return gc;
    }

    /// <summary>Records every raise of <typeparamref name="T"/> in <see cref="Raised"/>.</summary>
    protected void Listen<T>() where T : GameEvent => EventManager.Instance.AddListener<T>(e => Raised.Add(e));

    /// <summary>The warnings and errors written to the log.</summary>
    protected List<string> Problems() =>
        LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();

    protected static RawShowData Outfit(IDType id, int countAds = 3, string accessorys = "0") => new()
    {
        IDType = id,
        CategoryType = (CategoryType)((int)id / 100),
        Name = id.ToString(),
        Accessorys = accessorys,
        Count_Ads = countAds,
    };

    protected static RawWeaponData Weapon(IDWeaponType id, int countAds = 2) => new()
    {
        IDWeaponType = id,
        CategoryWeaponType = (int)id < 20 ? CategoryWeaponType.Melee : CategoryWeaponType.RangeWeapon,
        Name = id.ToString(),
        Count_Ads = countAds,
    };

    /// <summary>An outfit container holding these units, each in its row's category.</summary>
    protected static ShopData Shop(params ShopdataUnit[] units)
    {
        var shop = new ShopData();
        foreach (var u in units)
        {
            var c = u.RawShowData.CategoryType;
            if (!shop.shopUnitDatas.TryGetValue(c, out var list)) shop.shopUnitDatas[c] = list = new();
            list.Add(u);
        }
        return shop;
    }

    protected static WeaponShopData WeaponShop(params WeaponShopDataUnit[] units)
    {
        var shop = new WeaponShopData();
        foreach (var u in units)
        {
            var c = u.RawWeaponShopData.CategoryWeaponType;
            if (!shop.shopUnitDatas.TryGetValue(c, out var list)) shop.shopUnitDatas[c] = list = new();
            list.Add(u);
        }
        return shop;
    }

    /// <summary>A profile built from the store as it is now, with empty containers unless given.</summary>
    protected static PlayerProfiler Profile(ShopData? shop = null, WeaponShopData? weapons = null) =>
        new(shop ?? new ShopData(), weapons ?? new WeaponShopData());
}

/// <summary>Panels for scenes built in tests.</summary>
public static class TestPanels
{
    /// <summary>A panel of kind <typeparamref name="T"/> below <paramref name="parent"/>, without a background, that fades in and out.</summary>
    public static T Make<T>(string name, Transform parent, bool shown) where T : BaseUI, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var element = go.AddComponent<UIPanel>();
        element.useBackground = false;
        element.startHidden = !shown;
        element.inAnimations.fade.enabled = true;
        element.outAnimations.fade.enabled = true;
        var panel = go.AddComponent<T>();
        panel.uiPanel = element;
        return panel;
    }
}

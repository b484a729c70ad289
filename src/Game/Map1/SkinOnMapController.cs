using System.Globalization;
using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>
/// A map pedestal offering one outfit set for rewarded videos. Standing on it fills its ring in a second of game time;
/// a full ring asks for a video. An outfit pedestal (<see cref="IDType.S0"/> to <see cref="IDType.S9"/>) counts each
/// video watched to the end in the saved unlock state and, at the set's count, equips it, dresses the player, saves
/// the profile and goes (as it does whenever the set becomes owned); the pieces the set brings are owned and worn with it. A boss pedestal (<see cref="IDType.S10"/> to
/// <see cref="IDType.S13"/>) counts only while its scene lives and, at the count, puts the boss costume on for this
/// play; it stays. The player leaves and comes back for each video. A video that ends without its reward, or one
/// whose answer never comes before the player steps off, leaves the pedestal ready again.
/// </summary>
public class SkinOnMapController : Behaviour, IContentChecked
{
    public const string PlayerTag = "Player";

    /// <summary>The highest set a pedestal can offer: the last boss costume's.</summary>
    public const IDType LastSet = IDType.S13;

    /// <summary>The set offered; from <see cref="IDType.S10"/> on a boss pedestal.</summary>
    public IDType idType;

    /// <summary>The boss area started with the costume (boss pedestals).</summary>
    public BossAreaManager? bossArea;

    /// <summary>The ring that fills while the player stands here.</summary>
    public Wendrick.ProgressReward? _progressReward;

    /// <summary>The video badge.</summary>
    public GameObject? videoHolder;

    /// <summary>"watched/required".</summary>
    public TextMesh? videoCount;

    /// <summary>The set's unlock state, found at start.</summary>
    [NotSerialized] public ShopdataUnit? _shopUnit;

    /// <summary>A video was asked for and has not ended yet.</summary>
    [NotSerialized] public bool _isPurchasing;

    /// <summary>Videos watched here since the scene loaded or the costume was last given (boss pedestals).</summary>
    [NotSerialized] public int _currentBossVideoCount;

    Action? _onComplete, _onReward, _onNoReward;
    EventManager.EventDelegate<PurchaseIAPEvent>? _onPurchased;
    bool _hooked;
    readonly List<IDType> _pieces = new();

    public static bool IsBossIDType(IDType id) => id >= IDType.S10;

    /// <summary>10 to 13: the boss costume of that set; any other set: <see cref="CharacterType.Default"/>.</summary>
    public static CharacterType GetBossCharacterType(IDType id) =>
        id is >= IDType.S10 and <= LastSet ? (CharacterType)((int)id + 35) : CharacterType.Default;

    /// <summary>Whether a pedestal can offer the set: an outfit set or a boss costume's set.</summary>
    public static bool CanOffer(IDType id) => id is >= IDType.S0 and <= LastSet;

    bool IsBoss => IsBossIDType(idType);

    public string? ContentProblem(out string? field)
    {
        field = nameof(idType);
        return CanOffer(idType) ? null
            : $"{idType} cannot be offered on a pedestal: give an outfit set ({IDType.S0} to {IDType.S9}) or a boss costume's set ({IDType.S10} to {LastSet})";
    }

    protected override void OnEnable()
    {
        if (_progressReward.IsAlive()) _progressReward!.action.AddListener(_onComplete ??= OnProgressComplete);
        EventManager.Instance.AddListener(_onPurchased ??= OnGlobalPurchased);
        _hooked = true;
    }

    protected override void OnDisable()
    {
        if (!_hooked) return;
        _hooked = false;
        if (_progressReward.IsAlive() && _onComplete is not null) _progressReward!.action.RemoveListener(_onComplete);
        if (_onPurchased is not null) EventManager.Instance.RemoveListener(_onPurchased);
    }

    protected override void Start()
    {
        if (!CanOffer(idType))
        {
            Log.Error($"[SkinOnMap] {GameObject.Name}: {ContentProblem(out _)}; the pedestal does nothing");
            return;
        }
        SetInfo();
        CheckIfAlreadyOwned();
    }

    /// <summary>Finds the set's unlock state and shows it.</summary>
    public void SetInfo()
    {
        var gm = GameManager.Instance;
        var shop = gm.IsAlive() ? gm!.ShopData : null;
        if (shop is null || !shop.shopUnitDatas.TryGetValue(CategoryType.SetOutfit, out var sets))
        {
            Log.Error("[SkinOnMap] Không tìm thấy SetOutfit trong ShopData");
            return;
        }
        _shopUnit = sets.Find(u => u.RawShowData.IDType == idType);
        if (_shopUnit is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[SkinOnMap] Không tìm thấy data cho {0}", idType));
            return;
        }
        UpdateUI();
    }

    /// <summary>An outfit pedestal whose set is owned goes.</summary>
    public void CheckIfAlreadyOwned()
    {
        if (!IsBoss && _shopUnit is { Purchased: true }) GameObject.SetActive(false);
    }

    /// <summary>The badge while videos are needed and the count "watched/required" (outfit pedestals; a boss pedestal keeps its looks).</summary>
    public void UpdateUI()
    {
        if (IsBoss || _shopUnit is null) return;
        int required = _shopUnit.RawShowData.Count_Ads;
        if (required > 0) videoHolder.SetActiveIfAlive(true);
        if (videoCount.IsAlive())
            videoCount!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _shopUnit.CountADSCur, required);
    }

    public void OnGlobalPurchased(PurchaseIAPEvent e)
    {
        if (e.IDType == idType) CheckIfAlreadyOwned();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || _isPurchasing || _shopUnit is null) return;
        if (_progressReward.IsAlive()) _progressReward!.isFill = true;
        else OnProgressComplete();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        StopRing();
        // an answer that never came must not hold the pedestal: the next visit asks again
        _isPurchasing = false;
    }

    void StopRing()
    {
        if (!_progressReward.IsAlive()) return;
        _progressReward!.isFill = false;
        _progressReward.ResetProcess();
    }

    /// <summary>The ring is full: asks for a rewarded video.</summary>
    public void OnProgressComplete()
    {
        if (_isPurchasing || _shopUnit is null) return;
        StopRing();
        _isPurchasing = true;
        var ads = AdManager.Instance;
        if (!ads.IsAlive())
        {
            _isPurchasing = false;
            return;
        }
        ads!.Show(AdsType.Rewarded, _onReward ??= OnWatchVideoSuccess, "skin_map_" + idType, _onNoReward ??= OnNoReward);
    }

    /// <summary>The video ended without its reward (closed early, none to show, failed): nothing counts, the pedestal is ready again.</summary>
    void OnNoReward() => _isPurchasing = false;

    /// <summary>A video watched to the end.</summary>
    public void OnWatchVideoSuccess()
    {
        if (_shopUnit is null) return;
        _isPurchasing = false;
        if (!IsBoss)
        {
            _shopUnit.IncrementADS();
            UpdateUI();
            if (_shopUnit.CountADSCur < _shopUnit.RawShowData.Count_Ads) return;
        }
        else
        {
            _currentBossVideoCount++;
            int required = _shopUnit.RawShowData.Count_Ads;
            if (required <= 0 || _currentBossVideoCount < required) return;
        }
        OnUnlock();
    }

    /// <summary>The reward: the set worn for good (outfit pedestals), or the boss costume for this play.</summary>
    public void OnUnlock()
    {
        if (IsBoss)
        {
            _currentBossVideoCount = 0;
            var boss = PlayerSkinBossController.Instance;
            if (boss.IsAlive()) boss!.EnterBossMode(GetBossCharacterType(idType), bossArea);
            return;
        }
        var gm = GameManager.Instance;
        var profile = gm.IsAlive() ? gm!.PlayerProfiler : null;
        // a set below the whole looks is the pieces it brings: without them the player would look the same
        OutfitEquip.Equip(CategoryType.SetOutfit, idType, _pieces);
        IAPPlayer.RedressPlayer();
        profile?.Save();
        GameAnalytics.SkinUnlockedMap(idType);
        GameObject.SetActive(false);
    }
}

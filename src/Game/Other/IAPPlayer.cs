using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>
/// An outfit offer zone: a trigger volume on the course offering one outfit item, shown on a display figure, for
/// rewarded videos. Walking in asks for a video; each one watched to the end counts toward the item's videos, and the
/// last one makes it owned: the zone goes, the item is equipped and the player dressed in it, and the reward popup
/// shows it. A boss-costume zone (<see cref="IDType.PoliceBoss"/> to <see cref="IDType.RobotBoss"/>) puts the
/// costume on after one video, for this play only. Every zone of an item goes once the item is owned by any road.
/// </summary>
public class IAPPlayer : OfferZone<PurchaseIAPEvent>
{
    public const string PlayerTag = "Player";

    public CategoryType category;
    public IDType idType;

    /// <summary>The zone's display figure (its own outfit component, which does not dress itself at start).</summary>
    public PlayerOutFit? playerOutFit;

    /// <summary>The item's unlock state, found at start; none when the item is not for sale.</summary>
    [NotSerialized] public ShopdataUnit? shopUnit;

    Action? _onReward;
    EventManager.EventDelegate<PurchaseIAPEvent>? _onPurchased;
    readonly List<IDType> _accessories = new();

    public static bool IsBossSkin(IDType id) => id is >= IDType.PoliceBoss and <= IDType.RobotBoss;

    protected override void Start()
    {
        if (playerOutFit.IsAlive()) playerOutFit!.OnChangeOutFit(category, idType);
        var gm = GameManager.Instance;
        shopUnit = gm.IsAlive() ? gm!.ShopData?.GetUnit(category, idType) : null;
        if (shopUnit is null) return;
        if (category == CategoryType.SetOutfit) ShowAccessoriesOnFigure(gm!.RawShowDataData);
        if (shopUnit.Purchased && !IsBossSkin(idType))
        {
            GameObject.SetActive(false);
            return;
        }
        UpdateVidCountText();
        ShowDecorations((int)idType);
        ListenForPurchase(_onPurchased ??= OnPurchased);
    }

    /// <summary>The display figure wears the set's accessories too.</summary>
    void ShowAccessoriesOnFigure(RawShowDataData? catalogue)
    {
        if (!playerOutFit.IsAlive() || catalogue is null) return;
        PlayerOutFit.ReadAccessories(shopUnit!.RawShowData.Accessorys, _accessories, logUnreadable: false);
        foreach (var id in _accessories)
            if (catalogue.GetData(id) is { } row && playerOutFit!.outfitUnits.TryGetValue(row.CategoryType, out var group))
                group.ChangeOutFit(id);
    }

    /// <summary>"0/1" for a boss costume, else the videos watched and required.</summary>
    public void UpdateVidCountText()
    {
        if (!vidCount.IsAlive()) return;
        if (IsBossSkin(idType)) SetCount(0, 1);
        else if (shopUnit is not null) SetCount(shopUnit.CountADSCur, shopUnit.RawShowData.Count_Ads);
    }

    /// <summary>The item became owned (here, in a shop, at another zone or a pedestal): the zone goes.</summary>
    public void OnPurchased(PurchaseIAPEvent e)
    {
        if (e.IDType == idType) Leave();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || shopUnit is null) return;
        GameAnalytics.IapTrigger(idType);
        AdManager.Instance?.Show(AdsType.Rewarded, _onReward ??= OnReward, "reward_" + idType);
    }

    /// <summary>A video watched to the end.</summary>
    void OnReward()
    {
        if (shopUnit is null) return;
        if (IsBossSkin(idType))
        {
            GameObject.SetActive(false);
            var boss = PlayerSkinBossController.Instance;
            if (boss.IsAlive()) boss!.EnterBossModeByIDType(idType);
            return;
        }

        bool owned = shopUnit.IncrementADS();
        UpdateVidCountText();
        if (!owned) return;

        Leave();
        var gm = GameManager.Instance;
        var profile = gm.IsAlive() ? gm!.PlayerProfiler?.ShopProfiler : null;
        profile?.UseChange(category, idType);
        if (category == CategoryType.SetOutfit)
        {
            if ((int)idType < PlayerOutFit.FirstWholeLookSet)
            {
                PlayerOutFit.ReadAccessories(shopUnit.RawShowData.Accessorys, _accessories, logUnreadable: true);
                foreach (var id in _accessories)
                {
                    if (gm!.RawShowDataData?.GetData(id) is not { } row) continue;
                    gm.ShopData.SetPurchase(row.CategoryType, id);
                    profile?.UseChange(row.CategoryType, id);
                }
            }
            else gm!.ShopData.SetPurchase(category, idType);
        }
        RedressPlayer();
        var popup = UIManager.Instance?.RewardPanel;
        if (popup.IsAlive()) popup!.SetInfo(idType);
    }

    /// <summary>
    /// The player put in the saved outfit with its weapon reloaded. While a boss costume is worn nothing changes: the
    /// new outfit shows when the costume comes off.
    /// </summary>
    public static void RedressPlayer()
    {
        if (PlayerSkinBossController.IsAnyPlayerInBossMode) return;
        var gc = GameController.Instance;
        var player = gc.IsAlive() ? gc!.Player : null;
        if (!player.IsAlive()) return;
        if (player!.PlayerOutFit.IsAlive()) player.PlayerOutFit!.LoadProfileOutFit();
        player.LoadCurrentWeapon();
    }
}

using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>
/// A weapon offer zone: walking in asks for a rewarded video; each one watched to the end counts toward the weapon's
/// videos and the last one makes it owned. The zone never equips the weapon. A weapon of one video shows the reward
/// popup at once; one of more shows the watch-more popup after each video, and the reward popup when that popup
/// closes after the last. Every zone of a weapon goes once the weapon is owned by any road.
/// </summary>
public class IAPWeapon : OfferZone<PurchaseWeaponIAPEvent>
{
    public CategoryWeaponType category;
    public IDWeaponType idType;

    /// <summary>The weapon's unlock state, found at start; none when the weapon is not for sale.</summary>
    [NotSerialized] public WeaponShopDataUnit? shopUnit;

    bool _finished;
    Action? _onReward, _afterWatchMore;
    EventManager.EventDelegate<PurchaseWeaponIAPEvent>? _onPurchased;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        shopUnit = gm.IsAlive() ? gm!.WeaponShopData?.GetUnit(category, idType) : null;
        if (shopUnit is null) return;
        if (shopUnit.Purchased)
        {
            GameObject.SetActive(false);
            return;
        }
        UpdateVidCountText();
        ShowDecorations((int)idType);
        ListenForPurchase(_onPurchased ??= OnPurchased);
    }

    /// <summary>The videos watched and required.</summary>
    public void UpdateVidCountText()
    {
        if (shopUnit is not null) SetCount(shopUnit.CountADSCur, shopUnit.RawWeaponShopData.Count_Ads);
    }

    /// <summary>The weapon became owned (here, in the shop or at another zone): the zone goes.</summary>
    public void OnPurchased(PurchaseWeaponIAPEvent e)
    {
        if (e.IDType == idType) Leave();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(IAPPlayer.PlayerTag) || shopUnit is null) return;
        GameAnalytics.IapTriggerWeapon(idType);
        AdManager.Instance?.Show(AdsType.Rewarded, _onReward ??= OnReward, "reward_weapon_" + idType);
    }

    /// <summary>A video watched to the end.</summary>
    void OnReward()
    {
        if (shopUnit is null) return;
        _finished = shopUnit.IncrementADS();
        UpdateVidCountText();
        int required = shopUnit.RawWeaponShopData.Count_Ads;
        var ui = UIManager.Instance;
        var watchMore = ui.IsAlive() ? ui!.UpgradePanel : null;
        if (required < 2 || !watchMore.IsAlive())
        {
            // without the watch-more popup there is nothing to wait for
            if (required < 2 || _finished) AnnounceAndLeave();
            return;
        }
        var icon = GameManager.Instance?.SpriteData?.GetWeaponSprite(idType);
        watchMore!.SetInfo(icon, shopUnit.CountADSCur, required, _afterWatchMore ??= AfterWatchMore);
    }

    void AfterWatchMore()
    {
        if (_finished) AnnounceAndLeave();
    }

    void AnnounceAndLeave()
    {
        var popup = UIManager.Instance?.RewardPanel;
        if (popup.IsAlive()) popup!.SetInfoWeapon(idType);
        Leave();
    }
}

using Engine;
using Korvane;

namespace Game;

/// <summary>The popup that announces a newly owned outfit item or weapon with its icon.</summary>
public class RewardPanel : BaseUI
{
    /// <summary>The item's picture.</summary>
    public Image? iconImage;

    /// <summary>Shows the outfit item's icon, then the popup.</summary>
    public virtual void SetInfo(IDType idType)
    {
        if (iconImage.IsAlive()) iconImage!.Sprite = ShopIcons.Of(idType);
        Show();
    }

    /// <summary>Shows the weapon's icon, then the popup.</summary>
    public virtual void SetInfoWeapon(IDWeaponType idWeaponType)
    {
        if (iconImage.IsAlive()) iconImage!.Sprite = ShopIcons.Of(idWeaponType);
        Show();
    }

    public virtual void Close() => Hide();
}

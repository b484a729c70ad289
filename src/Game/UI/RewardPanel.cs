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
        ShowIcon(iconImage, ShopIcons.Of(idType));
        Show();
    }

    /// <summary>Shows the weapon's icon, then the popup.</summary>
    public virtual void SetInfoWeapon(IDWeaponType idWeaponType)
    {
        ShowIcon(iconImage, ShopIcons.Of(idWeaponType));
        Show();
    }

    public virtual void Close() => Hide();

    /// <summary>The picture on the image, which draws nothing without one.</summary>
    public static void ShowIcon(Image? image, Sprite? icon)
    {
        if (!image.IsAlive()) return;
        image!.Sprite = icon;
        image.Enabled = icon is not null;
    }
}

using Korvane;

namespace Game;

/// <summary>
/// The popup that announces a newly owned outfit item or weapon. Only its entry points exist so far: the popup's
/// card, icon and layout are not made, and the main scene holds none, so its callers reach it through
/// <see cref="UIManager.RewardPanel"/> when there is one.
/// </summary>
public class RewardPanel : BaseUI
{
    /// <summary>Announces an outfit item.</summary>
    public virtual void SetInfo(IDType idType) => Show();

    /// <summary>Announces a weapon.</summary>
    public virtual void SetInfoWeapon(IDWeaponType idWeaponType) => Show();

    public virtual void Close() => Hide();
}

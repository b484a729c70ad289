using Engine;

namespace Game;

/// <summary>Shop icons of the outfit items and weapons, by icon name.</summary>
public class SpriteData : DataAsset
{
    public Dictionary<IDType, string> _iconShop = new();

    /// <summary>Not read.</summary>
    public Dictionary<IDType, string> _iconShopIOS = new();

    public Dictionary<IDWeaponType, string> _iconWeaponShop = new();

    /// <summary>The item's icon, or null.</summary>
    public string? GetSprite(IDType id) => _iconShop.GetValueOrDefault(id);

    /// <summary>The weapon's icon, or null.</summary>
    public string? GetWeaponSprite(IDWeaponType id) => _iconWeaponShop.GetValueOrDefault(id);
}

using Korvane;

namespace Game;

/// <summary>An outfit item has become owned (also raised again when an owned item is granted once more).</summary>
public class PurchaseIAPEvent : GameEvent
{
    public IDType IDType;

    public PurchaseIAPEvent() { }
    public PurchaseIAPEvent(IDType idType) => IDType = idType;
}

/// <summary>A weapon has become owned (also raised again when an owned weapon is granted once more).</summary>
public class PurchaseWeaponIAPEvent : GameEvent
{
    public IDWeaponType IDType;

    public PurchaseWeaponIAPEvent() { }
    public PurchaseWeaponIAPEvent(IDWeaponType idType) => IDType = idType;
}

/// <summary>An outfit item was equipped in its category.</summary>
public class EquipChangeEvent : GameEvent
{
    public CategoryType category;
    public IDType idType;

    public EquipChangeEvent() { }

    public EquipChangeEvent(CategoryType category, IDType idType)
    {
        this.category = category;
        this.idType = idType;
    }
}

/// <summary>A weapon was equipped in its slot (the other slot is empty now).</summary>
public class EquipChangeWeaponEvent : GameEvent
{
    public CategoryWeaponType category;
    public IDWeaponType idType;

    public EquipChangeWeaponEvent() { }

    public EquipChangeWeaponEvent(CategoryWeaponType category, IDWeaponType idType)
    {
        this.category = category;
        this.idType = idType;
    }
}

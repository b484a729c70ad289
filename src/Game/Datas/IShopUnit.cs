namespace Game;

/// <summary>What a shop reads and changes of one item for sale: its catalogue row's shop fields and its unlock state.</summary>
public interface IShopUnit
{
    /// <summary>The item's id as a number (an <see cref="IDType"/> or <see cref="IDWeaponType"/>).</summary>
    int Number { get; }

    /// <summary>The id's member name.</summary>
    string IdName { get; }

    /// <summary>The category's member name.</summary>
    string CategoryName { get; }

    string Name { get; }
    string Accessorys { get; }
    int ModelTrue { get; }
    Rarity Rarity { get; }
    UnlockType UnlockType { get; }
    int Count_Ads { get; }
    int Cup { get; }

    /// <summary>Rewarded videos watched for it.</summary>
    int CountADSCur { get; set; }

    bool Purchased { get; }

    /// <summary>Stores the count (raised by the caller) and takes ownership when it is enough.</summary>
    void SetCountADS();
}

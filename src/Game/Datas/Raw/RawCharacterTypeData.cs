using Engine;

namespace Game;

/// <summary>One whole-character skin of the skin catalogue.</summary>
[Serializable]
public class RawCharacterType
{
    public CharacterType CharacterType;
    public BuyType BuyType;
    public int Cash;
    public int CountVid;
    public bool DoubleVid;
    public bool ShowInShop = true;
}

/// <summary>The whole-character skin catalogue; held, not read by the game.</summary>
public class RawCharacterTypeData : DataAsset
{
    public List<RawCharacterType> rawCharacterTypes = new();
}

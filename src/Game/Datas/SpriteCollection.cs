using System.Text;
using Engine;

namespace Game;

/// <summary>Sprite tables by skin, melee kind, coil and setting button, by icon name.</summary>
public class SpriteCollection : DataAsset
{
    /// <summary>Authoring record of a sprite file found in <see cref="spriteSearchFolder"/>.</summary>
    [Serializable]
    public class SpriteInfo
    {
        public string path = "";
        public string fileName = "";
        public string normalizedName = "";
        public string rawNameLower = "";
    }

    public Dictionary<CharacterType, string> characterSprites = new();
    public Dictionary<SlapType, string> slapSprites = new();
    public Dictionary<CoilType, string> coilSprites = new();
    public Dictionary<ButtonSettingType, string> buttons = new();
    public string spriteSearchFolder = "";
    public List<string> BackGroundCashShop = new();

    /// <summary>The sprite, or null when it is missing or empty.</summary>
    public string? GetSlapSprite(SlapType type) => NonEmpty(slapSprites.GetValueOrDefault(type));

    /// <summary>The sprite, or null when it is missing or empty.</summary>
    public string? GetCoilSprite(CoilType type) => NonEmpty(coilSprites.GetValueOrDefault(type));

    /// <summary>A random background of <see cref="BackGroundCashShop"/>, or null when there is none.</summary>
    public string? GetBgCashShop() =>
        BackGroundCashShop.Count == 0 ? null : BackGroundCashShop[Rng.Range(0, BackGroundCashShop.Count)];

    /// <summary>The text in lower case, keeping only a to z and 0 to 9.</summary>
    public static string NormalizeString(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text.ToLowerInvariant())
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
        return sb.ToString();
    }

    static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}

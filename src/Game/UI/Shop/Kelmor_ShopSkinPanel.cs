using Korvane;

namespace Game;

/// <summary>An older skin shop panel; nothing opens it.</summary>
public class Kelmor_ShopSkinPanel : BaseUI
{
}

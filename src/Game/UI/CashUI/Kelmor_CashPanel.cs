using Korvane;

namespace Game;

/// <summary>The cash shop panel; nothing opens it.</summary>
public class Kelmor_CashPanel : BaseUI
{
}

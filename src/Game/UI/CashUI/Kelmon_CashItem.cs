using Engine;

namespace Game;

/// <summary>A cell of the cash shop; the game has no cash shop, so nothing places or reads it.</summary>
public class Kelmor_CashItem : Behaviour
{
}

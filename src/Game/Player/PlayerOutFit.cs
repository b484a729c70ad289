using Engine;

namespace Game;

/// <summary>Dresses one character from outfit items (the player, the shop's preview figure, the offer zones' figures).</summary>
public class PlayerOutFit : Behaviour
{
}

using Engine;

namespace Game;

/// <summary>The weapon shown on the shop's preview stage.</summary>
public class PreviewWeapon : Behaviour
{
}

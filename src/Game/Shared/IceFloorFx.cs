using Engine;

namespace Lorrimand;

/// <summary>An ice-floor effect that nothing places.</summary>
public class IceFloorFx : Behaviour
{
}

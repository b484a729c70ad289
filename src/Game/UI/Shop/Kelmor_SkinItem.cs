using Engine;

namespace Game;

/// <summary>A cell of the older skin shop; nothing places or reads it.</summary>
public class Kelmor_SkinItem : Behaviour
{
}

using Engine;

namespace Game;

/// <summary>Marks a character rig with the character it is.</summary>
public class PlayerSkin : Behaviour
{
    public CharacterType skinType;
}

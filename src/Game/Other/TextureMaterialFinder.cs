using Engine;

namespace Game;

/// <summary>Names a texture to look for among materials while editing; it does nothing in the running game.</summary>
public class TextureMaterialFinder : Behaviour
{
    public Texture2D? targetTexture;
}

using Engine;

namespace Game;

/// <summary>
/// Slides the main texture of its renderer's own material: the offset is game time × <see cref="scrollSpeed"/>, so
/// two objects of the same speed stay in step, and it stands still while the game is paused.
/// </summary>
public class ScrollTexture : Behaviour
{
    public Vector2 scrollSpeed = new(0.5f, 0f);
    public Renderer? rend;

    protected override void Start() => rend = GetComponent<Renderer>();

    protected override void Update()
    {
        if (rend.IsAlive()) rend!.Material.MainTextureOffset = Time.GameTime * scrollSpeed;
    }
}

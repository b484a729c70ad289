using Engine;

namespace Game;

/// <summary>A shot from the camera's handle point along the camera's view.</summary>
public class PlayerShot : Behaviour
{
    /// <summary>
    /// Fires a ball projectile along the camera's view. The projectile that flies and comes back to its pool is not
    /// in the game yet, so nothing is taken from the pool: a copy taken now would never be launched nor returned.
    /// </summary>
    public void Shot() { }
}

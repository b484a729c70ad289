using Engine;

namespace Game;

/// <summary>
/// The character a collider belongs to. A bot carries one tag per collider object (its body for checkpoints, a child
/// for weapon hits), so contacts and queries look for the bot on the collider's object and then up its parents.
/// </summary>
public static class ColliderOwner
{
    /// <summary>The <typeparamref name="T"/> on the collider's object or the nearest parent that has one; none when the collider is gone.</summary>
    public static T? OwnerOf<T>(this Collider? collider) where T : class =>
        collider.IsAlive() ? collider!.GameObject.GetComponentInParent<T>() : null;
}

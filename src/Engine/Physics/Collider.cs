namespace Engine;

/// <summary>Base of every collider. (Shapes, triggers and contacts are filled in by the physics module.)</summary>
public abstract class Collider : Behaviour
{
}

/// <summary>A contact between two colliders, passed to OnCollisionEnter/Stay/Exit.</summary>
public class Collision
{
}

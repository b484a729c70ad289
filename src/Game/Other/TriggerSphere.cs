using Engine;

namespace Game;

/// <summary>A reset volume: an object of the resettable layer (11) that falls into it is put back at the local position <see cref="point"/>.</summary>
public class TriggerSphere : Behaviour
{
    /// <summary>The project layer of the level objects that are put back.</summary>
    public const int ResettableLayer = 11;

    public Vector3 point;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == ResettableLayer) other.Transform.LocalPosition = point;
    }
}

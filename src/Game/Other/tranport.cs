using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>The teleporter: a collider tagged "Player" that touches it is put at <see cref="portEnd"/>.</summary>
public class tranport : Behaviour
{
    /// <summary>The destination.</summary>
    public Transform? portEnd;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(checkPoint.PlayerTag) && portEnd.IsAlive()) other.Transform.Position = portEnd!.Position;
    }
}
#pragma warning restore CS8981

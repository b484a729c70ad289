using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>A thrown ball.</summary>
public class ball : Behaviour
{
    public Rigidbody? rb;

    /// <summary>Scale of the push a throw gives.</summary>
    public float forecePower = 1f;

    /// <summary>Pushes the ball with <paramref name="force"/> × <see cref="forecePower"/> as a force over one physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (rb.IsAlive()) rb!.AddForce(force * forecePower, ForceMode.Force);
    }
}
#pragma warning restore CS8981

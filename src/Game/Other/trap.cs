using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// A kill zone, by trigger or by collision: the player dies (then <see cref="hitPlayer"/> is invoked); an ally is
/// knocked down; a race bot is left alone. Its mesh shows only with <see cref="DisableMesh"/>.
/// </summary>
public class trap : Behaviour
{
    /// <summary>True shows the zone's own mesh, false hides it.</summary>
    public bool DisableMesh;

    public SceneEvent hitPlayer = new();

    protected override void Start()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh.IsAlive()) mesh!.Enabled = DisableMesh;
    }

    protected override void OnTriggerEnter(Collider other) => Hit(other.GameObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        Hit(body.IsAlive() ? body!.GameObject : collision.Collider.GameObject);
    }

    void Hit(GameObject go)
    {
        if (go.CompareTag(checkPoint.PlayerTag))
        {
            var p = go.GetComponent<Player>();
            if (p.IsAlive()) p!.Die();
            hitPlayer.Invoke();
        }
        else if (go.CompareTag(checkPoint.RaceBotTag) || go.CompareTag(checkPoint.AllyTag))
        {
            // race bots carry no ally: they run on
            var ally = go.GetComponent<AllyPlayer>();
            if (ally.IsAlive()) ally!.Die();
        }
    }
}
#pragma warning restore CS8981

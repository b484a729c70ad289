using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>A basket hoop: the first thrown ball through it plays its animations; every ball restarts its effect.</summary>
public class votBongRo : Behaviour
{
    public const string BallTag = "Ball";

    public GameObject? eff;
    public TweenAnimation[] anims = [];
    public bool isOpen;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(BallTag)) return;
        if (!isOpen)
            foreach (var a in anims)
                if (a.IsAlive()) a.Play();
        if (eff.IsAlive())
        {
            eff!.SetActive(false);
            eff.SetActive(true);
        }
        isOpen = true;
    }
}
#pragma warning restore CS8981

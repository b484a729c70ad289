using Engine;

namespace Game;

/// <summary>A kart exit: a driving player who runs in leaves the kart.</summary>
public class endDriving : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        var car = other.GetComponentInParent<Player>()?.PlayerCar;
        if (car.IsAlive() && car!.IsDriving) car.Driving(false);
    }
}

namespace Game;

/// <summary>What a ball aimed at "enemy" hurts: the component on (or above) a collider tagged "enemy".</summary>
public interface ITakeDamage
{
    void OnTakeDamage(float damage);
}

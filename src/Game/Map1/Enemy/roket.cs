namespace Game;

#pragma warning disable CS8981 // the game's own name for the rocket
/// <summary>The robot enemy's rocket: a ball that flies as one and goes back to the rockets' own pool.</summary>
public class roket : ballShot
{
    public override void DestroyBall()
    {
        if (!BeginReturn()) return;
        var pooling = GameManager.Instance?.Pooling;
        if (pooling is not null) pooling.DestroyRoket(GameObject);
        else GameObject.SetActive(false);
    }
}
#pragma warning restore CS8981

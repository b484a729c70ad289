using Engine;

namespace Game;

/// <summary>The boosters active on the player, each at most once.</summary>
public class BoosterManager : Behaviour
{
    public Player? player;

    [NotSerialized] public List<BoosterType> BoosterTypes = new();

    protected override void Start() => BoosterTypes = new List<BoosterType>();

    public bool IsBooster(BoosterType type) => BoosterTypes.Contains(type);
}

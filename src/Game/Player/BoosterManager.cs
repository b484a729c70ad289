using Engine;

namespace Game;

/// <summary>
/// The boosters active on the player, each at most once. Skip and the jetpack act when they are switched on; the
/// spring is read by the jump. The HUD's booster cells time them and switch them off; nothing else ends one (not
/// death, a revive, a skip or leaving the chapter), and the set is emptied only when the component starts.
/// </summary>
public class BoosterManager : Behaviour
{
    public Player? player;

    [NotSerialized] public List<BoosterType> BoosterTypes = new();

    protected override void Awake()
    {
        if (!player.IsAlive()) player = GetComponent<Player>();
    }

    protected override void Start() => BoosterTypes = new List<BoosterType>();

    public bool IsBooster(BoosterType type) => BoosterTypes.Contains(type);

    /// <summary>Switches a booster on: Skip moves the player to the next checkpoint, the jetpack starts with its HUD buttons.</summary>
    public void OnUserBooster(BoosterType type)
    {
        if (!BoosterTypes.Contains(type)) BoosterTypes.Add(type);
        switch (type)
        {
            case BoosterType.Skip:
                GameController.Instance?.NextCheckPoint();
                break;
            case BoosterType.Jetpack:
                Hud?.OnJetpack(true);
                Jetpack?.ActiveJetpack();
                break;
        }
    }

    /// <summary>Switches a booster off; the jetpack also stops and its HUD buttons go.</summary>
    public void DisableBooster(BoosterType type)
    {
        BoosterTypes.Remove(type);
        if (type != BoosterType.Jetpack) return;
        Hud?.OnJetpack(false);
        Jetpack?.DisableJetpack();
    }

    static InGamePanel? Hud => UIManager.Instance is { } ui && ui.InGamePanel.IsAlive() ? ui.InGamePanel : null;

    PlayerJetpack? Jetpack => player.IsAlive() && player!.playerJetpack.IsAlive() ? player.playerJetpack : null;
}

using Engine;

namespace Game;

/// <summary>One chapter's movement tuning. Props write into the row handed out, and it stays so for the run.</summary>
[Serializable]
public class PlayerConfig
{
    public JumpState jumpState;
    public StateMove stateMove;
    public Vector3 scale = Vector3.One;
    public float speed;
    public float upSpeed;
    public float jumpForce;
    public float climbSpeed;
    public float flySpeed;
    public float stepHeight;
    public float stepSmooth;
}

/// <summary>Movement tuning per chapter; a C1 row is required.</summary>
public class PlayerDataConfig : DataAsset
{
    public Dictionary<ChappterType, PlayerConfig> PlayerConfigs = new();

    protected override void OnLoaded()
    {
        if (!PlayerConfigs.ContainsKey(ChappterType.C1)) throw new ContentException("PlayerConfigs: a C1 row is required");
    }

    /// <summary>
    /// The chapter's own row, reset in place to a single jump and the plain move state; for a chapter
    /// without a row, the C1 row as it is.
    /// </summary>
    public PlayerConfig GetPlayerConfig(ChappterType chapter)
    {
        if (PlayerConfigs.TryGetValue(chapter, out var config))
        {
            config.jumpState = JumpState.Single;
            config.stateMove = StateMove.Move;
            return config;
        }
        return PlayerConfigs[ChappterType.C1];
    }
}

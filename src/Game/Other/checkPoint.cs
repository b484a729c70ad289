using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A checkpoint: a trigger volume whose <see cref="ID"/> orders it from the chapter's start (0, 1, 2... without gaps).
/// The chapter controller sets its chapter, marks it complete up to the saved checkpoint and starts spawning on that one.
/// The player running in for the first time saves the progress, moves the HUD's bar, gives the rating prompt (or the
/// interstitial countdown) its turn, reports it and tells the bot managers; a removal checkpoint also takes away the bots that run in before the player has reached it.
/// </summary>
public class checkPoint : Behaviour
{
    public const string PlayerTag = "Player";
    public const string RaceBotTag = "AIDotween";
    public const string AllyTag = "AInavmesh";

    public int ID;

    /// <summary>The chapter whose progress this checkpoint saves.</summary>
    public ChappterType ChappterType;

    public CheckPointType CheckPointType;

    /// <summary>Bots that run in while this checkpoint is not complete are removed.</summary>
    public bool DestroyBotOrNot;

    public bool WanderOnly;

    /// <summary>Reaching it clears every race bot.</summary>
    public bool shouldDestroyBotDotween;

    /// <summary>Reaching it clears every ally.</summary>
    public bool shouldDestroyBotNavMesh;

    /// <summary>Seconds between two ally spawns.</summary>
    public float spawnDelay = 0.3f;

    public List<Transform> SpawnPoint = new();
    public int numBotsToSpawn = 1;
    public bool isComplete;
    [NotSerialized] public Routine? spawnRoutine;

    /// <summary>The facing given to the character placed here.</summary>
    public Vector3 GetForward => Transform.Forward;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isComplete) return;
        if (other.CompareTag(PlayerTag)) Reach();
        else if (DestroyBotOrNot && (other.CompareTag(RaceBotTag) || other.CompareTag(AllyTag))) RemoveBot(other);
    }

    /// <summary>What the rating prompt runs at a checkpoint where it does not ask.</summary>
    static readonly Action ShowCountdown = () =>
    {
        var countdown = UIManager.Instance?.InterPanel;
        if (countdown.IsAlive()) countdown!.ShowInfo();
    };

    /// <summary>The road of a checkpoint reached by the player.</summary>
    void Reach()
    {
        isComplete = true;
        GameManager.Instance?.PlayerProfiler.SaveCheckPoint(ChappterType, ID);
        var gc = GameController.Instance;
        if (gc.IsAlive()) gc!.UpdateCheckPoint();
        var rating = UIManager.Instance?.RatingPanel;
        if (rating.IsAlive()) rating!.Open(ShowCountdown);

        var played = gc.IsAlive() ? gc!.ChapterPlay : ChappterType;
        var hud = UIManager.Instance?.InGamePanel;
        int time = hud.IsAlive() ? hud!.PlayTime : 0;
        GameAnalytics.CheckPoint(ID, played, time);

        var bots = AIPlayerManager.Instance;
        if (bots.IsAlive()) bots!.UpdatePlayerCheckpoint(ID);
        StartSpawning();
        if (shouldDestroyBotDotween && bots.IsAlive()) bots!.DestroyAIPlayers();
        if (shouldDestroyBotNavMesh && gc.IsAlive() && gc!.AllyManager.IsAlive()) gc.AllyManager.DestroyBots();
    }

    static void RemoveBot(Collider bot)
    {
        if (bot.OwnerOf<AIPlayer>() is { } racer && racer.IsAlive()) racer.DestroyAIPlayer();
        if (bot.OwnerOf<AllyPlayer>() is { } ally && ally.IsAlive() && GameController.Instance is { } gc && gc.AllyManager.IsAlive())
            gc.AllyManager.DestroyBot(ally);
    }

    /// <summary>Restarts the ally-spawning routine.</summary>
    public void StartSpawning()
    {
        if (spawnRoutine is not null) StopRoutine(spawnRoutine);
        spawnRoutine = null;
        var routine = StartRoutine(Spawning());
        if (!routine.IsFinished) spawnRoutine = routine;
    }

    IEnumerator Spawning()
    {
        if (CheckPointType != CheckPointType.SpawnBotNavMesh) yield break;
        for (int i = 0; i < numBotsToSpawn; i++)
        {
            var gc = GameController.Instance;
            if (gc.IsAlive() && gc!.AllyManager.IsAlive()) gc.AllyManager.SpawnBots(1, ID, SpawnPoint, WanderOnly);
            yield return Wait.Seconds(spawnDelay);
        }
        spawnRoutine = null;
    }

    /// <summary>On loading: the chapter it saves for, complete up to the saved checkpoint <paramref name="IDCur"/>, spawning on that one.</summary>
    public void SetInfo(ChappterType chappterType, int IDCur)
    {
        ChappterType = chappterType;
        isComplete = IDCur >= ID;
        if (IDCur == ID) StartSpawning();
    }

    public void OnCompleted() { }
}

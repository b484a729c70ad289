using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A checkpoint: a trigger volume whose <see cref="ID"/> orders it from the chapter's start (0, 1, 2... without gaps).
/// The chapter controller sets its chapter, marks it complete up to the saved checkpoint and starts spawning on that one.
/// </summary>
public class checkPoint : Behaviour
{
    public int ID;

    /// <summary>The chapter whose progress this checkpoint saves.</summary>
    public ChappterType ChappterType;

    public CheckPointType CheckPointType;
    public bool DestroyBotOrNot;
    public bool WanderOnly;
    public bool shouldDestroyBotDotween;
    public bool shouldDestroyBotNavMesh;
    public float spawnDelay = 0.3f;
    public List<Transform> SpawnPoint = new();
    public int numBotsToSpawn = 1;
    public bool isComplete;
    [NotSerialized] public Routine? spawnRoutine;

    /// <summary>The facing given to the character placed here.</summary>
    public Vector3 GetForward => Transform.Forward;

    /// <summary>Restarts the ally-spawning routine.</summary>
    public void StartSpawning()
    {
        if (spawnRoutine is not null) StopRoutine(spawnRoutine);
        spawnRoutine = null;
        spawnRoutine = StartRoutine(Spawning());
        if (spawnRoutine.IsFinished) spawnRoutine = null;
    }

    IEnumerator Spawning()
    {
        if (CheckPointType != CheckPointType.SpawnBotNavMesh) yield break;
        for (int i = 0; i < numBotsToSpawn; i++)
        {
            GameController.Instance?.AllyManager.SpawnBots(1, ID, SpawnPoint, WanderOnly);
            yield return Wait.Seconds(spawnDelay);
        }
        spawnRoutine = null;
    }

    public void SetInfo(ChappterType chappterType, int IDCur)
    {
        ChappterType = chappterType;
        isComplete = IDCur >= ID;
        if (IDCur == ID) StartSpawning();
    }

    public void OnCompleted() { }
}

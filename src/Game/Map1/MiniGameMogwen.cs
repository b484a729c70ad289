using Engine;

namespace Game;

/// <summary>
/// The arena of a chapter, on its entrance trigger: stepping in switches the view to first person, shows the arena's
/// HUD group and sends out ten enemies (<see cref="ai"/>, each carrying a <see cref="MogwenAI"/>), one every
/// <see cref="timeSpawn"/> seconds of game time at a random spawn point. When all ten are dead the exit
/// <see cref="ladder"/> shows and the normal view comes back, for as long as the chapter is loaded. A death in the
/// arena removes its enemies and opens the entrance again (once the player lives again), so a new run starts from ten.
/// The enemies belong to the arena's scene and go with the arena, as does its hold on the camera and the HUD.
/// </summary>
public class MiniGameMogwen : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>The enemies a run sends out.</summary>
    public const int EnemiesPerRun = 10;

    /// <summary>Where the enemies come out (a random one each time); at least one.</summary>
    public List<Transform?> pointSpawnEnemys = new();

    /// <summary>The enemy's template; it carries a <see cref="MogwenAI"/>.</summary>
    public GameObject? ai;

    /// <summary>Seconds of game time between two spawns (the first comes this long after the entrance).</summary>
    public float timeSpawn = 1f;

    /// <summary>The exit ladder, shown at the win.</summary>
    public GameObject? ladder;

    /// <summary>The entrance trigger.</summary>
    public BoxCollider? boxCollider;

    [NotSerialized] public float timer;

    /// <summary>Enemies still to come out in this run.</summary>
    [NotSerialized] public int countEnemys;

    [NotSerialized] public Player? player;

    /// <summary>The fight is running.</summary>
    [NotSerialized] public bool isSpawn;

    /// <summary>Stops the arena when set; nothing sets it.</summary>
    public bool isCompleted;

    /// <summary>Enemies of this run not yet killed.</summary>
    [NotSerialized] public int countEnemyLive;

    /// <summary>The enemies sent out in this run.</summary>
    [NotSerialized] public List<Transform> lsAI = new();

    /// <summary>Killed after a death: the entrance opens once the player lives again.</summary>
    bool _reopenWhenAlive;

    /// <summary>The camera and the HUD group are held by a running fight.</summary>
    bool _holdsView;

    /// <summary>The arena's exit is open: all ten enemies of a run were killed.</summary>
    public bool IsWon { get; private set; }

    protected override void Start()
    {
        var gc = GameController.Instance;
        player = gc.IsAlive() ? gc!.Player : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        if (boxCollider.IsAlive()) boxCollider!.Enabled = false;
        StartSpawn();
    }

    /// <summary>A run from the start: ten to come, ten to kill.</summary>
    public void StartSpawn()
    {
        isSpawn = true;
        timer = 0f;
        countEnemys = EnemiesPerRun;
        countEnemyLive = EnemiesPerRun;
        lsAI = new List<Transform>(EnemiesPerRun);
    }

    protected override void Update()
    {
        if (_reopenWhenAlive && PlayerAlive)
        {
            _reopenWhenAlive = false;
            if (boxCollider.IsAlive()) boxCollider!.Enabled = true;
        }
        if (isCompleted || !isSpawn) return;
        if (player.IsAlive() && player!.isDie)
        {
            // the run is lost: its enemies go and the entrance waits for the player's next life
            ReleaseView();
            isSpawn = false;
            DestroyEnemies();
            _reopenWhenAlive = true;
            return;
        }

        HoldView();
        timer += Time.DeltaTime;
        if (timer >= timeSpawn)
        {
            timer = 0f;
            SpawnEnemy();
        }
    }

    bool PlayerAlive => player.IsAlive() && !player!.isDie;

    /// <summary>One enemy at a random spawn point, unturned, in the arena's scene; nothing once ten came out.</summary>
    public void SpawnEnemy()
    {
        if (countEnemys <= 0 || !ai.IsAlive() || pointSpawnEnemys.Count == 0) return;
        var point = pointSpawnEnemys[Rng.Range(0, pointSpawnEnemys.Count)];
        var at = point.IsAlive() ? point!.Position : Transform.Position;
        var copy = Instantiate(ai!, at, Quaternion.Identity);
        // a copy made at the top level would stay behind when the chapter's scenes unload
        if (GameObject.Scene is { } own && !ReferenceEquals(copy.Scene, own)) SceneManager.MoveGameObjectToScene(copy, own);
        copy.SetActive(true);
        var enemy = copy.GetComponent<MogwenAI>();
        if (enemy.IsAlive())
        {
            enemy!.mogwen = this;
            enemy.isDie = false;
        }
        countEnemys--;
        lsAI.Add(copy.Transform);
    }

    /// <summary>A dying enemy counts down; the tenth kill opens the exit and gives the view back.</summary>
    public void CheckWin()
    {
        countEnemyLive--;
        if (countEnemyLive > 0) return;
        isSpawn = false;
        IsWon = true;
        ladder.SetActiveIfAlive(true);
        ReleaseView();
    }

    /// <summary>First person and the arena's HUD group, every frame of the fight.</summary>
    void HoldView()
    {
        _holdsView = true;
        var cam = CameraController.Instance;
        if (cam.IsAlive()) cam!.ChangeCamType(CamType.first_person);
        ArenaHud.SetActiveIfAlive(true);
    }

    void ReleaseView()
    {
        _holdsView = false;
        ArenaHud.SetActiveIfAlive(false);
        var cam = CameraController.Instance;
        if (cam.IsAlive()) cam!.ChangeCamType(CamType.third_person);
    }

    static GameObject? ArenaHud
    {
        get
        {
            var ui = UIManager.Instance;
            var hud = ui.IsAlive() ? ui!.InGamePanel : null;
            return hud.IsAlive() ? hud!.UIInGameBossMapMogwen : null;
        }
    }

    void DestroyEnemies()
    {
        foreach (var enemy in lsAI)
            if (enemy.IsAlive()) Destroy(enemy.GameObject);
        lsAI.Clear();
    }

    /// <summary>The arena leaving with its chapter mid-fight takes its enemies along and lets go of the camera and the HUD.</summary>
    protected override void OnDisable()
    {
        DestroyEnemies();
        if (_holdsView) ReleaseView();
        if (isSpawn)
        {
            isSpawn = false;
            if (boxCollider.IsAlive()) boxCollider!.Enabled = true;
        }
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>Where a chapter stands.</summary>
public enum ChapterState
{
    /// <summary>No chapter: the home screen (scenes of the last chapter may still be unloading).</summary>
    Idle,
    /// <summary>The chapter's scenes are loading; the player is inactive.</summary>
    Loading,
    /// <summary>The player stands inactive at its checkpoint for the 2 s before play.</summary>
    Placing,
    /// <summary>The player is active and the HUD open.</summary>
    Playing,
    /// <summary>A restart is unloading the chapter before loading it again.</summary>
    Unloading,
}

/// <summary>
/// The main scene's chapter controller: loads a chapter's scenes one after another, collects its checkpoints sorted
/// by ID, places the player at the saved one, and revives, skips, wins and restarts. One chapter at a time: a start
/// while a chapter is loading, placing or playing is ignored.
/// </summary>
public class GameController : Singleton<GameController>
{
    const float LoadedShare = 0.66f;
    const float BarTween = 0.5f;

    public ChappterType ChapterPlay;
    public Player Player = null!;

    /// <summary>The loaded chapter's checkpoints, sorted by ID.</summary>
    [NotSerialized] public List<checkPoint> checkPoints = new();

    public AIPlayerManager aiPlayerManager = null!;
    public AllyManager AllyManager = null!;

    /// <summary>The chapter's scene names.</summary>
    [NotSerialized] public ChapterUnit? chapterUnit;

    public CameraController cameraController = null!;
    public AIPathProvider? aiPathProvider;
    public PreviewWeapon? PreviewWeapon;
    public PlayerOutFit? PlayerOutFit;
    public GameObject? PlayerPreview;

    /// <summary>How chapter scenes are loaded and unloaded.</summary>
    public IChapterSceneLoader SceneLoader { get; set; } = EngineSceneLoader.Shared;

    public ChapterState State { get; private set; }

    readonly List<ISceneProgress> _unloads = new();
    readonly List<string> _loadedMaps = new(); // the scenes of the chapter loading now, as far as it got
    Routine? _loader; // the chapter's loading or restart routine

    static PlayerProfiler Profile => GameManager.Instance!.PlayerProfiler;

    /// <summary>Starts the chapter's loading and returns at once; ignored while another chapter is under way.</summary>
    public void PlayChapter(ChappterType chappterType, bool showLoadingUI)
    {
        if (State != ChapterState.Idle)
        {
            Log.Warning($"[GameController] PlayChapter({chappterType}) ignored: chapter {ChapterPlay} is {State}");
            return;
        }
        Time.TimeScale = 1f;
        GameManager.Instance!.SceneConfigData.ChangeSkyScene(chappterType);
        ChapterPlay = chappterType;
        Player.GameObject.SetActive(false);
        if (showLoadingUI) UIManager.Instance!.LoadingPanel.Open();
        chapterUnit = GameManager.Instance.ChapterData.GetChapterUnit(chappterType);
        State = ChapterState.Loading;
        _loader = StartRoutine(LoadChapter(chappterType, showLoadingUI));
    }

    IEnumerator LoadChapter(ChappterType chapter, bool showLoadingUI)
    {
        var loading = showLoadingUI ? UIManager.Instance!.LoadingPanel : null;
        loading?.UpdateProgress(0f, BarTween);
        _loadedMaps.Clear();

        // scenes of the last chapter still unloading would be found again, or loaded twice
        while (UnloadsPending()) yield return null;

        var maps = chapterUnit?.maps;
        if (maps is null || maps.Count == 0)
        {
            Log.Error($"[GameController] chapter {chapter} has no scenes in ChapterData");
            loading?.Close();
            BackHome();
            yield break;
        }

        float step = LoadedShare / maps.Count;
        for (int i = 0; i < maps.Count; i++)
        {
            var op = SceneLoader.LoadAdditive(maps[i]);
            while (!op.IsDone)
            {
                loading?.UpdateProgress(step * i + op.Progress * step, BarTween);
                yield return null;
            }
            if (op.Error is not null)
            {
                // a chapter with a scene missing would be played without it, and its progress saved
                Log.Error($"[GameController] chapter {chapter} cannot be played: {op.Error}");
                loading?.Close();
                BackHome();
                yield break;
            }
            _loadedMaps.Add(maps[i]);
        }
        loading?.UpdateProgress(LoadedShare, BarTween);

        int id = Profile.GetCheckPoint(chapter);
        Log.Info("Check Point id: " + id.ToString(CultureInfo.InvariantCulture));
        checkPoints = FindObjectsOfType<checkPoint>().OrderBy(c => c.ID).ToList();
        if (checkPoints.Count == 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[GameController] Không tìm thấy checkpoint nào trong chapter {0}!", chapter));
            loading?.Close();
            BackHome();
            yield break;
        }

        id = Clamp(id);
        if (chapter == ChappterType.C7 && aiPathProvider.IsAlive()) aiPathProvider!.MapPathsWithExistingCheckpoints(checkPoints);
        foreach (var cp in checkPoints) cp.SetInfo(chapter, id);
        PlaceAt(checkPoints[id]);
        Player.isCannotMove = false;
        State = ChapterState.Placing;

        yield return Wait.Seconds(2f);

        Player.GameObject.SetActive(true);
        try
        {
            Player.SetInfo();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[GameController] Player.SetInfo() thất bại: {0}", e));
        }
        loading?.Close();
        State = ChapterState.Playing;
        _loader = null;

        cameraController.GameObject.SetActive(true);
        UIManager.Instance!.InGamePanel.Open();
        UpdateCheckPoint();
        AudioManager.Instance?.PlaySound(ChapterPlay);
        // the race starts where this chapter's player starts, not at the highest checkpoint of any chapter
        aiPlayerManager.StartAutoSpawning(id);
    }

    /// <summary>The saved checkpoint clamped to the checkpoint list.</summary>
    int Clamp(int id) => Math.Clamp(id, 0, checkPoints.Count - 1);

    /// <summary>Still body, facing and position of the checkpoint.</summary>
    void PlaceAt(checkPoint cp)
    {
        Player.rb.UseGravity = false;
        Player.rb.Velocity = Vector3.Zero;
        Player.Transform.Forward = cp.GetForward;
        Player.Transform.Position = cp.Transform.Position;
    }

    bool UnloadsPending()
    {
        _unloads.RemoveAll(static u => u.IsDone);
        return _unloads.Count > 0;
    }

    /// <summary>The HUD's checkpoint bar: the saved checkpoint of the chapter out of its checkpoint count.</summary>
    public void UpdateCheckPoint() =>
        UIManager.Instance!.InGamePanel.UpdateCheckPoint(Profile.GetCheckPoint(ChapterPlay), checkPoints.Count);

    /// <summary>Puts the player back at the saved checkpoint and revives it; nothing unless a chapter is playing.</summary>
    public void Revive()
    {
        if (State != ChapterState.Playing || checkPoints.Count == 0) return;
        var cp = checkPoints[Clamp(Profile.GetCheckPoint(ChapterPlay))];
        if (!cp.IsAlive()) return;
        PlaceAt(cp);
        Player.Revive();
    }

    /// <summary>The Skip booster: saves the next checkpoint and revives there (one past the last stays at the last).</summary>
    public void NextCheckPoint()
    {
        if (State != ChapterState.Playing || checkPoints.Count == 0) return;
        Profile.SaveCheckPoint(ChapterPlay, Profile.GetCheckPoint(ChapterPlay) + 1);
        Revive();
    }

    /// <summary>
    /// The chapter is won: marked in the profile (saved with the next save), home panel back, the chapter unloaded.
    /// Only a chapter being played can be won: a second win, or one during a restart, is ignored.
    /// </summary>
    public void OnWinMap()
    {
        if (!EndsNow(nameof(OnWinMap))) return;
        Profile.ChapterState[(int)ChapterPlay] = 1;
        Profile.ResetCheckPoints(ChapterPlay);
        var ui = UIManager.Instance!;
        ui.HomePanel.Open();
        ui.InGamePanel.Hide();
        AIPlayerManager.Instance?.DestroyAIPlayers();
        AllyManager.DestroyBots();
        DestroyChapter();
    }

    /// <summary>Starts the chapter again from its first checkpoint, once its scenes have unloaded; ignored unless playing.</summary>
    public void RestartChapter()
    {
        if (!EndsNow(nameof(RestartChapter))) return;
        Player.OnLeaveChapter();
        Profile.ResetCheckPoints(ChapterPlay);
        Profile.Save();
        AIPlayerManager.Instance?.DestroyAIPlayers();
        AllyManager.DestroyBots();
        StopLoader();
        State = ChapterState.Unloading;
        _loader = StartRoutine(Restart());
    }

    /// <summary>Whether a chapter is being played and so can end; logs the ignored call otherwise.</summary>
    bool EndsNow(string road)
    {
        if (State == ChapterState.Playing) return true;
        Log.Warning($"[GameController] {road} ignored: chapter {ChapterPlay} is {State}");
        return false;
    }

    IEnumerator Restart()
    {
        var unit = GameManager.Instance!.ChapterData.GetChapterUnit(ChapterPlay);
        var ops = new List<ISceneProgress>();
        if (unit is not null)
            foreach (var name in unit.maps)
            {
                var op = SceneLoader.Unload(name);
                ops.Add(op);
                _unloads.Add(op);
            }
        foreach (var op in ops)
            while (!op.IsDone) yield return null;
        State = ChapterState.Idle;
        PlayChapter(ChapterPlay, true);
    }

    /// <summary>
    /// Starts unloading the chapter's scenes and returns at once; the player leaves the course with them. The scenes
    /// are asked to unload once: after a win or an earlier call this does nothing, and during a restart's unloading
    /// it only keeps the restart from playing the chapter again.
    /// </summary>
    public void DestroyChapter()
    {
        if (State == ChapterState.Idle)
        {
            Log.Warning($"[GameController] {nameof(DestroyChapter)} ignored: chapter {ChapterPlay} is {State}");
            return;
        }
        bool unloading = State == ChapterState.Unloading;
        Player.OnLeaveChapter();
        StopLoader();
        if (unloading) Player.GameObject.SetActive(false);
        else UnloadChapter();
        State = ChapterState.Idle;
    }

    void StopLoader()
    {
        if (_loader is not null) StopRoutine(_loader);
        _loader = null;
    }

    void UnloadChapter()
    {
        if (chapterUnit is not null)
            foreach (var name in chapterUnit.maps)
                _unloads.Add(SceneLoader.Unload(name));
        Player.GameObject.SetActive(false);
    }

    /// <summary>A chapter that cannot be played: the scenes it loaded go and the home screen comes back; nothing is saved.</summary>
    void BackHome()
    {
        foreach (var name in _loadedMaps) _unloads.Add(SceneLoader.Unload(name));
        _loadedMaps.Clear();
        Player.GameObject.SetActive(false);
        State = ChapterState.Idle;
        _loader = null;
        UIManager.Instance!.HomePanel.Open();
    }

    /// <summary>A display name for a generated leaderboard player: a bot name, or a number from 1000 to 9998.</summary>
    public string GetRandomBotName()
    {
        var names = GameManager.Instance?.RawBotNameKelmorData?.rawBotNameKelmors;
        if (names is { Count: > 0 }) return names[Rng.Range(0, names.Count)].name;
        return Rng.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);
    }
}

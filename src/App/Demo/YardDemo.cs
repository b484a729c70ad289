using Engine;
using Game;

namespace App.Demo;

/// <summary>
/// The launcher of a yard scene (a chapter scene that shows some of the game's pieces, such as the fight yard):
/// when the scene is the first one loaded (<c>--scene FightDemo</c>), it boots the game on a fresh profile kept in
/// memory (the player's save is not read or written, and the first-start hint is skipped) and plays the scene as
/// <see cref="chapter"/> from the home screen; the yard's other objects are switched off until then (put the launcher
/// first in the scene, so that nothing of the yard wakes before the game). Loaded as a chapter's scene, with the game
/// running, it does nothing.
/// </summary>
public sealed class YardDemo : Behaviour
{
    public ChappterType chapter = ChappterType.C1;

    protected override void Awake()
    {
        if (GameManager.Instance.IsAlive()) return;
        var yardScene = GameObject.Scene;
        if (yardScene is not null)
            foreach (var root in yardScene.GetRootGameObjects())
                if (!ReferenceEquals(root, GameObject)) root.SetActive(false);
        var store = new MemoryKeyValueStore();
        store.SetInt(InGamePanel.TutorialKey, 1);
        KeyValueStore.Use(store);
        var start = new GameObject("YardStart");
        EngineObject.DontDestroyOnLoad(start);
        var yard = start.AddComponent<YardStart>();
        yard.Scene = yardScene?.Name ?? "";
        yard.Chapter = chapter;
        SceneManager.LoadScene(0);
    }
}

/// <summary>Once the game holds its chapter list, makes the yard the chapter's only scene and picks the chapter's card.</summary>
public sealed class YardStart : Behaviour
{
    [NotSerialized] public string Scene = "";
    [NotSerialized] public ChappterType Chapter;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || gm!.ChapterData is not { } chapters || !chapters.chapters.TryGetValue(Chapter, out var unit)) return;
        unit.maps = [Scene];
        var pick = new GameObject("ChapterPick");
        EngineObject.DontDestroyOnLoad(pick);
        pick.AddComponent<ChapterPick>().Chapter = Chapter;
        Destroy(GameObject);
    }
}

using Engine;

namespace Game;

/// <summary>The scenes of one chapter, in load order.</summary>
[Serializable]
public class ChapterUnit
{
    /// <summary>Authoring folder of the chapter's scenes; not read by the game.</summary>
    public string path = "";

    /// <summary>Scene names, loaded one after another.</summary>
    public List<string> maps = new();

    /// <summary>Authoring stub.</summary>
    public void ListScenesInFolder() { }
}

/// <summary>The scene lists of the chapters.</summary>
public class ChapterData : DataAsset
{
    public Dictionary<ChappterType, ChapterUnit> chapters = new();

    protected override void OnLoaded()
    {
        foreach (var (chapter, unit) in chapters)
        {
            if (unit is null || unit.maps.Count == 0) throw new ContentException($"chapters.{chapter}.maps: a chapter needs at least one scene");
            for (int i = 0; i < unit.maps.Count; i++)
                if (ContentPaths.Check(unit.maps[i]) is { } why)
                    throw new ContentException($"chapters.{chapter}.maps[{i}]: '{unit.maps[i]}' refused: {why}");
        }
    }

    /// <summary>The chapter's unit, or null.</summary>
    public ChapterUnit? GetChapterUnit(ChappterType chapter) => chapters.GetValueOrDefault(chapter);

    /// <summary>Authoring stub: walks the units and does nothing with them.</summary>
    public void LoadSceneChapter()
    {
        foreach (var unit in chapters.Values) unit.ListScenesInFolder();
    }
}

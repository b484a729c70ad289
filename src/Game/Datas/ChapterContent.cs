using Engine;

namespace Game;

/// <summary>
/// What the chapter controller expects of the chapters' content, checked over the content folder: every scene a
/// chapter names exists, and a chapter's checkpoints, over all its scenes, carry the IDs 0, 1, 2... once each, so
/// that a checkpoint's place in the sorted list is its ID (the saved checkpoint is used as both).
/// </summary>
public static class ChapterContent
{
    /// <summary>
    /// Throws <see cref="ContentException"/> naming the file, the object and the field of the first fault. The layer
    /// names the scenes use must be known (<see cref="ContentScenes.Install"/>).
    /// </summary>
    public static void Check(ContentLibrary library, ChapterData chapters)
    {
        const string data = "content/data/ChapterData.json";
        foreach (var (chapter, unit) in chapters.chapters)
        {
            for (int i = 0; i < unit.maps.Count; i++)
                if (!library.HasScene(unit.maps[i]))
                    throw new ContentException($"{data}: chapters.{chapter}.maps[{i}]: no scene '{unit.maps[i]}' ({library.SceneFile(unit.maps[i])})");
            var seen = new Dictionary<int, string>();
            foreach (var scene in unit.maps)
            {
                foreach (var root in library.ReadScene(scene))
                    foreach (var cp in root.GetComponentsInChildren<checkPoint>(includeInactive: true))
                    {
                        var at = $"{library.SceneFile(scene)}: {cp.GameObject.HierarchyPath}/checkPoint.ID";
                        if (seen.TryGetValue(cp.ID, out var first))
                            throw new ContentException($"{at}: {cp.ID} is already the ID of {first}; a chapter's checkpoints are numbered 0, 1, 2... once each");
                        seen[cp.ID] = $"{cp.GameObject.HierarchyPath} in {library.SceneFile(scene)}";
                    }
            }
            if (seen.Count == 0) throw new ContentException($"{data}: chapters.{chapter}: its scenes hold no checkpoint");
            for (int id = 0; id < seen.Count; id++)
                if (!seen.ContainsKey(id))
                    throw new ContentException($"{data}: chapters.{chapter}: no checkpoint has the ID {id} (IDs run 0 to {seen.Count - 1} without gaps; the highest is {seen.Keys.Max()})");
        }
    }
}

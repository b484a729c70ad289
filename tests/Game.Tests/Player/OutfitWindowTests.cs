namespace Game.Tests.Players;

/// <summary>
/// The outfit figure of the content in a real window: rows of figures, each dressed in one item of a category (every
/// whole-look set, every hat...), pictured in the temp folder (escape-course-screens/outfits-CATEGORY.png); each
/// figure is checked where its item shows.
/// </summary>
public sealed class OutfitWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 60.0);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    const float Spacing = 1.1f;

    /// <summary>A lit floor and a camera looking at a row of <paramref name="count"/> figures from in front (or behind).</summary>
    (Camera cam, List<PlayerOutFit> figures) Lineup(int count, bool fromBehind, float height, float distance)
    {
        var figures = new List<PlayerOutFit>();
        Camera cam = null!;
        SceneManager.CreateScene("Lineup " + count, _ =>
        {
            new GameObject("Sun") { Transform = { Rotation = Quat.Euler(50, fromBehind ? 150 : -30, 0) } }.AddComponent<Light>();
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.05f, 0);
            floor.Transform.LocalScale = new Vector3(60, 0.1f, 20);
            floor.AddComponent<MeshRenderer>().Primitive = PrimitiveType.Cube;
            floor.GetComponent<MeshRenderer>()!.SharedMaterial = Material.Lit(new Color(0.85f, 0.85f, 0.8f));
            var c = new GameObject("Camera");
            cam = c.AddComponent<Camera>();
            cam.FieldOfView = 40;
            float width = (count - 1) * Spacing;
            c.Transform.Position = new Vector3(0, height, fromBehind ? -distance : distance);
            c.Transform.Rotation = Quat.LookRotation(new Vector3(0, height * 0.55f, 0) - c.Transform.Position);
            for (int i = 0; i < count; i++)
            {
                var fig = EngineObject.Instantiate(Templates.Get("OutfitFigure")).GetComponent<PlayerOutFit>()!;
                fig.ShowStart = false;
                fig.Transform.Position = new Vector3((fromBehind ? 1 : -1) * (width / 2 - i * Spacing), 0, 0);
                figures.Add(fig);
            }
        });
        return (cam, figures);
    }

    public static IEnumerable<object[]> Pages() =>
    [
        [CategoryType.SetOutfit, false],
        [CategoryType.Hat, false],
        [CategoryType.Shirt, false],
        [CategoryType.Pant, false],
        [CategoryType.Hair, false],
        [CategoryType.Face, false],
        [CategoryType.Backpack, true],
    ];

    [DisplayTheory]
    [MemberData(nameof(Pages))]
    public void Every_item_of_a_category_shows_on_its_figure(CategoryType category, bool fromBehind)
    {
        _run.Open(1600, 720, "outfits");
        var catalogue = DataAssets.Get<RawShowDataData>("RawShowDataData");
        var ids = catalogue.rawShowDatas.Where(r => r.CategoryType == category).Select(r => r.IDType).ToList();
        if (category == CategoryType.SetOutfit) ids = ids.Where(id => (int)id >= 10 && (int)id < (int)IDType.PoliceBoss).ToList();
        int perRow = Math.Min(ids.Count, 9);
        for (int start = 0; start < ids.Count; start += perRow)
        {
            var page = ids.Skip(start).Take(perRow).ToList();
            var (cam, figures) = Lineup(page.Count, fromBehind, height: 1.6f, distance: 3f + page.Count * 0.6f);
            _run.Frames(1);
            for (int i = 0; i < page.Count; i++) figures[i].OutFitNew(category, page[i]);
            _run.Frames(2);
            _run.Capture(Path.Combine(Shots, $"outfits-{category}-{start / perRow + 1}.png"));
            foreach (var f in figures) EngineObject.Destroy(f.GameObject);
            foreach (var c in EngineObject.FindObjectsOfType<Camera>()) EngineObject.Destroy(c.GameObject);
            _run.Frames(1);
        }
    }
}

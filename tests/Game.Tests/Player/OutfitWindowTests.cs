/*
 * Dresses figures in catalogue items and checks on rendered pictures that each item visibly
 * changes its figure. The test opens one window and hands each category to Category, which splits
 * the ids into rows, builds a scene for each row with Lineup, captures it before and after
 * dressing, and compares the two captures with Changed. Both captures must come from the same
 * camera and unmoved figures, since pixels are compared place by place. Items that change too
 * little gather in one list, asserted only after the last category.
 */
namespace Game.Tests.Players;

/// <summary>
/// The outfit figure of the content in a real window: rows of figures, each dressed in one item of a category (every
/// whole-look set, every hat...), pictured in the temp folder (escape-course-screens/outfits-CATEGORY.png); each
/// figure is checked against a picture of the same figures undressed.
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
        // Filled inside the CreateScene callback and returned right after it, so the callback has
        // to run before CreateScene returns.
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
                // The sign flips with the camera's side, so the items keep the same order on the
                // picture from either side. Three figures stand at x -1.1, 0 and 1.1 from in
                // front, and at 1.1, 0 and -1.1 from behind.
                fig.Transform.Position = new Vector3((fromBehind ? 1 : -1) * (width / 2 - i * Spacing), 0, 0);
                figures.Add(fig);
            }
        });
        return (cam, figures);
    }

    // the category and whether it shows best from behind
    static readonly (CategoryType, bool)[] Pages =
    [
        (CategoryType.SetOutfit, false), (CategoryType.Hat, false), (CategoryType.Shirt, false), (CategoryType.Pant, false),
        (CategoryType.Hair, false), (CategoryType.Face, false), (CategoryType.Backpack, true),
    ];

    /// <summary>
    /// An id listed here is left out of the rows, so it is neither put on nor reported.
    /// </summary>
    static readonly IDType[] Defaults = [IDType.S0, IDType.H0, IDType.Sh1, IDType.P1, IDType.B0, IDType.Ha0, IDType.F0];

    /// <summary>Pixels around a figure (from its feet to above its head) that differ clearly between two pictures.</summary>
    static int Changed(ScreenCapture a, ScreenCapture b, Camera cam, Vector3 feet)
    {
        // The box is 1 wide, less than Spacing, so neighbours standing side by side do not share
        // one. Which corner has the smaller screen coordinate depends on the camera's side, hence
        // the Min and Max below.
        var lo = cam.WorldToScreenPoint(feet + new Vector3(-0.5f, -0.1f, 0));
        var hi = cam.WorldToScreenPoint(feet + new Vector3(0.5f, 2.4f, 0));
        int changed = 0;
        for (int y = (int)MathF.Min(lo.Y, hi.Y); y <= (int)MathF.Max(lo.Y, hi.Y); y++)
            for (int x = (int)MathF.Min(lo.X, hi.X); x <= (int)MathF.Max(lo.X, hi.X); x++)
            {
                var d = a.At(x, y) - b.At(x, y);
                // The three channel differences are summed: 0.15 in red and 0.2 in green make 0.35
                // and count, 0.05 in each channel makes 0.15 and does not.
                if (MathF.Abs(d.R) + MathF.Abs(d.G) + MathF.Abs(d.B) > 0.3f) changed++;
            }
        return changed;
    }

    [DisplayFact]
    public void Every_item_of_the_catalogue_shows_on_its_figure()
    {
        _run.Open(1600, 720, "outfits");
        var unseen = new List<string>();
        foreach (var (category, fromBehind) in Pages) Category(category, fromBehind, unseen);
        Assert.True(unseen.Count == 0, "items that hardly show: " + string.Join(", ", unseen));
    }

    void Category(CategoryType category, bool fromBehind, List<string> unseen)
    {
        var catalogue = DataAssets.Get<RawShowDataData>("RawShowDataData");
        var ids = catalogue.rawShowDatas.Where(r => r.CategoryType == category && !Defaults.Contains(r.IDType)).Select(r => r.IDType).ToList();
        // Whole-look sets are picked by the numeric value of their id, so renumbering IDType
        // changes which ones are tested.
        if (category == CategoryType.SetOutfit) ids = ids.Where(id => (int)id >= 10 && (int)id < (int)IDType.PoliceBoss).ToList();
        // With 20 ids the rows hold 9, 9 and 2 and the pictures are numbered 1 to 3. With no ids
        // perRow is 0, but the loop body, which divides by it, is not entered.
        int perRow = Math.Min(ids.Count, 9);
        for (int start = 0; start < ids.Count; start += perRow)
        {
            var page = ids.Skip(start).Take(perRow).ToList();
            var (cam, figures) = Lineup(page.Count, fromBehind, height: 1.6f, distance: 3f + page.Count * 0.6f);
            _run.Frames(2);
            var plain = _run.Capture();
            // Dressing comes only after the plain capture, so the outfit is what differs between
            // the two pictures.
            for (int i = 0; i < page.Count; i++) figures[i].OutFitNew(category, page[i]);
            _run.Frames(2);
            var dressed = _run.Capture(Path.Combine(Shots, $"outfits-{category}-{start / perRow + 1}.png"));
            for (int i = 0; i < page.Count; i++)
            {
                int changed = Changed(plain, dressed, cam, figures[i].Transform.Position);
                if (changed < 40) unseen.Add($"{page[i]} ({changed} pixels)");
            }
            foreach (var f in figures) EngineObject.Destroy(f.GameObject);
            foreach (var c in EngineObject.FindObjectsOfType<Camera>()) EngineObject.Destroy(c.GameObject);
            _run.Frames(1);
        }
    }
}

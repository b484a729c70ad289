/*
 * Checks the content notes' table against the scene files. TableOf cuts the rows out of the README
 * text. For each chapter a row names, HoldingsOf reads that chapter's scenes into one flat set of
 * strings, following templates into their own files, and the row passes when its "found by" text
 * is in the set. Nothing is loaded into the engine: the scenes are read as plain JSON, so a row
 * must use the spelling of the files. Two more tests hold the scene reader and the table reader to
 * small inputs.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Content;

/// <summary>
/// The content notes' table of which chapter holds which prop, character, vehicle and mechanic, checked against the
/// chapters' scenes: a listed one missing from its chapter fails, with the row that lists it.
/// </summary>
public partial class ChapterContentsTests : EngineTest
{
    /// <summary>
    /// TableOf looks for this as a whole line of the README, so the two must be changed together.
    /// </summary>
    const string Heading = "## Where each thing is used";

    /// <summary>
    /// Scene files carry comments and trailing commas, which the JSON parser rejects by default.
    /// </summary>
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A row of the table: what it is, how a scene shows it, and the chapters (or "main") that must hold it.</summary>
    public sealed record Row(string Thing, string FoundBy, string[] Chapters);

    /// <summary>
    /// What the chapter's scenes hold, templates opened: template names, component types, "tag:NAME" for tags, and
    /// "FIELD" and "FIELD=VALUE" for fields set to something other than false, 0, null or "".
    /// </summary>
    public sealed class Holdings(string contentRoot)
    {
        /// <summary>
        /// Types, templates, tags and fields share this one case-sensitive set, so a match does not
        /// tell which kind of thing was found.
        /// </summary>
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
        /// <summary>
        /// Guards the recursion: a template is read once per Holdings, however often it is placed,
        /// and one that contains itself does not loop.
        /// </summary>
        readonly HashSet<string> _openedTemplates = new(StringComparer.Ordinal);

        /// <summary>
        /// Adds to what is already held, so calls for several scenes build their union. Walk calls
        /// it again for each template it meets.
        /// </summary>
        public void AddFile(string relativePath)
        {
            // The elements are valid only while the document is open, so the walk has to finish
            // inside this method. The set keeps strings, which outlive it.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, relativePath)), Lenient);
            Walk(doc.RootElement);
        }

        /// <summary>
        /// Goes depth first through objects and arrays. Plain values standing directly in an array
        /// add nothing, because only object properties are recorded.
        /// </summary>
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray()) Walk(item);
                return;
            }
            if (e.ValueKind != JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                var v = p.Value;
                switch (v.ValueKind)
                {
                    // The three special names must come before the general string case, which
                    // would otherwise record "tag" and "tag=Water" instead of "tag:Water".
                    case JsonValueKind.String when p.Name == "$type":
                        Names.Add(v.GetString()!);
                        break;
                    case JsonValueKind.String when p.Name == "template":
                        var name = v.GetString()!;
                        Names.Add(name);
                        // The name is marked before its file is opened, which is what ends a
                        // cycle. A template without a file still counts by its name.
                        if (_openedTemplates.Add(name) && File.Exists(Path.Combine(contentRoot, "templates", name + ".json")))
                            AddFile(Path.Combine("templates", name + ".json"));
                        break;
                    case JsonValueKind.String when p.Name == "tag":
                        Names.Add("tag:" + v.GetString());
                        break;
                    case JsonValueKind.String when v.GetString() is { Length: > 0 } s:
                        Names.Add(p.Name);
                        Names.Add($"{p.Name}={s}");
                        break;
                    case JsonValueKind.True:
                        Names.Add(p.Name);
                        break;
                    // The raw text is kept as written: 3 gives "ID=3", but 3.0 would give
                    // "ID=3.0".
                    case JsonValueKind.Number when v.GetDouble() != 0:
                        Names.Add(p.Name);
                        Names.Add($"{p.Name}={v.GetRawText()}");
                        break;
                    // Objects and arrays are entered without recording their own property name.
                    // False, null, 0 and empty strings also land here, and Walk returns at once
                    // for them.
                    default:
                        Walk(v);
                        break;
                }
            }
        }
    }

    /// <summary>The rows of the table under <see cref="Heading"/> in the content notes.</summary>
    public static List<Row> TableOf(string readme)
    {
        // The heading needs a line before it and a bare line feed on both sides. The 2 added below
        // skips those two line feeds.
        int at = readme.IndexOf("\n" + Heading + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"content/README.md has no \"{Heading}\" section");
        var rows = new List<Row>();
        foreach (var line in readme[(at + Heading.Length + 2)..].Split('\n'))
        {
            // The next second-level heading ends the table's section; a "### " line does not.
            if (line.StartsWith("## ", StringComparison.Ordinal)) break;
            if (!line.StartsWith('|') || line.StartsWith("|---", StringComparison.Ordinal)) continue;
            // Trimming the outer bars first keeps Split from giving empty cells at both ends, so a
            // proper row has exactly three.
            var cells = line.Trim('|', ' ', '\r').Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length != 3 || cells[0] == "thing") continue;
            // Chapters are taken from the third cell alone, so a chapter mentioned in the thing's
            // own name does not count.
            rows.Add(new Row(cells[0], cells[1].Trim('`'), ChapterList().Matches(cells[2]).Select(m => m.Value).ToArray()));
        }
        return rows;
    }

    /// <summary>
    /// The word boundaries keep "C12" from being read as C1.
    /// </summary>
    [GeneratedRegex(@"\bC[1-7]\b|\bmain\b")]
    private static partial Regex ChapterList();

    /// <summary>What the scenes of <paramref name="chapter"/> (a chapter's key in the chapter data, or "main") hold.</summary>
    static Holdings HoldingsOf(string contentRoot, string chapter)
    {
        var holdings = new Holdings(contentRoot);
        // "main" is no key of the chapter data; it stands for the one main scene.
        if (chapter == "main")
        {
            holdings.AddFile("scenes/Main.scene.json");
            return holdings;
        }
        using var data = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "data/ChapterData.json")), Lenient);
        // A thing in any one of the chapter's maps is enough. A chapter missing from the data
        // throws here.
        foreach (var map in data.RootElement.GetProperty("chapters").GetProperty(chapter).GetProperty("maps").EnumerateArray())
            holdings.AddFile($"scenes/{map.GetString()}.scene.json");
        return holdings;
    }

    [Fact]
    public void Every_listed_thing_is_in_each_chapter_the_content_notes_name_for_it()
    {
        var root = Application.ContentRoot;
        var rows = TableOf(File.ReadAllText(Path.Combine(root, "README.md")));
        // Without this, a table that yields no rows would pass, as the loop would have nothing to
        // check.
        Assert.NotEmpty(rows);
        var byChapter = new Dictionary<string, Holdings>();
        // Collected rather than asserted one by one, so that one run names every gap.
        var missing = new List<string>();
        foreach (var row in rows)
        {
            Assert.True(row.Chapters.Length > 0, $"the row \"{row.Thing}\" names no chapter");
            foreach (var chapter in row.Chapters)
            {
                // Each chapter's scenes are read once and shared by all rows that name it.
                if (!byChapter.TryGetValue(chapter, out var holdings)) byChapter[chapter] = holdings = HoldingsOf(root, chapter);
                if (!holdings.Names.Contains(row.FoundBy)) missing.Add($"{row.Thing} ({row.FoundBy}) in {chapter}");
            }
        }
        Assert.True(missing.Count == 0, "missing from their chapters: " + string.Join("; ", missing));
    }

    /// <summary>The check reads templates through, tags, and set fields, and ignores fields left at their defaults.</summary>
    [Fact]
    public void A_scene_holds_what_its_templates_carry_its_tags_and_the_fields_it_sets()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "templates/enemies"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "scenes"));
        // HatLook can be reached only through two templates: the scene places enemies/Guard, which
        // places Hat.
        File.WriteAllText(Path.Combine(folder.Path, "templates/enemies/Guard.json"),
            """{ "components": [ { "$type": "Shooter" } ], "children": [ { "template": "Hat" } ] }""");
        File.WriteAllText(Path.Combine(folder.Path, "templates/Hat.json"), """{ "components": [ { "$type": "HatLook" } ] }""");
        // The comment and the trailing comma also put the lenient parsing to use.
        File.WriteAllText(Path.Combine(folder.Path, "scenes/S.scene.json"), """
            // a comment, as scenes have
            { "objects": [
              { "template": "enemies/Guard" },
              { "tag": "Water", "components": [ { "$type": "checkPoint", "CheckPointType": "SpawnBotNavMesh", "WanderOnly": true,
                "DestroyBotOrNot": false, "numBotsToSpawn": 0, "ID": 3 } ] },
            ] }
            """);
        var h = new Holdings(folder.Path);
        h.AddFile("scenes/S.scene.json");
        foreach (var held in new[] { "enemies/Guard", "Shooter", "Hat", "HatLook", "tag:Water", "checkPoint", "CheckPointType=SpawnBotNavMesh", "WanderOnly", "ID=3" })
            Assert.Contains(held, h.Names);
        // The first two are set to false and 0. "Water" is held only with its "tag:" prefix.
        foreach (var not in new[] { "DestroyBotOrNot", "numBotsToSpawn", "Water" })
            Assert.DoesNotContain(not, h.Names);
    }

    [Fact]
    public void The_table_is_read_row_by_row_with_its_chapters()
    {
        // The sample holds a C7 in a first cell and a row after the next heading; neither may show
        // up in the result.
        var rows = TableOf("x\n" + Heading + "\n\n| thing | found by | chapters |\n|---|---|---|\n| box ride | `BoxRide` | C3 |\n" +
                           "| race bots (C7's path graph) | `AIPathProvider` | main |\n| fans | `Fan` | C3, C4 |\n\n## Next\n| a | b | C1 |\n");
        Assert.Equal([("box ride", "BoxRide", "C3"), ("race bots (C7's path graph)", "AIPathProvider", "main"), ("fans", "Fan", "C3,C4")],
            rows.Select(r => (r.Thing, r.FoundBy, string.Join(",", r.Chapters))));
    }
}

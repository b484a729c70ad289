/*
 * Guards two package boundaries by reading source text and project files from disk, so nothing is
 * loaded or reflected over. The theory runs once per package row and looks through the engine's C#
 * files for the namespace; the fact looks through the project files for package references. Both
 * start from the same repository root and fail on the text as written.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests.Boundaries;

/// <summary>
/// The drawing and physics packages stay behind their engine folders. The layers above cannot name them at all
/// (the engine keeps their compile-time assets private); inside the engine only these folders may.
/// </summary>
public sealed class PackageBoundaryTests
{
    /// <summary>
    /// The parent of the content root counts as the repository root, so the content folder must sit
    /// directly below it.
    /// </summary>
    static string RepoRoot => Path.GetDirectoryName(RuntimeOptions.FindContentRoot())!;

    public static TheoryData<string, string> Packages => new()
    {
        { "Raylib_cs", "Backend" },
        { "Jitter2", "Physics" },
    };

    [Theory]
    [MemberData(nameof(Packages))]
    public void Only_its_own_engine_folder_names_the_package(string ns, string folder)
    {
        var engine = Path.Combine(RepoRoot, "src", "Engine");
        // Whole words only: "Jitter2.Collision" matches, "Jitter2D" does not. Comments and strings
        // count as uses too.
        var word = new Regex(@"\b" + Regex.Escape(ns) + @"\b");
        var users = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(engine, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .Where(f => word.IsMatch(File.ReadAllText(Path.Combine(engine, f))))
            .ToList();
        Assert.Contains(users, f => f.StartsWith(folder + "/", StringComparison.Ordinal)); // the scan sees the real sources
        Assert.DoesNotContain(users, f => !f.StartsWith(folder + "/", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_engine_project_references_the_packages_and_keeps_them_private()
    {
        var projects = Directory.EnumerateFiles(RepoRoot, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        // The match ends at the first closing bracket, so PrivateAssets has to be an attribute of
        // the tag, not a child element.
        var reference = new Regex(@"<PackageReference\s+Include=""(Raylib-cs|Jitter2)""[^>]*>");
        foreach (var p in projects)
        {
            var found = reference.Matches(File.ReadAllText(p));
            if (Path.GetFileName(p) != "Engine.csproj")
            {
                Assert.True(found.Count == 0, $"{Path.GetRelativePath(RepoRoot, p)} references {string.Join(", ", found.Select(m => m.Groups[1].Value))}");
                continue;
            }
            Assert.Equal(2, found.Count);
            Assert.All(found, m => Assert.Contains("PrivateAssets=\"compile", m.Value));
        }
    }
}

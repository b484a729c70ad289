namespace Engine;

/// <summary>
/// Turns a path written in a data file into a file inside the content folder. Paths are relative, use '/',
/// and never leave the folder: an absolute path, a drive, a '..' segment or a backslash is refused.
/// </summary>
public static class ContentPaths
{
    /// <summary>The full file path of <paramref name="relative"/> under <paramref name="root"/>; throws <see cref="ContentException"/> when refused.</summary>
    public static string Resolve(string root, string relative)
    {
        var why = Check(relative);
        if (why is not null) throw new ContentException($"path '{relative}' refused: {why}");
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ContentException($"path '{relative}' refused: it leaves the content folder");
        return full;
    }

    /// <summary>Null when the path is acceptable, else the reason it is refused.</summary>
    public static string? Check(string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return "it is empty";
        if (relative.Contains('\\')) return "use '/' to separate folders";
        if (relative[0] == '/' || Path.IsPathRooted(relative) || (relative.Length > 1 && relative[1] == ':'))
            return "absolute paths are not allowed; write it relative to the content folder";
        foreach (var ch in relative)
            if (char.IsControl(ch)) return "it contains a control character";
        foreach (var part in relative.Split('/'))
        {
            if (part == "..") return "'..' is not allowed; paths stay inside the content folder";
            if (part.Length == 0) return "it has an empty folder name";
        }
        return null;
    }

    /// <summary>The path as messages show it: "content/" and the path inside the content folder.</summary>
    public static string Display(string root, string fullPath)
    {
        var rel = Path.GetRelativePath(root, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        return "content/" + rel;
    }
}

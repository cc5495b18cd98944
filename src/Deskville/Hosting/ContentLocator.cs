namespace Deskville.Hosting;

/// <summary>Finds the game's content folder from where the program lies.</summary>
public static class ContentLocator
{
    /// <summary>
    /// The "content" folder beside the program (a published game), else in the Resources folder of the macOS
    /// bundle the program is in, else the nearest one above it holding a build list (a build in the repository),
    /// else the nearest one above at all; null if none.
    /// </summary>
    public static string? Find(string programDirectory)
    {
        var beside = Path.Combine(programDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        var bundled = Path.GetFullPath(Path.Combine(programDirectory, "..", "Resources", "content"));
        if (File.Exists(Path.Combine(bundled, "build.json"))) return bundled;
        return FindAbove(programDirectory);
    }

    /// <summary>The nearest "content" folder holding a build list, else the nearest one at all; null if none.</summary>
    public static string? FindAbove(string startDirectory)
    {
        string? anyContent = null;
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (!Directory.Exists(candidate)) continue;
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            anyContent ??= candidate;
        }
        return anyContent;
    }
}

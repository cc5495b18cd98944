namespace Deskville.Hosting;

/// <summary>Finds the game's content folder: a folder named "content" beside the program or above it.</summary>
public static class ContentLocator
{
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

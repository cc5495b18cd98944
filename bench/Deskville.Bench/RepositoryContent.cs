namespace Deskville.Bench;

/// <summary>The repository's content folder: $DESKVILLE_CONTENT, else the nearest "content" folder with a build list above the program.</summary>
public static class RepositoryContent
{
    public static string Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("DESKVILLE_CONTENT");
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder with a build.json above {AppContext.BaseDirectory}; set DESKVILLE_CONTENT.");
    }
}

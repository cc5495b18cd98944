namespace Deskville.Testing;

/// <summary>The repository the tests run from: the folder holding Deskville.sln, found by walking up from the test binaries.</summary>
public static class RepositoryRoot
{
    public static string Path { get; } = FindAbove(AppContext.BaseDirectory);

    /// <summary>The repository's content folder.</summary>
    public static string Content => System.IO.Path.Combine(Path, "content");

    public static string Find() => Path;

    private static string FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Deskville.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Deskville.sln not found above " + start);
    }
}

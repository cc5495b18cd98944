namespace Deskville.App.Tests.Fixtures;

internal static class RepositoryRoot
{
    /// <summary>The folder holding Deskville.sln, found by walking up from the test binaries.</summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deskville.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Deskville.sln not found above " + AppContext.BaseDirectory);
    }
}

/*
 * Climbs from the test's output folder, itself included, to the first folder holding the solution
 * file; the search runs once, at type initialisation, and throws if no folder up to the root has
 * it.
 */
namespace Deskville.Architecture.Tests;

public static class Repository
{
    /// <summary>The folder that holds Deskville.sln, above this test's output.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deskville.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Deskville.sln above " + AppContext.BaseDirectory);
    }
}

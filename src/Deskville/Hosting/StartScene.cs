using Deskville.Cli;
using Deskville.Engine;

namespace Deskville.Hosting;

/// <summary>Which build-list scene to start in: the one asked for, else index 0, else the first whose file exists.</summary>
public static class StartScene
{
    /// <returns>The scene's name, or null with no error when there is nothing to start; or an error text.</returns>
    public static (string? Name, string? Error) Choose(IReadOnlyList<BuildEntry> buildList, SceneSelector? wanted, Func<BuildEntry, bool> fileExists)
    {
        if (wanted is { Index: int index })
        {
            if (index >= buildList.Count) return (null, $"--scene {index}: the build list has {buildList.Count} scene(s), indices 0 to {buildList.Count - 1}");
            return Existing(buildList[index], fileExists);
        }
        if (wanted is { Name: string name })
        {
            foreach (var entry in buildList)
                if (entry.Name == name) return Existing(entry, fileExists);
            var known = buildList.Count == 0 ? "none" : string.Join(", ", buildList.Select(e => e.Name));
            return (null, $"--scene {name}: no scene of that name in the build list (scenes: {known})");
        }
        if (buildList.Count > 0 && fileExists(buildList[0])) return (buildList[0].Name, null);
        foreach (var entry in buildList)
            if (fileExists(entry)) return (entry.Name, null);
        return (null, null);
    }

    private static (string?, string?) Existing(BuildEntry entry, Func<BuildEntry, bool> fileExists)
        => fileExists(entry) ? (entry.Name, null) : (null, $"scene '{entry.Name}' (index {entry.Index}) has no file {entry.File} yet");
}

using Deskville.Game;
namespace Deskville.Bench;

/// <summary>The repository's content folder: $DESKVILLE_CONTENT, else the nearest "content" folder with a build list above the program.</summary>
public static class RepositoryContent
{
    public static string Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("DESKVILLE_CONTENT");
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return GameContent.FindRoot(AppContext.BaseDirectory);
    }
}

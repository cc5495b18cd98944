namespace Deskville.Game.Tests.Content;

/// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
public static class ContentFolder
{
    public static string Path { get; } = GameContent.FindRoot(AppContext.BaseDirectory);
}

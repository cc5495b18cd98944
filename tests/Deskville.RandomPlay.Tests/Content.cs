using Deskville.Game;
using Deskville.RandomPlay;

namespace Deskville.RandomPlay.Tests;

/// <summary>The repository's content folder and its play scenes, read once for all tests.</summary>
public static class Content
{
    public static GameContent Game { get; } = new(GameContent.FindRoot(AppContext.BaseDirectory));

    public static IReadOnlyList<string> PlayScenes { get; } = Deskville.RandomPlay.PlayScenes.Find(Game);

    public static TheoryData<string> EveryPlayScene()
    {
        var data = new TheoryData<string>();
        foreach (var scene in PlayScenes) data.Add(scene);
        return data;
    }
}

using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>The main hall scene loaded from its file, as the game loads it, with a finger for its devices.</summary>
internal sealed class MainHallScene : ContentScene
{
    public const string SceneName = "0.5MainHallScene";

    /// <summary>A height of bare floor to pan across: no thing or place lies there.</summary>
    public const float BareFloorY = -3f;

    public MainHallScene(string? dataDirectory = null) : base(SceneName, dataDirectory, BareFloorY)
    {
    }

    public UniversalDownButton Device(string path) => Find(path).GetComponent<UniversalDownButton>()!;


    /// <summary>Sheets the printer made: copies at the scene's top level.</summary>
    public List<Node> PrintedSheets()
    {
        var sheets = new List<Node>();
        foreach (var root in World.EnumerateRoots())
            if (root.Name == "PrintedSheet") sheets.Add(root);
        return sheets;
    }
}

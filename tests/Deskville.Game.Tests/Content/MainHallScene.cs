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

    public MainHallScene(string? dataDirectory = null) : base(SceneName, dataDirectory)
    {
    }

    public UniversalDownButton Device(string path) => Find(path).GetComponent<UniversalDownButton>()!;

    /// <summary>The device's tap target: the polygon collider that some devices switch off while they move.</summary>
    public static PolygonCollider2D TapTarget(Node device) => device.GetComponent<PolygonCollider2D>()!;

    /// <summary>Brings the device into view and taps the middle of its collider.</summary>
    public void TapDevice(Node device)
    {
        var bounds = TapTarget(device).Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        TapAt(new Vector3(centre.X, centre.Y, 0f), BareFloorY);
    }

    public int Plays(string clip) => Host.Audio.CountOf(clip);

    public static Sprite? SpriteOf(Node node) => node.GetComponent<SpriteRenderer>()!.Sprite;

    public static int OrderOf(Node node) => node.GetComponent<Renderer>()!.SortingOrder;

    /// <summary>Sheets the printer made: copies at the scene's top level.</summary>
    public List<Node> PrintedSheets()
    {
        var sheets = new List<Node>();
        foreach (var root in World.EnumerateRoots())
            if (root.Name == "PrintedSheet") sheets.Add(root);
        return sheets;
    }
}

using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>Floor 2's reception loaded from its file, as the game loads it, with a finger for its devices.</summary>
internal sealed class UpstairsReceptionScene : ContentScene
{
    public const string SceneName = "0.6RecepetionScene2";

    /// <summary>A height of bare floor to pan across, nothing lying or standing there, above the bar's button on the screen.</summary>
    public const float BareFloorY = -3.95f;

    public UpstairsReceptionScene(string? dataDirectory = null) : base(SceneName, dataDirectory)
    {
    }

    public UniversalDownButton Device(string path) => Find(path).GetComponent<UniversalDownButton>()!;

    /// <summary>Brings the node into view and taps the middle of its collider.</summary>
    public void TapDevice(Node device) => TapAt(CentreOf(device), BareFloorY);

    public void TapDevice(string path) => TapDevice(Find(path));

    public int Plays(string clip) => Host.Audio.CountOf(clip);

    public static Sprite? SpriteOf(Node node) => node.GetComponent<SpriteRenderer>()!.Sprite;

    public static int OrderOf(Node node) => node.GetComponent<Renderer>()!.SortingOrder;

    public static PolygonCollider2D TapTarget(Node device) => device.GetComponent<PolygonCollider2D>()!;
}

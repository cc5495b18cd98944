using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Persistence;

/// <summary>
/// A small saved play scene: the camera at <see cref="CameraStart"/>, a floor, a desk (scale 2) with two points, a cup on the floor (scale 0.8), a picture,
/// a lamp on the character layer, a poster hung on a wall that is not listed, and the saver.
/// Listed nodes: Desk 0, Point0 1, Point1 2, Cup 3, Picture 4, Lamp 5, Poster 6; items: Cup, Picture, Lamp.
/// </summary>
public sealed class SaverScene
{
    public const string Name = "0.2ITofficeRecepetionScene";
    public static readonly Vector3 CupHome = new(-3, -2, 0);
    public static readonly Vector3 CameraStart = new(0, 0.5f, -12);

    private SaverScene(PlayScene play)
    {
        play.Camera.Node.Position = CameraStart;
        play.Ground(-2f);
        Desk = play.Area("Desk", new Vector3(3, 0, 0), new Vector2(3, 1), order: 13, new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0));
        Desk.Node.LocalScale = new Vector3(2, 2, 1);
        Cup = play.Item<RecordingItem>("Cup", CupHome, order: 5, accepts: Desk);
        Cup.Node.LocalScale = new Vector3(0.8f, 0.8f, 1);
        Picture = play.Item<RecordingItem>("Picture", new Vector3(0, 3.5f, 0), order: 3);
        Lamp = play.Item<RecordingItem>("Lamp", new Vector3(-6, 3.5f, 0), order: 4);
        Lamp.Node.GetComponent<SpriteRenderer>()!.SortingLayerName = SortingLayers.Character;
        Wall = play.World.CreateNode("Wall");
        Wall.LocalPosition = new Vector3(-5, 1, 0);
        Poster = play.World.CreateNode("Poster", Wall);
        Poster.LocalPosition = new Vector3(0.5f, 0.5f, 0);
        Saver = play.World.CreateNode("StateSaver").AddComponent<StateSaverAndLoader>(s =>
        {
            s.arrayOfObjectStateToSave = new Interactable_j[] { Cup, Picture, Lamp };
            s.arrayOfAllObjects = new List<Node> { Desk.Node, Point0, Point1, Cup.Node, Picture.Node, Lamp.Node, Poster };
        });
    }

    public PlacingObjectData Desk { get; }
    public Node Point0 => Desk.arrayOfPoints_j[0];
    public Node Point1 => Desk.arrayOfPoints_j[1];
    public RecordingItem Cup { get; }
    public RecordingItem Picture { get; }
    public RecordingItem Lamp { get; }
    public Node Wall { get; }
    public Node Poster { get; }
    public StateSaverAndLoader Saver { get; }

    /// <summary>Shows the scene freshly built (then changed by <paramref name="alter"/> while building) and steps its first frame.</summary>
    public static SaverScene Visit(PlayScene play, Action<SaverScene>? alter = null, string sceneName = Name)
    {
        SaverScene? scene = null;
        play.Load(sceneName, p =>
        {
            scene = new SaverScene(p);
            alter?.Invoke(scene);
        });
        play.Start();
        return scene!;
    }

    /// <summary>Where every listed node hangs and stands, how each item is drawn, and the camera: equal strings, same scene.</summary>
    public string Snapshot(PlayScene play)
    {
        var lines = new List<string>();
        foreach (var node in Saver.arrayOfAllObjects)
            lines.Add($"{node.Name} under {node.Parent?.Name ?? "-"} at {node.LocalPosition} scale {node.LocalScale} active {node.ActiveSelf}");
        foreach (var item in Saver.arrayOfObjectStateToSave)
            lines.Add($"{item.Node.Name} order {item.GetLowesetSortingOrder()} layer {item.Node.GetComponent<SpriteRenderer>()!.SortingLayerName} drag {item.isAllowToDrag}");
        lines.Add($"camera at {play.Camera.Node.Position}");
        return string.Join("\n", lines);
    }
}

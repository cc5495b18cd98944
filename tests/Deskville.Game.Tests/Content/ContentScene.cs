using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Common;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// A play scene loaded from its file in content/, as the game loads it, with helpers that play it through the
/// pointer: open the bar, pan, tap, drag things by their pictures, and check that nothing got lost.
/// </summary>
internal class ContentScene : IDisposable
{
    public const float SettleSeconds = 0.8f;

    /// <summary>The top-level node whose children are patterns copied at run time, not things of the arrangement.</summary>
    public const string TemplatesNode = "Templates";

    private readonly List<Interactable_j> things = new();

    /// <param name="bareFloorY">A height where the floor is bare at every x, for drags that pan the view; the front floor when null.</param>
    public ContentScene(string sceneName, string? dataDirectory = null, float? bareFloorY = null)
    {
        Name = sceneName;
        BareFloor = bareFloorY;
        GameStatics.Reset();
        var content = new GameContent(ContentFolder.Path);
        Host = new TestHost(1280, 720, dataDirectory: dataDirectory, project: content.Project);
        content.Attach(World);
        World.Scenes.LoadSceneNow(sceneName);
        foreach (var root in World.Scenes.ActiveScene.Roots)
        {
            if (root.Name == TemplatesNode) continue;
            var found = new List<Interactable_j>();
            root.GetComponentsInChildren(found, includeInactive: true);
            things.AddRange(found);
        }
        BarNode = Find("Main Camera/CharacterBar");
        Bar = BarNode.GetComponent<BarController_j>()!;
        Button = Find("Canvas/BarButton").GetComponent<Button>()!;
    }

    /// <summary>The scene's name in the build list, which also names its save file.</summary>
    public string Name { get; }

    /// <summary>Where a drag pans the view without taking anything; the front floor (<see cref="PanTo(float)"/>) when null.</summary>
    public float? BareFloor { get; }
    public TestHost Host { get; }

    /// <summary>Deletes the data directory the host made for itself.</summary>
    public void Dispose() => Host.Dispose();
    public World World => Host.World;
    public Node CameraNode => World.MainCamera!.Node;
    public Node BarNode { get; }
    public BarController_j Bar { get; }
    public Button Button { get; }
    public IReadOnlyList<Interactable_j> Things => things;

    /// <summary>A node by its path from the scene's top level, active or not.</summary>
    public Node Find(string path)
        => NodePath.FindFromRoots(Roots(), path) ?? throw new InvalidOperationException($"no node '{path}' in the scene");

    private List<Node> Roots()
    {
        var roots = new List<Node>();
        foreach (var root in World.Scenes.ActiveScene.Roots) roots.Add(root);
        return roots;
    }

    public CharacterManager_j Person(string name) => (CharacterManager_j)things.Single(t => t is CharacterManager_j && t.Node.Name == name);

    public Interactable_j Thing(string name) => things.Single(t => t.Node.Name == name);

    /// <summary>Lets the opening close of the bar finish, as a player would see the scene first.</summary>
    public void Begin() => Host.StepSeconds(1f);

    /// <summary>Presses and releases on the bar's button, then lets the bar slide.</summary>
    public void ClickBarButton()
    {
        Host.Tap(Button.ScreenRect.Center);
        Host.StepSeconds(1f);
    }

    /// <summary>The centre of a thing's collider: where a finger takes hold of it.</summary>
    public static Vector3 GripOf(Interactable_j thing)
    {
        var bounds = thing.Node.GetComponent<Collider2D>()!.Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        return new Vector3(centre.X, centre.Y, 0f);
    }

    /// <summary>Takes hold of a thing by its picture and lets it go with its pivot at <paramref name="pivotTarget"/>, then waits for it to settle.</summary>
    public void Move(Interactable_j thing, Vector3 pivotTarget)
    {
        var grip = GripOf(thing);
        var offset = grip - thing.Node.Position;
        Host.DragWorld(grip, pivotTarget with { Z = 0f } + offset with { Z = 0f }, frames: 10);
        Host.StepSeconds(SettleSeconds);
    }

    public void Pan(Vector3 from, Vector3 to)
    {
        Host.DragWorld(from, to, frames: 10);
        Host.Step();
    }

    /// <summary>Pans with drags across the floor at height <paramref name="floorY"/> until <paramref name="x"/> is in the middle of the view, or the view is at the room's edge.</summary>
    public void PanTo(float x, float floorY)
    {
        for (int drag = 0; drag < 8; drag++)
        {
            float cameraX = CameraNode.Position.X;
            float left = Math.Clamp(cameraX - x, -10f, 10f);
            if (MathF.Abs(left) < 1e-3f) return;
            Pan(new Vector3(cameraX - left * 0.5f, floorY, 0), new Vector3(cameraX + left * 0.5f, floorY, 0));
            if (MathF.Abs(CameraNode.Position.X - cameraX) < 1e-4f) return;
        }
    }

    /// <summary>Taps <paramref name="world"/>, first bringing it into view by panning across the floor at <paramref name="floorY"/> when it lies near or beyond the view's edge.</summary>
    public void TapAt(Vector3 world, float floorY)
    {
        float halfWidth = World.MainCamera!.HalfWidth;
        if (MathF.Abs(world.X - CameraNode.Position.X) > halfWidth - 1f) PanTo(world.X, floorY);
        Host.TapAt(world);
    }

    private const float FrontFloorY = -4.6f;

    /// <summary>Drags across the front floor (y −4.6) until the view is centred on <paramref name="x"/>, or as near as the room's edges let it.</summary>
    public void PanTo(float x)
    {
        var camera = World.MainCamera!;
        for (int i = 0; i < 4; i++)
        {
            float at = CameraNode.Position.X;
            float step = Math.Clamp(x - at, -(camera.HalfWidth - 1f), camera.HalfWidth - 1f);
            if (MathF.Abs(step) < 1e-3f) return;
            Pan(new Vector3(at + step * 0.5f, FrontFloorY, 0), new Vector3(at - step * 0.5f, FrontFloorY, 0));
        }
    }

    /// <summary>Pans the view, by drags on the bare floor, until <paramref name="x"/> is as near its middle as the room allows.</summary>
    public virtual void LookAt(float x)
    {
        if (BareFloor is { } y) PanTo(x, y);
        else PanTo(x);
    }

    /// <summary>Brings the node into view, panning across the bare floor when it lies near the view's edge, and taps the middle of its collider.</summary>
    public void TapDevice(Node device) => TapAt(CentreOf(device), BareFloor ?? FrontFloorY);

    public void TapDevice(string path) => TapDevice(Find(path));

    /// <summary>Takes a thing by its picture (bringing it into view) and lets it go with its pivot at <paramref name="pivotTarget"/>.</summary>
    public void Carry(Interactable_j thing, Vector3 pivotTarget)
    {
        LookAt((thing.Node.Position.X + pivotTarget.X) / 2);
        Move(thing, pivotTarget);
    }

    /// <summary>How many times a clip of that name has started playing.</summary>
    public int Plays(string clip) => Host.Audio.CountOf(clip);

    public static Sprite? SpriteOf(Node node) => node.GetComponent<SpriteRenderer>()!.Sprite;

    public static int OrderOf(Node node) => node.GetComponent<Renderer>()!.SortingOrder;

    public static string ClipOf(Node node) => node.GetComponent<AudioSource>()!.Clip!.Name;

    /// <summary>A device's tap target: the polygon collider that some devices switch off while they move.</summary>
    public static PolygonCollider2D TapTarget(Node device) => device.GetComponent<PolygonCollider2D>()!;

    /// <summary>The centre of the node's collider.</summary>
    public static Vector3 CentreOf(Node node)
    {
        var bounds = node.GetComponent<Collider2D>()!.Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        return new Vector3(centre.X, centre.Y, 0f);
    }

    /// <summary>Pans the node into view if need be and taps the middle of its collider.</summary>
    public void Tap(Node node)
    {
        var at = CentreOf(node);
        var camera = World.MainCamera!;
        if (MathF.Abs(at.X - CameraNode.Position.X) > camera.HalfWidth - 0.5f) PanTo(at.X);
        Host.TapAt(at);
    }

    /// <summary>The door of a locker (a piece made from the locker prefab, by its path).</summary>
    public LockerObject_j Locker(string locker) => Find(locker + "/Door").GetComponent<LockerObject_j>()!;

    /// <summary>The middle of a locker's shut door.</summary>
    public Vector3 DoorOf(string locker) => Find(locker).Position + new Vector3(0, 1.2f, 0);

    /// <summary>The things lying directly in a locker's two places.</summary>
    public List<Interactable_j> InsideOf(string locker)
    {
        var inside = new List<Interactable_j>();
        foreach (var place in new[] { "Shelf", "Floor" })
        {
            var area = Find(locker + "/" + place);
            for (int i = 0; i < area.ChildCount; i++)
                if (area.GetChild(i).GetComponent<Interactable_j>() is { } thing) inside.Add(thing);
        }
        return inside;
    }

    /// <summary>Closed as a locker is on entry: its state, its things not draggable, its places taking no drops.</summary>
    public bool IsLocked(string locker)
    {
        var places = new[] { "Shelf", "Floor" }.Select(p => Find(locker + "/" + p).GetComponent<Collider2D>()!);
        return Locker(locker).CurrentState == lockerState.close
               && InsideOf(locker).All(t => !t.isAllowToDrag)
               && places.All(c => !c.Enabled);
    }

    public bool IsOnTheBar(Node node) => node.IsChildOf(BarNode);

    /// <summary>Every thing and person is on the bar or inside the background (x ±16, y ±5 around the camera's resting height).</summary>
    public void AssertNothingLost()
    {
        foreach (var thing in things)
        {
            var node = thing.Node;
            if (IsOnTheBar(node)) continue;
            var p = node.Position;
            Assert.True(MathF.Abs(p.X) <= 16f && MathF.Abs(p.Y) <= 5f, $"{node.Name} is off the room at {p}");
        }
    }

    /// <summary>
    /// What a save keeps, read off the scene: for each node of the saver's hierarchy list the place of its
    /// parent in that list (−1 at the top level or outside it), and the local x and y of each saved item.
    /// </summary>
    public (int[] Parents, Vector2[] Places) Arrangement()
    {
        var saver = StateSaverAndLoader.instance!;
        var nodes = saver.arrayOfAllObjects;
        var parents = nodes.Select(n => n.Parent is null ? -1 : nodes.IndexOf(n.Parent)).ToArray();
        var places = saver.arrayOfObjectStateToSave.Select(i => new Vector2(i.Node.LocalPosition.X, i.Node.LocalPosition.Y)).ToArray();
        return (parents, places);
    }

    /// <summary>Saves the room as it stands and returns the arrangement that save keeps.</summary>
    public (int[] Parents, Vector2[] Places) SaveArrangement()
    {
        StateSaverAndLoader.instance!.SaveTheState();
        return Arrangement();
    }

    /// <summary>
    /// Opens the room from its saves <paramref name="visits"/> times, as the next visits would, and checks each:
    /// the saved arrangement is back exactly, the view is where it was left (when <paramref name="cameraX"/> is
    /// given), the room's own <paramref name="check"/> holds and nothing is off the room. Each visit then saves
    /// again, as leaving the room does, unless <paramref name="saveOnLeaving"/> is false.
    /// </summary>
    public static void AssertComesBackOnEachVisit<TScene>(
        Func<TScene> open, (int[] Parents, Vector2[] Places) saved, int visits,
        float? cameraX = null, Action<TScene>? check = null, bool saveOnLeaving = true)
        where TScene : ContentScene
    {
        for (int visit = 0; visit < visits; visit++)
        {
            var again = open();
            again.Host.StepSeconds(1.5f);
            var now = again.Arrangement();
            Assert.True(again.Differences(saved, now).Length == 0, again.Differences(saved, now));
            if (cameraX is { } x) Near.Equal(x, again.CameraNode.Position.X);
            check?.Invoke(again);
            again.AssertNothingLost();
            if (saveOnLeaving) StateSaverAndLoader.instance!.SaveTheState();
        }
    }

    /// <summary>Names the nodes whose parents, or the items whose places, differ between two arrangements.</summary>
    public string Differences((int[] Parents, Vector2[] Places) saved, (int[] Parents, Vector2[] Places) now)
    {
        var saver = StateSaverAndLoader.instance!;
        var nodes = saver.arrayOfAllObjects;
        var lines = new List<string>();
        for (int k = 0; k < nodes.Count; k++)
            if (saved.Parents[k] != now.Parents[k])
                lines.Add($"{nodes[k].Name}: under {Name(saved.Parents[k])}, now under {Name(now.Parents[k])}");
        var items = saver.arrayOfObjectStateToSave;
        for (int i = 0; i < items.Length; i++)
            if (Vector2.Distance(saved.Places[i], now.Places[i]) > 1e-3f)
                lines.Add($"{items[i].Node.Name}: at {saved.Places[i]}, now at {now.Places[i]}");
        return string.Join("; ", lines);

        string Name(int k) => k < 0 ? "the top" : nodes[k].Parent is { } p ? $"{p.Name}/{nodes[k].Name}" : nodes[k].Name;
    }

    /// <summary>
    /// The saver lists every thing and person, and every node a thing can hang under: the places of every listed
    /// area, every area a thing can be put into, the bar's standing points, and the parents of all of these, so that none comes back at the top level.
    /// </summary>
    public void AssertSavedListsComplete()
    {
        var saver = StateSaverAndLoader.instance!;
        Assert.Equal(things.Select(t => NodePath.Of(t.Node)).Order(), saver.arrayOfObjectStateToSave.Select(i => NodePath.Of(i.Node)).Order());
        foreach (var thing in things)
        {
            Assert.Contains(thing.Node, saver.arrayOfAllObjects);
            var parent = thing.Node.Parent;
            if (parent is not null) Assert.Contains(parent, saver.arrayOfAllObjects);
        }
        foreach (var area in saver.arrayOfAllObjects.Select(n => n.GetComponent<PlacingObjectData>()).OfType<PlacingObjectData>())
            foreach (var point in area.arrayOfPoints_j) Assert.Contains(point, saver.arrayOfAllObjects);
        foreach (var area in AllAreas()) Assert.Contains(area.Node, saver.arrayOfAllObjects);
        foreach (var point in Bar.arrayOfStandingPoints) Assert.Contains(point, saver.arrayOfAllObjects);
        // A listed node whose parent is not listed would come back at the top level, off whatever moves it.
        foreach (var node in saver.arrayOfAllObjects)
            if (node.Parent is not null && !saver.arrayOfObjectStateToSave.Any(i => i.Node == node))
                Assert.Contains(node.Parent, saver.arrayOfAllObjects);
    }

    /// <summary>Every placement area a thing or person of the scene can be put into.</summary>
    public IEnumerable<PlacingObjectData> AllAreas()
        => things.SelectMany(t => t.arrayOfAreasToCollideWith).Where(c => c.IsAlive()).Select(c => c.Node.GetComponent<PlacingObjectData>()).OfType<PlacingObjectData>().Distinct();

    public static int LowestOrder(Node node) => node.GetComponent<Interactable_j>()!.GetLowesetSortingOrder();

    /// <summary>The renderers of a piece itself, not of the things placed on it.</summary>
    public static IEnumerable<Renderer> OwnRenderers(Node piece)
    {
        var all = new List<Renderer>();
        piece.GetComponentsInChildren(all, includeInactive: true);
        return all.Where(r => !HasThingBetween(r.Node, piece));
    }

    private static bool HasThingBetween(Node node, Node piece)
    {
        for (var n = node; n is not null && n != piece; n = n.Parent)
            if (n.GetComponent<Interactable_j>() is not null) return true;
        return false;
    }

    public static IEnumerable<Renderer> ShownRenderers(Node node)
    {
        var list = new List<Renderer>();
        node.GetComponentsInChildren(list);
        return list;
    }
}

using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.RandomPlay;

/// <summary>
/// What a play scene offers a finger, found from the scene itself as it was loaded: its items, the places
/// they can be put (placement areas, people, the bar's standing points), other colliders that may react to
/// a tap, the bar and its button, the background and the floor. Each of these has a label that names the
/// same node in every start of the same scene, so that a gesture list replays.
/// </summary>
public sealed class SceneMap
{
    private readonly Dictionary<string, Node> byLabel = new(StringComparer.Ordinal);
    private readonly Dictionary<Node, string> labels = new();
    private readonly HashSet<Interactable_j> hiddenAtStart = new();

    public SceneMap(World world)
    {
        var roots = new List<Node>();
        foreach (var root in world.Scenes.ActiveScene.Roots) roots.Add(root);

        Items = All<Interactable_j>(roots);
        foreach (var item in Items)
            if (!item.Node.ActiveInHierarchy) hiddenAtStart.Add(item);
        Characters = Items.OfType<CharacterManager_j>().ToList();
        Areas = All<PlacingObjectData>(roots).Select(a => a.Node).ToList();

        Bar = All<BarController_j>(roots).FirstOrDefault();
        BarButton = Bar?.characterPanelTransform_j?.GetComponent<Button>();
        StandingPoints = Bar?.arrayOfStandingPoints.Where(p => p is not null).ToList() ?? new List<Node>();
        Background = All<CameraMovement_j>(roots).FirstOrDefault()?.bgTransform_j?.GetComponent<SpriteRenderer>();
        Saver = All<StateSaverAndLoader>(roots).FirstOrDefault();
        Dragger = All<ItemDraging_j>(roots).FirstOrDefault();

        var itemNodes = new HashSet<Node>(Items.Select(i => i.Node));
        var areaNodes = new HashSet<Node>(Areas);
        var grounds = new List<Node>();
        Devices = new List<Node>();
        foreach (var collider in All<Collider2D>(roots))
        {
            var node = collider.Node;
            if (node.Tag == "Ground") grounds.Add(node);
            else if (!itemNodes.Contains(node) && !areaNodes.Contains(node) && !Devices.Contains(node)) Devices.Add(node);
        }
        FloorY = LowestGround(grounds);

        var itemNames = Items.GroupBy(i => i.Node.Name).Where(g => g.Count() == 1).Select(g => g.Key).ToHashSet();
        foreach (var item in Items) Label(item.Node, itemNames.Contains(item.Node.Name) ? item.Node.Name : NodePath.Of(item.Node));
        foreach (var node in Areas.Concat(StandingPoints).Concat(Devices)) Label(node, PathWithin(node));
    }

    public IReadOnlyList<Interactable_j> Items { get; }
    public IReadOnlyList<CharacterManager_j> Characters { get; }
    /// <summary>Nodes of the placement areas (each with its collider).</summary>
    public IReadOnlyList<Node> Areas { get; }
    /// <summary>Colliders that are neither items, areas nor floor: what a device tap aims at.</summary>
    public List<Node> Devices { get; }
    public BarController_j? Bar { get; }
    public Node? BarNode => Bar?.Node;
    public Button? BarButton { get; }
    public IReadOnlyList<Node> StandingPoints { get; }
    public SpriteRenderer? Background { get; }
    public StateSaverAndLoader? Saver { get; }
    public ItemDraging_j? Dragger { get; }

    /// <summary>The lowest edge of the scene's floor (colliders of nodes tagged "Ground"); the background's bottom without one.</summary>
    public float FloorY { get; }

    public bool WasHiddenAtStart(Interactable_j item) => hiddenAtStart.Contains(item);

    public string LabelOf(Node node) => labels.TryGetValue(node, out var label) ? label : NodePath.Of(node);

    /// <summary>What sort of item a node is: "person", "garment", "thread item", "item", or "" for none.</summary>
    public static string SortOf(Node? node) => node?.GetComponent<Interactable_j>() switch
    {
        CharacterManager_j => "person",
        ClothAttacherObjects => "garment",
        AttacherObjects => "thread item",
        Interactable_j => "item",
        _ => "",
    };

    public Node? Find(string label) => byLabel.TryGetValue(label, out var node) ? node : null;

    public bool IsOnTheBar(Node node) => BarNode is { } bar && node != bar && node.IsChildOf(bar);

    /// <summary>Where a child can reach a thing in the room: the background's width, from the floor's bottom to the background's top.</summary>
    public (Vector2 Min, Vector2 Max) Room()
    {
        if (Background is null) return (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));
        var (min, max) = Background.WorldBounds;
        return (new Vector2(min.X, float.IsFinite(FloorY) ? Math.Min(FloorY, max.Y) : min.Y), max);
    }

    private float LowestGround(List<Node> grounds)
    {
        float lowest = float.PositiveInfinity;
        var colliders = new List<Collider2D>();
        foreach (var node in grounds)
        {
            colliders.Clear();
            node.GetComponents(colliders);
            foreach (var c in colliders) lowest = Math.Min(lowest, c.Bounds.Min.Y);
        }
        if (float.IsFinite(lowest)) return lowest;
        return Background is null ? float.NegativeInfinity : Background.WorldBounds.Min.Y;
    }

    /// <summary>A node inside an item is named from the item (a hand moves with its person); others by their path.</summary>
    private string PathWithin(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (labels.TryGetValue(n, out var owner))
                return owner + NodePath.Of(node)[NodePath.Of(n).Length..];
        return NodePath.Of(node);
    }

    private void Label(Node node, string label)
    {
        if (labels.ContainsKey(node)) return;
        if (byLabel.ContainsKey(label)) label = NodePath.Of(node);
        if (!byLabel.TryAdd(label, node)) return;
        labels[node] = label;
    }

    private static List<T> All<T>(List<Node> roots) where T : class
    {
        var found = new List<T>();
        var some = new List<T>();
        foreach (var root in roots)
        {
            some.Clear();
            root.GetComponentsInChildren(some, includeInactive: true);
            found.AddRange(some);
        }
        return found;
    }
}

using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Play;

/// <summary>
/// An item hanging on a thread (a balloon on a string): the thread runs from a fixed anchor to a point on
/// the item; released where it may not stay, the item glides home.
/// </summary>
public sealed class AttacherObjects : Interactable_j
{
    public Node? startingStaticPoint;
    public Node? endingMovingPoint;
    public Node? ThreadTemplate;
    public Material? threadMaterial;
    public Color threadColor = Color.White;
    public float threadWidth = 0.03f;
    private ThreadRenderer? threadUsing;
    /// <remarks>Added by this project.</remarks>
    private Node? threadNode;
    private Node? endPoint;
    private Vector3 initialPosition;
    /// <remarks>Added by this project.</remarks>
    private bool started;

    protected override void OnEnable()
    {
        // Each item keeps one thread: enabling it again (the character bar hides and shows what stands on it)
        // shows the thread it already has instead of making another and leaving the old one behind.
        if (threadNode.IsAlive()) threadNode.SetActive(true);
        else MakeThread();
        // A thread shown again starts at the anchor's present place, as a new one would.
        if (threadUsing.IsAlive() && threadUsing.arrayOfThreadPoints.Length > 0 && startingStaticPoint.IsAlive())
            threadUsing.arrayOfThreadPoints[0].Position = startingStaticPoint.Position;
    }

    private void MakeThread()
    {
        if (!ThreadTemplate.IsAlive()) return;
        threadNode = World.Instantiate(ThreadTemplate);
        threadNode.SetActive(true);
        threadUsing = threadNode.GetComponent<ThreadRenderer>();
        var line = threadNode.GetComponent<LineRenderer>();
        if (line is not null)
        {
            if (threadMaterial is not null) line.Material = threadMaterial;
            var opaque = threadColor with { A = 1f };
            line.ColorGradient = Gradient.Between(opaque, opaque);
            line.StartWidth = threadWidth;
            line.EndWidth = threadWidth;
        }
        if (threadUsing is null || threadUsing.arrayOfThreadPoints.Length == 0) return;
        endPoint = threadUsing.arrayOfThreadPoints[^1];
    }

    /// <summary>While the item is hidden its thread is hidden too, so that no string dangles where it was.</summary>
    protected override void OnDisable()
    {
        if (threadNode.IsAlive()) threadNode.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        initialPosition = Node.LocalPosition;
        started = true;
    }

    protected override void Update()
    {
        if (endPoint.IsAlive() && endingMovingPoint.IsAlive()) endPoint.Position = endingMovingPoint.Position;
    }

    public override void InteractedWith()
    {
        var position = Node.Position;
        var p = new Vector2(position.X, position.Y);
        foreach (var collider in OverlapAt(p, 0.25f * OwnSpriteWidth()))
        {
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is null) continue;
            switch (MatchAcceptingArea(collider, area, InsideAreaLog, out int k))
            {
                case AreaMatch.Point:
                    var point = area.arrayOfPoints_j[k];
                    PlayARandomPlaceOrItemSound(area.arrayOfObjectPlacedSounds);
                    Node.SetParent(point);
                    Node.LocalScale = originalScale;
                    ChangeMySortingOrderAccordingToPlace(area.sortingOrderOfPlacingObject, SortingLayers.Default);
                    Node.LocalMoveTo(Vector3.Zero, 0.25f);
                    return;
                case AreaMatch.NoPoints:
                    Node.SetParent(area.Node);
                    Node.LocalScale = originalScale;
                    PlayARandomPlaceOrItemSound(area.arrayOfObjectPlacedSounds);
                    ChangeMySortingOrderAccordingToPlace(area.sortingOrderOfPlacingObject, SortingLayers.Default);
                    return;
            }
        }
        ResetAttacherObject();
    }

    /// <summary>Back on a point its rotation stays and no clip plays.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void RestoredAtPoint(PlacingObjectData area, Node point) { }

    /// <summary>Let go outside the room: it glides home, as from anywhere else it may not stay.</summary>
    /// <remarks>Added by this project.</remarks>
    protected internal override void ComeBackWithinReach() => ResetAttacherObject();

    /// <summary>Sends the item home with a 0.25 s glide.</summary>
    public void ResetAttacherObject()
    {
        // The character bar closes on its own first frame, possibly before this item's: it is home already,
        // and its start values are not recorded yet.
        if (!started) return;
        ChangeMySortingOrderAccordingToPlace(initSortingOrder, SortingLayers.Default);
        Node.SetParent(initParent.IsAlive() ? initParent : null);
        Node.LocalScale = originalScale;
        Node.LocalRotation = originalRotation;
        Node.LocalMoveTo(initialPosition, 0.25f);
    }
}

using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Play;

public partial class Interactable_j
{
    /// <remarks>Added by this project.</remarks>
    internal const string InsideAreaLog = "Object is dragged inside an area";
    /// <remarks>Added by this project.</remarks>
    internal const string RaycastAreaLog = "We raycasted and get an area with points or nor..";

    /// <remarks>Added by this project.</remarks>
    private const float OccupiedScore = 100f;

    /// <remarks>Added by this project.</remarks>
    private readonly List<Collider2D> overlaps = new();
    /// <remarks>Added by this project.</remarks>
    private readonly List<RaycastHit2D> hits = new();

    /// <summary>
    /// Settles a released item: snaps it to the nearest free point of an accepting area under it, attaches it
    /// to a pointless area, stands it on the ground (falling there first when released in the air), or sends it home.
    /// </summary>
    public virtual void InteractedWith()
    {
        var position = Node.Position;
        var p = new Vector2(position.X, position.Y);
        float r = 0.25f * OwnSpriteWidth();

        // First pass: what the item overlaps.
        OverlapAt(p, r);
        foreach (var collider in overlaps)
        {
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is not null)
            {
                switch (MatchAcceptingArea(collider, area, InsideAreaLog, out int k))
                {
                    case AreaMatch.Point: SnapToPoint(area, k, firstPass: true); return;
                    case AreaMatch.NoPoints: AttachWhereDropped(area); return;
                }
            }
            else if (collider.Node.Tag == "Ground")
            {
                StandOnTheFloor();
                return;
            }
        }

        // Second pass: what lies below the item.
        RaycastDownFrom(p);
        foreach (var hit in hits)
        {
            var collider = hit.Collider!;
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is not null)
            {
                switch (MatchAcceptingArea(collider, area, RaycastAreaLog, out int k))
                {
                    case AreaMatch.Point: SnapToPoint(area, k, firstPass: false); return;
                    case AreaMatch.NoPoints: AttachAndDrop(area); return;
                }
            }
            else if (collider.Node.Tag == "Ground")
            {
                FallToTheGround();
                return;
            }
        }

        ResetMe();
    }

    /// <summary>What the accepting-area test found for one collider.</summary>
    /// <remarks>Added by this project.</remarks>
    protected enum AreaMatch { NotAccepted, Full, Point, NoPoints }

    /// <summary>
    /// Tests <paramref name="collider"/> as an accepting area: for each index of the item's accepted areas
    /// holding it, in order, writes <paramref name="logLine"/> and, when the area has points, takes the nearest
    /// free one; a full area passes on to the next index unless <paramref name="fullEndsSearch"/>.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected AreaMatch MatchAcceptingArea(Collider2D collider, PlacingObjectData area, string logLine, out int point, bool fullEndsSearch = false)
    {
        point = -1;
        // Added by this project: a hand reaching out beyond the room (someone standing at its very edge) takes
        // nothing, or it would hold the thing where no finger can get at it.
        if (IsAcceptedHand(collider) && !HoldsWithinTheRoom(area)) return AreaMatch.NotAccepted;
        bool accepted = false;
        for (int j = 0; j < arrayOfAreasToCollideWith.Length; j++)
        {
            if (arrayOfAreasToCollideWith[j] != collider) continue;
            accepted = true;
            Log.Info(logLine);
            if (area.arrayOfPoints_j.Length == 0) return AreaMatch.NoPoints;
            point = FindNearestAvailableChildPointInArea(j);
            if (point != -1) return AreaMatch.Point;
            if (fullEndsSearch) return AreaMatch.Full;
        }
        return accepted ? AreaMatch.Full : AreaMatch.NotAccepted;
    }

    /// <summary>The width of the world bounds of the sprite renderer on the item's own node (0 without one).</summary>
    /// <remarks>Added by this project.</remarks>
    protected float OwnSpriteWidth()
    {
        var renderer = Node.GetComponent<SpriteRenderer>();
        if (renderer is null) return 0f;
        var (min, max) = renderer.WorldBounds;
        return max.X - min.X;
    }

    /// <summary>
    /// Fills the overlap list with every collider overlapping the circle, on the default layers, front-most
    /// first; a person's hand that accepts this item is put before everything else.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected List<Collider2D> OverlapAt(Vector2 p, float radius)
    {
        overlaps.Clear();
        World.Physics.OverlapCircleAll(p, radius, overlaps);
        HandsFirst(overlaps);
        return overlaps;
    }

    /// <summary>
    /// A hand lying over a table, a sofa or a bench is where a child means to put a
    /// thing let go on it, even where the piece is drawn in front of the person (a desk before the one sitting
    /// at it, whose hands show above its top). The nearest hand comes first; the rest keep their order.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private void HandsFirst(List<Collider2D> found)
    {
        var at = new Vector2(Node.Position.X, Node.Position.Y);
        int front = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var collider = found[i];
            if (!IsAcceptedHand(collider)) continue;
            float distance = DistanceToCentre(collider, at);
            int j = i;
            for (; j > front; j--) found[j] = found[j - 1];
            for (; j > 0 && DistanceToCentre(found[j - 1], at) > distance; j--) found[j] = found[j - 1];
            found[j] = collider;
            front++;
        }
    }

    /// <summary>Whether every point of the area lies inside the room the view can pan over.</summary>
    /// <remarks>Added by this project.</remarks>
    private bool HoldsWithinTheRoom(PlacingObjectData area)
    {
        var room = World.MainCamera?.Node.GetComponent<CameraMovement_j>();
        if (room is null) return true;
        foreach (var point in area.arrayOfPoints_j)
            if (point.IsAlive() && !room.RoomContains(point.Position)) return false;
        return room.RoomContains(area.Node.Position);
    }

    /// <remarks>Added by this project.</remarks>
    private static float DistanceToCentre(Collider2D collider, Vector2 at)
    {
        var bounds = collider.Bounds;
        return Vector2.Distance((bounds.Min + bounds.Max) * 0.5f, at);
    }

    /// <remarks>Added by this project.</remarks>
    private bool IsAcceptedHand(Collider2D collider)
    {
        if (Array.IndexOf(arrayOfAreasToCollideWith, collider) < 0) return false;
        var area = collider.Node;
        if (area.GetComponent<PlacingObjectData>() is null || area.IsChildOf(Node)) return false;
        for (var n = area.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<CharacterManager_j>() is not null) return true;
        return false;
    }

    /// <summary>Fills the hit list with every hit of an unlimited ray straight down, nearest first.</summary>
    /// <remarks>Added by this project.</remarks>
    protected List<RaycastHit2D> RaycastDownFrom(Vector2 p)
    {
        hits.Clear();
        World.Physics.RaycastAll(p, new Vector2(0, -1), hits);
        return hits;
    }

    private void SnapToPoint(PlacingObjectData d, int k, bool firstPass)
    {
        var point = d.arrayOfPoints_j[k];
        PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds);
        Node.SetParent(point);
        Node.LocalScale = originalScale;
        Node.LocalRotation = originalRotation;
        ChangeMySortingOrderAccordingToPlace(d.sortingOrderOfPlacingObject, SortingLayers.Default);
        // Glides in the point's own space: a holder lifted meanwhile carries it along, onto the point.
        Node.LocalMoveTo(Vector3.Zero, 0.25f);
        if (d.isTouchedObjectReset) Node.ScaleTo(Vector3.Zero, 0.25f).OnComplete(ResetMe);
        if (d.clipToPlay_j is { } clip)
        {
            var owner = firstPass ? point.Root : Node;
            owner.GetComponent<Animator>()?.Play(clip.Name);
        }
    }

    /// <summary>Becomes the area's child where it lies, at its start scale and the area's order.</summary>
    /// <remarks>Added by this project.</remarks>
    protected void AttachWhereDropped(PlacingObjectData d)
    {
        Node.SetParent(d.Node);
        Node.LocalScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(d.sortingOrderOfPlacingObject, SortingLayers.Default);
    }

    /// <summary>Attaches where dropped, then slides down in 0.5 s to the area node's height, at z 0.</summary>
    /// <remarks>Added by this project.</remarks>
    protected void AttachAndDrop(PlacingObjectData d)
    {
        AttachWhereDropped(d);
        Node.MoveTo(new Vector3(Node.Position.X, d.Node.Position.Y, 0f), 0.5f);
    }

    /// <summary>
    /// Falls in 0.5 s to the height of the nearest "Ground" node, then depth-sorts; where a button would hide most
    /// of it there, it comes down just beside that button instead.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected void FallToTheGround()
    {
        var ground = NearestGround();
        if (ground is null) return;
        float x = XClearOfButtons(Node.Position with { Y = ground.Position.Y });
        if (x != Node.Position.X) Node.MoveXTo(x, 0.5f);
        Node.MoveYTo(ground.Position.Y, 0.5f).OnComplete(ChangeMySortingOrder);
    }

    /// <remarks>Added by this project.</remarks>
    private readonly List<Node> groundNodes = new();

    private Node? NearestGround() => NearestGroundTo(Node.Position);

    /// <summary>The active "Ground" node nearest to <paramref name="position"/>, the earlier one on equal distances.</summary>
    /// <remarks>Added by this project.</remarks>
    protected Node? NearestGroundTo(Vector3 position)
    {
        groundNodes.Clear();
        World.FindAllWithTag("Ground", groundNodes);
        Node? best = null;
        float bestDistance = float.MaxValue;
        foreach (var g in groundNodes)
        {
            float d = Vector3.Distance(position, g.Position);
            if (d < bestDistance) { bestDistance = d; best = g; }
        }
        return best;
    }

    /// <summary>
    /// The point of accepting area <paramref name="Index"/> to use: the nearest free one (lower index on ties),
    /// the item's own point when it already sits on one, or −1 when every point is taken.
    /// </summary>
    protected int FindNearestAvailableChildPointInArea(int Index)
    {
        var d = arrayOfAreasToCollideWith[Index].Node.GetComponent<PlacingObjectData>()!;
        var points = d.arrayOfPoints_j;
        float best = Score(points[0]);
        int result = best == OccupiedScore ? -1 : 0;
        for (int i = 1; i < points.Length; i++)
        {
            float score = Score(points[i]);
            if (score < best)
            {
                best = score;
                result = i;
            }
        }
        return result;
    }

    private float Score(Node point)
    {
        if (point.ChildCount == 0) return Vector3.Distance(Node.Position, point.Position);
        return Node.Parent == point ? 0f : OccupiedScore;
    }
}

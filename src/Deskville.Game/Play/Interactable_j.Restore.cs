using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Play;

public partial class Interactable_j
{
    /// <summary>
    /// Takes up, once more, the place a restored item hangs in. Its parent, local position and drawing order
    /// are the saved ones already and stay so: sorting it again (the floor's depth sort, a point's order) would
    /// swap things that overlap, and the next save would differ from the one just read. It gets the pose that
    /// place gives (a seat's clip), without looking for another place, without sound or glide: a new search
    /// could move it into a place that belongs to an item restored after it. An item back in a place that
    /// takes no drops (a shut locker's: every visit starts with the lockers shut) is locked in it and drawn at
    /// the place's order, whatever was saved, so that it stays behind the door.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public virtual void SettleWhereRestored()
    {
        var parent = Node.Parent;
        if (parent is not null && ShutPlace(parent) is { } shut)
        {
            isAllowToDrag = false;
            ChangeMySortingOrderAccordingToPlace(shut.sortingOrderOfPlacingObject, SortingLayers.Default);
            return;
        }
        if (!isAllowToDrag || parent is null) return;
        if (PlaceOf(parent, out var area) == HangingPlace.Point) RestoredAtPoint(area!, parent);
    }

    /// <summary>
    /// Whether something in the scene keeps this item locked where it hangs: a shut locker's place. A restored
    /// item saved as not draggable anywhere else is made draggable again, unless the scene built it so.
    /// A save must never freeze a thing for good.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool IsLockedInPlace => Node.Parent is { } parent && ShutPlace(parent) is not null;

    /// <summary>
    /// The one rule of where this item may hang, used by the save's check, the restore and the pick-up place:
    /// at the top level; under <paramref name="homeParent"/>, where the scene built it; on a point of an area it
    /// accepts, or right under such an area when the area has no points (one with points holds things only on
    /// them); and, for a character, on a standing point of the character bar.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool MayHangUnder(Node? parent, Node? homeParent)
        => parent is null || parent == homeParent || PlaceOf(parent, out _) != HangingPlace.None;

    /// <summary>What a parent is to this item as a place to be put in.</summary>
    /// <remarks>Added by this project.</remarks>
    protected enum HangingPlace
    {
        /// <summary>No place of this item's.</summary>
        None,
        /// <summary>A point of an area the item accepts: one thing at a time.</summary>
        Point,
        /// <summary>An accepted area without points, which holds things right under it.</summary>
        Area,
        /// <summary>A standing point of the character bar, for a person: one at a time.</summary>
        StandingPoint,
    }

    /// <summary>
    /// The one reading of a parent as a place, behind <see cref="MayHangUnder"/>, the restore's pose and the
    /// pick-up place's "taken" test. An area that has points is not itself a place: things go on its points.
    /// </summary>
    protected HangingPlace PlaceOf(Node parent, out PlacingObjectData? area)
    {
        if (FindAcceptingPlace(parent, out var found, out bool isPoint))
        {
            area = found;
            return isPoint ? HangingPlace.Point : HangingPlace.Area;
        }
        area = null;
        return this is CharacterManager_j && IsStandingPoint(parent) ? HangingPlace.StandingPoint : HangingPlace.None;
    }

    /// <summary>
    /// Back home at once, as the scene built it, with no sound or glide: the restore's answer to a saved place
    /// out of the child's reach.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public virtual void ComeHomeRestored()
    {
        ResetMe();
        SettleWhereRestored();
    }

    /// <remarks>Added by this project.</remarks>
    private readonly List<SpriteRenderer> ownSprites = new();
    /// <remarks>Added by this project.</remarks>
    private readonly List<SkinnedSpriteMeshRenderer> ownMeshes = new();

    /// <summary>
    /// Puts the item's own renderers (not those of items it holds, which are put back by their own saved
    /// values) on <paramref name="layer"/>, shifted together so that the item's lowest order over its whole
    /// subtree is <paramref name="lowest"/>, as saved; items it holds must have theirs already. Shifting the
    /// held ones too would move them off their saved orders.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public void SetRestoredSortingOrder(int lowest, string layer)
    {
        ownSprites.Clear();
        ownMeshes.Clear();
        CollectOwn(Node);
        bool any = false;
        int own = 0;
        foreach (var r in ownSprites) { own = any ? Math.Min(own, r.SortingOrder) : r.SortingOrder; any = true; }
        foreach (var r in ownMeshes) { own = any ? Math.Min(own, r.SortingOrder) : r.SortingOrder; any = true; }
        if (!any) return;
        // When a held item is the lowest of the whole, the own renderers' lowest is not known: they only must
        // not lie below it.
        int whole = GetLowesetSortingOrder();
        bool heldIsLowest = whole < own && whole == lowest;
        int delta = heldIsLowest ? Math.Max(0, lowest - own) : lowest - own;
        foreach (var r in ownSprites) { r.SortingLayerName = layer; r.SortingOrder += delta; }
        foreach (var r in ownMeshes) { r.SortingLayerName = layer; r.SortingOrder += delta; }
    }

    private void CollectOwn(Node node)
    {
        node.GetComponents(ownSprites);
        node.GetComponents(ownMeshes);
        foreach (var child in node.Children)
            if (child.GetComponent<Interactable_j>() is null) CollectOwn(child);
    }

    /// <summary>The pose of an item back on a point: its start rotation, and the area's clip on the area's owner.</summary>
    /// <remarks>Added by this project.</remarks>
    protected virtual void RestoredAtPoint(PlacingObjectData area, Node point)
    {
        Node.LocalRotation = originalRotation;
        if (area.clipToPlay_j is { } clip) point.Root.GetComponent<Animator>()?.Play(clip.Name);
    }

    /// <summary>
    /// Whether <paramref name="parent"/> is a point of one of the item's accepting areas, or such an area's own
    /// node (an area without points holds items directly).
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected bool FindAcceptingPlace(Node parent, out PlacingObjectData area, out bool isPoint)
    {
        foreach (var collider in arrayOfAreasToCollideWith)
        {
            var data = collider.IsAlive() ? collider.Node.GetComponent<PlacingObjectData>() : null;
            if (data is null) continue;
            if (Array.IndexOf(data.arrayOfPoints_j, parent) >= 0)
            {
                area = data;
                isPoint = true;
                return true;
            }
            if (data.Node == parent && data.arrayOfPoints_j.Length == 0)
            {
                area = data;
                isPoint = false;
                return true;
            }
        }
        area = null!;
        isPoint = false;
        return false;
    }

    /// <summary>The accepting area without points that <paramref name="parent"/> is, when its collider is off.</summary>
    private PlacingObjectData? ShutPlace(Node parent)
    {
        foreach (var collider in arrayOfAreasToCollideWith)
        {
            if (!collider.IsAlive() || collider.Node != parent || collider.Enabled) continue;
            var data = parent.GetComponent<PlacingObjectData>();
            if (data is not null && data.arrayOfPoints_j.Length == 0) return data;
        }
        return null;
    }

    private bool IsOnLayer(string layer)
    {
        var drawing = Node.GetComponentInChildren<SpriteDrawing>(includeInactive: true);
        return drawing is null || drawing.SortingLayerName == layer;
    }

    /// <summary>Whether the node is one of the character bar's standing points.</summary>
    /// <remarks>Added by this project.</remarks>
    protected static bool IsStandingPoint(Node node)
    {
        var bar = BarController_j.instance;
        return bar.IsAlive() && Array.IndexOf(bar.arrayOfStandingPoints, node) >= 0;
    }
}

using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Play;

public partial class Interactable_j
{
    /// <summary>
    /// Takes up, once more, the place a restored item hangs in. Its parent and local position are the saved
    /// ones already; it gets the drawing order and pose that place gives (a point's or area's order, the
    /// seat's clip, the depth of the floor), without looking for another place, without sound or glide: a
    /// new search could move it into a place that belongs to an item restored after it. An item back in a
    /// place that takes no drops (a shut locker's: every visit starts with the lockers shut) is locked in it
    /// and drawn at the place's order, whatever was saved, so that it stays behind the door. Another locked
    /// item keeps the order it was restored with.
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
        if (!isAllowToDrag) return;
        if (parent is null)
        {
            // On the floor (a thing left in the air by its settling keeps its saved layer).
            if (IsOnLayer(SortingLayers.Default)) ChangeMySortingOrder();
            return;
        }
        if (FindAcceptingPlace(parent, out var area, out bool isPoint))
        {
            // A hand's area follows its person's drawing in its update; the person may have been restored just now.
            area.FollowReference();
            ChangeMySortingOrderAccordingToPlace(area.sortingOrderOfPlacingObject, SortingLayers.Default);
            if (isPoint) RestoredAtPoint(area, parent);
            return;
        }
        if (parent == initParent) ChangeMySortingOrderAccordingToPlace(initSortingOrder, SortingLayers.Default);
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

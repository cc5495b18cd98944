using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Play;

public partial class Interactable_j
{
    // Where the finger last took the item from at rest: a tap, or a throw out of the room, puts it back there.
    /// <remarks>Added by this project.</remarks>
    private bool hasPickUpPlace;
    /// <remarks>Added by this project.</remarks>
    private Node? pickUpParent;
    /// <remarks>Added by this project.</remarks>
    private Vector3 pickUpLocalPosition;
    /// <remarks>Added by this project.</remarks>
    private Quaternion pickUpLocalRotation;
    /// <remarks>Added by this project.</remarks>
    private Vector3 pickUpLocalScale;
    /// <remarks>Added by this project.</remarks>
    private readonly List<SpriteDrawing> pickUpDrawings = new();
    /// <remarks>Added by this project.</remarks>
    private readonly List<string> pickUpLayers = new();
    /// <remarks>Added by this project.</remarks>
    private string? pickUpClip;

    /// <summary>Records the item's place and drawing layers; called by the drag controller just before it lifts the item.</summary>
    /// <remarks>Added by this project.</remarks>
    internal void RememberPickUpPlace()
    {
        hasPickUpPlace = true;
        pickUpParent = Node.Parent;
        pickUpLocalPosition = Node.LocalPosition;
        pickUpLocalRotation = Node.LocalRotation;
        pickUpLocalScale = Node.LocalScale;
        pickUpDrawings.Clear();
        pickUpLayers.Clear();
        Node.GetComponentsInChildren(pickUpDrawings, includeInactive: true);
        foreach (var drawing in pickUpDrawings) pickUpLayers.Add(drawing.SortingLayerName);
        pickUpClip = Node.GetComponent<Animator>()?.CurrentStateName;
    }

    /// <summary>Taken while on the move: there is no place of rest to go back to.</summary>
    /// <remarks>Added by this project.</remarks>
    internal void ForgetPickUpPlace()
    {
        hasPickUpPlace = false;
        pickUpParent = null;
    }

    /// <summary>
    /// Puts the item back exactly where the finger took it from. Fails (and changes nothing) when there is no
    /// such place any more: its parent is gone, or it is a point that another thing has taken meanwhile.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    internal bool ReturnToPickUpPlace()
    {
        if (!hasPickUpPlace) return false;
        var parent = pickUpParent;
        if (parent is not null && (!parent.IsAlive() || IsTakenPlace(parent))) return false;
        Node.SetParent(parent, worldPositionStays: false);
        Node.LocalPosition = pickUpLocalPosition;
        Node.LocalRotation = pickUpLocalRotation;
        Node.LocalScale = pickUpLocalScale;
        for (int i = 0; i < pickUpDrawings.Count; i++)
            if (pickUpDrawings[i].IsAlive()) pickUpDrawings[i].SortingLayerName = pickUpLayers[i];
        // The pick-up played the held pose: back in place, the pose it had there (seated, standing).
        if (pickUpClip is not null) Node.GetComponent<Animator>()?.Play(pickUpClip);
        return true;
    }

    /// <summary>A place of one thing at a time (a point of one of the item's areas, a bar point for a person) that holds something else now.</summary>
    private bool IsTakenPlace(Node parent)
        => parent.ChildCount > 0 && PlaceOf(parent, out _) is HangingPlace.Point or HangingPlace.StandingPoint;

    /// <summary>
    /// The item was let go where a child could not reach it (outside the room): back where it was taken
    /// from, or home when that place is gone; when another thing has taken its home point meanwhile, it
    /// settles from there as if let go at home (the nearest free point of that place), rather than sharing it.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected internal virtual void ComeBackWithinReach()
    {
        if (ReturnToPickUpPlace()) return;
        bool homeTaken = initParent.IsAlive() && IsTakenPlace(initParent);
        ResetMe();
        if (!homeTaken) return;
        Node.SetParent(null);
        InteractedWith();
    }

}

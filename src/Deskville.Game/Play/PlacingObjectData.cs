using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>
/// A placement area, on the node of the area's collider: its points, the drawing order placed items take
/// (one above a reference renderer, followed every frame), a clip and sounds for a snap, and whether a
/// snapped item is sent home.
/// </summary>
public sealed class PlacingObjectData : Component
{
    public bool isTouchedObjectReset;
    public bool isManualMode;
    public SpriteRenderer? objectForReference_SP;
    public SkinnedSpriteMeshRenderer? objectForReference_SMI;
    public int sortingOrderOfPlacingObject;
    public bool isAutoGet;
    public Node[] arrayOfPoints_j = Array.Empty<Node>();
    public AnimationClip? clipToPlay_j;
    public AudioClip[] arrayOfObjectPlacedSounds = Array.Empty<AudioClip>();

    protected override void OnEnable()
    {
        if (isAutoGet)
        {
            var points = new Node[Node.ChildCount];
            for (int i = 0; i < points.Length; i++) points[i] = Node.GetChild(i);
            arrayOfPoints_j = points;
        }
        FollowReference();
    }

    protected override void Update() => FollowReference();

    /// <summary>Takes the order one above the reference renderer now, not waiting for the next update.</summary>
    /// <remarks>Added by this project.</remarks>
    internal void FollowReference()
    {
        if (isManualMode) return;
        if (objectForReference_SP.IsAlive()) sortingOrderOfPlacingObject = objectForReference_SP.SortingOrder + 1;
        if (objectForReference_SMI.IsAlive()) sortingOrderOfPlacingObject = objectForReference_SMI.SortingOrder + 1;
    }
}

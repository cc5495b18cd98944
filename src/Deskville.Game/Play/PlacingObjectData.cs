using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Play;

/// <summary>
/// A placement area, on the node of the area's collider: its points, the drawing order placed items take
/// (one above a reference renderer, followed every frame; beside a seat, above whoever sits there too), a
/// clip and sounds for a snap, and whether a snapped item is sent home.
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

    /// <remarks>Added by this project.</remarks>
    private Collider2D? region;
    /// <remarks>Added by this project.</remarks>
    private bool besideASeat;

    /// <summary>
    /// How many orders a seated person's drawing spans above the seat's order (legs to the sleeve in front):
    /// things put on a place beside a seat of the same piece (a sofa's cushions, a bench's top) are drawn this
    /// much higher still, in front of whoever sits there, so that they stay in sight and within reach.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public const int SittersDrawingSpan = 11;

    protected override void OnEnable()
    {
        region = Node.GetComponent<Collider2D>();
        besideASeat = clipToPlay_j is null && HasASeatBeside();
        if (isAutoGet)
        {
            var points = new Node[Node.ChildCount];
            for (int i = 0; i < points.Length; i++) points[i] = Node.GetChild(i);
            arrayOfPoints_j = points;
        }
        FollowReference();
    }

    /// <summary>A seat and a person's hand are targets a small finger can hit.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void Start()
    {
        if (clipToPlay_j is not null || IsInAPersonsHands()) TouchTargets.Grow(region);
    }

    /// <remarks>Added by this project.</remarks>
    private bool IsInAPersonsHands()
    {
        for (var n = Node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<CharacterManager_j>() is not null) return true;
        return false;
    }

    protected override void Update() => FollowReference();

    /// <summary>Takes the order one above the reference renderer now, not waiting for the next update.</summary>
    /// <remarks>Added by this project.</remarks>
    internal void FollowReference()
    {
        DrawRegionAsReference();
        if (isManualMode) return;
        if (objectForReference_SP.IsAlive()) sortingOrderOfPlacingObject = objectForReference_SP.SortingOrder + 1;
        if (objectForReference_SMI.IsAlive()) sortingOrderOfPlacingObject = objectForReference_SMI.SortingOrder + 1;
        // Added by this project: in front of a person seated on the same piece.
        if (besideASeat && (objectForReference_SP.IsAlive() || objectForReference_SMI.IsAlive())) sortingOrderOfPlacingObject += SittersDrawingSpan;
    }

    /// <summary>Whether another area of the same piece seats people (plays a clip on who is put there).</summary>
    /// <remarks>Added by this project.</remarks>
    private bool HasASeatBeside()
    {
        var piece = Node.Parent;
        if (piece is null) return false;
        for (int i = 0; i < piece.ChildCount; i++)
        {
            var other = piece.GetChild(i).GetComponent<PlacingObjectData>();
            if (other is not null && other != this && other.clipToPlay_j is not null) return true;
        }
        return false;
    }

    /// <summary>
    /// The area's collider is ordered among the others as its reference renderer is
    /// drawn (the skinned one when both are set), so an empty hand lying over a table in front of it is found
    /// before the table, as the player sees them.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private void DrawRegionAsReference()
    {
        if (region is null) return;
        Renderer? reference = objectForReference_SMI.IsAlive() ? objectForReference_SMI : objectForReference_SP.IsAlive() ? objectForReference_SP : null;
        if (reference is not null) region.DrawnAs = reference;
    }
}

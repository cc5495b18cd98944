using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Play;

/// <summary>
/// A folded garment standing for one of the characters' dresses: dropped on a character it swaps dresses
/// with it and falls to the floor; it can also be put into placement areas.
/// </summary>
public sealed class ClothAttacherObjects : Interactable_j
{
    public Sprite[] arrayOfFoldedTextures = Array.Empty<Sprite>();
    public int currentIndexHolding;
    private SpriteRenderer? mySpriteRenderer;

    protected override void Start()
    {
        base.Start();
        mySpriteRenderer = Node.GetComponent<SpriteRenderer>();
    }

    public override void InteractedWith()
    {
        var position = Node.Position;
        var p = new Vector2(position.X, position.Y);
        float width = 0f;
        if (mySpriteRenderer.IsAlive())
        {
            var (min, max) = mySpriteRenderer.WorldBounds;
            width = max.X - min.X;
        }

        foreach (var collider in OverlapAt(p, 0.25f * width))
        {
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is not null)
            {
                // A full area ends the settling where the garment lies.
                switch (MatchAcceptingArea(collider, area, InsideAreaLog, out int k, fullEndsSearch: true))
                {
                    case AreaMatch.Point: SnapToPoint(area, k); return;
                    case AreaMatch.NoPoints: AttachWhereDropped(area); return;
                    case AreaMatch.Full: return;
                }
            }
            else if (collider.Node.Tag == "Character")
            {
                var character = collider.Node.GetComponent<CharacterManager_j>();
                if (character is null) continue;
                ChangeDress(character);
                return;
            }
            else if (collider.Node.Tag == "Ground")
            {
                StandOnTheFloor();
                return;
            }
        }

        foreach (var hit in RaycastDownFrom(p))
        {
            var collider = hit.Collider!;
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is not null)
            {
                switch (MatchAcceptingArea(collider, area, RaycastAreaLog, out int k, fullEndsSearch: true))
                {
                    case AreaMatch.Point: SnapToPoint(area, k); return;
                    case AreaMatch.NoPoints: AttachAndDrop(area); return;
                    case AreaMatch.Full: return;
                }
            }
            else if (collider.Node.Tag == "Ground")
            {
                GoToGround();
                return;
            }
        }
        // Nothing under or below: the garment stays where it was released.
    }

    private void SnapToPoint(PlacingObjectData d, int k)
    {
        var point = d.arrayOfPoints_j[k];
        Node.SetParent(point);
        Node.LocalScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(d.sortingOrderOfPlacingObject, SortingLayers.Default);
        Node.LocalMoveTo(Vector3.Zero, 0.25f);
        if (d.clipToPlay_j is { } clip) Node.GetComponent<Animator>()?.Play(clip.Name);
    }

    /// <summary>Back on a point its rotation stays; the area's clip plays on the garment's own animator.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void RestoredAtPoint(PlacingObjectData area, Node point)
    {
        if (area.clipToPlay_j is { } clip) Node.GetComponent<Animator>()?.Play(clip.Name);
    }

    private void ChangeDress(CharacterManager_j c)
    {
        if (c.currentDressNumber_j == currentIndexHolding)
        {
            AlreadyWorn(c);
            return;
        }
        (c.currentDressNumber_j, currentIndexHolding) = (currentIndexHolding, c.currentDressNumber_j);
        c.ChangeMyDressTo(c.currentDressNumber_j);
        if (mySpriteRenderer.IsAlive() && currentIndexHolding >= 0 && currentIndexHolding < arrayOfFoldedTextures.Length)
            mySpriteRenderer.Sprite = arrayOfFoldedTextures[currentIndexHolding];
        GoToGround();
    }

    /// <summary>
    /// Stands for dress <paramref name="index"/> again and shows it folded; false (nothing changed) for a dress
    /// it has no folded picture of. The saver brings back what it stood for.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool HoldDress(int index)
    {
        if (index < 0 || index >= arrayOfFoldedTextures.Length) return false;
        currentIndexHolding = index;
        var renderer = mySpriteRenderer.IsAlive() ? mySpriteRenderer : Node.GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.Sprite = arrayOfFoldedTextures[index];
        return true;
    }

    /// <summary>
    /// Let go on someone who wears that very dress, the garment does not just drop as if nothing were there: the
    /// person waves and giggles and the garment bounces off them, sideways, clear of them (to the side it was let go
    /// on, else the other when that side is outside the room), and lands on the floor at their feet, a little in
    /// front, where it is drawn before them. Falling straight down would put it on the floor line behind someone
    /// standing, hidden by them. Seated, it lands on the floor nearest to them.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private void AlreadyWorn(CharacterManager_j c)
    {
        c.Greet();
        var landing = LandingBeside(c);
        Node.MoveXTo(landing.X, BounceSeconds + FallSeconds);
        Node.MoveYTo(Node.Position.Y + BounceHeight, BounceSeconds)
            .OnComplete(() => Node.MoveYTo(landing.Y, FallSeconds).OnComplete(ChangeMySortingOrder));
    }

    /// <remarks>Added by this project.</remarks>
    private const float BounceHeight = 0.35f, BounceSeconds = 0.15f, FallSeconds = 0.35f, InFront = 0.1f, Clearance = 0.15f;

    /// <summary>Where a garment bounced off <paramref name="c"/> comes down: beside them, on the floor at their feet.</summary>
    /// <remarks>Added by this project.</remarks>
    private Vector3 LandingBeside(CharacterManager_j c)
    {
        var person = c.Node.Position;
        var body = c.Node.GetComponent<Collider2D>()?.Bounds ?? new Aabb(new Vector2(person.X, person.Y), new Vector2(person.X, person.Y));
        float halfWidth = mySpriteRenderer.IsAlive() ? (mySpriteRenderer.WorldBounds.Max.X - mySpriteRenderer.WorldBounds.Min.X) * 0.5f : 0.3f;
        float y = OnTheFloor(new Vector2(person.X, person.Y - InFront)) ? person.Y - InFront : NearestGroundTo(person)?.Position.Y ?? person.Y;
        float side = Node.Position.X < person.X ? -1f : 1f;
        var room = World.MainCamera?.Node.GetComponent<CameraMovement_j>();
        for (int attempt = 0; attempt < 2; attempt++, side = -side)
        {
            float x = side > 0 ? body.Max.X + halfWidth + Clearance : body.Min.X - halfWidth - Clearance;
            var landing = new Vector3(x, y, Node.Position.Z);
            if (room is null || room.RoomContains(landing + new Vector3(halfWidth * side, 0, 0))) return landing;
        }
        return new Vector3(person.X, y, Node.Position.Z);
    }

    /// <summary>Whether the point lies on a collider of the floor ("Ground").</summary>
    /// <remarks>Added by this project.</remarks>
    private bool OnTheFloor(Vector2 point)
    {
        // A list of its own: the settling that got here may still be walking the item's overlap list.
        floorHits.Clear();
        World.Physics.OverlapCircleAll(point, 0.01f, floorHits);
        foreach (var collider in floorHits)
            if (collider.Node.Tag == "Ground") return true;
        return false;
    }

    /// <remarks>Added by this project.</remarks>
    private readonly List<Collider2D> floorHits = new();

    /// <summary>Falls to the height of the nearest "Ground" node, then depth-sorts.</summary>
    public void GoToGround() => FallToTheGround();
}

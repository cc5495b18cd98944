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
                ChangeMySortingOrder();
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
    /// Let go on someone who wears that very dress, the garment does not just drop as if
    /// nothing were there: the person waves and giggles and the garment bounces off them to the floor.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private void AlreadyWorn(CharacterManager_j c)
    {
        c.Greet();
        Node.MoveYTo(Node.Position.Y + BounceHeight, BounceSeconds).OnComplete(GoToGround);
    }

    /// <remarks>Added by this project.</remarks>
    private const float BounceHeight = 0.35f, BounceSeconds = 0.15f;

    /// <summary>Falls to the height of the nearest "Ground" node, then depth-sorts.</summary>
    public void GoToGround() => FallToTheGround();
}

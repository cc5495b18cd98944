using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>Records an item's start position and scale on its first frame.</summary>
public sealed class DragableObjectSpecifications_j : Component
{
    public PolygonCollider2D[] arrayOfAreasWithCanCollide = Array.Empty<PolygonCollider2D>();
    public Vector3 originalScale;
    public Vector3 startingPos;
    public bool isDependedOnSomething;

    protected override void Start()
    {
        startingPos = Node.Position;
        originalScale = Node.LocalScale;
    }
}

using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Base of 2D colliders. Shapes are given in the node's local space; the world shape follows the node's
/// world transform and is rebuilt lazily, only after the transform (or a shape field) changed.
/// A collider takes part in queries and triggers while it is enabled on a node active in the hierarchy.
/// </summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger;
    /// <summary>
    /// The renderer the collider is drawn as when queries order colliders front to back (a region that follows
    /// a surface or a limb it lies on), by its layer and order even while it is hidden; none, or one destroyed, leaves the
    /// node's own renderer to decide.
    /// </summary>
    public Renderer? DrawnAs;

    private Vector2 touchSize;

    /// <summary>
    /// The smallest box, in world units around the centre of the shape's bounds, that a press counts as on
    /// this collider (<see cref="Physics2D.PickPoint"/>) when it misses every shape itself; zero: the shape
    /// only. Other queries see the shape alone.
    /// </summary>
    public Vector2 TouchSize
    {
        get => touchSize;
        set
        {
            touchSize = Vector2.Max(value, Vector2.Zero);
            World.Physics.NoteTouchSize(touchSize);
        }
    }

    /// <summary>True when <paramref name="world"/> lies in the touch box (<see cref="TouchSize"/>), or in the shape's bounds.</summary>
    internal bool TouchBoxContains(Vector2 world)
    {
        var bounds = Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        var half = Vector2.Max(touchSize, bounds.Max - bounds.Min) * 0.5f;
        var d = Vector2.Abs(world - centre);
        return d.X <= half.X && d.Y <= half.Y;
    }
    /// <summary>Shape centre in the node's local space.</summary>
    public Vector2 Offset;

    private Action<Node>? onNodeMoved;
    private bool listening;
    private bool shapeDirty = true;
    private Aabb worldBounds = Aabb.Empty;

    // Narrow-phase data, written by the subclasses when the world shape is rebuilt.
    private protected Vector2[] worldPoints = [];
    private protected int worldPointCount;
    private protected Vector2 worldCenter;
    private protected float worldRadius;

    /// <summary>Grid proxy while registered with the physics service, else −1.</summary>
    internal int ProxyId = -1;
    /// <summary>Position in the service's collider list while registered.</summary>
    internal int RegistryIndex = -1;
    /// <summary>New for every registration, so a collider enabled again counts as a new trigger partner.</summary>
    internal int Serial;
    internal bool InDirtyList;

    internal bool IsRegistered => ProxyId >= 0;

    /// <summary>World-space bounds of the shape.</summary>
    public Aabb Bounds
    {
        get { EnsureShape(); return worldBounds; }
    }

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        EnsureShape();
        return ContainsPoint(world);
    }

    private protected abstract bool IsCircle { get; }

    /// <summary>Writes the world shape for the node's current transform and returns its bounds.</summary>
    private protected abstract Aabb BuildWorldShape(Node node);

    /// <summary>True when a shape field differs from what the current world shape was built from.</summary>
    private protected abstract bool ShapeFieldsChanged();

    private ReadOnlySpan<Vector2> WorldPolygon => worldPoints.AsSpan(0, worldPointCount);

    // ---- registration ----

    protected internal sealed override void OnEnable()
    {
        onNodeMoved ??= OnNodeMoved;
        Node.TransformChanged += onNodeMoved;
        listening = true;
        shapeDirty = true;
        World.Physics.Register(this);
    }

    protected internal sealed override void OnDisable()
    {
        Node.TransformChanged -= onNodeMoved;
        listening = false;
        World.Physics.Unregister(this);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        onNodeMoved = null;
        listening = false;
        shapeDirty = true;
        worldBounds = Aabb.Empty;
        worldPoints = [];
        worldPointCount = 0;
        ProxyId = RegistryIndex = -1;
        Serial = 0;
        InDirtyList = false;
    }

    private void OnNodeMoved(Node node)
    {
        shapeDirty = true;
        World.Physics.QueueGridUpdate(this);
    }

    /// <summary>Flags the shape for rebuilding when a shape field was edited; once a frame, from the service.</summary>
    internal void DetectShapeEdits()
    {
        if (shapeDirty || !ShapeFieldsChanged()) return;
        shapeDirty = true;
        World.Physics.QueueGridUpdate(this);
    }

    /// <summary>Brings the world shape up to date; the service's grid catches up at its next flush.</summary>
    internal void EnsureShape()
    {
        // An unregistered collider hears no transform events, so it cannot trust its cache.
        if (!shapeDirty && listening && !ShapeFieldsChanged()) return;
        worldBounds = BuildWorldShape(Node);
        shapeDirty = !listening;
        if (IsRegistered) World.Physics.QueueGridUpdate(this);
    }

    /// <summary>The cached bounds, as last built (the service flushes before reading them).</summary>
    internal Aabb CachedBounds => worldBounds;

    // ---- narrow phase on the cached world shape ----

    internal bool ContainsPoint(Vector2 point) => IsCircle
        ? Geometry2D.PointInCircle(point, worldCenter, worldRadius)
        : Geometry2D.PointInPolygon(point, WorldPolygon);

    internal bool RaycastShape(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal) => IsCircle
        ? Geometry2D.RayCircle(origin, direction, maxDistance, worldCenter, worldRadius, out distance, out normal)
        : Geometry2D.RayPolygon(origin, direction, maxDistance, WorldPolygon, out distance, out normal);

    internal bool OverlapsCircle(Vector2 center, float radius) => IsCircle
        ? Geometry2D.CircleOverlapsCircle(worldCenter, worldRadius, center, radius)
        : Geometry2D.CircleOverlapsPolygon(center, radius, WorldPolygon);

    internal bool OverlapsPolygon(ReadOnlySpan<Vector2> polygon) => IsCircle
        ? Geometry2D.CircleOverlapsPolygon(worldCenter, worldRadius, polygon)
        : Geometry2D.PolygonOverlapsPolygon(WorldPolygon, polygon);

    internal bool OverlapsCollider(Collider2D other) => other.IsCircle
        ? OverlapsCircle(other.worldCenter, other.worldRadius)
        : OverlapsPolygon(other.WorldPolygon);

    /// <summary>The 2D part of a world matrix: x–y rotation, scale and translation.</summary>
    private protected static Matrix3x2 Planar(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private protected void EnsureWorldPointCapacity(int count)
    {
        if (worldPoints.Length < count) worldPoints = new Vector2[count];
        worldPointCount = count;
    }
}

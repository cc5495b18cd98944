
namespace Deskville.Engine;

/// <summary>
/// 2D queries and trigger-enter callbacks over the enabled colliders of active nodes.
/// Colliders register themselves while enabled and active; a moved collider is queued and its world shape
/// and grid entry are brought up to date before the next query, so the service never scans every collider
/// per query. Queries fill caller-owned lists (cleared first) and return the count; nothing allocates once
/// the buffers have grown.
/// </summary>
public sealed partial class Physics2D
{
    // Near the size of a typical prop or character; the grid stays exact for any size.
    private const float GridCellSize = 2f;

    private readonly World world;
    private readonly SpatialGrid<Collider2D> grid = new(GridCellSize);
    private readonly List<Collider2D> colliders = new();
    private readonly List<Collider2D> dirty = new();
    private int nextSerial;

    internal Physics2D(World world) => this.world = world;

    /// <summary>How many colliders take part in queries now.</summary>
    public int ColliderCount => colliders.Count;

    internal void Register(Collider2D collider)
    {
        if (collider.IsRegistered) return;
        collider.Serial = ++nextSerial;
        collider.RegistryIndex = colliders.Count;
        colliders.Add(collider);
        collider.ProxyId = grid.Insert(collider, Aabb.Empty);
        // Transform events fire only on clean-to-dirty changes, which may have passed unheard while unregistered.
        QueueGridUpdate(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        if (!collider.IsRegistered) return;
        grid.Remove(collider.ProxyId);
        collider.ProxyId = -1;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[collider.RegistryIndex] = moved;
        moved.RegistryIndex = collider.RegistryIndex;
        colliders.RemoveAt(last);
        collider.RegistryIndex = -1;
    }

    internal void QueueGridUpdate(Collider2D collider)
    {
        if (collider.InDirtyList) return;
        collider.InDirtyList = true;
        dirty.Add(collider);
    }

    /// <summary>Rebuilds the queued world shapes and moves their grid entries; runs before every query.</summary>
    private void FlushDirty()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var collider = dirty[i];
            if (collider.IsRegistered)
            {
                collider.EnsureShape();
                grid.Update(collider.ProxyId, collider.CachedBounds);
            }
            collider.InDirtyList = false;
        }
        dirty.Clear();
    }
}

namespace Deskville.Engine;

public sealed partial class Physics2D
{
    // Pairs (keyed by registration serials) touching at the last step, and those found this step.
    private HashSet<long> touching = new();
    private HashSet<long> touchingNow = new();
    private readonly List<TriggerEnter> enters = new();
    private readonly List<Collider2D> triggerCandidates = new();

    private readonly record struct TriggerEnter(Collider2D A, int SerialA, Collider2D B, int SerialB);

    /// <summary>
    /// Once a frame after LateUpdate: finds pairs of a trigger and another collider that touch now but did
    /// not at the last step, then calls OnTriggerEnter2D on both nodes' components, each with the other collider.
    /// </summary>
    internal void StepTriggers()
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].DetectShapeEdits();
        FlushDirty();
        FindTouchingPairs();
        (touching, touchingNow) = (touchingNow, touching);
        touchingNow.Clear();
        if (enters.Count == 0) return;
        // Callbacks may move, disable or destroy colliders; each pair is checked again before its calls.
        for (int i = 0; i < enters.Count; i++)
        {
            var enter = enters[i];
            if (!IsSame(enter.A, enter.SerialA) || !IsSame(enter.B, enter.SerialB)) continue;
            Notify(enter.A.Node, enter.B);
            if (IsSame(enter.A, enter.SerialA) && IsSame(enter.B, enter.SerialB)) Notify(enter.B.Node, enter.A);
        }
        enters.Clear();
    }

    private void FindTouchingPairs()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger) continue;
            grid.Query(trigger.CachedBounds, triggerCandidates);
            for (int j = 0; j < triggerCandidates.Count; j++)
            {
                var other = triggerCandidates[j];
                if (other.Node == trigger.Node) continue;
                long key = PairKey(trigger.Serial, other.Serial);
                // Two triggers find each other twice; the first find settles the pair.
                if (touchingNow.Contains(key) || !trigger.OverlapsCollider(other)) continue;
                touchingNow.Add(key);
                if (!touching.Contains(key)) enters.Add(new TriggerEnter(trigger, trigger.Serial, other, other.Serial));
            }
            triggerCandidates.Clear();
        }
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool IsSame(Collider2D collider, int serial) => collider.IsRegistered && collider.Serial == serial;

    private static void Notify(Node node, Collider2D other)
    {
        var components = node.ComponentStore;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Traits.Has(ComponentTraits.Trigger) && component.IsActiveAndEnabled) component.OnTriggerEnter2D(other);
        }
    }
}

/*
 * Checks when the physics step reports that a collider has entered a trigger. AddZone and AddItem
 * place a 2 by 2 trigger box and a small solid circle, each with a TriggerRecorder on its node
 * that logs the names of partners. A test then moves, toggles or destroys things and calls
 * scene.Host.Step, because callbacks are expected during steps; the recorders' counts are
 * cumulative, so a second entry reads as 2. Later tests cover exact shapes and callbacks that
 * change the scene while it is being stepped.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>Trigger-enter callbacks: once per new overlap, on both nodes, with the other collider.</summary>
public class TriggerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no colliders or logs carry
    /// over.
    /// </summary>
    private readonly PhysicsScene scene = new();

    private (BoxCollider2D Zone, TriggerRecorder ZoneLog) AddZone(string name = "zone", float x = 0, float y = 0)
    {
        var zone = scene.Box(name, x, y, 2, 2);
        zone.IsTrigger = true;
        return (zone, zone.Node.AddComponent<TriggerRecorder>());
    }

    /// <summary>
    /// The default position is well clear of a zone at the origin, which spans -1 to 1; tests that
    /// want an immediate overlap pass (0, 0).
    /// </summary>
    private (CircleCollider2D Item, TriggerRecorder ItemLog) AddItem(float x = 5, float y = 0)
    {
        var item = scene.Circle("item", x, y, 0.25f);
        return (item, item.Node.AddComponent<TriggerRecorder>());
    }

    [Fact]
    public void MovingIntoATrigger_FiresOnceOnBothSides_AndAgainAfterLeavingAndComingBack()
    {
        var (_, zoneLog) = AddZone();
        var (item, itemLog) = AddItem();
        scene.Host.Step(2);
        Assert.Equal(0, zoneLog.Count);

        item.Node.Position = new Vector3(0.5f, 0, 0);
        scene.Host.Step();
        Assert.Equal(["item"], zoneLog.Entered);
        Assert.Equal(["zone"], itemLog.Entered);

        item.Node.Position = new Vector3(-0.5f, 0.3f, 0); // still inside
        scene.Host.Step(5);
        Assert.Equal(1, zoneLog.Count);
        Assert.Equal(1, itemLog.Count);

        item.Node.Position = new Vector3(5, 0, 0);
        // This step while apart is what ends the overlap. Without it both moves would fall between
        // two steps, the pair would look continuously overlapping, and no second entry would be
        // reported.
        scene.Host.Step();
        // The centre is outside, but with radius 0.25 the circle reaches x = 0.85, past the zone's
        // edge at 1.
        item.Node.Position = new Vector3(1.1f, 0, 0); // touching the edge from outside
        scene.Host.Step();
        Assert.Equal(2, zoneLog.Count);
        Assert.Equal(2, itemLog.Count);
    }

    [Fact]
    public void CarryingTheTriggerOverAnItem_Fires()
    {
        var carrier = scene.Node("carrier", -10, 0);
        var (zone, zoneLog) = AddZone();
        // Keeping the local position makes the zone jump to x = -10 with its carrier before the
        // first step. Keeping the world position would leave it over the item and fire too early.
        zone.Node.SetParent(carrier, worldPositionStays: false);
        var (_, itemLog) = AddItem(0, 0);
        scene.Host.Step();
        Assert.Equal(0, zoneLog.Count);

        // Only the parent moves; the zone's local position is unchanged, so its collider has to
        // follow the inherited transform.
        carrier.Position = Vector3.Zero;
        scene.Host.Step();
        Assert.Equal(1, zoneLog.Count);
        Assert.Equal(1, itemLog.Count);
    }

    [Fact]
    public void CreatedAlreadyOverlapping_FiresAtTheFirstStep()
    {
        var (_, zoneLog) = AddZone();
        var (_, itemLog) = AddItem(0, 0);
        scene.Host.Step();
        Assert.Equal(1, zoneLog.Count);
        Assert.Equal(1, itemLog.Count);
    }

    [Fact]
    public void TwoTriggers_BothHearItOnce()
    {
        var (_, firstLog) = AddZone("first");
        // Spans x from 0.5 to 2.5 and so overlaps the first zone by half a unit. Three steps show
        // that a lasting overlap is not reported again.
        var (_, secondLog) = AddZone("second", 1.5f, 0);
        scene.Host.Step(3);
        Assert.Equal(["second"], firstLog.Entered);
        Assert.Equal(["first"], secondLog.Entered);
    }

    [Fact]
    public void TwoSolidColliders_NeverFire()
    {
        var (item, itemLog) = AddItem(0, 0);
        var other = scene.Box("solid", 0, 0).Node.AddComponent<TriggerRecorder>();
        scene.Host.Step(2);
        Assert.Equal(0, itemLog.Count + other.Count);
        Assert.False(item.IsTrigger);
    }

    [Fact]
    public void CollidersOnOneNode_DoNotTriggerEachOther()
    {
        var (zone, zoneLog) = AddZone();
        // The new circle sits at the same place as the box, so the silence comes from the shared
        // node and not from distance.
        zone.Node.AddComponent<CircleCollider2D>();
        scene.Host.Step(2);
        Assert.Equal(0, zoneLog.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReEnabledWhileOverlapping_FiresAgain(bool byActivation)
    {
        var (_, zoneLog) = AddZone();
        var (item, itemLog) = AddItem(0, 0);
        scene.Host.Step();

        // Both ways of switching off, the whole node or just the collider, must end the overlap.
        // The expected count of 2 is the first entry plus one after switching on again, even
        // though two steps follow.
        if (byActivation) item.Node.SetActive(false); else item.Enabled = false;
        scene.Host.Step();
        if (byActivation) item.Node.SetActive(true); else item.Enabled = true;
        scene.Host.Step(2);

        Assert.Equal(2, zoneLog.Count);
        Assert.Equal(2, itemLog.Count);
    }

    [Fact]
    public void DisabledWithinOneFrame_StillCountsAsNewOverlap()
    {
        var (_, zoneLog) = AddZone();
        var (item, _) = AddItem(0, 0);
        scene.Host.Step();
        // No step runs while the collider is off, so comparing positions from step to step would
        // notice nothing. Disabling must itself discard the known overlap for the second entry to
        // be reported.
        item.Enabled = false;
        item.Enabled = true;
        scene.Host.Step();
        Assert.Equal(2, zoneLog.Count);
    }

    [Fact]
    public void PairsAreTracked_EvenWhileNoListenerIsEnabled()
    {
        var (_, zoneLog) = AddZone();
        var (_, itemLog) = AddItem(0, 0);
        zoneLog.Enabled = false;
        itemLog.Enabled = false;
        // The entry happens here, with nobody listening. Because the pair is remembered anyway,
        // enabling the recorders afterwards does not deliver a late callback.
        scene.Host.Step();

        zoneLog.Enabled = true;
        itemLog.Enabled = true;
        scene.Host.Step(2);
        Assert.Equal(0, zoneLog.Count + itemLog.Count);
    }

    [Fact]
    public void DisabledOrHiddenTrigger_DoesNothing()
    {
        var (zone, zoneLog) = AddZone();
        zone.Enabled = false;
        var (_, itemLog) = AddItem(0, 0);
        scene.Host.Step(2);
        Assert.Equal(0, zoneLog.Count + itemLog.Count);
    }

    /// <summary>
    /// The label selects an arm in both switches of the test below, so a new row needs matching
    /// arms there. A label unknown to the second switch would add no partner at all.
    /// </summary>
    public static TheoryData<string, bool> ShapePairs => new()
    {
        // Bounding boxes overlap in every row; only the shapes decide.
        { "circle near a box corner", false },
        { "circle at a box corner", true },
        { "circle beside a circle", false },
        { "circle on a circle", true },
        { "diamond beside a box", false },
        { "diamond on a box", true },
        { "box in a concave notch", false },
        { "box on a concave arm", true },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void OverlapIsDecidedByTheShapes(string layout, bool touches)
    {
        // Near misses are close to the limit. Two circles of radius 1 at offset 1.5 have centres
        // 2.12 apart and miss; at 1.4 they are 1.98 apart and touch. The 2 by 2 box turned by 45
        // degrees covers only points where |x| + |y| is at most about 1.41.
        Collider2D trigger = layout switch
        {
            "circle near a box corner" or "circle at a box corner" or "circle beside a circle" or "circle on a circle" =>
                scene.Circle("trigger", 0, 0, 1),
            "diamond beside a box" or "diamond on a box" => scene.Box("trigger", 0, 0, 2, 2, degrees: 45),
            _ => scene.Node("trigger").AddComponent<PolygonCollider2D>(p => p.Points = Shapes.U),
        };
        trigger.IsTrigger = true;
        var log = trigger.Node.AddComponent<TriggerRecorder>();
        // Run only for its effect of adding the partner. The discard gives the switch no target
        // type, so the cast in the last arm supplies the common type for boxes and circles. In the
        // notch cases the box grows from x 1.2–1.8 to 0.9–2.1 and so reaches an arm.
        _ = layout switch
        {
            "circle near a box corner" => scene.Box("other", 1.3f, 1.3f),
            "circle at a box corner" => scene.Box("other", 1.2f, 1.2f),
            "circle beside a circle" => scene.Circle("other", 1.5f, 1.5f, 1),
            "circle on a circle" => scene.Circle("other", 1.4f, 1.4f, 1),
            "diamond beside a box" => scene.Box("other", 1.3f, 1.3f),
            "diamond on a box" => scene.Box("other", 1.0f, 1.0f),
            "box in a concave notch" => scene.Box("other", 1.5f, 2.2f, 0.6f, 0.6f),
            "box on a concave arm" => scene.Box("other", 1.5f, 2.2f, 1.2f, 0.6f),
            _ => (Collider2D)null!,
        };
        scene.Host.Step();
        Assert.Equal(touches ? 1 : 0, log.Count);
    }

    [Fact]
    public void CallbackThatDestroysItsPartner_StopsFurtherCallsForIt()
    {
        var (zone, zoneLog) = AddZone();
        var (item, itemLog) = AddItem(0, 0);
        // The zone is called before the item, so by the time the item's turn comes its node is
        // destroyed and its own callback must be skipped.
        zoneLog.OnEnter = other => other.Node.Destroy();
        scene.Host.Step();

        Assert.Equal(1, zoneLog.Count);
        Assert.Equal(0, itemLog.Count);
        Assert.True(item.IsDestroyed);
        Assert.Equal(1, scene.Physics.ColliderCount);
        scene.Host.Step();
        Assert.Equal(1, zoneLog.Count);
        Assert.False(zone.IsDestroyed);
    }

    [Fact]
    public void CallbacksMayQueryAndMoveColliders()
    {
        var (_, zoneLog) = AddZone();
        var (item, itemLog) = AddItem(0, 0);
        Collider2D? seen = null;
        // Runs in the middle of a step: it queries the physics world and moves the partner out of
        // the zone. The item still gets its callback, since the entry was already established.
        zoneLog.OnEnter = other =>
        {
            seen = scene.Physics.OverlapPoint(new Vector2(0, 0), LayerMask.Everything);
            other.Node.Position = new Vector3(9, 9, 0);
        };
        scene.Host.Step();
        Assert.NotNull(seen);
        Assert.Equal(1, itemLog.Count);
        // The query finds the item at its new position without another step in between.
        Assert.Same(item, scene.Physics.OverlapPoint(new Vector2(9, 9)));
    }
}

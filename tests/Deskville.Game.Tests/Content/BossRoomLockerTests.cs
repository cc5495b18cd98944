/*
 * Takes the three lockers through their cycle: shut and locked, swinging open, open with their
 * things free to drag, and locked again. Most tests run once for each locker path, in a scene of
 * their own that the constructor begins and Dispose releases. Whether a thing could be taken is
 * read from its parent node after a drag: it keeps its place as parent while locked in and has
 * none once it lies on the floor.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The boss's room's three lockers, played through the pointer: shut and locked on entry, opened by a tap.</summary>
public class BossRoomLockerTests : IDisposable
{
    /// <summary>
    /// A thing let go here stays where it was dropped and has no parent, so it serves as the target
    /// of each attempt to take something out.
    /// </summary>
    private static readonly Vector3 OnTheFloor = new(-8.8f, -3.3f, 0);

    private readonly BossRoomScene scene = new();

    public void Dispose() => scene.Dispose();

    public BossRoomLockerTests() => scene.Begin();

    /// <summary>
    /// Gives one test case for each locker path; xUnit needs the member to be public and static.
    /// </summary>
    public static TheoryData<string> Lockers() => new(BossRoomScene.Lockers);

    [Theory]
    [MemberData(nameof(Lockers))]
    public void A_locker_is_shut_and_locked_on_entry_with_two_things_inside_behind_its_door(string locker)
    {
        Assert.True(scene.IsLocked(locker));
        var inside = scene.InsideOf(locker);
        Assert.Equal(2, inside.Count);
        var door = scene.Find(locker + "/Door").GetComponent<SpriteRenderer>()!;
        Assert.Equal(Quaternion.Identity, door.Node.LocalRotation);
        foreach (var thing in inside)
        {
            // The thing's highest part is compared, so every part of it draws behind the door.
            Assert.True(thing.GetHighestSortingOrder() < door.SortingOrder, $"{thing.Node.Name} shows through the door");
            Assert.True(ContainsBounds(door.WorldBounds, thing.Node.GetComponent<SpriteRenderer>()!.WorldBounds), $"{thing.Node.Name} sticks out of the door");
        }
    }

    [Theory]
    [MemberData(nameof(Lockers))]
    public void A_shut_lockers_place_takes_no_drop_and_a_press_on_a_thing_inside_only_opens_the_door(string locker)
    {
        var papers = scene.Thing("Papers");
        var shelf = scene.Find(locker + "/Shelf");
        // Height is not what makes the drop fail: an open locker takes a thing let go 0.35 above
        // its place.
        scene.Carry(papers, shelf.Position + new Vector3(0, 0.3f, 0));
        Assert.NotSame(shelf, papers.Node.Parent);
        Assert.True(papers.Node.Position.Y < scene.Find(locker).Position.Y, "the papers fall to the floor in front of the locker");
        Assert.True(scene.IsLocked(locker));

        // The door is in front of what lies inside: the press is the door's, and the thing stays in its place.
        var thing = scene.InsideOf(locker)[0];
        var home = thing.Node.Parent;
        scene.Carry(thing, OnTheFloor);
        Assert.Same(home, thing.Node.Parent);
        Assert.Equal(Vector3.Zero, thing.Node.LocalPosition);
        Assert.Equal(lockerState.open, scene.Locker(locker).CurrentState);
        scene.AssertNothingLost();
    }

    [Theory]
    [MemberData(nameof(Lockers))]
    public void A_tap_swings_the_door_open_in_a_second_and_only_then_its_things_can_be_taken_out_and_put_back(string locker)
    {
        var door = scene.Find(locker + "/Door");
        var thing = scene.InsideOf(locker)[0];
        var place = thing.Node.Parent!;
        string creak = door.GetComponent<AudioSource>()!.Clip!.Name;

        scene.TapLocker(locker);
        // The state turns to open at the tap, but the things stay locked until the swing ends, so
        // the state alone does not tell whether they can be taken.
        Assert.Equal(lockerState.open, scene.Locker(locker).CurrentState);
        Assert.False(CameraMovement_j.stop);
        scene.Host.StepSeconds(0.5f);
        Assert.True(scene.InsideOf(locker).All(t => !t.isAllowToDrag), "still locked while the door swings");
        // Brings the time since the tap to at least 1.05 seconds, just past the one-second swing.
        scene.Host.StepSeconds(0.55f);
        Near.Same(Rotations.Euler(0, -110, 0), door.LocalRotation, 1e-3f);
        Assert.All(scene.InsideOf(locker), t => Assert.True(t.isAllowToDrag));
        Assert.Equal(1, scene.Host.Audio.CountOf(creak));

        scene.Carry(thing, OnTheFloor);
        Assert.Null(thing.Node.Parent);
        Near.Equal(OnTheFloor, thing.Node.Position, 1e-3f);

        // Let go a little above the place, it slides down onto it.
        scene.Carry(thing, place.Position + new Vector3(0.1f, 0.35f, 0));
        Assert.Same(place, thing.Node.Parent);
        // Only the height is compared, as the thing was let go 0.1 to the side.
        Near.Equal(place.Position.Y, thing.Node.Position.Y, 1e-3f);
        // The place sets the drawing order: the thing's lowest part takes the number the place
        // holds.
        Assert.Equal(place.GetComponent<PlacingObjectData>()!.sortingOrderOfPlacingObject, thing.GetLowesetSortingOrder());
        scene.AssertNothingLost();
    }

    [Theory]
    [MemberData(nameof(Lockers))]
    public void A_tap_on_the_open_door_shuts_and_locks_at_once(string locker)
    {
        scene.TapLocker(locker);
        scene.Host.StepSeconds(1.1f);
        // Open, the door shows to the left of its hinge.
        var hinge = scene.Find(locker + "/Door").Position;
        scene.Host.TapAt(hinge + new Vector3(-0.15f, 1.2f, 0));

        // Checked before any further step: locking does not wait for the door, which takes about
        // another second to swing home.
        Assert.True(scene.IsLocked(locker));
        scene.Host.StepSeconds(1.1f);
        Near.Same(Quaternion.Identity, scene.Find(locker + "/Door").LocalRotation, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Lockers))]
    public void A_tap_during_the_opening_swing_shuts_the_locker_for_good(string locker)
    {
        scene.TapLocker(locker);
        scene.Host.StepSeconds(0.5f);
        // Read in mid-swing, since the collider turns with the door and stays on, so the tap must
        // aim at where it is at this moment.
        var swinging = scene.Find(locker + "/Door").GetComponent<Collider2D>()!.Bounds;
        scene.Host.TapAt(new Vector3((swinging.Min.X + swinging.Max.X) / 2, (swinging.Min.Y + swinging.Max.Y) / 2, 0)); // where the door is now
        // Long enough for the interrupted opening to have run its course, so a late unlock from it
        // would show in the checks below.
        scene.Host.StepSeconds(2f);

        Assert.True(scene.IsLocked(locker));
        Near.Same(Quaternion.Identity, scene.Find(locker + "/Door").LocalRotation, 1e-3f);
        var thing = scene.InsideOf(locker)[0];
        var home = thing.Node.Parent;
        // A real drag confirms that the things are still held, beyond what the locked flag says.
        scene.Carry(thing, OnTheFloor);
        Assert.Same(home, thing.Node.Parent);
    }

    [Fact]
    public void A_thing_put_into_an_open_locker_is_locked_in_when_it_shuts_and_freed_when_it_opens()
    {
        const string locker = "Furniture/LockerGreen";
        scene.TapLocker(locker);
        scene.Host.StepSeconds(1.1f);
        var papers = scene.Thing("Papers");
        var floor = scene.Find(locker + "/Floor");
        scene.Carry(papers, floor.Position + new Vector3(-0.15f, 0.5f, 0));
        Assert.Same(floor, papers.Node.Parent);
        // The two things that the locker starts with, and the papers.
        Assert.Equal(3, scene.InsideOf(locker).Count);

        scene.Host.TapAt(scene.Find(locker + "/Door").Position + new Vector3(-0.15f, 1.2f, 0));
        // The papers are locked by the tap itself, while the door is still swinging.
        Assert.False(papers.isAllowToDrag);
        scene.Host.StepSeconds(1.1f);
        scene.Carry(papers, OnTheFloor);
        Assert.Same(floor, papers.Node.Parent);

        scene.TapLocker(locker);
        scene.Host.StepSeconds(1.1f);
        scene.Carry(papers, OnTheFloor);
        Assert.Null(papers.Node.Parent);
        scene.AssertNothingLost();
    }

    /// <summary>
    /// Edges may touch, and each side has 0.001 of slack: against an outer edge at 2, an inner edge
    /// at 2.0005 passes and one at 2.002 does not.
    /// </summary>
    private static bool ContainsBounds((Vector2 Min, Vector2 Max) outer, (Vector2 Min, Vector2 Max) inner)
        => inner.Min.X >= outer.Min.X - 1e-3f && inner.Max.X <= outer.Max.X + 1e-3f
           && inner.Min.Y >= outer.Min.Y - 1e-3f && inner.Max.Y <= outer.Max.Y + 1e-3f;
}

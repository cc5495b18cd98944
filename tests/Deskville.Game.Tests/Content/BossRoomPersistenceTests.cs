using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Content;

/// <summary>The boss's room remembers what the player arranged, lockers included, from one visit to the next.</summary>
public sealed class BossRoomPersistenceTests : WithDataDirectory
{
    private const string BlueLocker = "Furniture/LockerBlue";

    /// <summary>
    /// Left with a locker open and its things moved about: the arrangement comes back, and the locker is shut
    /// and locked again with what was put in it.
    /// </summary>
    [Fact]
    public void An_arrangement_comes_back_on_the_next_visit_and_an_open_locker_is_shut_again_with_its_things_inside()
    {
        var first = new BossRoomScene(DataDirectory);
        first.Begin();
        first.TapLocker(BlueLocker);
        first.Host.StepSeconds(1.1f);
        var shelf = first.Find(BlueLocker + "/Shelf");
        first.Carry(first.Thing("GiftBox"), new Vector3(-6.5f, -3.4f, 0));
        first.Carry(first.Thing("Papers"), shelf.Position + new Vector3(0.1f, 0.4f, 0));
        Assert.Same(shelf, first.Thing("Papers").Node.Parent);
        var minibarPoint = first.Find("Furniture/Minibar/Top/Point[3]");
        first.Carry(first.Thing("Mug"), minibarPoint.Position);
        Assert.Same(minibarPoint, first.Thing("Mug").Node.Parent);
        first.ClickBarButton();
        var ben = first.Person("Ben");
        first.Move(ben, first.Find("Furniture/BossChair/Seat/Point").Position);
        Assert.Same(first.Find("Furniture/BossChair/Seat/Point"), ben.Node.Parent);
        first.Move(first.Person("Mia"), new Vector3(-3f, -3.6f, 0));
        first.LookAt(-5f);
        Assert.True(first.Thing("Papers").isAllowToDrag, "saved while the locker is open");
        var saved = first.SaveArrangement();
        float cameraX = first.CameraNode.Position.X;

        // Not saved on leaving: each visit takes the papers out of the locker, and the next must find them in it again.
        ContentScene.AssertComesBackOnEachVisit(() => new BossRoomScene(DataDirectory), saved, visits: 2, cameraX, again =>
        {
            Assert.Equal("Sit", again.Person("Ben").Node.GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal(new[] { "Papers", "Scarf" }, again.InsideOf(BlueLocker).Select(t => t.Node.Name).Order());
            foreach (var locker in BossRoomScene.Lockers) Assert.True(again.IsLocked(locker), $"{locker} is not locked");
            AssertDrawnBehindTheirDoors(again);

            // Locked in, the papers come out once the locker is opened.
            var papers = again.Thing("Papers");
            again.Carry(papers, new Vector3(-9f, -3.4f, 0));
            Assert.Same(again.Find(BlueLocker + "/Shelf"), papers.Node.Parent);
            again.Host.StepSeconds(1.1f);
            again.Carry(papers, new Vector3(-9f, -3.4f, 0));
            Assert.Null(papers.Node.Parent);
        }, saveOnLeaving: false);
    }

    [Fact]
    public void Visit_after_visit_the_things_in_a_shut_locker_stay_behind_its_door()
    {
        for (int visit = 0; visit < 4; visit++)
        {
            var scene = new BossRoomScene(DataDirectory);
            scene.Host.StepSeconds(1.5f);
            foreach (var locker in BossRoomScene.Lockers) Assert.True(scene.IsLocked(locker), $"{locker} is not locked on visit {visit}");
            AssertDrawnBehindTheirDoors(scene);
            StateSaverAndLoader.instance!.SaveTheState();
        }
    }

    private static void AssertDrawnBehindTheirDoors(BossRoomScene scene)
    {
        foreach (var locker in BossRoomScene.Lockers)
        {
            int door = scene.Find(locker + "/Door").GetComponent<SpriteRenderer>()!.SortingOrder;
            foreach (var thing in scene.InsideOf(locker))
                Assert.True(thing.GetHighestSortingOrder() < door, $"{thing.Node.Name} draws at {thing.GetHighestSortingOrder()}, over the door of {locker} at {door}");
        }
    }
}

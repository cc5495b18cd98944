using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The changing room remembers what the player arranged, from one visit to the next.</summary>
public sealed class ChangingRoomPersistenceTests : WithDataDirectory
{
    private const string SkyLocker = "Furniture/LockerSky";

    /// <summary>
    /// Left with a locker open, a person seated in a new dress holding a hanger, and things moved between the rail,
    /// the benches and the lockers: the places come back (what people wear is not part of the saved arrangement), and
    /// the locker is shut again with what was put in it.
    /// </summary>
    [Fact]
    public void An_arrangement_comes_back_on_the_next_visit_with_the_lockers_shut_on_what_was_put_in_them()
    {
        var first = new ChangingRoomScene(DataDirectory);
        first.Begin();
        first.TapLocker(SkyLocker);
        first.Host.StepSeconds(1.1f);
        var shelf = first.Find(SkyLocker + "/Shelf");
        first.Carry(first.Thing("Garment1"), new Vector3(6.5f, -3.4f, 0));
        first.Carry(first.Thing("Lotion"), shelf.Position + new Vector3(0.1f, 0.4f, 0));
        Assert.Same(shelf, first.Thing("Lotion").Node.Parent);
        var benchPoint = first.Find("Furniture/BenchRight/SeatTop/Point[2]");
        first.Carry(first.Thing("Garment2"), benchPoint.Position);
        Assert.Same(benchPoint, first.Thing("Garment2").Node.Parent);

        first.ClickBarButton();
        var nora = first.Person("Nora");
        var seat = first.Find("Furniture/BenchLeft/Seat/Point");
        first.Carry(nora, seat.Position + new Vector3(0, 0.3f, 0));
        Assert.Same(seat, nora.Node.Parent);
        var garment = (ClothAttacherObjects)first.Thing("Garment1");
        int newDress = garment.currentIndexHolding;
        first.Carry(garment, nora.Node.Find("Rig")!.Position + new Vector3(0, 0.6f, 0));
        Assert.Equal(newDress, nora.currentDressNumber_j);
        var hand = nora.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!;
        first.Carry(first.Thing("HangerShirt"), hand.Position);
        Assert.Same(hand, first.Thing("HangerShirt").Node.Parent);
        first.LookAt(2f);
        var saved = first.SaveArrangement();
        float cameraX = first.CameraNode.Position.X;

        ContentScene.AssertComesBackOnEachVisit(() => new ChangingRoomScene(DataDirectory), saved, visits: 2, cameraX, again =>
        {
            var seated = again.Person("Nora");
            Assert.Equal("Sit", seated.Node.GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal(new[] { "Lotion", "SportsBag" }, again.InsideOf(SkyLocker).Select(t => t.Node.Name).Order());
            foreach (var locker in ChangingRoomScene.Lockers) Assert.True(again.IsLocked(locker), $"{locker} is not locked");
        });
    }
}

/*
 * Checks that an arrangement of people and things survives leaving the reception, and that an exit
 * number with no destination saves the room without changing scene. The data directory from the
 * base class is the link between visits: a scene built on it later reads what an earlier one saved
 * there.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>Floor 2's reception remembers what the player arranged, and a way out it has no room for keeps it where it is.</summary>
public sealed class UpstairsReceptionPersistenceTests : WithDataDirectory
{
    [Fact]
    public void An_arrangement_comes_back_on_every_next_visit()
    {
        var first = new UpstairsReceptionScene(DataDirectory);
        first.Begin();
        first.ClickBarButton();
        var sofa = first.Find("Furniture/Sofa");
        first.PanTo(sofa.Position.X, UpstairsReceptionScene.BareFloorY);
        var theo = first.Person("Theo");
        first.Move(theo, new Vector3(sofa.Position.X, -3.3f, 0));
        first.Move(theo, sofa.Position + new Vector3(1f, 0.3f, 0));
        // The target is read from Theo's hand where it is now, so this move has to come after he
        // has sat down; taken earlier, the point would be where his hand used to be.
        first.Move(first.Thing("Magazine"), theo.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!.Position);
        first.Move(first.Person("Hana"), new Vector3(9.6f, -3.9f, 0));
        first.Move(first.Thing("Garment6"), new Vector3(5.6f, -3.3f, 0));
        first.Move(first.Thing("Teddy"), first.Find("Furniture/CoffeeTable/TableTop/Point[1]").Position);
        float cameraX = first.CameraNode.Position.X;
        var saved = first.SaveArrangement();
        Assert.Same(first.Find("Furniture/Sofa/Seat/Point[2]"), theo.Node.Parent);

        // The factory builds each visit's scene on the same directory, and the callback adds what
        // is checked here by name: the seat, the sitting animation and the drawing order.
        ContentScene.AssertComesBackOnEachVisit(() => new UpstairsReceptionScene(DataDirectory), saved, visits: 2, cameraX, again =>
        {
            Assert.Same(again.Find("Furniture/Sofa/Seat/Point[2]"), again.Person("Theo").Node.Parent);
            Assert.Equal("Sit", again.Person("Theo").Node.GetComponent<Animator>()!.CurrentStateName);
            // Held by someone seated, it is drawn in front of the sofa again, just before the arm that holds it.
            var head = again.Person("Theo").Node.Find("Rig/Head")!.GetComponent<SkinnedSpriteMeshRenderer>()!;
            Assert.Equal(head.SortingOrder + 1, ContentScene.LowestOrder(again.Thing("Magazine").Node));
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_way_out_beyond_the_four_saves_the_room_and_stays(int temp)
    {
        var scene = new UpstairsReceptionScene(DataDirectory);
        scene.Begin();
        // Set to 6 so that the check below can tell whether the refused exit changed the level.
        GameManager.Instance.lv = 6;
        scene.Move(scene.Thing("Mug"), scene.Find("Furniture/CoffeeTable/TableTop/Point[1]").Position);

        // Called directly instead of tapped, so the case's number reaches the method: 0 and -1 lie
        // below the range of exits, 5 just above it.
        scene.Find("Canvas/ToGym").GetComponent<UniversalDownButton>()!.Previousbtn(temp);
        scene.Host.Step();

        Assert.Equal(UpstairsReceptionScene.SceneName, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(6, GameManager.Instance.lv);
        Assert.True(File.Exists(SaveFileOf(UpstairsReceptionScene.SceneName)));
    }

}

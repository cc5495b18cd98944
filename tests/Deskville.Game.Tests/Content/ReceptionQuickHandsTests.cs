using Deskville.Engine;
using System.Numerics;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The reception played by a quick finger: a new drag hard on the heels of a release.</summary>
public sealed class ReceptionQuickHandsTests
{
    /// <summary>The open bar lowers the pan flag at every release; a thing picked up within the next tenth of a second must still hold the view.</summary>
    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(false, 0.3f)]
    [InlineData(false, 0.9f)]
    [InlineData(true, 0.05f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 0.9f)]
    public void A_thing_dragged_soon_after_another_was_let_go_does_not_pan_the_view(bool barOpen, float gap)
    {
        var scene = new ReceptionScene();
        scene.Begin();
        if (barOpen) scene.ClickBarButton();
        var mugGrip = ReceptionScene.GripOf(scene.Thing("Mug"));
        scene.Host.DragWorld(mugGrip, mugGrip + new Vector3(1, 0, 0), frames: 5);
        scene.Host.StepSeconds(gap);

        float viewX = scene.CameraNode.Position.X;
        var cup = scene.Thing("RedCup");
        var cupGrip = ReceptionScene.GripOf(cup);
        scene.Host.DragWorld(cupGrip, cupGrip + new Vector3(-3, 0, 0), frames: 10, release: false);
        Assert.Equal(viewX, scene.CameraNode.Position.X);
        Assert.Same(cup.Node, ItemDraging_j.selectedItem_j);
        Assert.True(CameraMovement_j.stop);
    }

    /// <summary>
    /// Things at rest on shelves and the desk, tapped once another thing has freed a point nearby: a new
    /// search would move them onto the freed point or another board.
    /// </summary>
    [Theory]
    [InlineData("Books2", "Plant")]
    [InlineData("Garment1", "Garment0")]
    [InlineData("Papers", "Phone")]
    [InlineData("RedCup", "Mug")]
    public void A_tap_leaves_a_thing_exactly_where_it_was(string movedAway, string tapped)
    {
        var scene = new ReceptionScene();
        scene.Begin();
        scene.Move(scene.Thing(movedAway), new Vector3(-5f, -3.86f, 0));
        var thing = scene.Thing(tapped);
        var parent = thing.Node.Parent;
        var local = thing.Node.LocalPosition;
        int order = thing.GetLowesetSortingOrder();

        scene.Host.TapAt(ReceptionScene.GripOf(thing));
        scene.Host.StepSeconds(1f);
        Assert.Same(parent, thing.Node.Parent);
        Near.Equal(local, thing.Node.LocalPosition, 1e-4f);
        Assert.Equal(order, thing.GetLowesetSortingOrder());
        Assert.All(ReceptionScene.ShownRenderers(thing.Node), r => Assert.NotEqual(SortingLayers.Drag, r.SortingLayerName));
    }

    /// <summary>Taken again while it still falls into place, then thrown out of the room: it comes back within reach, not in the air.</summary>
    [Fact]
    public void A_thing_caught_while_it_falls_and_thrown_out_of_the_room_comes_back_to_rest()
    {
        var scene = new ReceptionScene();
        scene.Begin();
        var books = scene.Thing("Books2");
        var grip = ReceptionScene.GripOf(books);
        scene.Host.DragWorld(grip, new Vector3(3, 2.5f, 0), frames: 6); // let go in the air above the floor
        scene.Host.Step(10); // falling
        scene.Host.PointerDownAt(books.Node.Position);
        scene.Host.Step(40); // held while its fall runs out
        scene.Host.PointerMove(new Vector2(1700, 300)); // beyond the room's right edge
        scene.Host.Step();
        scene.Host.PointerUp(new Vector2(1700, 300));
        scene.Host.StepSeconds(1.5f);

        scene.AssertNothingLost();
        Assert.All(ReceptionScene.ShownRenderers(books.Node), r => Assert.NotEqual(SortingLayers.Drag, r.SortingLayerName));
    }
}

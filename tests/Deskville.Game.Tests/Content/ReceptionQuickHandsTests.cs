using System.Numerics;
using Deskville.Game.Core;
using Deskville.Game.View;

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
}

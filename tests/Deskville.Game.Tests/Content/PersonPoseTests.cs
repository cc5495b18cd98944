using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>A person put down takes the pose of where they are: seated on a seat, standing anywhere else, never left in the held pose.</summary>
public sealed class PersonPoseTests : IDisposable
{
    private readonly ReceptionScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Each step is where Mia is put down next, and the pose she has once she is there.</summary>
    [Theory]
    [InlineData("floor:Idle")]
    [InlineData("sofa:Sit")]
    [InlineData("sofa:Sit", "floor:Idle")]
    [InlineData("floor:Idle", "bar:Idle")]
    [InlineData("sofa:Sit", "bar:Idle")]
    [InlineData("air:Idle")]
    [InlineData("quick:Idle", "sofa:Sit", "quick:Idle")]
    public void A_person_put_down_stands_or_sits_as_the_place_says(params string[] steps)
    {
        scene.Begin();
        scene.ClickBarButton();
        var mia = scene.Person("Mia");
        var animator = mia.Node.GetComponent<Animator>()!;
        var sofa = scene.Find("Furniture/Sofa");
        foreach (var step in steps)
        {
            var (place, pose) = (step.Split(':')[0], step.Split(':')[1]);
            switch (place)
            {
                case "floor": scene.Move(mia, new Vector3(-2.5f, -3.4f, 0)); break;
                case "air": scene.Move(mia, new Vector3(-3.5f, 1.5f, 0)); break; // falls to the floor
                case "sofa": scene.Move(mia, sofa.Position + new Vector3(-1f, 0.3f, 0)); break;
                case "bar": scene.Move(mia, scene.Bar.arrayOfStandingPoints[5].Position); break;
                case "quick":
                    // Lifted a little and let go at once, inside the held pose's swing.
                    var grip = ContentScene.GripOf(mia);
                    scene.Host.DragWorld(grip, grip + new Vector3(-1.5f, -0.3f, 0), frames: 2);
                    scene.Host.StepSeconds(ContentScene.SettleSeconds);
                    break;
            }
            scene.Host.StepSeconds(0.5f);
            Assert.True(pose == animator.CurrentStateName, $"after '{step}' Mia is in '{animator.CurrentStateName}'");
            if (place == "bar") Assert.True(scene.IsOnTheBar(mia.Node));
        }
        scene.AssertNothingLost();
    }

    [Fact]
    public void The_held_pose_stays_while_the_finger_holds_the_person()
    {
        scene.Begin();
        scene.ClickBarButton();
        var mia = scene.Person("Mia");
        var grip = ContentScene.GripOf(mia);
        scene.Host.PointerDownAt(grip);
        scene.Host.Step();
        scene.Host.PointerMoveTo(grip + new Vector3(-1f, 2f, 0));
        scene.Host.StepSeconds(1.5f);
        Assert.Equal("Held", mia.Node.GetComponent<Animator>()!.CurrentStateName);
        scene.Host.PointerUpAt(grip + new Vector3(-1f, 2f, 0));
        scene.Host.StepSeconds(1f);
        Assert.Equal("Idle", mia.Node.GetComponent<Animator>()!.CurrentStateName);
    }
}

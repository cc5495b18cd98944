/*
 * Checks that the conference room's state carries over between two scenes opened on one data
 * directory. The first scene is changed by pointer drags and saved, in one test through
 * SaveArrangement and in the other by leaving through the home button. The second scene is then
 * loaded, given 1.5 seconds to settle, and its parents, positions and poses are compared with
 * values read from the first.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>The conference room remembers what the player arranged, from one visit to the next, and its home button leads back.</summary>
public sealed class ConferencePersistenceTests : WithDataDirectory
{
    private string SaveFile => SaveFileOf(ConferenceScene.SceneName);

    [Fact]
    public void A_reload_brings_back_exactly_the_arrangement_that_was_saved()
    {
        var first = new ConferenceScene(DataDirectory);
        first.Begin();
        first.Move(first.Thing("Mug"), first.Find("Furniture/MeetingTable/TableTop/Point[0]").Position);
        first.Move(first.Thing("CookiePlate"), new Vector3(-1.2f, -3.4f, 0)); // on the floor in front of the table
        first.ClickBarButton();
        var leo = first.Person("Leo");
        first.Move(leo, first.Find("Furniture/ChairRight").Position + new Vector3(0, 0.3f, 0));
        // Leo has to be seated first: the hand moves with him, so its position is read only after
        // his own move has settled.
        first.Move(first.Thing("Clipboard"), leo.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!.Position);
        first.Move(first.Person("Mia"), new Vector3(-2f, -3.3f, 0));
        first.PanTo(6f);
        first.Move(first.Thing("PenBlue"), first.Find("Furniture/Shelf/Bottom/Point[1]").Position);
        first.Move(first.Thing("PaperBall"), new Vector3(5.5f, -3.9f, 0));
        // Read back rather than taken as 6, because the room's edge can stop the camera short of
        // the requested x.
        float cameraX = first.CameraNode.Position.X;
        var saved = first.SaveArrangement();

        ContentScene.AssertComesBackOnEachVisit(() => new ConferenceScene(DataDirectory), saved, visits: 1, cameraX, again =>
        {
            // An arrangement holds only parent indexes and local x and y, so the sitting pose
            // needs a check of its own.
            Assert.Same(again.Find("Furniture/ChairRight/Seat/Point"), again.Person("Leo").Node.Parent);
            Assert.Equal("Sit", again.Person("Leo").Node.GetComponent<Animator>()!.CurrentStateName);
            Assert.Same(again.Find("Furniture/Shelf/Bottom/Point[1]"), again.Thing("PenBlue").Node.Parent);
        }, saveOnLeaving: false);
    }

    [Fact]
    public void A_paper_ball_the_bin_swallowed_is_back_where_it_lay_on_the_next_visit()
    {
        var first = new ConferenceScene(DataDirectory);
        first.Begin();
        var bin = first.DeviceNode("Bin");
        first.PanTo(bin.Position.X);
        var ball = first.Thing("PaperBall2");
        var lay = ball.Node.Position;
        first.Move(ball, ContentScene.CentreOf(bin));
        Assert.True(ball.Node.IsDestroyed);
        var other = first.Thing("PaperBall");
        first.Move(other, new Vector3(6f, -3.6f, 0));
        // Read after the settle wait, since the ball may come to rest elsewhere than where it was
        // let go.
        var otherAt = other.Node.Position;
        first.PanTo(0);
        // Nothing here calls SaveArrangement, so the checks on the second visit hold only if play
        // and the home button wrote the save themselves.
        first.Host.Tap(first.Find("Canvas/HomeButton").GetComponent<Button>()!.ScreenRect.Center);
        Assert.DoesNotContain(first.Host.Log.Lines, l => l.Level == LogLevel.Error);

        var again = new ConferenceScene(DataDirectory);
        again.Host.StepSeconds(1.5f);
        var back = again.Thing("PaperBall2");
        Assert.Same(again.Find("PaperBalls"), back.Node.Parent);
        Near.Equal(lay, back.Node.Position, 1e-3f);
        Assert.True(back.Node.ActiveSelf);
        Assert.True(back.isAllowToDrag);
        Assert.Equal("Pen", back.Node.Tag);
        Near.Equal(otherAt, again.Thing("PaperBall").Node.Position, 1e-3f); // the rest as it was saved
    }
}

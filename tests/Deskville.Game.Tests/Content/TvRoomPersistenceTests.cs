using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Saving;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>The TV room remembers what the player arranged, and its home button leads back to floor 2's reception.</summary>
public sealed class TvRoomPersistenceTests : WithDataDirectory
{
    private string SaveFile => SaveFileOf(TvRoomScene.SceneName);

    /// <summary>
    /// People on the sofa, a beanbag and the floor, a drink in a hand, things moved between the cabinet, the table,
    /// the beanbags and the floor, the view panned; the band, the television and the selector start over.
    /// </summary>
    [Fact]
    public void An_arrangement_comes_back_on_every_next_visit_while_the_devices_start_over()
    {
        var first = new TvRoomScene(DataDirectory);
        first.Begin();
        first.ClickBarButton();
        first.PanTo(-9f);
        var sofa = first.Find("Furniture/Sofa");
        var theo = first.Person("Theo");
        first.Move(theo, new Vector3(-9f, -4.2f, 0));
        // The drop is only near a seat; the check after saving shows that Theo was hung under
        // Point[2] of the sofa.
        first.Move(theo, sofa.Position + new Vector3(1.1f, 0.4f, 0));
        // The cup goes to the hand only once Theo is seated, because the position of the hand's
        // point moves with him.
        first.Move(first.Thing("RedCup"), theo.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!.Position);
        first.Move(first.Thing("Popcorn"), first.Find("Furniture/CoffeeTable/TableTop/Point[1]").Position + new Vector3(0.1f, 0, 0));
        first.Move(first.Thing("Chips"), new Vector3(-7.6f, -4.1f, 0));
        first.Move(first.Person("Nora"), new Vector3(-11.5f, -4.3f, 0));
        first.Move(first.Thing("Garment4"), new Vector3(-5.2f, -3.3f, 0));
        // The television and the band are switched on before saving; otherwise finding them off on
        // the next visit would prove nothing. Two right taps choose the DholPlayer, the one looked
        // for below.
        first.Tap(first.Find("Devices/Tv"));
        first.TapArrow("Band/Arrow", 2);
        first.Tap(first.Find("Band/StartBtn"));
        first.Host.Step();
        float cameraX = first.CameraNode.Position.X;
        var saved = first.SaveArrangement();
        Assert.Same(first.Find("Furniture/Sofa/Seat/Point[2]"), theo.Node.Parent);

        // Each visit is a new scene built on the same data directory, so what it shows of the
        // arrangement can only have come from the file.
        ContentScene.AssertComesBackOnEachVisit(() => new TvRoomScene(DataDirectory), saved, visits: 2, cameraX, again =>
        {
            Assert.Same(again.Find("Furniture/Sofa/Seat/Point[2]"), again.Person("Theo").Node.Parent);
            Assert.False(again.Find("Devices/Tv/Screen").ActiveSelf);
            Assert.False(again.Find("Band/Stage/DholPlayer").ActiveSelf);
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_way_out_of_the_room_leads_to_floor_twos_reception(int temp)
    {
        // Previousbtn is called directly, so values other than the one the button passes are
        // covered as well. Each of them must set the same level and leave a save behind.
        var scene = new TvRoomScene(DataDirectory);
        scene.Begin();
        scene.Find("Canvas/HomeButton").GetComponent<UniversalDownButton>()!.Previousbtn(temp);
        scene.Host.Step();
        Assert.Equal(6, GameManager.Instance.lv);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        Assert.True(File.Exists(SaveFile));
    }
}

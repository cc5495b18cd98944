using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The reception's devices and a way out, in the real window: the light put out, the balloon popped and back,
/// then the main hall's button, through the loading scene.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class ReceptionDevicesPlayTests : IDisposable
{
    private const string DeskPoint = "Furniture/Desk/DeskTop/Point[2]";
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();
    private readonly ReceptionPlay play;

    public ReceptionDevicesPlayTests(ITestOutputHelper output)
    {
        this.output = output;
        play = new ReceptionPlay(folder, output);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_child_puts_the_light_out_pops_the_balloon_and_goes_to_the_main_hall_and_the_room_is_kept()
    {
        if (!Xvfb.Available(output)) return;
        play.Script.Wait(60);
        var start = play.Run();
        var underTheLamp = start.ToScreen(new Vector3(0f, 2.3f, 0f)); // below the lamp, on the wall
        var balloon = start["Devices/Balloon"].ScreenCentre;
        var toMainHall = start["Canvas/ToMainHall"];
        Assert.Equal(("Previousbtn", 1), toMainHall.Clicks.Select(c => (c.Method, c.Argument!.Value.GetInt32())).Single());

        play.Script.Comment("the light switch, then the balloon");
        play.Script.Tap(start["Devices/LightOn"].ScreenCentre).Wait(2).Tap(balloon).Wait(6);
        var popped = play.Run(screenshot: folder.File("popped.png"));
        Assert.False(popped["Devices/CeilingLamp/Glow"].ActiveSelf);
        Assert.False(popped["Devices/Balloon"].ActiveSelf);

        play.Script.Wait(90);
        play.Move("RedCup", start[DeskPoint].WorldPosition);
        var (min, size) = toMainHall.UIScreenRect;
        play.Script.Comment("the main hall's button").Tap(min + size * 0.5f).Wait(300);
        var after = play.Run(screenshot: folder.File("after.png"));

        bool mainHallBuilt = File.Exists(Path.Combine(ReceptionPlay.ContentFolder, "scenes", "0.5MainHallScene.json"));
        if (mainHallBuilt)
        {
            Assert.Equal("0.5MainHallScene", after.Scene);
            return;
        }
        // Until the main hall is built the loading scene leads back to the reception, as it was left, with the
        // devices as the scene starts them: the light on, the balloon there.
        Assert.Equal(ReceptionPlay.SceneName, after.Scene);
        Assert.Equal(DeskPoint, after.Named("RedCup").Parent);
        Assert.True(after["Devices/CeilingLamp/Glow"].ActiveSelf);
        Assert.True(after["Devices/Balloon"].ActiveSelf);
        Assert.Equal(start.CameraPosition, after.CameraPosition);

        var poppedShot = Screenshot.Read(folder.File("popped.png"));
        var afterShot = Screenshot.Read(folder.File("after.png"));
        Assert.True(Brightness(poppedShot.At(underTheLamp)) < Brightness(afterShot.At(underTheLamp)) - 15, "the wall under the lamp is darker with the light out");
        Assert.True(poppedShot.Share(balloon, 3, IsBlue) == 0f, "the popped balloon is gone");
        Assert.True(afterShot.Share(balloon, 3, IsBlue) > 0.8f, "the blue balloon is back");
        var onTheDesk = after.ToScreen(after.Named("RedCup").WorldPosition + new Vector3(0, 0.3f, 0));
        Assert.True(afterShot.Share(onTheDesk, 3, IsRed) > 0.4f, "the red cup shows on the desk");
    }

    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
    private static bool IsBlue((byte R, byte G, byte B) c) => c.B > c.R + 60 && c.B > 150;
    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 180 && c.G < 110 && c.B < 110;
}

/*
 * Drives the main hall with simulated taps and drags and checks what the player would see or hear:
 * sprites, poses, draw order, particles and sounds. Each test calls Begin first, finds its nodes,
 * acts through the scene's helpers, and steps the host's clock where an effect needs time to run.
 * The test with people also opens the bar and pans to the bench before it drags anyone. Positions
 * are mostly written as offsets from a device or bench.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The main hall scene file played through the pointer: the printer, the scanner, the camera, the water tank, and people and things on the benches and tables.</summary>
public class MainHallSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so sheets, poses and sound counts
    /// start afresh.
    /// </summary>
    private readonly MainHallScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Each_tap_on_the_printer_prints_one_sheet_onto_its_tray_and_a_printed_sheet_is_a_thing_to_take()
    {
        scene.Begin();
        var printer = scene.Find("Devices/Printer");
        var tray = printer.Position + new Vector3(0, 1.16f, 0);
        var body = printer.Position + new Vector3(0, 0.5f, 0); // below the tray, where no sheet lies

        scene.TapAt(body, MainHallScene.BareFloorY);
        var first = Assert.Single(scene.PrintedSheets());
        Near.Equal(tray, first.Position, 1e-3f);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(MainHallScene.OrderOf(first) > MainHallScene.OrderOf(printer), "the sheet lies on the printer's tray, over the printer");
        Assert.False(scene.Find("Templates").ActiveSelf); // what is copied stays out of sight and out of reach

        var sheet = first.GetComponent<Interactable_j>()!;
        var floor = new Vector3(-11.9f, -3.6f, 0);
        scene.Move(sheet, floor);
        // Without a parent the sheet is still at the scene's top level, the only place
        // PrintedSheets looks, so it counts among the three below.
        Assert.Null(sheet.Node.Parent);
        Near.Equal(floor, sheet.Node.Position, 1e-3f);

        scene.TapAt(body, MainHallScene.BareFloorY);
        scene.TapAt(body, MainHallScene.BareFloorY);
        Assert.Equal(3, scene.PrintedSheets().Count);
        // The two new ones on the tray, each a little beside the one before, none hidden under another.
        var onTray = scene.PrintedSheets().Where(s => Vector3.Distance(s.Position, tray) < 0.5f).ToList();
        // The first sheet now lies on the floor, well outside the 0.5 radius, which leaves the two
        // from the last taps.
        Assert.Equal(2, onTray.Count);
        Assert.True(Vector3.Distance(onTray[0].Position, onTray[1].Position) > 0.1f);
        Assert.Equal(3, scene.Plays("printer"));
    }

    [Fact]
    public void A_thumb_on_the_scanner_beeps_lights_its_plate_green_and_blue_in_turn_and_shows_the_next_of_nine_faces()
    {
        scene.Begin();
        var scanner = scene.Find("Devices/thumbScanner");
        var device = scanner.GetComponent<UniversalDownButton>()!;
        var face = scanner.GetChild(0);
        // Nine different names make the face checks below meaningful: a repeated face could hide a
        // tap that changed nothing.
        Assert.Equal(9, device.CharactersFaces.Select(f => f.Name).Distinct().Count());
        Assert.Same(device.LiftOnOffButton[0], MainHallScene.SpriteOf(scanner));
        Assert.Same(device.CharactersFaces[0], MainHallScene.SpriteOf(face));

        // Ten taps go past the end of the nine faces: tap 9 gives 9 % 9 = 0, the starting face,
        // and tap 10 gives face 1. The plate alternates between sprites 1 and 2, and sprite 0
        // shows only before the first tap.
        for (int tap = 1; tap <= 10; tap++)
        {
            scene.TapDevice(scanner);
            Assert.Same(device.LiftOnOffButton[tap % 2 == 1 ? 1 : 2], MainHallScene.SpriteOf(scanner));
            Assert.Same(device.CharactersFaces[tap % 9], MainHallScene.SpriteOf(face));
        }
        Assert.Equal(10, scene.Plays("scanner_beep"));
        Assert.True(MainHallScene.OrderOf(face) > MainHallScene.OrderOf(scanner), "the face shows on the plate's screen");
    }

    [Fact]
    public void The_security_camera_turns_down_into_the_hall_on_its_mount_and_back_taking_no_taps_meanwhile()
    {
        scene.Begin();
        var camera = scene.Find("Devices/Cams");
        var mount = camera.Position;
        Near.Same(Quaternion.Identity, camera.Rotation);

        scene.TapDevice(camera);
        scene.Host.StepSeconds(0.5f);
        // Sent halfway through the wait, this tap must neither restart nor reverse the turn, or
        // the angle checked below would differ.
        scene.TapDevice(camera); // ignored while it turns
        scene.Host.StepSeconds(0.5f);
        Near.Same(Rotations.Euler(0, 0, -41), camera.Rotation, 1e-3f);
        // At unit scale, a point 1.1 along the arm turned by -41 degrees drops 1.1 × sin 41°,
        // about 0.72, which clears the 0.6 limit.
        Assert.True(camera.TransformPoint(new Vector3(1.1f, 0, 0)).Y < mount.Y - 0.6f, "turned, the lens looks down into the hall");
        Assert.False(MainHallScene.TapTarget(camera).Enabled);

        scene.Host.StepSeconds(1.1f);
        Near.Same(Quaternion.Identity, camera.Rotation, 1e-3f);
        // The turn must be rotation alone: the camera's own position ends where it began.
        Near.Equal(mount, camera.Position);
        Assert.True(MainHallScene.TapTarget(camera).Enabled);
    }

    [Fact]
    public void The_water_tank_drips_from_its_tap_into_the_tray_and_bubbles_in_its_bottle_until_tapped_again()
    {
        scene.Begin();
        var tank = scene.Find("Devices/WaterTank");
        // The particle systems are found by child order, drops first and bubbles second, so
        // reordering the tank's children would swap them here.
        var drops = tank.GetChild(0).GetComponent<ParticleSystem>()!;
        var bubbles = tank.GetChild(1).GetComponent<ParticleSystem>()!;
        Assert.False(drops.IsPlaying || bubbles.IsPlaying);

        scene.TapDevice(tank);
        scene.Host.StepSeconds(1.5f);
        Assert.True(drops.IsEmitting && bubbles.IsEmitting);
        Assert.True(drops.ParticleCount > 0 && bubbles.ParticleCount > 0);
        foreach (var drop in drops.Particles.ToArray())
        {
            Near.Equal(tank.Position.X - 0.21f, drop.Position.X, 0.05f);
            Assert.InRange(drop.Position.Y - tank.Position.Y, 0.8f, 1.12f); // between the tap and the drip tray
        }
        foreach (var bubble in bubbles.Particles.ToArray())
            Assert.InRange(bubble.Position.Y - tank.Position.Y, 1.5f, 2.54f); // inside the bottle

        scene.TapDevice(tank);
        // Emission ends with the tap itself, but particles already in the air live on, so the
        // count is checked for zero only after two more seconds.
        Assert.False(drops.IsEmitting || bubbles.IsEmitting);
        scene.Host.StepSeconds(2f);
        Assert.Equal(0, drops.ParticleCount + bubbles.ParticleCount);
    }

    [Fact]
    public void People_from_the_bar_sit_on_the_benches_take_a_cup_from_the_table_and_things_move_between_the_tables()
    {
        scene.Begin();
        scene.ClickBarButton();
        scene.PanTo(-5f, MainHallScene.BareFloorY);
        var bench = scene.Find("Furniture/BenchLeft");
        var seats = bench.Find("Seat")!.GetComponent<PlacingObjectData>()!;

        var mia = scene.Person("Mia");
        scene.Move(mia, new Vector3(-5f, -3.4f, 0));
        scene.Move(mia, bench.Position + new Vector3(-0.7f, 0.3f, 0));
        // The offset's sign chooses the seat: -0.7 lands Mia on point 0, and +0.7 lands Ben on
        // point 1 further down.
        Assert.Same(seats.arrayOfPoints_j[0], mia.Node.Parent);
        Assert.Equal("Sit", mia.Node.GetComponent<Animator>()!.CurrentStateName);
        Near.Equal(bench.Position.Y + 0.84f, mia.Node.Find("Rig")!.Position.Y, 1e-3f); // the hip just above the seat
        // Comparing the lowest order among her sprites puts all of Mia in front of the bench, not
        // just her topmost part.
        Assert.Equal(MainHallScene.OrderOf(bench) + 1, ContentScene.LowestOrder(mia.Node)); // in front of the bench

        var ben = scene.Person("Ben");
        scene.Move(ben, new Vector3(-4f, -3.4f, 0));
        scene.Move(ben, bench.Position + new Vector3(0.7f, 0.3f, 0));
        Assert.Same(seats.arrayOfPoints_j[1], ben.Node.Parent);

        // A cup lands in a seated person's hand, not on the bench under it.
        var hand = mia.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        var cup = scene.Thing("BlueCup");
        // The hand is a child of Mia's rig, so its position is that of her seated pose.
        scene.Move(cup, hand.Position);
        Assert.Same(hand, cup.Node.Parent);

        var tableTop = scene.Find("Furniture/LobbyTable/TableTop").GetComponent<PlacingObjectData>()!;
        var phone = scene.Thing("Phone");
        scene.Move(phone, tableTop.arrayOfPoints_j[1].Position);
        Assert.Same(tableTop.arrayOfPoints_j[1], phone.Node.Parent);
        // The phone follows the same rule as a seated person: its rearmost sprite comes one step
        // above the furniture that holds it.
        Assert.Equal(MainHallScene.OrderOf(scene.Find("Furniture/LobbyTable")) + 1, ContentScene.LowestOrder(phone.Node));
        scene.AssertNothingLost();
    }
}

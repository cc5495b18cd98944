/*
 * Plays the reception in the real app from a growing script and checks the result in scene dumps
 * and screenshot pixels. Each test alternates between adding gestures to the script and running
 * it; a run replays the whole script from a fresh start, and its dump supplies the positions the
 * next gesture is aimed at. A Move therefore needs an up-to-date run before it, and has no effect
 * on the dump until the next run. The aiming runs are headless, while the last run of each test
 * opens a window and takes the screenshot.
 */
using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// A child's play in the reception, in the real window: people out of the bar, onto the sofa and the floor
/// and back, a cup in a hand, a new dress from the shelf, the room panned; nothing gets lost.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class ReceptionPlayTests : IDisposable
{
    private const float RestHeight = 0f; // the camera's height while the bar is closed
    /// <summary>
    /// Component names that mark a node as something a child can carry; AssertNothingLost counts a
    /// node once if it has at least one of them.
    /// </summary>
    private static readonly string[] ThingTypes = { "Interactable_j", "CharacterManager_j", "ClothAttacherObjects", "AttacherObjects" };

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();
    private readonly ReceptionPlay play;

    public ReceptionPlayTests(ITestOutputHelper output)
    {
        this.output = output;
        play = new ReceptionPlay(folder, output);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_child_seats_a_person_on_the_sofa_gives_her_a_cup_and_changes_her_dress()
    {
        // Without Xvfb the test returns early and passes with nothing checked.
        if (!Xvfb.Available(output)) return;
        play.OpenBar();
        play.Run();
        Assert.Equal("Main Camera/CharacterBar/Point2", play.Dump.Named("Mia").Parent);

        // She is let go 0.3 units above the seat point, so the parent check below shows that the
        // app attached her to it.
        play.Move("Mia", play.Dump["Furniture/Sofa/Seat/Point"].WorldPosition + new Vector3(0, 0.3f, 0));
        var mia = play.Run().Named("Mia");
        Assert.Equal("Furniture/Sofa/Seat/Point", mia.Parent);
        Assert.Equal(Vector3.One, play.Dump[mia.Path + "/Rig/LegsSeated"].LocalScale); // sitting
        // Looked up while she is already seated, since the hand's place depends on her pose; the
        // cup is aimed at it and later compared with it.
        var hand = play.Dump[mia.Path + "/Rig/RightArm_3/Hand/HandArea/Point"];

        play.Move("RedCup", hand.WorldPosition);
        play.Run();
        Assert.Equal(hand.Path, play.Dump.Named("RedCup").Parent);

        // Pins the starting dress to 1, so that the 0 found after the last run proves a change.
        Assert.Equal(1, play.Dump.Named("Mia").Field("CharacterManager_j", "currentDressNumber_j").GetInt32());
        play.Move("Garment0", play.Dump[mia.Path + "/Rig/Dress1/Torso"].WorldPosition + new Vector3(0, 0.5f, 0));
        var shotFile = folder.File("seated.png");
        var dump = play.Run(screenshot: shotFile);

        mia = dump.Named("Mia");
        Assert.Equal("Furniture/Sofa/Seat/Point", mia.Parent);
        Assert.Equal(hand.Path, dump.Named("RedCup").Parent);
        Near(hand.WorldPosition, dump.Named("RedCup").WorldPosition);
        Assert.Equal(0, mia.Field("CharacterManager_j", "currentDressNumber_j").GetInt32());
        // Just one of the four dress nodes may be active, the one at index 0, or she would be
        // drawn in two dresses or none.
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(i => dump[$"{mia.Path}/Rig/Dress{i}"].ActiveSelf));
        var garment = dump.Named("Garment0");
        // The garment now holds number 1, the dress she wore before: the two were exchanged.
        Assert.Equal(1, garment.Field("ClothAttacherObjects", "currentIndexHolding").GetInt32());
        Assert.Null(garment.Parent); // fallen to the floor, in front of the sofa
        Assert.True(garment.WorldPosition.Y < dump["Furniture/Sofa"].WorldPosition.Y);
        AssertNothingLost(dump);

        var shot = Screenshot.Read(shotFile);
        var shirt = dump.ToScreen(dump[mia.Path + "/Rig/Dress0/Torso"].WorldPosition + new Vector3(-0.17f, 0.25f, 0)); // beside the tie
        Assert.True(shot.Share(shirt, 3, IsWhite) > 0.8f, "Mia wears the white shirt now");
        var foldedDress = dump.ToScreen(garment.WorldPosition + new Vector3(0, 0.2f, 0));
        Assert.True(shot.Share(foldedDress, 3, IsRed) > 0.3f, "her red dress lies folded on the floor");
        var table = dump.ToScreen(dump["Furniture/CoffeeTable/TableTop/Point"].WorldPosition + new Vector3(0, 0.3f, 0));
        Assert.True(shot.Share(table, 3, IsRed) == 0f, "the red cup has left the coffee table");
    }

    [Fact]
    public void A_child_takes_a_person_out_behind_the_desk_puts_him_back_into_the_bar_and_pans_the_room()
    {
        if (!Xvfb.Available(output)) return;
        play.OpenBar();
        play.Run();

        var behindTheDesk = new Vector3(-1f, -1.9f, 0);
        play.Move("Ben", behindTheDesk);
        var ben = play.Run().Named("Ben");
        Assert.Null(ben.Parent);
        Near(behindTheDesk, ben.WorldPosition);
        // The highest sorting order in Ben's subtree must lie below the lowest of the desk;
        // comparing single nodes could miss a limb drawn in front.
        Assert.True(OrdersUnder(play.Dump, ben.Path).Max() < play.Dump["Furniture/Desk"].SortingOrders.Min(), "Ben is drawn behind the desk");
        AssertNothingLost(play.Dump);

        // Taken by the head, which shows over the desk top, and let go over a free place on the bar.
        var (min, size) = ben.ScreenRect;
        // Screen y grows upwards, so min.Y + size.Y is his top edge, and the grip is 36 pixels
        // below it. Move keeps the distance from grip to pivot, so his pivot, not his head, lands
        // on the bar's point.
        var head = new Vector2(min.X + size.X / 2, min.Y + size.Y - 36);
        play.Move("Ben", head, play.Dump["Main Camera/CharacterBar/Point6"].WorldPosition);
        ben = play.Run().Named("Ben");
        Assert.Equal("Main Camera/CharacterBar/Point6", ben.Parent);
        Assert.Equal(Vector3.Zero, ben.LocalPosition);
        // Read before the pan, because the camera's shift is measured against it.
        float cameraX = play.Dump.CameraPosition.X;

        play.Pan(new Vector2(900, 200), new Vector2(500, 200));
        var shotFile = folder.File("panned.png");
        var dump = play.Run(screenshot: shotFile);

        float panned = dump.CameraPosition.X - cameraX;
        // Dragging 400 pixels to the left moves the camera right by 400 / 72, about 5.56 units. 72
        // pixels a unit is a view 10 units high on a 720 pixel screen.
        Assert.InRange(panned, 400 / 72f - 0.01f, 400 / 72f + 0.01f);
        // The furthest the camera may go before the view passes the background's end, 16 units
        // from its centre. With the background at x 0 and half a view of 8.89 units, that is 7.11.
        // The range below is symmetric, so it relies on a background centred on x 0.
        float edge = dump["Background"].WorldPosition.X + 16f - dump.HalfViewWidth;
        Assert.InRange(dump.CameraPosition.X, -edge, edge);
        Assert.Equal("Main Camera/CharacterBar/Point6", dump.Named("Ben").Parent);
        AssertNothingLost(dump);

        var shot = Screenshot.Read(shotFile);
        var lift = dump.ToScreen(dump["Lift/Doors/RightDoor"].WorldPosition + new Vector3(0, 1.7f, 0));
        Assert.True(shot.Share(lift, 4, IsGrey) > 0.8f, "the lift door at the right end of the room is in view");
        var benOnTheBar = dump.ToScreen(dump.Named("Ben").WorldPosition + new Vector3(-0.12f, 0.3f, 0)); // his left leg
        Assert.True(shot.Share(benOnTheBar, 2, IsNavy) > 0.8f, "Ben's trousers show on the bar");
    }

    /// <summary>Every thing and person is on the bar, or in the room: x within ±16, y within ±5 of the camera's rest height.</summary>
    private static void AssertNothingLost(SceneDump dump)
    {
        var things = dump.Nodes.Where(n => ThingTypes.Any(n.Has)).ToList();
        // The exact count catches a thing that vanished from the scene, which the loop below could
        // not notice.
        Assert.Equal(24, things.Count);
        foreach (var thing in things)
        {
            // The bar hangs under the camera and travels with it, so the room's limits don't apply
            // to what lies on it.
            if (thing.IsUnder("Main Camera/CharacterBar")) continue;
            var p = thing.WorldPosition;
            Assert.True(MathF.Abs(p.X) <= 16f && MathF.Abs(p.Y - RestHeight) <= 5f, $"{thing.Path} is off the room at {p}");
        }
    }

    /// <summary>
    /// Sorting orders of the node and its descendants. The added slash keeps out siblings that
    /// merely share the beginning of the name: "Ben/" matches "Ben/Rig" but not "Ben2".
    /// </summary>
    private static IEnumerable<int> OrdersUnder(SceneDump dump, string path)
        => dump.Nodes.Where(n => n.Path == path || n.Path.StartsWith(path + "/", StringComparison.Ordinal)).SelectMany(n => n.SortingOrders);

    /// <summary>
    /// Compares x and y to within 0.001 and leaves z out.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)) < 1e-3f, $"expected {expected}, was {actual}");

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 180 && c.G < 110 && c.B < 110;
    /// <summary>
    /// The channels must lie close together and red between 120 and 230, both excluded: (150, 155,
    /// 170) passes, while (240, 240, 240) is too bright.
    /// </summary>
    private static bool IsGrey((byte R, byte G, byte B) c) => Math.Abs(c.R - c.G) < 20 && Math.Abs(c.G - c.B) < 25 && c.R is > 120 and < 230;
    private static bool IsNavy((byte R, byte G, byte B) c) => c.B > c.R + 30 && c.R < 90 && c.G < 110;
}

/*
 * Checks that the main hall's state survives being saved and loaded again. One test arranges a
 * scene by pointer, takes its save and hands ContentScene a factory that builds a new
 * MainHallScene on the same data directory. The other leaves by the home button and reads the
 * written file directly. Both pass DataDirectory to the scene, so that the saves they check are
 * the ones written during the test.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Saving;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>The main hall remembers what the player arranged, and its home button leads back to the reception.</summary>
public sealed class MainHallPersistenceTests : WithDataDirectory
{
    private string SaveFile => SaveFileOf(MainHallScene.SceneName);

    /// <summary>
    /// People on a bench and on the floor, a cup in a hand, things moved between the tables, the benches and the
    /// floor, the view panned; and printed sheets, which are made while playing and come back from the record of made things.
    /// </summary>
    [Fact]
    public void An_arrangement_comes_back_on_every_next_visit_printed_sheets_included()
    {
        var first = new MainHallScene(DataDirectory);
        first.Begin();
        first.ClickBarButton();
        first.PanTo(-5f, MainHallScene.BareFloorY);
        var bench = first.Find("Furniture/BenchLeft");
        var leo = first.Person("Leo");
        // Leo goes from the bar to the floor, then from there onto the bench. The 0.7 offset to
        // the right picks Point[1], which the assertion before the reload confirms.
        first.Move(leo, new Vector3(-5f, -3.4f, 0));
        first.Move(leo, bench.Position + new Vector3(0.7f, 0.3f, 0));
        // The hand moves with Leo, so its position is read only after he sits.
        first.Move(first.Thing("BlueCup"), leo.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!.Position);
        first.Move(first.Thing("Teddy"), first.Find("Furniture/LobbyTable/TableTop/Point[1]").Position);
        first.Move(first.Person("Ava"), new Vector3(-2.2f, -3.9f, 0));
        first.Move(first.Thing("Garment1"), new Vector3(-3.2f, -3.3f, 0));
        first.TapAt(first.Find("Devices/Printer").Position + new Vector3(0, 0.5f, 0), MainHallScene.BareFloorY);
        first.TapAt(first.Find("Devices/Printer").Position + new Vector3(0, 0.5f, 0), MainHallScene.BareFloorY);
        Assert.Equal(2, first.PrintedSheets().Count);
        float cameraX = first.CameraNode.Position.X;
        var saved = first.SaveArrangement();
        Assert.Same(first.Find("Furniture/BenchLeft/Seat/Point[1]"), leo.Node.Parent);

        ContentScene.AssertComesBackOnEachVisit(() => new MainHallScene(DataDirectory), saved, visits: 2, cameraX, again =>
        {
            Assert.Same(again.Find("Furniture/BenchLeft/Seat/Point[1]"), again.Person("Leo").Node.Parent);
            // Exactly two, so a visit that loses a sheet fails, and so does one that makes an
            // extra.
            Assert.Equal(2, again.PrintedSheets().Count);
        });
    }

    [Fact]
    public void The_home_button_saves_the_hall_and_goes_through_the_loading_scene_to_the_reception()
    {
        var scene = new MainHallScene(DataDirectory);
        scene.Begin();
        var cup = scene.Thing("BlueCup");
        var floor = new Vector3(1.5f, -3.6f, 0);
        scene.Move(cup, floor);
        // The saver's array and the file's position arrays share their indexes, so this entry
        // finds the cup's X and Y below. It is looked up before the tap, while the hall is still
        // the active scene.
        int cupEntry = Array.FindIndex(StateSaverAndLoader.instance!.arrayOfObjectStateToSave, t => t.Node == cup.Node);
        var button = scene.Find("Canvas/HomeButton").GetComponent<Button>()!;

        scene.Host.Tap(button.ScreenRect.Center);
        scene.Host.Step();

        // The test ends in the loading scene, so the destination is checked only through lv.
        Assert.Equal(2, GameManager.Instance.lv);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("0.10LoadingScene", scene.World.Scenes.ActiveScene.Name);
        using var stream = File.OpenRead(SaveFile);
        Assert.True(LevelDataFile.TryRead(stream, out var data, out var error), error);
        Near.Equal(new Vector2(floor.X, floor.Y), new Vector2(data.arrayOfPositionsX[cupEntry], data.arrayOfPositionsY[cupEntry]), 1e-3f);
    }
}

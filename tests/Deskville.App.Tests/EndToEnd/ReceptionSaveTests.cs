/*
 * Checks saving by playing an arrangement, starting the app again on the same data folder without
 * a script, and comparing the two dumps. Only the last scripted run and the restart share that
 * folder; the runs used for aiming each get their own, so they leave no save behind for it. Since
 * the restart receives no input, whatever matches the first dump must come from the save. At the
 * end the save file itself is printed by the app and compared with the first dump.
 */
using System.Numerics;
using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>The reception's arrangement survives closing the app: saved on close, back a second after the next start.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class ReceptionSaveTests : IDisposable
{
    private const string DeskPoint = "Furniture/Desk/DeskTop/Point[2]";
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public ReceptionSaveTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_cup_on_the_desk_a_person_on_the_floor_and_the_panned_view_come_back_after_closing_and_starting_again()
    {
        if (!Xvfb.Available(output)) return;
        var play = new ReceptionPlay(folder, output);
        var data = folder.File("data");
        play.Script.Wait(60);
        play.Run();
        play.Move("RedCup", play.Dump[DeskPoint].WorldPosition);
        // The script is past frame 61 by now, so OpenBar adds no wait before its tap.
        play.OpenBar();
        // Ava's place on the raised bar is known only from a run made after the bar has opened.
        play.Run();
        var floor = new Vector3(-2.5f, -3.4f, 0);
        play.Move("Ava", floor);
        // Panning comes after Ava's move, as her drag was aimed through the camera of the last
        // run, before the view shifted. The pan uses fixed screen points and needs no run of its
        // own.
        play.Pan(new Vector2(900, 200), new Vector2(500, 200));
        var before = play.Run(screenshot: folder.File("before.png"), dataDirectory: data);
        var saveFile = Path.Combine(data, ReceptionPlay.SceneName + ".dat");
        Assert.True(File.Exists(saveFile), "the app saved the scene when it closed");

        var cup = before.Named("RedCup");
        var ava = before.Named("Ava");
        Assert.Equal(DeskPoint, cup.Parent);
        Assert.Null(ava.Parent);
        Assert.Equal(new Vector2(floor.X, floor.Y), Flat(ava.WorldPosition), new Tolerance());
        // The view must really have moved, or finding the same camera x after the restart would
        // prove nothing.
        Assert.NotEqual(0f, before.CameraPosition.X);

        // The 90 frames leave time for the arrangement to come back, which happens a second after
        // the start, before the dump is taken.
        var after = play.RunUntouched(90, data, screenshot: folder.File("after.png"));

        var cupAgain = after.Named("RedCup");
        var avaAgain = after.Named("Ava");
        Assert.Equal(cup.Parent, cupAgain.Parent);
        // Local positions can be compared directly because the parent was just found to be the
        // same.
        Assert.Equal(Flat(cup.LocalPosition), Flat(cupAgain.LocalPosition), new Tolerance());
        Assert.Null(avaAgain.Parent);
        Assert.Equal(Flat(ava.WorldPosition), Flat(avaAgain.WorldPosition), new Tolerance());
        Assert.Equal(before.CameraPosition.X, after.CameraPosition.X, 1e-3f);
        var shot = Screenshot.Read(folder.File("after.png"));
        var onTheDesk = after.ToScreen(cupAgain.WorldPosition + new Vector3(0, 0.3f, 0));
        Assert.True(shot.Share(onTheDesk, 3, c => c.R > 180 && c.G < 110 && c.B < 110) > 0.4f, "the red cup shows on the desk again");

        AssertTheRecordHolds(saveFile, before, cup, ava);
    }

    /// <summary>dump-save prints the record: the camera, each item's local place, and each node's parent by index.</summary>
    private void AssertTheRecordHolds(string saveFile, SceneDump before, DumpNode cup, DumpNode ava)
    {
        var run = AppProcess.Run(new[] { "dump-save", saveFile });
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        using var record = JsonDocument.Parse(run.Output);
        var root = record.RootElement;
        Assert.Equal(before.CameraPosition.X, root.GetProperty("CameraX").GetSingle(), 1e-4f);

        var saver = before["StateSaver"];
        // Each entry begins with the item's path, followed by '#' and more; only the path is kept.
        // An item's index in this list is also its index in the saved position arrays.
        var items = saver.Field("StateSaverAndLoader", "arrayOfObjectStateToSave").EnumerateArray().Select(e => e.GetString()!.Split('#')[0]).ToList();
        var nodes = saver.Field("StateSaverAndLoader", "arrayOfAllObjects").EnumerateArray().Select(e => e.GetString()!).ToList();
        // The cup's place is relative to the desk point it hangs on. Ava has no parent, so her
        // world position is also her local one.
        foreach (var (thing, place) in new[] { (cup, Flat(cup.LocalPosition)), (ava, Flat(ava.WorldPosition)) })
        {
            int i = items.IndexOf(thing.Path);
            Assert.True(i >= 0, $"{thing.Path} is not among the saved items");
            var saved = new Vector2(root.GetProperty("arrayOfPositionsX")[i].GetSingle(), root.GetProperty("arrayOfPositionsY")[i].GetSingle());
            Assert.Equal(place, saved, new Tolerance());
            // Parents are stored as indices into the list of all nodes, with -1 for a thing that
            // hangs on nothing, as Ava does.
            int parent = thing.Parent is null ? -1 : nodes.IndexOf(thing.Parent);
            Assert.Contains(root.GetProperty("arrayOfStructure").EnumerateArray(),
                link => link.GetProperty("childIndex").GetInt32() == nodes.IndexOf(thing.Path) && link.GetProperty("parentIndex").GetInt32() == parent);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private sealed class Tolerance : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and two within the tolerance can
        /// differ in their bits, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/*
 * Makes changes in a room, brings the room back and compares it with what was noted before.
 * Revisit reloads the scene in the same world and relies on a SaveTheState call made beforehand,
 * while Restart saves through SaveOnClose and builds a fresh ContentScene on the same
 * DataDirectory. Most tests go through both in that order, so the restart also proves that a
 * restored room can be saved again. Expected values are kept as names, numbers, points or text,
 * because the restored things are looked up afresh. The last tests cover the time before the
 * arrangement is back and a damaged save.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Saving;
using LevelData = Deskville.Game.Saving.MyLevelData;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// What a child makes in a room comes back on the next visit and after the app is closed and started again:
/// the dresses people wear, what the garments stand for, the strokes on the pad and the printed sheets with
/// their places; and a save, a restore and a save give the same files.
/// </summary>
public sealed class MadeThingsPersistenceTests : WithDataDirectory
{
    public static TheoryData<string> Rooms => RoomSaveListTests.Rooms;

    /// <summary>
    /// Long enough for the arrangement to come back: the test on early presses asserts that the
    /// hold is gone after this wait.
    /// </summary>
    private const float RestoreSeconds = 1.5f;

    /// <summary>The room shown again in the same run, as its navigation brings the child back.</summary>
    private static void Revisit(ContentScene scene)
    {
        // Nothing is saved here, so callers save first and then look their things up again.
        scene.World.Scenes.LoadSceneNow(scene.Name);
        scene.Host.StepSeconds(RestoreSeconds);
    }

    /// <summary>The app closed on the room (which saves it) and started again on it.</summary>
    private ContentScene Restart(ContentScene scene)
    {
        // For tests that never call SaveTheState this is the save that the new scene reads, so a
        // refusal must fail at once.
        Assert.True(StateSaverAndLoader.SaveOnClose(scene.World));
        // Callers must go on with the returned scene; the old one still stands for the closed app.
        var again = new ContentScene(scene.Name, DataDirectory);
        again.Host.StepSeconds(RestoreSeconds);
        return again;
    }

    private static List<T> InScene<T>(World world) where T : class
    {
        var found = new List<T>();
        // The templates root is left out because its copies would be counted as things in the room
        // and upset the Single calls and the print lists. The shared list gathers the finds of all
        // other roots.
        foreach (var root in world.Scenes.ActiveScene.Roots)
            if (root.Name != ContentScene.TemplatesNode) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Dresses_and_what_garments_stand_for_come_back_on_the_next_visit_and_after_a_restart(string room)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        var worn = new Dictionary<string, int>();
        // A person with a single dress is skipped: the next index would be (0 + 1) % 1 = 0, the
        // same dress, and would prove nothing.
        foreach (var person in scene.Things.OfType<CharacterManager_j>().Where(p => p.arrayOfDress.Length > 1))
        {
            // Takes the next dress and wraps at the end: with four dresses, 3 becomes 0. The
            // result always differs from the dress worn now.
            int dress = (person.currentDressNumber_j + 1) % person.arrayOfDress.Length;
            // The number is set as well as the dress shown, since AssertWorn checks both the
            // number and which dress node is active.
            person.currentDressNumber_j = dress;
            person.ChangeMyDressTo(dress);
            // Kept by node name, the one key that also finds the person in the restarted world.
            worn[person.Node.Name] = dress;
        }
        // Without this a room where nobody can change would pass with nothing compared. Garments
        // have no such check, so a room without them is accepted.
        Assert.NotEmpty(worn);
        var held = new Dictionary<string, int>();
        foreach (var garment in scene.Things.OfType<ClothAttacherObjects>())
        {
            int dress = (garment.currentIndexHolding + 1) % garment.arrayOfFoldedTextures.Length;
            // HoldDress may refuse an index, and a refused change would leave the wrong
            // expectation in held.
            Assert.True(garment.HoldDress(dress));
            held[garment.Node.Name] = dress;
        }
        StateSaverAndLoader.instance!.SaveTheState();

        Revisit(scene);
        AssertWorn(scene.World, worn, held);
        // Restart saves the room as Revisit restored it, so a value lost by the first restore
        // fails here too.
        var again = Restart(scene);
        AssertWorn(again.World, worn, held);
    }

    private static void AssertWorn(World world, Dictionary<string, int> worn, Dictionary<string, int> held)
    {
        foreach (var person in InScene<CharacterManager_j>(world).Where(p => worn.ContainsKey(p.Node.Name)))
        {
            int dress = worn[person.Node.Name];
            Assert.Equal(dress, person.currentDressNumber_j);
            // Exactly the expected dress may be active; a second one left on underneath fails as
            // surely as a missing one.
            for (int i = 0; i < person.arrayOfDress.Length; i++)
                Assert.Equal(i == dress, person.arrayOfDress[i].ActiveSelf);
        }
        foreach (var garment in InScene<ClothAttacherObjects>(world).Where(g => held.ContainsKey(g.Node.Name)))
        {
            Assert.Equal(held[garment.Node.Name], garment.currentIndexHolding);
            // The picture is checked besides the index, because a restored number alone would
            // leave the garment looking like another dress.
            Assert.Same(garment.arrayOfFoldedTextures[held[garment.Node.Name]], garment.Node.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }

    [Fact]
    public void A_garment_dropped_on_a_person_leaves_the_same_dresses_in_play_after_a_restart()
    {
        var scene = new ChangingRoomScene(DataDirectory);
        scene.Begin();
        scene.ClickBarButton();
        var person = scene.Person("Nora");
        var seat = scene.Find("Furniture/BenchLeft/Seat/Point");
        scene.Carry(person, seat.Position + new Vector3(0, 0.3f, 0));
        // The person must be settled on the seat first, so that the garment is dropped on someone
        // at a known place.
        Assert.Same(seat, person.Node.Parent);
        int wore = person.currentDressNumber_j;
        // The garment must hold a different dress from the one worn, or the exchange could not be
        // told from nothing happening.
        var garment = scene.Things.OfType<ClothAttacherObjects>().First(g => g.isAllowToDrag && g.currentIndexHolding != wore);
        int gives = garment.currentIndexHolding;
        Assert.NotEqual(wore, gives);
        scene.Carry(garment, person.Node.Find("Rig")!.Position + new Vector3(0, 0.6f, 0));
        // The two swap: if the person wore 0 and the garment held 2, the person now wears 2 and
        // the garment holds 0.
        Assert.Equal((gives, wore), (person.currentDressNumber_j, garment.currentIndexHolding));

        // No SaveTheState comes before this, so the swap has to survive through the save on
        // closing.
        var again = Restart(scene);
        Assert.Equal(gives, again.Person(person.Node.Name).currentDressNumber_j);
        Assert.Equal(wore, ((ClothAttacherObjects)again.Thing(garment.Node.Name)).currentIndexHolding);
    }

    [Fact]
    public void Strokes_on_the_pad_come_back_with_their_points_order_and_colour_on_the_next_visit_and_after_a_restart()
    {
        var scene = new ConferenceScene(DataDirectory);
        scene.Begin();
        var pad = scene.Find("Furniture/Easel/StickyPad");
        // The pointer works on the screen, so the pad is brought into view before the pens are
        // dragged to it.
        scene.PanTo(pad.Position.X);
        DrawAcross(scene, scene.Thing("PenBlue"), pad, new Vector3(0.2f, 0.3f, 0));
        DrawAcross(scene, scene.Thing("PenGreen"), pad, new Vector3(-0.3f, 0.1f, 0));
        var drawn = Strokes(scene.World);
        // Each drag must leave one stroke of its own; joined strokes would make the later
        // comparison meaningless.
        Assert.Equal(2, drawn.Count);
        StateSaverAndLoader.instance!.SaveTheState();

        Revisit(scene);
        AssertSameStrokes(drawn, Strokes(scene.World));
        var again = Restart(scene);
        AssertSameStrokes(drawn, Strokes(again.World));

        // A new stroke is drawn above the ones brought back.
        var againPad = again.Find("Furniture/Easel/StickyPad");
        again.PanTo(againPad.Position.X);
        DrawAcross(again, again.Thing("PenBlue"), againPad, new Vector3(0f, -0.2f, 0));
        var three = Strokes(again.World);
        Assert.Equal(3, three.Count);
        // Strokes are listed oldest first, so index 2 is the new one. It must lie above the
        // restored strokes, which fails if numbering starts again after a restart.
        Assert.True(three[2].Order > three[1].Order);
    }

    private static void DrawAcross(ContentScene scene, Interactable_j pen, Node pad, Vector3 offset)
    {
        var grip = ContentScene.GripOf(pen);
        var tip = pen.Node.GetChild(0).Position;
        // The pointer holds the grip, but the tip has to reach the target, so the grip moves by
        // the distance from tip to target. With grip (1, 1), tip (1, 0) and target (3, 2) it goes
        // to (3, 3), which puts the tip on (3, 2).
        var to = grip + (ContentScene.CentreOf(pad) + offset - tip);
        // The pen is kept held to the end of the drag and let go by a separate call at the same
        // spot, followed by time to settle.
        scene.Host.DragWorld(grip, to, frames: 10, release: false);
        scene.Host.PointerUpAt(to);
        scene.Host.StepSeconds(ContentScene.SettleSeconds);
    }

    /// <summary>
    /// A record compares an array member by reference, so two equal strokes would not be Equal as a
    /// whole; AssertSameStrokes therefore compares field by field.
    /// </summary>
    private sealed record Stroke(int Order, Color Color, Vector3[] Points);

    private static List<Stroke> Strokes(World world)
    {
        var pad = InScene<DotManager>(world).Single();
        return pad.Strokes.Select(s =>
        {
            var line = s.GetComponent<LineRenderer>()!;
            // ToArray gives the stroke its own points, which stay as drawn when the scene is
            // loaded again.
            return new Stroke(line.SortingOrder, DotManager.ColorOf(s), line.Positions.ToArray());
        }).ToList();
    }

    private static void AssertSameStrokes(List<Stroke> drawn, List<Stroke> back)
    {
        Assert.Equal(drawn.Count, back.Count);
        // Only the drawn side is thinned, and only between neighbours: A, A, B, A becomes A, B, A,
        // so a line that returns to an earlier point keeps it.
        for (int i = 0; i < drawn.Count; i++)
        {
            Assert.Equal(drawn[i].Order, back[i].Order);
            Assert.Equal(drawn[i].Color, back[i].Color);
            // A pen held still adds the same point each frame; a run of them is kept once.
            Assert.Equal(drawn[i].Points.Where((p, k) => k == 0 || drawn[i].Points[k - 1] != p), back[i].Points);
        }
    }

    /// <summary>Where the notepads were slid on the board and the look the globe was tapped to are the child's too.</summary>
    [Fact]
    public void Slid_notepads_and_a_prop_tapped_to_another_look_come_back_on_the_next_visit_and_after_a_restart()
    {
        var scene = new ConferenceScene(DataDirectory);
        scene.Begin();
        var globe = scene.Find("Furniture/Sideboard/Globe");
        scene.Tap(globe);
        scene.Tap(globe);
        Assert.Equal("props/globe_2", globe.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var board = scene.Find("Blackboard");
        scene.PanTo(board.Position.X);
        var blue = board.Find("NotepadBlue")!;
        var slid = blue.Position + new Vector3(-0.6f, 0.3f, 0);
        scene.Host.DragWorld(blue.Position, slid, frames: 6);
        scene.Host.Step();
        // Confirms that the drag moved the notepad before saving; otherwise the later checks would
        // blame the restore.
        Near.Equal(slid, blue.Position, 1e-3f);
        StateSaverAndLoader.instance!.SaveTheState();

        Revisit(scene);
        AssertKept(scene, slid);
        var again = Restart(scene);
        AssertKept(again, slid);
        // One more tap must go from globe_2 round to globe_0, which shows that the place in the
        // cycle came back and not just the picture.
        again.Tap(again.Find("Furniture/Sideboard/Globe"));
        Assert.Equal("props/globe_0", again.Find("Furniture/Sideboard/Globe").GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    private static void AssertKept(ContentScene scene, Vector3 slid)
    {
        Near.Equal(slid, scene.Find("Blackboard/NotepadBlue").Position, 1e-3f);
        Assert.Equal("props/globe_2", scene.Find("Furniture/Sideboard/Globe").GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void Printed_sheets_come_back_where_they_were_left_on_the_next_visit_and_after_a_restart()
    {
        var scene = new MainHallScene(DataDirectory);
        scene.Begin();
        var printer = scene.Find("Devices/Printer");
        for (int i = 0; i < 3; i++) scene.TapAt(printer.Position + new Vector3(0, 0.5f, 0), MainHallScene.BareFloorY);
        var sheets = scene.PrintedSheets();
        // Each tap must give a separate sheet, since the third is moved away next while the others
        // stay in the printer.
        Assert.Equal(3, sheets.Count);
        var floor = new Vector3(scene.CameraNode.Position.X + 1.5f, MainHallScene.BareFloorY - 0.4f, 0);
        // The last one printed lies on top of the others.
        scene.Move(sheets[2].GetComponent<Interactable_j>()!, floor);
        // A sheet on the floor has no parent, so the comparison covers both kinds of place: in the
        // printer and loose in the room.
        Assert.Null(sheets[2].Parent);
        Near.Equal(floor.X, sheets[2].Position.X, 0.05f);
        var places = Places(scene);
        StateSaverAndLoader.instance!.SaveTheState();

        Revisit(scene);
        Assert.Equal(places, Places(scene));
        var again = Restart(scene);
        Assert.Equal(places, Places(again));
        // A restored sheet could lie in the right place and still be stuck, so each one must also
        // be free to drag.
        Assert.All(InScene<UniversalDownButton>(again.World).Single(d => d.IsPrintTray).Prints, p => Assert.True(p.GetComponent<Interactable_j>()!.isAllowToDrag));
    }

    private static List<string> Places(ContentScene scene)
    {
        var printer = InScene<UniversalDownButton>(scene.World).Single(d => d.IsPrintTray);
        // A sheet is described by its parent, its place within that parent to three decimals and
        // its sorting order, with "-" for no parent. The lists are compared in order, so the
        // sequence of prints counts as well.
        return printer.Prints.Select(p => $"{p.Parent?.Name ?? "-"} ({p.LocalPosition.X:0.###}, {p.LocalPosition.Y:0.###}) {p.GetComponent<Interactable_j>()!.GetLowesetSortingOrder()}").ToList();
    }

    [Fact]
    public void A_printer_keeps_its_latest_prints_up_to_its_cap()
    {
        var scene = new MainHallScene(DataDirectory);
        scene.Begin();
        var printer = InScene<UniversalDownButton>(scene.World).Single(d => d.IsPrintTray);
        // Goes three over the cap, so the count after the restart shows whether the extra sheets
        // were dropped.
        for (int i = 0; i < MadeThings.MaxPrints + 3; i++) printer.MakePrint();
        var again = Restart(scene);
        Assert.Equal(MadeThings.MaxPrints, InScene<UniversalDownButton>(again.World).Single(d => d.IsPrintTray).Prints.Count);
    }

    /// <summary>
    /// Two things overlapping on the floor: the one put down last is in front. A restore that sorts the floor again
    /// swaps them when the one in front comes earlier in the saver's list.
    /// </summary>
    [Fact]
    public void Two_things_overlapping_on_the_floor_keep_their_front_and_back_after_a_restart()
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        var items = StateSaverAndLoader.instance!.arrayOfObjectStateToSave;
        var front = scene.Thing("Books");
        var back = scene.Thing("Teddy");
        // The test depends on this list order: with the front thing later in the list, sorting
        // again by list would happen to give the right answer.
        Assert.True(Array.IndexOf(items, front) < Array.IndexOf(items, back));
        var spot = new Vector3(scene.CameraNode.Position.X + 1f, -3.6f, 0);
        // The back thing goes first, because whatever is put down last comes out in front; the
        // small offset of the second makes them overlap.
        scene.Move(back, spot);
        scene.Move(front, spot + new Vector3(0.1f, -0.05f, 0));
        Assert.Null(front.Node.Parent);
        // Lowest against highest means that all parts of one thing lie in front of all parts of
        // the other, with none interleaved.
        Assert.True(front.GetLowesetSortingOrder() > back.GetHighestSortingOrder(), "the one put down last is in front");
        int frontOrder = front.GetLowesetSortingOrder(), backOrder = back.GetLowesetSortingOrder();

        var again = Restart(scene);
        Assert.Equal(frontOrder, again.Thing("Books").GetLowesetSortingOrder());
        Assert.Equal(backOrder, again.Thing("Teddy").GetLowesetSortingOrder());
    }

    /// <summary>Save, restore, save: the same save record and the same made-things record, byte for byte.</summary>
    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_save_a_restore_and_a_save_give_the_same_files(string room)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        var floor = new Vector3(scene.CameraNode.Position.X - 1f, -3.5f, 0);
        // People, hidden things, fixed things and things on the bar are left out. Take accepts
        // fewer than three, so a sparse room still runs.
        var movable = scene.Things.Where(t => t.isAllowToDrag && t is not CharacterManager_j && t.Node.ActiveInHierarchy && !scene.IsOnTheBar(t.Node)).Take(3).ToList();
        // The things are laid 0.08 apart, at 0, 0.08 and 0.16, so that their front and back order
        // matters to the save as well.
        for (int i = 0; i < movable.Count; i++) scene.Move(movable[i], floor + new Vector3(0.08f * i, -0.04f * i, 0));
        var again = Restart(scene);
        string save = SaveFileOf(room), made = Path.ChangeExtension(save, ".made");
        // Read now, because the next restart writes the same two files again.
        var first = (File.ReadAllBytes(save), File.ReadAllBytes(made));

        // This closes the restored room, a second save, and the next line closes the room restored
        // from that. The last files have thus been through two restores, so a small drift in each
        // would show.
        var third = Restart(again);
        Assert.True(StateSaverAndLoader.SaveOnClose(third.World));
        // Compared as JSON before the bytes, so that a difference is first reported in readable
        // form.
        Assert.Equal(Json(first.Item1), Json(File.ReadAllBytes(save)));
        Assert.Equal(first.Item1, File.ReadAllBytes(save));
        Assert.Equal(first.Item2, File.ReadAllBytes(made));
    }

    private static string Json(byte[] save)
    {
        Assert.True(LevelDataFile.TryRead(new MemoryStream(save), out var data, out var error), error);
        return LevelDataFile.ToJson(data);
    }

    /// <summary>A thing taken in the first second, before the saved arrangement is back, would jump back when it comes.</summary>
    [Fact]
    public void Presses_on_things_wait_for_the_saved_arrangement_so_nothing_a_child_does_is_undone()
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        // There must be a save on disk, or the second scene would have no arrangement to wait for.
        StateSaverAndLoader.instance!.SaveTheState();

        // Begin is not called on this scene, so the drag falls in the time when the hold is still
        // on.
        var again = new ReceptionScene(DataDirectory);
        var teddy = again.Thing("Teddy");
        var home = teddy.Node.Position;
        // The pointer stays down, so the next check sees the teddy while a finger is still pulling
        // at it.
        again.Host.DragWorld(ContentScene.GripOf(teddy), home + new Vector3(-2f, -1.5f, 0), frames: 10, release: false);
        Near.Equal(home, teddy.Node.Position); // not taken: the arrangement is not back yet
        Assert.True(ArrangementHold.IsHeldIn(again.World));
        again.Host.PointerUpAt(home + new Vector3(-2f, -1.5f, 0));
        again.Host.StepSeconds(RestoreSeconds);
        Assert.False(ArrangementHold.IsHeldIn(again.World));

        var spot = home + new Vector3(-2f, -1.5f, 0) with { Y = -3.6f };
        // The same thing is moved again after the hold has ended, which shows that the early press
        // did not leave it stuck.
        again.Move(teddy, spot);
        again.Host.StepSeconds(1f);
        Assert.Null(teddy.Node.Parent);
        Near.Equal(spot.X, teddy.Node.Position.X, 0.05f);
    }

    /// <summary>One flipped bit put a thing thousands of units away, hid it or froze it, and the damaged file became the backup.</summary>
    [Fact]
    public void A_thing_saved_out_of_reach_goes_home_with_one_line_and_the_repaired_file_never_becomes_the_backup()
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        StateSaverAndLoader.instance!.SaveTheState();
        // The second save is there so that a .bak lies beside the save, ready to be read below.
        StateSaverAndLoader.instance!.SaveTheState();
        string save = SaveFileOf(ReceptionScene.SceneName);
        var backup = File.ReadAllBytes(save + ".bak");
        var items = StateSaverAndLoader.instance!.arrayOfObjectStateToSave;
        // The position in the saver's array is also the index into the position arrays of the
        // save, so it picks the lamp's own entry.
        int lamp = Array.FindIndex(items, t => t.Node.Name == "Lamp");
        var home = items[lamp].Node.Position;
        LevelData? data;
        // The stream must be closed before the same path is opened for writing, hence a using that
        // covers only this statement.
        using (var stream = File.OpenRead(save)) Assert.True(LevelDataFile.TryRead(stream, out data, out _));
        data!.arrayOfPositionsX[lamp] = 5000f;
        // The structure rows follow arrayOfAllObjects and not the saver's array, so the lamp's
        // index has to be looked up again there.
        data.arrayOfStructure[Array.IndexOf(StateSaverAndLoader.instance!.arrayOfAllObjects.ToArray(), items[lamp].Node)].parentIndex = -1;
        using (var stream = File.Create(save)) LevelDataFile.Write(stream, data!);
        var damaged = File.ReadAllBytes(save);

        var again = new ReceptionScene(DataDirectory);
        again.Host.StepSeconds(RestoreSeconds);
        var back = again.Thing("Lamp");
        Near.Equal(home, back.Node.Position, 1e-3f);
        // Exactly one line may name the lamp and its bad place; none would hide the repair and a
        // repeat would flood the log.
        Assert.Single(again.Host.Log.Lines, l => l.Text.Contains("'Lamp': it was saved at (5000", StringComparison.Ordinal));
        again.AssertNothingLost();

        // Closing writes the repaired room over the damaged save, the moment when the damaged file
        // could have replaced the good backup.
        Assert.True(StateSaverAndLoader.SaveOnClose(again.World));
        Assert.Equal(backup, File.ReadAllBytes(save + ".bak"));
        // The damaged bytes are set aside unchanged under their own name, apart from both the save
        // and the backup.
        Assert.Equal(damaged, File.ReadAllBytes(save + ".repaired"));
    }
}

/*
 * Saves an arranged reception to a data directory, then builds a second scene on the same
 * directory and checks what comes back. Saving goes through the static
 * StateSaverAndLoader.instance, while loading happens by itself about a second after the new scene
 * starts stepping. Tests therefore step past that moment before they compare, usually by 1.5
 * seconds. One test damages the saved file in between and expects the scene to stay as it was
 * built.
 */
using System.Numerics;
using Deskville.Engine;
using LevelData = Deskville.Game.Saving.MyLevelData;
using Link = Deskville.Game.Saving.serializationInfo;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Content;

/// <summary>The reception remembers what the player arranged, from one visit to the next.</summary>
public sealed class ReceptionPersistenceTests : WithDataDirectory
{
    [Fact]
    public void An_arrangement_comes_back_a_second_after_the_next_visit_begins()
    {
        var first = new ReceptionScene(DataDirectory);
        first.Begin();
        var cup = first.Thing("RedCup");
        var deskPoint = first.Find("Furniture/Desk/DeskTop/Point[2]");
        first.Move(cup, deskPoint.Position);
        Assert.Same(deskPoint, cup.Node.Parent);
        first.ClickBarButton();
        var ava = first.Person("Ava");
        first.Move(ava, new Vector3(-2f, -3.2f, 0));
        Assert.Null(ava.Node.Parent);
        var avaAt = ava.Node.Position;
        // Dragging from x 4 to x 1 moves the view to the right, which gives the camera a position
        // worth saving.
        first.Pan(new Vector3(4, -4.6f, 0), new Vector3(1, -4.6f, 0));
        float cameraX = first.CameraNode.Position.X;
        Assert.NotEqual(0f, cameraX);
        StateSaverAndLoader.instance!.SaveTheState();
        Assert.True(File.Exists(SaveFileOf(ReceptionScene.SceneName)));

        var second = new ReceptionScene(DataDirectory);
        second.Host.Step(60); // the first frame, then one second
        // Still unloaded after 60 frames: this pins the delay, and the single step that follows
        // must bring the cup back.
        Assert.NotSame(second.Find("Furniture/Desk/DeskTop/Point[2]"), second.Thing("RedCup").Node.Parent);
        second.Host.Step(1);
        var cupAgain = second.Thing("RedCup");
        Assert.Same(second.Find("Furniture/Desk/DeskTop/Point[2]"), cupAgain.Node.Parent);
        // The parent is right in the very frame of the load, but the position is compared only
        // after another half second.
        second.Host.StepSeconds(0.5f);
        Near.Equal(second.Find("Furniture/Desk/DeskTop/Point[2]").Position, cupAgain.Node.Position, 1e-3f);
        var avaAgain = second.Person("Ava");
        Assert.Null(avaAgain.Node.Parent);
        Near.Equal(new Vector2(avaAt.X, avaAt.Y), new Vector2(avaAgain.Node.Position.X, avaAgain.Node.Position.Y), 1e-3f);
        Near.Equal(cameraX, second.CameraNode.Position.X);
        second.AssertNothingLost();
    }

    [Theory]
    [InlineData("RedCup")]
    [InlineData("Mug")]
    [InlineData("Garment0")]
    public void Closing_the_app_while_a_thing_is_held_saves_it_let_go(string name)
    {
        var first = new ReceptionScene(DataDirectory);
        first.Begin();
        var thing = first.Thing(name);
        var grip = ContentScene.GripOf(thing);
        first.Host.PointerDownAt(grip);
        first.Host.Step();
        // Carries the thing 2 units right and 1 up over ten frames and sends no release, so it is
        // still the selected item when the app closes.
        for (int i = 1; i <= 10; i++)
        {
            first.Host.PointerMoveTo(grip + new Vector3(0.2f * i, 0.1f * i, 0));
            first.Host.Step();
        }
        Assert.Same(thing.Node, Deskville.Game.Play.ItemDraging_j.selectedItem_j);

        Assert.True(StateSaverAndLoader.SaveOnClose(first.World));

        var again = new ReceptionScene(DataDirectory);
        again.Host.StepSeconds(1.5f);
        again.AssertNothingLost();
    }

    /// <summary>
    /// Places that a new search on reload would change: people standing on the bar, a freed shelf point
    /// beside a garment, a mug on the floor beside the coffee table, garments in the air under shelf points.
    /// </summary>
    [Fact]
    public void A_reload_brings_back_exactly_the_arrangement_that_was_saved()
    {
        var first = new ReceptionScene(DataDirectory);
        first.Begin();
        var coffeeTable = first.Find("Furniture/CoffeeTable");
        first.Move(first.Thing("Mug"), coffeeTable.Position + new Vector3(0.4f, -0.3f, 0));
        first.Move(first.Thing("Garment0"), new Vector3(4.5f, -3.4f, 0));
        first.ClickBarButton();
        first.Move(first.Person("Ben"), new Vector3(-1.5f, -3.3f, 0));
        var shelfPoint = first.Find("Furniture/Shelf/Bottom/Point[0]");
        var garment = first.Thing("Garment1");
        // The state is set by hand because a drag through Move would not stop in mid-glide. The
        // garment already belongs to the point but is 0.6 above it, with a quarter of a second
        // still to go.
        garment.Node.SetParent(shelfPoint); // a garment let go over a point, still gliding down to it
        garment.Node.Position = shelfPoint.Position + new Vector3(0.2f, 0.6f, 0);
        garment.Node.MoveTo(shelfPoint.Position, 0.25f);
        var saved = first.SaveArrangement();
        // Parents is indexed like arrayOfAllObjects, and -1 stands for no parent: the mug lies on
        // the floor and not on the table.
        Assert.Equal(-1, saved.Parents[StateSaverAndLoader.instance!.arrayOfAllObjects.IndexOf(first.Thing("Mug").Node)]);

        // The garment was saved off its point in mid-glide, yet on each visit it must lie exactly
        // on the point.
        ContentScene.AssertComesBackOnEachVisit(() => new ReceptionScene(DataDirectory), saved, visits: 2,
            check: again => Near.Equal(shelfPoint.Position, again.Find("Furniture/Shelf/Bottom/Point[0]").GetChild(0).Position, 1e-3f));
    }

    /// <summary>
    /// The text chooses the damage: the first name takes the NaN branch and any other takes the
    /// link branch, so a third case needs a branch of its own.
    /// </summary>
    public static readonly TheoryData<string> BrokenSaves = new() { "a person at NaN", "a bar point under a hand" };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_save_with_a_number_or_a_link_that_cannot_be_is_refused_whole_and_the_scene_stays_as_built(string broken)
    {
        var first = new ReceptionScene(DataDirectory);
        first.Begin();
        var saver = StateSaverAndLoader.instance!;
        string file = SaveFileOf(ReceptionScene.SceneName);
        // Starts from a valid save and changes one entry, so nothing else in the file can be the
        // reason for refusing it.
        saver.SaveTheState();
        LevelData? save;
        using (var stream = File.OpenRead(file)) Assert.True(LevelDataFile.TryRead(stream, out save, out _));
        if (broken == "a person at NaN")
        {
            // Positions are indexed by arrayOfObjectStateToSave, whereas the links in the other
            // branch are indexed by arrayOfAllObjects. The two indexes must not be mixed.
            save.arrayOfPositionsX[saver.arrayOfObjectStateToSave.Select(i => i.Node.Name).ToList().IndexOf("Ava")] = float.NaN;
        }
        else
        {
            // One byte of a parent index changed: a standing point of the bar under a hand area of a person in the bar.
            var nodes = saver.arrayOfAllObjects;
            int point = nodes.IndexOf(first.Find("Main Camera/CharacterBar/Point0"));
            int hand = nodes.IndexOf(first.Find("Main Camera/CharacterBar/Point1/Ben/Rig/LeftArm_3/Hand/HandArea"));
            save.arrayOfStructure[point] = new Link { childIndex = point, parentIndex = hand };
        }
        using (var stream = File.Create(file)) LevelDataFile.Write(stream, save);

        var second = new ReceptionScene(DataDirectory);
        // One frame lets the scene start up, well before the load is due, so the snapshot shows it
        // as built.
        second.Host.Step(1);
        string asBuilt = Arrangement(second);
        second.Host.StepSeconds(1.5f);

        Assert.Equal(asBuilt, Arrangement(second));
        // Exactly one error is allowed, and it must name the file that was refused.
        var error = Assert.Single(second.Host.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains(file, error);
        second.AssertNothingLost();
    }

    /// <summary>
    /// One line per node with its name, its parent's name or a dash, and its local position, so a
    /// single moved or relinked node makes the texts differ.
    /// </summary>
    private static string Arrangement(ReceptionScene scene) => string.Join("\n", StateSaverAndLoader.instance!.arrayOfAllObjects
        .Select(n => $"{n.Name} under {n.Parent?.Name ?? "-"} at {n.LocalPosition}"));
}

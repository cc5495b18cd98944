/*
 * Makes saves that read well but do not fit the scene, and checks that they are refused whole,
 * next to near cases that must be accepted. Two numberings are in use: the per-item arrays count
 * the saved items (cup 0, picture 1, lamp 2), while links count the nodes of arrayOfAllObjects
 * (desk 0, its points 1 and 2, cup 3, picture 4, poster 6). Change makes one defect at a time, and
 * Nest adds areas to the cup and the picture so that links can form a loop. Each test edits a save
 * on disk, visits the scene and lets the restore's one second pass.
 */
using System.Numerics;
using Deskville.Engine;
using Link = Deskville.Game.Saving.serializationInfo;
using LevelData = Deskville.Game.Saving.MyLevelData;

namespace Deskville.Game.Tests.Persistence;

/// <summary>
/// A save is checked whole against the scene before anything of it is put back: numbers, sorting layers, and
/// where its links would hang each node. A save that does not fit is refused whole, with one error line.
/// </summary>
public class StateSaverFitTests : SaverTestBed
{
    /// <summary>
    /// The first text is also the key that Change switches on, so the two must match letter for
    /// letter. The second is what the error line must contain.
    /// </summary>
    public static readonly TheoryData<string, string> Unfitting = new()
    {
        { "the cup's x is NaN", "arrayOfPositionsX[0]" },
        { "the picture's y is infinite", "arrayOfPositionsY[1]" },
        { "the lamp's z is minus infinity", "arrayOfPositionsZ[2]" },
        { "the cup's y is so far that once scaled it is infinite", "arrayOfPositionsY[0]" },
        { "the camera's x is NaN", "CameraX" },
        { "the picture is on a layer that does not exist", "arrayOfSortingLayerName[1]" },
        { "a desk point hangs under the cup", "only saved items move" },
        { "the desk hangs under the picture", "only saved items move" },
        { "the poster hangs under the desk", "only saved items move" },
        { "the picture is on a desk point it does not take", "where it is never put" },
        { "the cup hangs under the picture", "where it is never put" },
    };

    [Theory]
    [MemberData(nameof(Unfitting))]
    public void A_save_that_does_not_fit_the_scene_is_refused_whole_with_one_error_naming_the_file_and_the_problem(string change, string named)
    {
        ArrangeAndSave();
        var save = ReadSave();
        Change(save, change);
        WriteSave(save);
        Play.Host.Log.Clear();

        var scene = SaverScene.Visit(Play);
        string asBuilt = scene.Snapshot(Play);
        // Half a second past the moment of the restore, so a late change would show as well.
        Play.Host.StepSeconds(1.5f);

        Assert.Equal(asBuilt, scene.Snapshot(Play));
        // No settling was recorded, so the cup was not put back and then returned to its old
        // place.
        Assert.Empty(scene.Cup.Settlings);
        var error = Assert.Single(Errors);
        Assert.Contains(SavePath, error);
        Assert.Contains(named, error);
    }

    private static void Change(LevelData save, string change)
    {
        switch (change)
        {
            case "the cup's x is NaN": save.arrayOfPositionsX[0] = float.NaN; break;
            case "the picture's y is infinite": save.arrayOfPositionsY[1] = float.PositiveInfinity; break;
            case "the lamp's z is minus infinity": save.arrayOfPositionsZ[2] = float.NegativeInfinity; break;
            // float.MaxValue is itself finite, so a check of the saved number alone would accept
            // it. The overflow comes with the scaling.
            case "the cup's y is so far that once scaled it is infinite": save.arrayOfPositionsY[0] = float.MaxValue; break;
            case "the camera's x is NaN": save.CameraX = float.NaN; break;
            // One character more than the real "Character_Layer".
            case "the picture is on a layer that does not exist": save.arrayOfSortingLayerName[1] = "Character_Layer2"; break;
            // Node 2 is Point1, which belongs to the desk and is not a saved item, so a link may
            // not move it, not even under a node that exists.
            case "a desk point hangs under the cup": save.arrayOfStructure[2] = new Link { childIndex = 2, parentIndex = 3 }; break;
            case "the desk hangs under the picture": save.arrayOfStructure[0] = new Link { childIndex = 0, parentIndex = 4 }; break;
            case "the poster hangs under the desk": save.arrayOfStructure[6] = new Link { childIndex = 6, parentIndex = 0 }; break;
            // The picture is a saved item and may move, but the desk is not among the areas it
            // takes. It is therefore refused for the place and not for moving.
            case "the picture is on a desk point it does not take": save.arrayOfStructure[4] = new Link { childIndex = 4, parentIndex = 2 }; break;
            // Node 4 is the picture itself, not an area or a point, so nothing can be put there.
            case "the cup hangs under the picture": save.arrayOfStructure[3] = new Link { childIndex = 3, parentIndex = 4 }; break;
            // A description without a case here fails the test, which would otherwise run on an
            // unchanged save.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>
    /// The parent's index and the name expected after the restore. −1 is the top level, shown as
    /// "-" because there is no parent to name.
    /// </summary>
    public static readonly TheoryData<int, string> PlacesTheCupTakes = new()
    {
        { 1, "Point0" }, { 2, "Point1" }, { -1, "-" },
    };

    [Fact]
    public void A_saved_item_straight_under_an_area_with_points_is_refused_by_the_check_as_the_restore_would_not_know_the_place()
    {
        ArrangeAndSave();
        var save = ReadSave();
        // Links the cup to the desk itself (0) and not to one of its points (1 or 2).
        save.arrayOfStructure[3] = new Link { childIndex = 3, parentIndex = 0 };
        WriteSave(save);
        Play.Host.Log.Clear();

        var scene = Revisit();
        Assert.Contains("would hang 'Cup' under 'Desk', where it is never put", Assert.Single(Errors));
        Assert.Equal(SaverScene.CupHome, scene.Cup.Node.Position);
        // Asks the rule directly: the same desk is refused as a parent while its point is
        // accepted.
        Assert.False(scene.Cup.MayHangUnder(scene.Desk.Node, null));
        Assert.True(scene.Cup.MayHangUnder(scene.Point0, null));
    }

    [Theory]
    [MemberData(nameof(PlacesTheCupTakes))]
    public void A_saved_item_may_hang_at_the_top_level_or_on_an_area_it_takes_or_one_of_its_points(int parent, string parentName)
    {
        ArrangeAndSave();
        var save = ReadSave();
        save.arrayOfStructure[3] = new Link { childIndex = 3, parentIndex = parent };
        WriteSave(save);

        var scene = Revisit();
        // Single also checks that the cup was settled exactly once.
        Assert.Equal(parentName, scene.Cup.Settlings.Single().Parent?.Name ?? "-");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_saved_item_may_always_go_back_under_the_parent_it_was_built_with()
    {
        // Built this way, the link saved for the picture is 4 to 2, the very link that is refused
        // when the picture starts at the top level. Both visits have to build the scene alike for
        // the exception to apply.
        void PictureOnPoint1(SaverScene s) => s.Picture.Node.SetParent(s.Point1);
        var first = SaverScene.Visit(Play, PictureOnPoint1);
        first.Saver.SaveTheState();

        var scene = SaverScene.Visit(Play, PictureOnPoint1);
        Play.Host.StepSeconds(1f);
        Assert.Same(scene.Point1, scene.Picture.Settlings.Single().Parent);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The scene with a saucer area on the cup and a frame area on the picture, each with one point; the cup takes
    /// the frame, the picture takes the saucer. Listed after the others: Saucer 7, its point 8, Frame 9, its point 10.
    /// </summary>
    private void Nest(SaverScene s)
    {
        var saucer = Play.Area("Saucer", s.Cup.Node.Position + new Vector3(0, 0.3f, 0), new Vector2(0.4f, 0.2f), order: 30, new Vector3(0, 0.1f, 0));
        saucer.Node.SetParent(s.Cup.Node);
        var frame = Play.Area("Frame", s.Picture.Node.Position + new Vector3(0, 0.3f, 0), new Vector2(0.4f, 0.2f), order: 30, new Vector3(0, 0.1f, 0));
        frame.Node.SetParent(s.Picture.Node);
        // The cup keeps the areas it had and gains the frame, while the picture takes the saucer
        // and nothing else.
        s.Cup.arrayOfAreasToCollideWith = [.. s.Cup.arrayOfAreasToCollideWith, frame.Node.GetComponent<Collider2D>()!];
        s.Picture.arrayOfAreasToCollideWith = [saucer.Node.GetComponent<Collider2D>()!];
        // Added at the end, so nodes 0 to 6 keep their indexes and the links of the plain scene
        // stay valid.
        s.Saver.arrayOfAllObjects.AddRange([saucer.Node, saucer.arrayOfPoints_j[0], frame.Node, frame.arrayOfPoints_j[0]]);
    }

    [Fact]
    public void Links_that_each_fit_but_together_make_a_loop_are_refused_whole()
    {
        SaverScene.Visit(Play, Nest).Saver.SaveTheState();
        var save = ReadSave();
        // Following the parents from the cup: 3, 10, 9 (the frame), 4 (the picture), 8, 7 (the
        // saucer) and back to 3. Each link is allowed alone, so the loop shows up only when they
        // are taken together.
        save.arrayOfStructure[3] = new Link { childIndex = 3, parentIndex = 10 }; // the cup on the picture's frame
        save.arrayOfStructure[4] = new Link { childIndex = 4, parentIndex = 8 };  // the picture on the cup's saucer
        WriteSave(save);
        Play.Host.Log.Clear();

        var scene = SaverScene.Visit(Play, Nest);
        string asBuilt = scene.Snapshot(Play);
        Play.Host.StepSeconds(1f);

        Assert.Equal(asBuilt, scene.Snapshot(Play));
        Assert.Null(scene.Cup.Node.Parent);
        var error = Assert.Single(Errors);
        Assert.Contains(SavePath, error);
        Assert.Contains("its own ancestor", error);
    }

    [Fact]
    public void Links_whose_end_result_is_sound_are_put_back_whatever_their_order()
    {
        // Built with the picture on the cup's saucer; saved with the cup on the picture's frame and the picture
        // at the top level. The cup's link comes first: taken alone, it would put the cup under itself.
        void PictureOnSaucer(SaverScene s)
        {
            // Nest has to come first, because entry 8, the saucer's point, is not in the list
            // before it.
            Nest(s);
            s.Picture.Node.SetParent(s.Saver.arrayOfAllObjects[8]);
        }
        SaverScene.Visit(Play, PictureOnSaucer).Saver.SaveTheState();
        var save = ReadSave();
        // With both links applied the picture stands at the top level and the cup on its frame,
        // which is no loop. A check or a restore that took the links one by one would fail at the
        // first.
        save.arrayOfStructure[3] = new Link { childIndex = 3, parentIndex = 10 };
        save.arrayOfStructure[4] = new Link { childIndex = 4, parentIndex = -1 };
        WriteSave(save);
        Play.Host.Log.Clear();

        var scene = SaverScene.Visit(Play, PictureOnSaucer);
        var framePoint = scene.Saver.arrayOfAllObjects[10];
        Play.Host.StepSeconds(1f);

        Assert.Empty(Errors);
        Assert.Same(framePoint, scene.Cup.Settlings.Single().Parent);
        Assert.Null(scene.Picture.Settlings.Single().Parent);
    }

    [Fact]
    public void Links_of_items_the_save_holds_nothing_for_are_not_applied()
    {
        ArrangeAndSave(); // the cup on Point0
        var save = ReadSave();
        // With no x for item 0, the restore stops before the cup. The cup's link is still in the
        // save, but applying it would move the cup under Point0 without a saved place.
        save.arrayOfPositionsX = [];
        WriteSave(save);
        Play.Host.Log.Clear();

        var scene = Revisit();
        Assert.Null(scene.Cup.Node.Parent);
        Near.Equal(SaverScene.CupHome, scene.Cup.Node.Position);
        Assert.Empty(scene.Cup.Settlings);
        Assert.Same(scene.Desk.Node, scene.Point0.Parent);
        Assert.Null(scene.Poster.Parent); // links of other nodes are applied
        Assert.Contains("restoring stopped at item 0", Assert.Single(Errors));
    }
}

/*
 * Follows a save through its normal round: SaveTheState writes the arrangement, the next visit
 * finds the file, and one second after the first frame the items, links and camera are put back.
 * SaverScene builds the same scene for most of the tests, while ArrangeAndSave and Revisit do the
 * saving and the return. Visit stops before the restore, so tests that look at the moment itself
 * step the clock themselves. The last tests cover SaveOnClose, which saves through the shown
 * scene's saver, and the choice of the sorting layer that is written.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Persistence;

/// <summary>Saving a play scene's arrangement and putting it back on the next visit.</summary>
public class StateSaverTests : SaverTestBed
{
    [Fact]
    public void A_first_visit_loads_nothing_and_saving_writes_one_file_named_after_the_scene()
    {
        var scene = SaverScene.Visit(Play);
        string before = scene.Snapshot(Play);
        // Twice the delay of a restore, so a load that should not happen would have had its time.
        Play.Host.StepSeconds(2f);

        Assert.True(Play.Host.Log.Contains("Saving Path Name = " + SavePath));
        Assert.False(Play.Host.Log.Contains("State is Loading,..."));
        Assert.Equal(before, scene.Snapshot(Play));
        Assert.False(File.Exists(SavePath));

        scene.Saver.SaveTheState();
        Assert.True(Play.Host.Log.Contains("State is Saving,..."));
        Assert.Equal(new[] { SavePath, MadePath }, Directory.GetFiles(DataDirectory).Order());
        var saved = ReadSave();
        // Three saved items, but seven links: the links cover all the listed nodes, including the
        // desk, its points and the poster.
        Assert.Equal(3, saved.arrayOfPositionsX.Length);
        Assert.Equal(7, saved.arrayOfStructure.Length);
    }

    [Fact]
    public void The_save_holds_local_places_own_active_flags_and_links_by_first_listed_index()
    {
        var scene = ArrangeAndSave();
        var saved = ReadSave();

        // The cup's numbers are relative to Point0, which it hangs under. The picture and the lamp
        // have no parent, so theirs are also their places in the scene.
        Assert.Equal(new[] { CupOnPoint.X, 0f, -6f }, saved.arrayOfPositionsX);
        Assert.Equal(new[] { CupOnPoint.Y, 3.5f, 3.5f }, saved.arrayOfPositionsY);
        Assert.Equal(new[] { CupOnPoint.Z, 0f, 0f }, saved.arrayOfPositionsZ);
        Assert.Equal(new[] { 13, 20, 4 }, saved.arrayOfBaseSortingOrder);
        Assert.Equal(new[] { "Default", "Character_Layer", "Character_Layer" }, saved.arrayOfSortingLayerName);
        Assert.Equal(new[] { true, false, true }, saved.arrayOfIsAllowToDrag);
        Assert.Equal(new[] { true, true, false }, saved.arrayOfActiveStatus);
        Assert.All(saved.arrayOfCurrentAnimationClipName, Assert.Null);
        // Each pair is child and parent, with −1 for no listed parent. The pair (3, 1) is the cup
        // on Point0.
        Assert.Equal(new[] { (0, -1), (1, 0), (2, 0), (3, 1), (4, -1), (5, -1), (6, -1) },
            saved.arrayOfStructure.Select(s => (s.childIndex, s.parentIndex)));
        Assert.Equal(5f, saved.CameraX);
        Assert.Same(scene.Wall, scene.Poster.Parent); // not listed: saved as "no parent"

        // Hiding the desk hides the cup with it but leaves the cup's own flag set. Saving the
        // combined state instead would bring the cup back hidden in its own right.
        scene.Desk.Node.SetActive(false);
        scene.Saver.SaveTheState();
        Assert.True(ReadSave().arrayOfActiveStatus[0]); // the cup's own flag, though its desk is hidden
    }

    [Fact]
    public void A_node_listed_twice_is_saved_by_its_first_place_in_the_list()
    {
        var scene = SaverScene.Visit(Play);
        // The list now holds Point0 at 7 as well as 1, and the desk at 8 as well as 0.
        scene.Saver.arrayOfAllObjects.Add(scene.Point0);
        scene.Saver.arrayOfAllObjects.Add(scene.Desk.Node);
        scene.Saver.SaveTheState();
        // Entries 7 and 8 are written with the first indexes, for the child and for the parent
        // alike: (1, 0) and not (7, 8).
        Assert.Equal(new[] { (1, 0), (0, -1) }, ReadSave().arrayOfStructure[7..].Select(s => (s.childIndex, s.parentIndex)));
    }

    [Fact]
    public void A_saved_item_comes_back_under_its_point_as_saved_and_takes_that_point_s_order()
    {
        ArrangeAndSave();
        var scene = Revisit();
        var cup = scene.Cup;

        // One settling means that the cup was put in place once, without a first try elsewhere.
        var settling = Assert.Single(cup.Settlings);
        Assert.Same(scene.Point0, settling.Parent);
        Near.Equal(new Vector3(CupOnPoint.X, CupOnPoint.Y, 0f), settling.LocalPosition);
        Near.Equal(new Vector3(0.8f, 0.8f, 1f), settling.LocalScale); // the cup's own, not the desk-halved one
        Assert.Equal(13, settling.LowestOrder); // the saved order, not one more
        Assert.Equal(SortingLayers.Default, settling.Layer);

        // Point1 is nearer, but nothing searches again: the cup keeps its point and place, with the desk's order.
        Assert.Same(scene.Point0, cup.Node.Parent);
        Assert.Equal(13, cup.GetLowesetSortingOrder());
        // Leaves time for a delayed search or move to show itself.
        Play.Host.StepSeconds(0.25f);
        Assert.Same(scene.Point0, cup.Node.Parent);
        Near.Equal(new Vector3(CupOnPoint.X, CupOnPoint.Y, 0f), cup.Node.LocalPosition);
    }

    [Fact]
    public void A_node_whose_parent_is_not_listed_comes_back_at_the_scene_root_where_it_stood()
    {
        ArrangeAndSave();
        // The wall is not in the list, so the save says −1 for the poster. The visit builds the
        // poster under the wall again, and the restore then takes it out.
        var scene = SaverScene.Visit(Play);
        Assert.Same(scene.Wall, scene.Poster.Parent);
        var standing = scene.Poster.Position;

        Play.Host.StepSeconds(1f);
        Assert.Null(scene.Poster.Parent);
        // Compares the place in the scene, which must not change when the parent goes.
        Near.Equal(standing, scene.Poster.Position);
    }

    [Fact]
    public void Items_saved_hidden_or_locked_that_nothing_hides_or_locks_come_back_shown_and_draggable_one_line_each()
    {
        ArrangeAndSave();
        var scene = Revisit();

        Assert.True(scene.Lamp.Node.ActiveSelf);
        // Showing the lamp again does not discard the rest of its record: it still gets its saved
        // layer, as the picture below gets its saved order of 20.
        Assert.Equal(SortingLayers.Character, scene.Lamp.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Single(Play.Host.Log.Lines, l => l.Text.Contains("'Lamp': it was saved hidden", StringComparison.Ordinal));

        var picture = scene.Picture;
        Assert.True(picture.isAllowToDrag);
        Assert.Single(Play.Host.Log.Lines, l => l.Text.Contains("'Picture': it was saved not draggable", StringComparison.Ordinal));
        Assert.Equal(20, picture.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Character, picture.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void The_camera_gets_its_saved_x_back_and_keeps_its_height_and_depth()
    {
        ArrangeAndSave();
        Revisit();
        // Height and depth are expected from the start position, with x alone replaced by the
        // saved 5.
        Near.Equal(SaverScene.CameraStart with { X = 5 }, Play.Camera.Node.Position);
    }

    [Fact]
    public void The_saved_state_is_put_back_exactly_one_second_after_the_first_frame()
    {
        ArrangeAndSave();
        var scene = SaverScene.Visit(Play);
        Assert.True(Play.Host.Log.Contains("State is Loading,..."));

        // One second is 60 steps, so after 59 the scene is still as built and the next step puts
        // the state back.
        Play.Host.Step(59);
        Assert.Null(scene.Cup.Node.Parent);
        Near.Equal(SaverScene.CupHome, scene.Cup.Node.Position);
        Play.Host.Step();
        Assert.Same(scene.Point0, scene.Cup.Node.Parent);
    }

    [Fact]
    public void Running_tweens_of_an_item_are_paused_when_it_is_put_back()
    {
        ArrangeAndSave();
        var scene = SaverScene.Visit(Play);
        var picture = scene.Picture.Node;
        // Five seconds long, so it is still running when the restore comes after one. Left
        // running, it would carry the picture away from its restored place.
        picture.MoveTo(new Vector3(0, -5, 0), 5f);
        Play.Host.StepSeconds(1f);

        var restored = picture.LocalPosition;
        Play.Host.StepSeconds(0.5f);
        Near.Equal(restored, picture.LocalPosition);
        Assert.True(Play.World.Tweens.IsTweening(picture)); // paused, not ended
    }

    [Fact]
    public void Saving_again_overwrites_the_previous_save_which_becomes_the_backup()
    {
        var scene = SaverScene.Visit(Play);
        Play.Camera.Node.Position = new Vector3(2, 0, -10);
        scene.Saver.SaveTheState();
        // Read now, because the next save moves these bytes to the backup.
        var first = File.ReadAllBytes(SavePath);
        Play.Camera.Node.Position = new Vector3(-4, 0, -10);
        scene.Picture.Node.LocalPosition = new Vector3(1, 2, 0);
        scene.Saver.SaveTheState();

        var saved = ReadSave();
        Assert.Equal(-4f, saved.CameraX);
        // The picture is item 1 in the per-item arrays.
        Assert.Equal((1f, 2f), (saved.arrayOfPositionsX[1], saved.arrayOfPositionsY[1]));
        Assert.Equal(first, File.ReadAllBytes(SavePath + ".bak"));
        Assert.Equal(new[] { SavePath, SavePath + ".bak", MadePath, MadePath + ".bak" }, Directory.GetFiles(DataDirectory).Order());
    }

    [Fact]
    public void Loading_leaves_the_save_file_as_it_was()
    {
        ArrangeAndSave();
        var bytes = File.ReadAllBytes(SavePath);
        Revisit();
        Play.Host.StepSeconds(1f);
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void An_item_never_active_yet_keeps_its_own_scale_when_put_back()
    {
        // Hidden from the start, the lamp has not had its creation step: it knows no scale of its own yet.
        void HideLampAtStart(SaverScene s)
        {
            // Runs while the scene is being built, so the lamp is hidden before it has ever been
            // active.
            s.Lamp.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
            s.Lamp.Node.SetActive(false);
        }
        var first = SaverScene.Visit(Play, HideLampAtStart);
        first.Saver.SaveTheState();

        var scene = SaverScene.Visit(Play, HideLampAtStart);
        Play.Host.StepSeconds(1f);
        Near.Equal(new Vector3(0.5f, 0.5f, 1), scene.Lamp.Node.LocalScale);
        // Activating the lamp runs its creation step, which takes the scale found on the node as
        // its own. A wrong scale left by the restore would be kept from then on.
        scene.Lamp.Node.SetActive(true);
        Near.Equal(new Vector3(0.5f, 0.5f, 1), scene.Lamp.originalScale);
    }

    [Fact]
    public void Closing_the_app_saves_the_shown_scene_through_its_saver()
    {
        SaverScene.Visit(Play);
        Play.Camera.Node.Position = new Vector3(3, 0, -10);

        // A world without a saver returns false and writes nothing, although a scene with a saver
        // is shown in another world.
        Assert.False(StateSaverAndLoader.SaveOnClose(new World()));
        Assert.False(File.Exists(SavePath));
        // Works without stepping the clock, because a first visit has no saved state to wait for.
        Assert.True(StateSaverAndLoader.SaveOnClose(Play.World));
        Assert.Equal(3f, ReadSave().CameraX);
    }

    [Fact]
    public void Closing_the_app_before_the_save_is_put_back_keeps_the_save()
    {
        ArrangeAndSave();
        var bytes = File.ReadAllBytes(SavePath);
        SaverScene.Visit(Play);
        // Half of the 60 steps before the restore. Saving on close is refused here, and the second
        // 30 steps complete the wait.
        Play.Host.Step(30);

        Assert.False(StateSaverAndLoader.SaveOnClose(Play.World));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Play.Host.Step(30);
        Assert.True(StateSaverAndLoader.SaveOnClose(Play.World));
        // x 5 is the restored value, so the scene was saved after the state came back.
        Assert.Equal(5f, ReadSave().CameraX);
    }

    [Fact]
    public void Closing_the_app_on_a_scene_without_a_saver_saves_nothing()
    {
        ArrangeAndSave();
        var bytes = File.ReadAllBytes(SavePath);
        // Replaces the scene with one that has no saver. The saver of the earlier scene must not
        // be used in its place.
        Play.Load("Title", _ => { });
        Play.Start();

        Assert.False(StateSaverAndLoader.SaveOnClose(Play.World));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Assert.Equal(new[] { SavePath, MadePath }, Directory.GetFiles(DataDirectory).Order());
    }

    /// <summary>
    /// The setup text is read piece by piece by the test, so its wording decides what is built. In
    /// the second case the sprite's part is hidden, so the item's skinned mesh is the first shown
    /// renderer and gives Character. In the fourth nothing is shown, and the sprite on the part
    /// comes before the skinned mesh, which gives Drag.
    /// </summary>
    public static readonly TheoryData<string, string> LayerCases = new()
    {
        { "shown, sprite on a part", SortingLayers.Drag },
        { "shown, sprite on a hidden part, skinned mesh on the item", SortingLayers.Character },
        { "hidden, sprite on a part", SortingLayers.Drag },
        { "hidden, skinned mesh on the item, sprite on a part", SortingLayers.Drag },
        { "hidden, skinned mesh only", SortingLayers.Character },
        { "no renderer at all", SortingLayers.Default },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void The_saved_layer_is_the_first_shown_renderers_else_the_first_renderers_else_Default(string setup, string expected)
    {
        // Loaded under the usual scene name, so the save lands where ReadSave looks.
        Play.Load(SaverScene.Name, p =>
        {
            var thing = p.World.CreateNode("Thing");
            var part = p.World.CreateNode("Part", thing);
            if (setup.Contains("sprite on"))
                part.AddComponent<SpriteRenderer>(r => r.SortingLayerName = SortingLayers.Drag);
            if (setup.Contains("hidden part")) part.SetActive(false);
            if (setup.Contains("skinned mesh"))
                thing.AddComponent<SkinnedSpriteMeshRenderer>(r => r.SortingLayerName = SortingLayers.Character);
            // Tests the start of the text, because "hidden" also occurs in a case whose item is
            // shown.
            if (setup.StartsWith("hidden")) thing.SetActive(false);
            var item = thing.AddComponent<Interactable_j>();
            p.World.CreateNode("StateSaver").AddComponent<StateSaverAndLoader>(s => s.arrayOfObjectStateToSave = new[] { item });
        });
        Play.Start();
        // The scene is built by hand here, so the saver is reached through its static instance.
        StateSaverAndLoader.instance!.SaveTheState();
        Assert.Equal(expected, ReadSave().arrayOfSortingLayerName[0]);
    }
}

/*
 * Feeds the saver damaged bytes, links and arrays that do not match the scene, and places it
 * cannot write to. Most tests make a good save with ArrangeAndSave, change it on disk, visit the
 * scene and step past the restore, which runs one second after the start. The outcomes differ: an
 * unreadable file or a bad link refuses the whole save, arrays that are too short end the restore
 * part way, and surplus entries are ignored. A failed write must leave the earlier files as they
 * were.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;
using Link = Deskville.Game.Saving.serializationInfo;

namespace Deskville.Game.Tests.Persistence;

/// <summary>Saves that cannot be read, saves that no longer fit the scene, and saves that cannot be written.</summary>
public class StateSaverFailureTests : SaverTestBed
{
    public static readonly TheoryData<string> UnreadableFiles = new() { "cut in half", "random bytes", "empty" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_save_changes_nothing_logs_one_error_naming_it_and_is_kept_aside_whole(string kind)
    {
        ArrangeAndSave();
        var good = File.ReadAllBytes(SavePath);
        // The random bytes are as long as the good save, so the length alone cannot give them
        // away.
        byte[] bad = kind switch
        {
            "cut in half" => good[..(good.Length / 2)],
            "random bytes" => RandomBytes(good.Length),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(SavePath, bad);
        Play.Host.Log.Clear();

        var scene = SaverScene.Visit(Play);
        // Taken between the start and the restore, so it holds the scene as built, to compare with
        // after the restore's time has passed.
        string asBuilt = scene.Snapshot(Play);
        Play.Host.StepSeconds(2f);

        Assert.Equal(asBuilt, scene.Snapshot(Play));
        var error = Assert.Single(Errors);
        Assert.Contains(SavePath, error);
        // The bad file was renamed, not copied: its old place is empty.
        Assert.False(File.Exists(SavePath));
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".unreadable"));

        // After a refusal the scene may be saved again. The new save must neither touch the file
        // set aside nor log a second error.
        scene.Saver.SaveTheState();
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".unreadable"));
        Assert.Single(Errors);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Pairs of child and parent. The scene lists seven nodes, so 0 to 6 are valid, and −1 is valid
    /// for a parent, where it means none. 7 is the first index past the end and −2 the first below
    /// "none". In the last pair both indexes are in range, so a range check alone would let it
    /// through.
    /// </summary>
    public static readonly TheoryData<int, int> LinksOutsideTheScene = new()
    {
        { 99, -1 },
        { -1, -1 },
        { 7, 0 },
        { 4, 7 },
        { 4, -2 },
        { 0, 1 }, // the desk under its own point
    };

    [Theory]
    [MemberData(nameof(LinksOutsideTheScene))]
    public void A_link_that_does_not_fit_the_scene_refuses_the_whole_save(int child, int parent)
    {
        ArrangeAndSave();
        var save = ReadSave();
        // Replaces the picture's link and leaves the other six sound, so anything put back would
        // show that the save was applied in part.
        save.arrayOfStructure[4] = new Link { childIndex = child, parentIndex = parent };
        WriteSave(save);
        Play.Host.Log.Clear();

        var scene = SaverScene.Visit(Play);
        string asBuilt = scene.Snapshot(Play);
        Play.Host.StepSeconds(1f);
        Assert.Equal(asBuilt, scene.Snapshot(Play));
        Assert.Null(scene.Cup.Node.Parent);               // link 3 is not applied either
        Assert.Same(scene.Wall, scene.Poster.Parent);     // nor link 6
        Assert.Empty(scene.Cup.Settlings);
        // The save holds x 5, so a camera still at its start shows that the refusal covers more
        // than the links.
        Near.Equal(SaverScene.CameraStart, Play.Camera.Node.Position);
        var error = Assert.Single(Errors);
        Assert.Contains(SavePath, error);
        Assert.Contains("link 4", error);
    }

    public static readonly TheoryData<string> ShortItemArrays = new() { "every per-item array", "the active flags only" };

    [Theory]
    [MemberData(nameof(ShortItemArrays))]
    public void Items_beyond_the_saved_arrays_end_the_restore_there_keeping_the_items_before_them(string shortened)
    {
        ArrangeAndSave();
        var save = ReadSave();
        // The flags are cut to two in both cases. In the second case the other arrays still hold
        // three entries, so the restore has to stop at the shortest array, not at the length of
        // the positions.
        save.arrayOfActiveStatus = save.arrayOfActiveStatus[..2];
        if (shortened == "every per-item array")
        {
            save.arrayOfPositionsX = save.arrayOfPositionsX[..2];
            save.arrayOfPositionsY = save.arrayOfPositionsY[..2];
            save.arrayOfPositionsZ = save.arrayOfPositionsZ[..2];
            save.arrayOfBaseSortingOrder = save.arrayOfBaseSortingOrder[..2];
            save.arrayOfSortingLayerName = save.arrayOfSortingLayerName[..2];
            save.arrayOfCurrentAnimationClipName = save.arrayOfCurrentAnimationClipName[..2];
            save.arrayOfIsAllowToDrag = save.arrayOfIsAllowToDrag[..2];
        }
        WriteSave(save);
        Play.Host.Log.Clear();

        var scene = Revisit();
        // Items 0 and 1, the cup and the picture, are within the shortened arrays and are put
        // back.
        Assert.Single(scene.Cup.Settlings);
        Assert.Equal(20, scene.Picture.GetLowesetSortingOrder());
        Assert.True(scene.Lamp.Node.ActiveSelf); // item 2: not put back
        Assert.Equal(4, scene.Lamp.GetLowesetSortingOrder());
        Assert.Contains(SavePath, Assert.Single(Errors));
    }

    [Fact]
    public void Saved_items_beyond_the_scenes_items_are_ignored()
    {
        ArrangeAndSave();
        var save = ReadSave();
        // Each per-item array grows from three entries to five, so their lengths still agree and
        // the surplus is the one thing out of place.
        save.arrayOfPositionsX = [.. save.arrayOfPositionsX, 9f, 9f];
        save.arrayOfPositionsY = [.. save.arrayOfPositionsY, 9f, 9f];
        save.arrayOfPositionsZ = [.. save.arrayOfPositionsZ, 9f, 9f];
        save.arrayOfBaseSortingOrder = [.. save.arrayOfBaseSortingOrder, 9, 9];
        // Entry 4 has no layer name, yet no error follows, because entries 3 and 4 belong to no
        // item of the scene.
        save.arrayOfSortingLayerName = [.. save.arrayOfSortingLayerName, "Drag_Layer", null];
        save.arrayOfCurrentAnimationClipName = [.. save.arrayOfCurrentAnimationClipName, null, null];
        save.arrayOfIsAllowToDrag = [.. save.arrayOfIsAllowToDrag, true, true];
        save.arrayOfActiveStatus = [.. save.arrayOfActiveStatus, true, false];
        WriteSave(save);

        var scene = Revisit();
        Assert.True(scene.Lamp.Node.ActiveSelf); // saved hidden, shown again: nothing in the scene hides it
        Assert.Same(scene.Point0, scene.Cup.Node.Parent);
        Assert.Equal(20, scene.Picture.GetLowesetSortingOrder());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_save_into_a_data_directory_that_is_a_file_logs_one_error_naming_the_file_and_the_game_goes_on()
    {
        string notADirectory = Path.Combine(DataDirectory, "data");
        File.WriteAllText(notADirectory, "in the way");
        // A play scene of its own, with its own log, because the shared one saves into
        // DataDirectory. Its errors are therefore read from play and not from Errors.
        var play = new PlayScene(dataDirectory: notADirectory);
        var scene = SaverScene.Visit(play);

        scene.Saver.SaveTheState();
        string target = Path.Combine(notADirectory, SaverScene.Name + ".dat");
        var error = Assert.Single(play.Host.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains(target, error);
        Assert.Equal("in the way", File.ReadAllText(notADirectory));
        // Stepping on must not throw after the failed save.
        play.Host.StepSeconds(1f);
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_the_previous_save_whole()
    {
        // The temporary file is named 14 characters longer than the save: past the file system's 255.
        string longName = new('s', 245);
        // The save's name has 245 + 4 = 249 characters, which fits. The temporary name has 249 +
        // 14 = 263, which does not, so the write fails before the save is touched.
        string path = Path.Combine(DataDirectory, longName + ".dat");
        ArrangeAndSave();
        File.Move(SavePath, path);
        var previous = File.ReadAllBytes(path);

        var scene = SaverScene.Visit(Play, sceneName: longName);
        Play.Host.StepSeconds(1f); // the saved state is back: saving is allowed again
        // Moved so that a save which did get written would differ from the previous bytes.
        Play.Camera.Node.Position = new Vector3(-7, 0, -10);
        scene.Saver.SaveTheState();

        Assert.Contains(path, Assert.Single(Errors));
        Assert.Equal(previous, File.ReadAllBytes(path));
        // Neither a temporary file nor a backup is left behind. Both sides are sorted because
        // GetFiles promises no order.
        Assert.Equal(new[] { path, MadePath }.Order(), Directory.GetFiles(DataDirectory).Order());
    }

    [Fact]
    public void Leaving_within_the_first_second_keeps_the_save_that_was_not_put_back_yet()
    {
        ArrangeAndSave();
        var previous = File.ReadAllBytes(SavePath);
        var scene = SaverScene.Visit(Play);
        // Half a second in, the scene still stands as built. Saving now would replace the player's
        // arrangement with it, so the saver declines and logs a line that is not an error.
        Play.Host.StepSeconds(0.5f);
        scene.Saver.SaveTheState();
        Assert.Equal(previous, File.ReadAllBytes(SavePath));
        Assert.True(Play.Host.Log.Contains("State not saved: the saved state has not been put back yet."));
        Assert.Empty(Errors);
    }
}

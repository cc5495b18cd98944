/*
 * Damages or removes the latest save, its backup or both, then checks which file the scene is
 * restored from and where the refused files end up. SaveTwice builds the usual starting point: a
 * backup with the camera at x 5 and a latest save at x −3, so the camera's x tells which of the
 * two was put back. A test then changes the files on disk, visits the scene again and compares
 * bytes and error lines. Tests that count errors after planting a bad file clear the log first, so
 * the count covers the visit alone.
 */
using System.Numerics;
using Deskville.Engine;
using LevelData = Deskville.Game.Saving.MyLevelData;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Persistence;

/// <summary>
/// The player's save is never lost: the save it replaced is kept as "&lt;scene&gt;.dat.bak" and put back when the
/// latest cannot be; a file that cannot be put back is renamed with ".unreadable" added, never overwritten.
/// </summary>
public class StateSaverBackupTests : SaverTestBed
{
    private string BackupPath => SavePath + ".bak";

    /// <summary>Saves twice: the camera at x 5 (the first visit's arrangement), then at x −3, which is the latest.</summary>
    private byte[] SaveTwice()
    {
        var scene = ArrangeAndSave();
        // Read before the second save, because that save turns this file into the backup.
        var first = File.ReadAllBytes(SavePath);
        Play.Camera.Node.Position = new Vector3(-3, 2, -10);
        scene.Saver.SaveTheState();
        Assert.Equal(first, File.ReadAllBytes(BackupPath));
        return first;
    }

    /// <summary>
    /// Three different ways to fail: bytes that end early, a record that reads well but holds a
    /// number that does not fit, and a record bigger than the scene could write.
    /// </summary>
    public static readonly TheoryData<string> BadLatest = new() { "cut short", "a camera at NaN", "far too large" };

    [Theory]
    [MemberData(nameof(BadLatest))]
    public void When_the_latest_save_cannot_be_put_back_the_backup_is_and_the_latest_is_kept_aside(string kind)
    {
        var backup = SaveTwice();
        byte[] bad = kind switch
        {
            "cut short" => File.ReadAllBytes(SavePath)[..40],
            "a camera at NaN" => WithNaNCamera(ReadSave()),
            _ => Large(),
        };
        File.WriteAllBytes(SavePath, bad);
        Play.Host.Log.Clear();

        var scene = Revisit();

        Assert.Equal(5f, Play.Camera.Node.Position.X);      // the backup's arrangement
        Assert.Same(scene.Point0, scene.Cup.Node.Parent);
        Assert.Contains(SavePath, Assert.Single(Errors));
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".unreadable"));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));

        // The refused file was renamed during the visit, so this save finds no file at SavePath to
        // make a backup of. It writes x 5, the value that came from the backup.
        scene.Saver.SaveTheState();
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".unreadable"));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath)); // the refused file did not become the backup
        Assert.Equal(5f, ReadSave().CameraX);
    }

    /// <summary>
    /// NaN survives writing and reading, so this record is refused for its content and not for its
    /// format.
    /// </summary>
    private static byte[] WithNaNCamera(LevelData save)
    {
        save.CameraX = float.NaN;
        return Bytes(save);
    }

    /// <summary>A well-formed record of 20,000 items: far more than this scene of three items can write.</summary>
    private static byte[] Large() => Bytes(new LevelData(20_000, 7));

    private static byte[] Bytes(LevelData save)
    {
        var stream = new MemoryStream();
        LevelDataFile.Write(stream, save);
        return stream.ToArray();
    }

    [Fact]
    public void A_save_too_large_for_the_scene_is_refused_naming_its_size()
    {
        // One save leaves no backup, so the single error is the one about the large file.
        ArrangeAndSave();
        var large = Large();
        File.WriteAllBytes(SavePath, large);
        Play.Host.Log.Clear();

        Revisit();
        var error = Assert.Single(Errors);
        Assert.Contains(SavePath, error);
        Assert.Contains($"{large.Length} bytes", error);
    }

    [Fact]
    public void When_only_the_backup_is_there_it_is_put_back()
    {
        SaveTwice();
        // A missing latest save is not an error: the backup is put back without an error line.
        File.Delete(SavePath);

        var scene = Revisit();
        Assert.Equal(5f, Play.Camera.Node.Position.X);
        Assert.Same(scene.Point0, scene.Cup.Node.Parent);
        Assert.Empty(Errors);
    }

    [Fact]
    public void When_neither_can_be_put_back_the_scene_keeps_its_own_arrangement_and_both_files_are_kept()
    {
        SaveTwice();
        File.WriteAllBytes(SavePath, [1, 2, 3]);
        File.WriteAllBytes(BackupPath, [4, 5, 6]);
        Play.Host.Log.Clear();

        // Visit returns before the restore, which comes a second later, so the snapshot shows the
        // scene as built. Revisit returns with the restore already done.
        var scene = SaverScene.Visit(Play);
        string asBuilt = scene.Snapshot(Play);
        Play.Host.StepSeconds(1f);

        Assert.Equal(asBuilt, scene.Snapshot(Play));
        Assert.Equal(2, Errors.Count());
        // BackupPath begins with SavePath, so the closing quote is needed to tell the error about
        // the save from the one about the backup.
        Assert.Contains(Errors, e => e.Contains(SavePath + "'"));
        Assert.Contains(Errors, e => e.Contains(BackupPath));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(SavePath + ".unreadable"));
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(BackupPath + ".unreadable"));
    }

    [Fact]
    public void A_save_over_a_file_that_is_not_a_save_renames_that_file_aside_and_keeps_the_backup()
    {
        var scene = ArrangeAndSave();
        var first = File.ReadAllBytes(SavePath);
        Play.Camera.Node.Position = new Vector3(-3, 2, -10);
        scene.Saver.SaveTheState();
        // Takes the first name for files set aside, so the next one has to go to ".unreadable.2".
        File.WriteAllBytes(SavePath + ".unreadable", [7]);
        File.WriteAllText(SavePath, "written over by something else");

        Play.Camera.Node.Position = new Vector3(1, 2, -10);
        scene.Saver.SaveTheState();

        Assert.Equal(1f, ReadSave().CameraX);
        // The text file did not become the backup, so the backup is still the first save, with the
        // camera at x 5.
        Assert.Equal(first, File.ReadAllBytes(BackupPath));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(SavePath + ".unreadable"));
        Assert.Equal("written over by something else", File.ReadAllText(SavePath + ".unreadable.2"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Temporary_files_left_by_an_interrupted_save_are_deleted_when_the_scene_starts_and_nothing_else()
    {
        var backup = SaveTwice();
        var latest = File.ReadAllBytes(SavePath);
        // A temporary name is a dot, the save's file name, another dot, eight characters and
        // ".tmp". The second file differs in the scene name, so it belongs to another scene's save
        // and must stay.
        string stale = Path.Combine(DataDirectory, "." + SaverScene.Name + ".dat.5f0e9a1c.tmp");
        string other = Path.Combine(DataDirectory, ".OtherScene.dat.5f0e9a1c.tmp");
        File.WriteAllBytes(stale, latest[..100]);
        File.WriteAllBytes(other, [1]);

        // Starting the scene is enough for the clean-up; the clock is not stepped.
        SaverScene.Visit(Play);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        Assert.Equal(latest, File.ReadAllBytes(SavePath));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Contains(Play.Host.Log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("Deleted 1 temporary files"));
    }
}

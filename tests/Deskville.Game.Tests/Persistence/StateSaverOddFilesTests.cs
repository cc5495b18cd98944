using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Tests.Persistence;

/// <summary>
/// What lies in a save's place may be no file at all: a pipe is never waited on, a folder is moved aside as an
/// unreadable file is, and either way the backup comes back and the next save is written.
/// </summary>
public sealed class StateSaverOddFilesTests : SaverTestBed
{
    private string BackupPath => SavePath + ".bak";

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
    }

    public static TheoryData<string> NotFiles => new() { "a pipe", "a folder" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_not_a_file_in_the_saves_place_is_set_aside_and_the_backup_comes_back(string what)
    {
        if (OperatingSystem.IsWindows() && what == "a pipe") return;
        var scene = ArrangeAndSave();
        Play.Camera.Node.Position = new Vector3(-3, 2, -10);
        scene.Saver.SaveTheState(); // the camera at 5 is now the backup
        File.Delete(SavePath);
        if (what == "a pipe") MakeFifo(SavePath);
        else Directory.CreateDirectory(Path.Combine(SavePath, "inside"));
        Play.Host.Log.Clear();

        var visiting = Task.Run(Revisit);
        Assert.True(visiting.Wait(TimeSpan.FromSeconds(20)), "the restore waited");
        var again = visiting.Result;

        Assert.Equal(5f, Play.Camera.Node.Position.X);
        Assert.Contains(SavePath, Assert.Single(Errors));
        Assert.True(File.Exists(SavePath + ".unreadable") || Directory.Exists(SavePath + ".unreadable"));
        again.Saver.SaveTheState();
        Assert.True(File.Exists(SavePath));
        Assert.Equal(5f, ReadSave().CameraX);
    }

    [Fact]
    public void A_folder_in_the_backups_place_is_moved_aside_and_the_save_goes_on()
    {
        var scene = ArrangeAndSave();
        Directory.CreateDirectory(Path.Combine(BackupPath, "inside"));
        Play.Host.Log.Clear();

        Play.Camera.Node.Position = new Vector3(-3, 2, -10);
        scene.Saver.SaveTheState();

        Assert.Empty(Errors);
        Assert.Equal(-3f, ReadSave().CameraX);
        Assert.True(File.Exists(BackupPath));
        Assert.True(Directory.Exists(Path.Combine(BackupPath + ".unreadable", "inside")));
    }
}

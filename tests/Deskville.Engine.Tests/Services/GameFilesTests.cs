using Deskville.Engine;

namespace Deskville.Engine.Tests.Services;

/// <summary>Reading only what is a regular file within its size, and a replacing write that is never without a whole previous file.</summary>
public sealed class GameFilesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "deskville-gamefiles-tests", Guid.NewGuid().ToString("N"));
    private readonly GameFiles files;

    public GameFilesTests()
    {
        Directory.CreateDirectory(dir);
        files = new GameFiles(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(dir, name);

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "a pipe with no writer", "not a regular file" },
        { "a folder", "folder" },
        { "nothing", "no such file" },
        { "a file over the limit", "more than the 16 read" },
        { "a link to a pipe", "not a regular file" },
    };

    /// <summary>A pipe opened the usual way waits for a writer for ever: the game would hang on its save.</summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Reading_refuses_what_is_not_a_regular_file_within_its_size_without_waiting(string what, string reason)
    {
        if (OperatingSystem.IsWindows() && what.Contains("pipe")) return;
        string path = PathOf("scene.dat");
        switch (what)
        {
            case "a pipe with no writer": MakeFifo(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a file over the limit": File.WriteAllBytes(path, new byte[17]); break;
            case "a link to a pipe":
                MakeFifo(PathOf("pipe"));
                File.CreateSymbolicLink(path, PathOf("pipe"));
                break;
        }

        var reading = Task.Run(() => (files.TryReadAll(path, 16, out var bytes, out var problem), bytes, problem));
        Assert.True(reading.Wait(TimeSpan.FromSeconds(20)), "the read waited");
        var (ok, bytes, problem) = reading.Result;

        Assert.False(ok);
        Assert.Null(bytes);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_device_reads_as_its_size_which_is_nothing_not_as_its_endless_stream()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.True(files.TryReadAll("/dev/zero", 1 << 20, out var bytes, out _));
        Assert.Empty(bytes);
    }

    [Fact]
    public void A_regular_file_within_its_size_is_read_whole()
    {
        string path = PathOf("scene.dat");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.True(files.TryReadAll(path, 3, out var bytes, out var problem), problem);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
    }

    /// <summary>
    /// Between any two steps of a save that keeps the previous file, some whole earlier version is under the
    /// backup's name: the replace that deletes the backup before it links the new one left a moment with none.
    /// </summary>
    [Fact]
    public void A_replacing_write_that_keeps_the_previous_file_is_never_without_a_whole_backup()
    {
        string path = PathOf("scene.dat"), backup = path + ".bak";
        files.WriteReplacing(path, s => s.Write(new byte[] { 1 }), keepPreviousAs: backup);
        files.WriteReplacing(path, s => s.Write(new byte[] { 2 }), keepPreviousAs: backup);
        var steps = new List<string>();
        files.AfterStep = step =>
        {
            steps.Add(step);
            Assert.True(File.Exists(backup), $"no backup after '{step}'");
            Assert.Contains(File.ReadAllBytes(backup)[0], new byte[] { 1, 2 });
            Assert.Contains(File.ReadAllBytes(path)[0], new byte[] { 2, 3 });
        };

        files.WriteReplacing(path, s => s.Write(new byte[] { 3 }), keepPreviousAs: backup);

        Assert.Equal(new[] { "written", "backup copied", "backup replaced", "replaced" }, steps);
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(backup));
        Assert.Equal(new[] { path, backup }.Order(), Directory.GetFiles(dir).Order());
    }

    /// <summary>Another copy of the game writing its save holds its temporary file locked: a scene start must leave it.</summary>
    [Fact]
    public void A_temporary_file_being_written_is_not_taken_for_one_left_by_an_interrupted_save()
    {
        string path = PathOf("scene.dat");
        int deleted = -1;
        files.WriteReplacing(path, s =>
        {
            s.Write(new byte[] { 7 });
            deleted = new GameFiles(dir).DeleteStaleTemporaries(path);
        });
        Assert.Equal(0, deleted);
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_folder_in_a_files_place_is_moved_aside_like_a_file()
    {
        string path = PathOf("scene.dat");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        string kept = files.MoveAside(path, ".unreadable");
        Assert.Equal(path + ".unreadable", kept);
        Assert.True(Directory.Exists(Path.Combine(kept, "inside")));
        Assert.False(files.AnythingAt(path));
    }
}

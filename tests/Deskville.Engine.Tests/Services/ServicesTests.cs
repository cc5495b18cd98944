/*
 * Checks small engine services one at a time: web requests, work posted to the frame loop,
 * replacing file writes, the log, application requests and picture headers. The frame-bound tests
 * make a TestHost, ask for something, and call Step to let one frame deliver the result. The
 * GameFiles tests work on real files in a temporary folder that each of them deletes at its end.
 * No test shares state with another.
 */
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void Web_completions_arrive_on_the_next_frame_not_during_the_request()
    {
        var host = new TestHost();
        // Only this address has an answer; missing.txt has none, so its request must end in an
        // error.
        host.Web.Texts["https://example.test/status.txt"] = "1";
        string? text = null, error = null;
        host.World.Web.GetText(host.World, "https://example.test/status.txt", r => text = r.Value);
        host.World.Web.GetText(host.World, "https://example.test/missing.txt", r => error = r.Error);
        Assert.Null(text);
        host.Step();
        Assert.Equal("1", text);
        Assert.NotNull(error);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        var host = new TestHost();
        int ranOnFrame = -1;
        // Wait returns once the posting task has finished, so the work is surely queued before the
        // next check, which shows that it has not run yet.
        Task.Run(() => host.World.Post(() => ranOnFrame = host.World.Time.FrameCount)).Wait();
        Assert.Equal(-1, ranOnFrame);
        host.Step();
        // The first Step is frame 1, and the posted work already sees that number.
        Assert.Equal(1, ranOnFrame);
    }

    [Fact]
    public void Replacing_write_leaves_the_old_file_whole_when_writing_fails()
    {
        var dir = TempFolder.NewPath();
        var files = new GameFiles(dir);
        var path = files.Combine(dir, "scene.dat");
        files.WriteReplacing(path, s => s.Write(new byte[] { 1, 2, 3 }));
        // Two bytes are written before the failure, so writing straight into scene.dat would have
        // damaged it. The exception must also reach the caller.
        Assert.Throws<IOException>(() => files.WriteReplacing(path, s =>
        {
            s.Write(new byte[] { 9, 9 });
            throw new IOException("disk full");
        }));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir)); // no temporary file left behind
        files.WriteReplacing(path, s => s.Write(new byte[] { 4 }));
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Replacing_write_can_keep_the_previous_file_under_another_name()
    {
        var dir = TempFolder.NewPath();
        var files = new GameFiles(dir);
        var path = files.Combine(dir, "scene.dat");
        var backup = path + ".bak";
        files.WriteReplacing(path, s => s.Write(new byte[] { 1 }), keepPreviousAs: backup);
        Assert.False(File.Exists(backup)); // nothing to keep yet
        files.WriteReplacing(path, s => s.Write(new byte[] { 2 }), keepPreviousAs: backup);
        // Only one earlier version is kept: after writing 1, 2 and 3 the file holds 3 and the
        // backup 2.
        files.WriteReplacing(path, s => s.Write(new byte[] { 3 }), keepPreviousAs: backup);
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(backup));

        // A failed write must not move the backup on either, or the older version would be lost
        // for nothing.
        Assert.Throws<IOException>(() => files.WriteReplacing(path, _ => throw new IOException("disk full"), keepPreviousAs: backup));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(backup));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Stale_temporary_files_of_a_replacing_write_are_deleted_and_nothing_else()
    {
        var dir = TempFolder.NewPath();
        Directory.CreateDirectory(dir);
        var files = new GameFiles(dir);
        var path = files.Combine(dir, "scene.dat");
        // A temporary name is a dot, the file's name, a dot, eight lower-case hex digits and .tmp.
        string[] stale = { ".scene.dat.0123abcd.tmp", ".scene.dat.ffffffff.tmp" };
        // Each name here misses that pattern in one way, such as upper-case digits, seven or nine
        // of them, no leading dot, something after .tmp, or another file's name.
        string[] kept =
        {
            "scene.dat", "scene.dat.bak", "scene.dat.unreadable", ".scene.dat.bak", ".scene.dat.0123abcd.tmp.old",
            ".scene.dat.0123ABCD.tmp", ".scene.dat.0123abc.tmp", ".scene.dat.0123abcde.tmp", ".other.dat.0123abcd.tmp",
            ".scene.dat.bak.0123abcd.tmp", "scene.dat.0123abcd.tmp",
        };
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, name), name);

        Assert.Equal(2, files.DeleteStaleTemporaries(path));
        // Both sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A folder that does not exist counts as nothing to delete, not as an error.
        Assert.Equal(0, files.DeleteStaleTemporaries(files.Combine(dir, "missing/scene.dat")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Moving_a_file_aside_takes_the_first_free_name_and_overwrites_nothing()
    {
        var dir = TempFolder.NewPath();
        Directory.CreateDirectory(dir);
        var files = new GameFiles(dir);
        var path = files.Combine(dir, "scene.dat");
        var names = new List<string>();
        for (byte b = 1; b <= 3; b++)
        {
            // Every move leaves the path free for the next file, and the byte inside tells which
            // of the three ended up under which name.
            File.WriteAllBytes(path, new[] { b });
            names.Add(Path.GetFileName(files.MoveAside(path, ".unreadable")));
        }
        Assert.Equal(new[] { "scene.dat.unreadable", "scene.dat.unreadable.2", "scene.dat.unreadable.3" }, names);
        Assert.False(File.Exists(path));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path + ".unreadable"));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path + ".unreadable.3"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Log_keeps_lines_exactly_as_written_and_reports_each()
    {
        var log = new Log();
        var seen = new List<LogLine>();
        log.Written += seen.Add;
        log.Info("Saving Path Name = /tmp/x.dat");
        log.Error("  spaced  ");
        // The spaces round the second message must survive, so the log may not trim what it is
        // given.
        Assert.Equal(new[] { new LogLine(LogLevel.Info, "Saving Path Name = /tmp/x.dat"), new LogLine(LogLevel.Error, "  spaced  ") }, log.Lines);
        Assert.Equal(log.Lines, seen);
        Assert.Equal(1, log.Count("  spaced  "));
    }

    [Fact]
    public void App_requests_are_recorded_headless()
    {
        var host = new TestHost();
        host.World.App.OpenUrl("https://store.example/app");
        host.World.App.Quit();
        Assert.Equal(new[] { "https://store.example/app" }, host.App.OpenedUrls);
        Assert.True(host.App.QuitRequested);
        // The test host reports no network, so code that asks first takes its offline path.
        Assert.Equal(NetworkReachability.NotReachable, host.World.App.Reachability);
    }

    /// <summary>
    /// In a PNG the width and height follow the 8-byte signature, the chunk length and IHDR, with
    /// the high byte first: 0, 0, 1, 0 is 256. The data stops right after the height, so the header
    /// alone must be enough. Bytes that are no picture give 0 by 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 200 }, 256, 200)]
    [InlineData(new byte[] { 1, 2, 3 }, 0, 0)]
    public void Downloaded_picture_size_is_read_from_its_header(byte[] data, int width, int height)
    {
        var texture = Texture.FromEncoded("url", data);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }
}

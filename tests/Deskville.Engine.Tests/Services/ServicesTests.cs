using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void Web_completions_arrive_on_the_next_frame_not_during_the_request()
    {
        var host = new TestHost();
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
        Task.Run(() => host.World.Post(() => ranOnFrame = host.World.Time.FrameCount)).Wait();
        Assert.Equal(-1, ranOnFrame);
        host.Step();
        Assert.Equal(1, ranOnFrame);
    }

    [Fact]
    public void Replacing_write_leaves_the_old_file_whole_when_writing_fails()
    {
        var dir = Path.Combine(Path.GetTempPath(), "deskville-files-" + Guid.NewGuid().ToString("N"));
        var files = new GameFiles(dir);
        var path = files.Combine(dir, "scene.dat");
        files.WriteReplacing(path, s => s.Write(new byte[] { 1, 2, 3 }));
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
    public void Log_keeps_lines_exactly_as_written_and_reports_each()
    {
        var log = new Log();
        var seen = new List<LogLine>();
        log.Written += seen.Add;
        log.Info("Saving Path Name = /tmp/x.dat");
        log.Error("  spaced  ");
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
        Assert.Equal(NetworkReachability.NotReachable, host.World.App.Reachability);
    }

    [Theory]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 200 }, 256, 200)]
    [InlineData(new byte[] { 1, 2, 3 }, 0, 0)]
    public void Downloaded_picture_size_is_read_from_its_header(byte[] data, int width, int height)
    {
        var texture = Texture.FromEncoded("url", data);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }
}

using Deskville.Engine;
using Deskville.Hosting;

namespace Deskville.App.Tests.Hosting;

/// <summary>The window's size and full screen, kept from run to run in "window.json": read back as written, and a bad file is one log line and the start size.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "deskville-window-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string FilePath => Path.Combine(folder, WindowSettings.FileName);

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1600, 900, true)]
    [InlineData(320, 180, true)]
    public void What_is_saved_is_read_back(int width, int height, bool fullScreen)
    {
        new WindowSettings(width, height, fullScreen).Save(folder, log);
        Assert.Equal(new WindowSettings(width, height, fullScreen), WindowSettings.Load(folder, log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_a_file_the_window_opens_at_the_start_size()
    {
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(folder, log));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"width": 1280}""")]
    [InlineData("""{"width": 100, "height": 720}""")]
    [InlineData("""{"width": 1280, "height": 99999}""")]
    [InlineData("""{"width": 1280.5, "height": 720}""")]
    [InlineData("""{"width": 1280, "height": 720, "fullScreen": "yes"}""")]
    public void A_broken_or_out_of_bounds_file_is_one_log_line_and_the_start_size(string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, text);

        Assert.Equal(WindowSettings.Default, WindowSettings.Load(folder, log));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Text);
    }

    [Fact]
    public void A_file_too_long_to_be_settings_is_not_read()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "{\"width\": 1280, \"height\": 720, \"pad\": \"" + new string('x', 10_000) + "\"}");
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(folder, log));
        Assert.Contains("more than", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void A_folder_or_a_pipe_in_the_files_place_is_refused_without_waiting()
    {
        Directory.CreateDirectory(Path.Combine(folder, WindowSettings.FileName));
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(folder, log));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        Directory.Delete(Path.Combine(folder, WindowSettings.FileName));

        if (OperatingSystem.IsWindows()) return;
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath);
        mkfifo.WaitForExit();
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(folder, log));
        Assert.Equal(2, log.Lines.Count);
    }
}

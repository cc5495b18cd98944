/*
 * Checks how SoundSettings survives a round trip through its file, and what Load gives when that
 * file is absent, broken, too long or not a plain file. Each test case has its own directory path
 * and a world whose host was given that path. A test either saves through the class or writes the
 * raw file itself, then compares the loaded value and, where it matters, the lines in the world's
 * log.
 */
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Sound;

namespace Deskville.Game.Tests.Shell;

/// <summary>The settings file: read back as written, written whole, and a broken one never in the way.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    private readonly string dataDirectory = TempFolder.NewPath();
    private readonly World world;

    public SoundSettingsTests() => world = new TestHost(dataDirectory: dataDirectory).World;

    public void Dispose()
    {
        // Some tests never create the directory themselves, and Directory.Delete throws on a
        // missing one, hence the check.
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    private string FilePath => SoundSettings.PathIn(world);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void What_is_saved_is_read_back(bool music, bool effects)
    {
        // The test makes no directory first, so saving has to work without that help.
        new SoundSettings(music, effects).Save(world);

        Assert.Equal(new SoundSettings(music, effects), SoundSettings.Load(world));
        // Comparing the whole listing also shows that saving left no second file beside the
        // settings.
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(dataDirectory));
    }

    /// <summary>A pipe hung the menu for ever; a link to /dev/zero read two gigabytes; a folder threw.</summary>
    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    [InlineData("a folder")]
    public void What_is_not_a_settings_file_is_never_waited_on_and_leaves_both_on_with_one_line(string what)
    {
        // Windows has neither mkfifo nor /dev/zero, so there these two cases pass without checking
        // anything; the folder case runs on every system.
        if (OperatingSystem.IsWindows() && what != "a folder") return;
        Directory.CreateDirectory(dataDirectory);
        switch (what)
        {
            case "a pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                break;
            case "a link to an endless device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(FilePath); break;
        }

        // Opening a pipe that nobody writes to can block for ever. Loading on another thread turns
        // that into a failure after 20 seconds instead of a hung test run.
        var loading = Task.Run(() => SoundSettings.Load(world));
        Assert.True(loading.Wait(TimeSpan.FromSeconds(20)), "the settings waited");
        Assert.Equal(SoundSettings.Default, loading.Result);
        var line = Assert.Single(world.Log.Lines);
        Assert.StartsWith($"Settings: {FilePath} could not be read (", line.Text);
    }

    [Fact]
    public void Without_a_file_both_are_on_and_nothing_is_logged()
    {
        Assert.Equal(SoundSettings.Default, SoundSettings.Load(world));
        Assert.Empty(world.Log.Lines);
    }

    /// <summary>
    /// A file counts as a whole or not at all: in the fifth case music is validly false, yet the
    /// bad effects value brings both switches back to on.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[true, false]")]
    [InlineData("{\"music\": 3}")]
    [InlineData("{\"music\": false, \"effects\": \"no\"}")]
    [InlineData("{\"music\": false")]
    [InlineData("{\"fullScreenAds\": 0}")]
    public void A_broken_file_leaves_both_on_with_one_line_naming_it(string text)
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(FilePath, text);

        Assert.Equal(SoundSettings.Default, SoundSettings.Load(world));
        var line = Assert.Single(world.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Settings: {FilePath} could not be read (", line.Text);
    }

    [Fact]
    public void A_file_too_long_to_be_settings_is_not_read()
    {
        Directory.CreateDirectory(dataDirectory);
        // The text is well-formed JSON with music off, so the default result and the log line show
        // that its length alone kept it out.
        File.WriteAllText(FilePath, "{\"music\": false, \"pad\": \"" + new string('x', 10_000) + "\"}");

        Assert.Equal(SoundSettings.Default, SoundSettings.Load(world));
        Assert.Single(world.Log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_full_screen_ads_switch_is_saved_with_the_sound_switches_and_on_when_left_out(bool on)
    {
        new SoundSettings(false, true) { FullScreenAds = on }.Save(world);
        Assert.Equal(new SoundSettings(false, true) { FullScreenAds = on }, SoundSettings.Load(world));

        // Save has already made the directory. This replaces the whole file, so when false was
        // saved just before, reading true shows that a missing key means on, not the last value.
        File.WriteAllText(FilePath, "{\"music\": false}");
        Assert.True(SoundSettings.Load(world).FullScreenAds);
    }

    [Fact]
    public void A_key_left_out_is_on()
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(FilePath, "{\"effects\": false}");

        Assert.Equal(new SoundSettings(true, false), SoundSettings.Load(world));
    }

    [Fact]
    public void Saving_over_a_broken_file_replaces_it_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(FilePath, "garbage");

        new SoundSettings(false, true).Save(world);

        Assert.Equal(new SoundSettings(false, true), SoundSettings.Load(world));
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(dataDirectory));
    }
}

using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Deskville.Game;
using Deskville.Hosting;

namespace Deskville.App.Tests.Hosting;

public class PathsTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/cache", "/xdg/data/deskville", "/xdg/cache/deskville/art")]
    [InlineData(null, null, "/home/kid/.local/share/deskville", "/home/kid/.cache/deskville/art")]
    [InlineData("", "", "/home/kid/.local/share/deskville", "/home/kid/.cache/deskville/art")]
    [InlineData("relative/data", "relative/cache", "/home/kid/.local/share/deskville", "/home/kid/.cache/deskville/art")]
    public void Data_and_cache_follow_the_xdg_variables(string? dataHome, string? cacheHome, string data, string cache)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/kid", ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = cacheHome };

        Assert.Equal(data, DefaultPaths.DataDirectory(k => env.GetValueOrDefault(k)));
        Assert.Equal(cache, DefaultPaths.ArtCacheDirectory(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_content_folder_is_found_above_the_program_preferring_one_with_a_build_list()
    {
        using var folder = new TempFolder();
        folder.Write("repo/content/build.json", "[]");
        folder.Write("repo/src/app/content/art/readme.txt", "a content folder without a build list");
        Directory.CreateDirectory(folder.File("repo/src/app/bin/Debug"));

        Assert.Equal(folder.File("repo/content"), GameContent.FindAbove(folder.File("repo/src/app/bin/Debug")));
        Assert.Equal(folder.File("repo/content"), GameContent.FindAbove(folder.File("repo")));
    }

    [Fact]
    public void The_repository_content_folder_is_found_from_the_test_binaries()
    {
        var found = GameContent.FindAbove(AppContext.BaseDirectory);

        Assert.Equal(Path.Combine(RepositoryRoot.Find(), "content"), found);
    }

    [Fact]
    public void No_display_named_means_no_window()
    {
        Assert.False(DisplayProbe.IsNamed(_ => null) && OperatingSystem.IsLinux());
        Assert.True(DisplayProbe.IsNamed(k => k == "DISPLAY" ? ":0" : null));
        Assert.True(DisplayProbe.IsNamed(k => k == "WAYLAND_DISPLAY" ? "wayland-0" : null));
    }
}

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

        Assert.Equal(data, DefaultPaths.DataDirectory(k => env.GetValueOrDefault(k), DesktopPlatform.Linux));
        Assert.Equal(cache, DefaultPaths.ArtCacheDirectory(k => env.GetValueOrDefault(k), DesktopPlatform.Linux));
    }

    public static TheoryData<DesktopPlatform, string?, string?, string?, string, string> PlatformFolders => new()
    {
        // Windows: roaming data, local cache; without the variables, the same folders under the profile.
        { DesktopPlatform.Windows, "/roaming", "/local", "/profile",
            Path.Combine("/roaming", "Deskville"), Path.Combine("/local", "Deskville", "Cache", "art") },
        { DesktopPlatform.Windows, null, null, "/profile",
            Path.Combine("/profile", "AppData", "Roaming", "Deskville"), Path.Combine("/profile", "AppData", "Local", "Deskville", "Cache", "art") },
        { DesktopPlatform.Windows, "relative", "", "/profile",
            Path.Combine("/profile", "AppData", "Roaming", "Deskville"), Path.Combine("/profile", "AppData", "Local", "Deskville", "Cache", "art") },
        // macOS: ~/Library, whatever XDG variables a shell may carry.
        { DesktopPlatform.MacOS, "/xdg/data", "/xdg/cache", null,
            "/Users/kid/Library/Application Support/Deskville", "/Users/kid/Library/Caches/Deskville/art" },
    };

    [Theory]
    [MemberData(nameof(PlatformFolders))]
    public void Data_and_cache_follow_each_systems_convention(DesktopPlatform platform, string? first, string? second, string? profile, string data, string cache)
    {
        var env = platform == DesktopPlatform.Windows
            ? new Dictionary<string, string?> { ["APPDATA"] = first, ["LOCALAPPDATA"] = second, ["USERPROFILE"] = profile }
            : new Dictionary<string, string?> { ["HOME"] = "/Users/kid", ["XDG_DATA_HOME"] = first, ["XDG_CACHE_HOME"] = second };

        Assert.Equal(data, DefaultPaths.DataDirectory(k => env.GetValueOrDefault(k), platform));
        Assert.Equal(cache, DefaultPaths.ArtCacheDirectory(k => env.GetValueOrDefault(k), platform));
    }

    [Fact]
    public void The_content_folder_beside_the_program_wins_over_any_above_it()
    {
        using var folder = new TempFolder();
        folder.Write("repo/content/build.json", "[]");
        folder.Write("repo/game/content/build.json", "[]");
        folder.Write("repo/bare/content/art/readme.txt", "a content folder without a build list");
        folder.Write("Deskville.app/Contents/Resources/content/build.json", "[]");
        Directory.CreateDirectory(folder.File("Deskville.app/Contents/MacOS"));

        Assert.Equal(folder.File("repo/game/content"), GameContent.FindForProgram(folder.File("repo/game")));
        Assert.Equal(folder.File("repo/content"), GameContent.FindForProgram(folder.File("repo/bare")));
        Assert.Equal(folder.File("Deskville.app/Contents/Resources/content"), GameContent.FindForProgram(folder.File("Deskville.app/Contents/MacOS")));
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

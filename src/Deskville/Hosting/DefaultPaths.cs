namespace Deskville.Hosting;

/// <summary>The desktop systems whose conventions decide where the app keeps its files.</summary>
public enum DesktopPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the app keeps its data and cache by default, by each system's convention: the XDG base directories on
/// Linux (and anything else Unix-like), %APPDATA% and %LOCALAPPDATA% on Windows, ~/Library on macOS.
/// </summary>
public static class DefaultPaths
{
    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    public static string DataDirectory(Func<string, string?> environment) => DataDirectory(environment, Current);

    public static string ArtCacheDirectory(Func<string, string?> environment) => ArtCacheDirectory(environment, Current);

    public static string DataDirectory(Func<string, string?> environment, DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => Path.Combine(Rooted(environment, "APPDATA") ?? Path.Combine(Home(environment), "AppData", "Roaming"), "Deskville"),
        DesktopPlatform.MacOS => Path.Combine(Home(environment), "Library", "Application Support", "Deskville"),
        _ => Path.Combine(Xdg(environment, "XDG_DATA_HOME", ".local/share"), "deskville"),
    };

    public static string ArtCacheDirectory(Func<string, string?> environment, DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => Path.Combine(Rooted(environment, "LOCALAPPDATA") ?? Path.Combine(Home(environment), "AppData", "Local"), "Deskville", "Cache", "art"),
        DesktopPlatform.MacOS => Path.Combine(Home(environment), "Library", "Caches", "Deskville", "art"),
        _ => Path.Combine(Xdg(environment, "XDG_CACHE_HOME", ".cache"), "deskville", "art"),
    };

    /// <summary>The variable's folder when it is set to an absolute path (as XDG requires), else the fallback under home.</summary>
    private static string Xdg(Func<string, string?> environment, string variable, string underHome)
        => Rooted(environment, variable) ?? Path.Combine(Home(environment), underHome);

    private static string? Rooted(Func<string, string?> environment, string variable)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : null;
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = environment("USERPROFILE");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home;
    }
}

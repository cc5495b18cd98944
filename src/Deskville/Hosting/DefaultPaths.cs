namespace Deskville.Hosting;

/// <summary>Where the app keeps its data and cache by default, following the XDG base directories.</summary>
public static class DefaultPaths
{
    public static string DataDirectory(Func<string, string?> environment)
        => Path.Combine(Base(environment, "XDG_DATA_HOME", ".local/share"), "deskville");

    public static string ArtCacheDirectory(Func<string, string?> environment)
        => Path.Combine(Base(environment, "XDG_CACHE_HOME", ".cache"), "deskville", "art");

    /// <summary>The variable's folder when it is set to an absolute path (as XDG requires), else the fallback under home.</summary>
    private static string Base(Func<string, string?> environment, string variable, string underHome)
    {
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, underHome);
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Deskville.Engine;

namespace Deskville.Hosting;

/// <summary>
/// How a link reaches the system browser: only an absolute http or https address, handed to the desktop's
/// opener as one argument, never through a shell, so no part of the text is read as a command.
/// </summary>
public static class BrowserLaunch
{
    /// <summary>The address to open (normalised), or null when it is not an absolute http or https one.</summary>
    public static string? Address(string? url) => LinkAddress.Openable(url);

    /// <summary>The process that opens <paramref name="url"/> on this system, or null for an address that is not opened.</summary>
    public static ProcessStartInfo? StartInfo(string? url) => StartInfo(url, Opener());

    public static ProcessStartInfo? StartInfo(string? url, string opener)
    {
        var address = Address(url);
        if (address is null) return null;
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    private static string Opener()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return "explorer.exe";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return "open";
        return "xdg-open";
    }
}

using System.Runtime.InteropServices;

namespace Deskville.Hosting;

/// <summary>
/// Whether a window can be opened. Raylib's window set-up crashes the process when it cannot reach a
/// display, so on Linux the X server is tried first (the bundled Raylib talks X11 only).
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>True when a display is named in the environment at all.</summary>
    public static bool IsNamed(Func<string, string?> environment)
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(environment("DISPLAY"))
           || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    public static bool CanConnect()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}

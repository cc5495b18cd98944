using System.Diagnostics;
using System.Globalization;
using Deskville.Rendering;

namespace Deskville.Diagnostics;

/// <summary>
/// The process's memory for <c>--report-memory</c>: its working set now and at its peak (on Linux VmRSS and
/// VmHWM of /proc/self/status), the managed heap, and the pictures the window holds on the GPU.
/// </summary>
public static class MemoryReport
{
    public static string Line(string when, TextureStore? textures)
    {
        using var process = Process.GetCurrentProcess();
        var text = string.Create(CultureInfo.InvariantCulture,
            $"Memory {when}: working set {Megabytes(process.WorkingSet64)} MB, peak {Megabytes(process.PeakWorkingSet64)} MB, managed heap {Megabytes(GC.GetTotalMemory(false))} MB");
        return textures is null
            ? text + ", no window."
            : text + string.Create(CultureInfo.InvariantCulture, $", {textures.Count} picture(s) on the GPU, {Megabytes(textures.Bytes)} MB.");
    }

    /// <summary>The pictures of finished lines the window holds on the GPU (see <see cref="LineBaker"/>).</summary>
    public static string LinePictures(string when, LineBaker pictures)
        => string.Create(CultureInfo.InvariantCulture, $"Line pictures {when}: {pictures.Count} on the GPU, {Megabytes(pictures.Bytes)} MB.");

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}

using System.Runtime.InteropServices;

namespace Deskville.Hosting;

/// <summary>
/// Hands the memory a scene change freed back to the system, so that the working set follows the scene
/// shown: a full, compacting garbage collection (pixel buffers are large objects, which only a full one
/// collects) and, with glibc, malloc_trim (freed native memory: decoder buffers, and the textures of a
/// software GL driver, stay in the process's heaps otherwise). Called when a scene is loaded, never in a frame.
/// </summary>
public static class FreedMemory
{
    private static bool trimUnavailable = !OperatingSystem.IsLinux();

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void GiveBack()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (trimUnavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            trimUnavailable = true; // another C library: its own heuristics decide
        }
    }
}

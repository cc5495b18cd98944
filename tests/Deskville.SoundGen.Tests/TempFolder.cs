/*
 * Creates a uniquely named folder under the system's temporary path; the caller must delete it.
 */
namespace Deskville.SoundGen.Tests;

internal static class TempFolder
{
    public static string Create()
    {
        string folder = Path.Combine(Path.GetTempPath(), "deskville-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}

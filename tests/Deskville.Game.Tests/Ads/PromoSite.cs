/*
 * Copies the shipped entries into a new temporary folder and starts the server on it, so a test
 * can add or overwrite entries without touching the shipped content. ShippedText and
 * ShippedPicture read the shipped files, not the copy, and so give the expected values for what
 * Url serves. Dispose stops the server before it deletes the folder.
 */
using Deskville.Engine.Testing;
using Deskville.Game.Tests.Content;
using Deskville.PromoServer;

namespace Deskville.Game.Tests.Ads;

/// <summary>
/// The promotion server on a free local port, serving a folder of its own: a copy of the shipped entries
/// (1, 2, 3) and any entries a test writes.
/// </summary>
public sealed class PromoSite : IDisposable
{
    private readonly string folder = TempFolder.NewPath();

    public PromoSite()
    {
        var shipped = Path.Combine(ContentFolder.Path, "promo");
        foreach (var entry in new[] { "1", "2", "3" })
        {
            Directory.CreateDirectory(Path.Combine(folder, entry));
            foreach (var file in new[] { "status.txt", "link.txt", "picture.png" })
                File.Copy(Path.Combine(shipped, entry, file), Path.Combine(folder, entry, file));
        }
        Server = Deskville.PromoServer.PromoServer.StartOnFreePort(folder);
    }

    public Deskville.PromoServer.PromoServer Server { get; }

    public static string ShippedText(string entry, string file) => File.ReadAllText(Path.Combine(ContentFolder.Path, "promo", entry, file));

    /// <summary>Writes an entry that has only a link text.</summary>
    public void WriteLink(string entry, string text)
    {
        // Does nothing when the folder exists, so writing to entry 1 replaces its link and keeps
        // its status and picture.
        Directory.CreateDirectory(Path.Combine(folder, entry));
        File.WriteAllText(Path.Combine(folder, entry, "link.txt"), text);
    }

    public void WritePicture(string entry, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(folder, entry));
        File.WriteAllBytes(Path.Combine(folder, entry, "picture.png"), bytes);
    }

    public static byte[] ShippedPicture(string entry) => File.ReadAllBytes(Path.Combine(ContentFolder.Path, "promo", entry, "picture.png"));

    public string Url(string entry, string file, ServeMode fault = ServeMode.Normal) => Server.Url(entry, file, fault);

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // An IOException, as from a file still in use, leaves the folder behind rather than
        // failing the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

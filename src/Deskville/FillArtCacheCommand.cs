using Deskville.Art;
using Deskville.Engine;
using Deskville.Game;
using Deskville.Hosting;

namespace Deskville;

/// <summary>
/// <c>fill-art-cache DIR [CONTENT]</c>: rasterises every picture of the content folder's art (the one beside the
/// program unless given) into DIR as the art cache keeps them, at the size a window of the game's own size on a
/// screen of ordinary density draws them, and the window's icon. The published game carries such a folder beside its
/// content (<see cref="GameContent.ShippedArtCacheFolder"/>), read after the user's own cache, so that a family's
/// first start needs no rasteriser. A picture that cannot be drawn is one line on the error stream and left out; the
/// exit code is then 1.
/// </summary>
public static class FillArtCacheCommand
{
    public const string Name = "fill-art-cache";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count is < 1 or > 2 || args.Any(a => a.StartsWith('-')))
        {
            error.WriteLine($"{Name}: needs the folder to fill: {Name} DIR [CONTENT] (try --help)");
            return ExitCodes.UsageError;
        }
        var content = args.Count == 2 ? args[1] : GameContent.FindForProgram(AppContext.BaseDirectory);
        if (content is null || !Directory.Exists(Path.Combine(content, "art")))
        {
            error.WriteLine($"{Name}: no content folder with art found{(content is null ? "" : $" at {content}")}");
            return ExitCodes.Failure;
        }
        var art = Path.Combine(content, "art");
        var cache = new ArtCache(args[0]);
        var svgs = Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        int failed = 0;
        Parallel.ForEach(svgs, svg =>
        {
            try
            {
                cache.Load(svg, WindowHost.DrawnPixelsPerArtPixel);
                if (Path.GetRelativePath(art, svg).Replace('\\', '/') == WindowIcon.ArtKey + ".svg") WindowIcon.Draw(svg, WindowIcon.Size, cache);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or System.Xml.XmlException)
            {
                Interlocked.Increment(ref failed);
                lock (error) error.WriteLine($"{Name}: {svg}: {e.Message}");
            }
        });
        var files = Directory.Exists(cache.Directory) ? Directory.GetFiles(cache.Directory, "*" + ArtCache.Extension) : [];
        output.WriteLine($"{Name}: {svgs.Count - failed} of {svgs.Count} picture(s) in {cache.Directory}: {files.Length} file(s), {files.Sum(f => new FileInfo(f).Length) / 1024.0 / 1024.0:0.0} MB");
        return failed == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }
}

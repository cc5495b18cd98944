/*
 * Turns the preview tool's arguments into one immutable record, starting from defaults and letting
 * a later flag override an earlier one. An unknown flag throws ArgumentException.
 */
using System.Globalization;

namespace Deskville.ArtPreview;

public sealed record CommandLine(string ArtRoot, string LayoutPath, string OutputDir, float ViewX, bool Sheet, WorldWindow? Zoom)
{
    public static CommandLine Parse(string[] args)
    {
        string art = "content/art", layout = "", output = "/tmp/deskville-art-preview";
        float viewX = 0f;
        bool sheet = false;
        WorldWindow? zoom = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Advancing i inside the case consumes the value, so the loop's own step lands on
                // the next flag.
                case "--art": art = args[++i]; break;
                case "--layout": layout = args[++i]; break;
                case "--out": output = args[++i]; break;
                case "--view-x": viewX = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--sheet": sheet = true; break;
                case "--zoom": zoom = ParseWindow(args[++i]); break;
                default: throw new ArgumentException($"Unknown argument '{args[i]}'");
            }
        }
        // The default layout is worked out after the loop so that it follows --art wherever that
        // flag stands.
        if (layout.Length == 0)
            layout = Path.Combine(art, "reception.layout.json");
        return new CommandLine(art, layout, output, viewX, sheet, zoom);
    }

    // "left,bottom,width,height,pixelsPerUnit" in world units
    private static WorldWindow ParseWindow(string text)
    {
        // The invariant culture keeps the point as decimal sign on any machine, leaving the comma
        // free as separator.
        var v = text.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new WorldWindow(v[0], v[1], v[2], v[3], v[4]);
    }
}

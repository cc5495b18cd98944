/*
 * Renders art to PNG files: optional contact sheets, then the whole scene, the camera's view
 * without and with view-space placements, and an optional zoom. One SpriteLibrary serves all the
 * renders, so a sprite is loaded once; it must stay undisposed until the last image is drawn.
 */
using Deskville.ArtPreview;
using SkiaSharp;

// Usage: Deskville.ArtPreview [--art DIR] [--layout FILE] [--out DIR] [--view-x X] [--sheet] [--zoom left,bottom,width,height,ppu]
var options = CommandLine.Parse(args);
using var sprites = new SpriteLibrary(options.ArtRoot);
Directory.CreateDirectory(options.OutputDir);

if (options.Sheet)
{
    var names = sprites.AllSpriteNames().ToList();
    // Groups by the first part of the name, so "reception/sofa" goes to sheet_reception.png.
    foreach (var group in names.GroupBy(n => n.Split('/')[0]))
    {
        using var sheet = new ContactSheet(sprites).Render(group.ToList(), cell: 340, columns: 6);
        Save(sheet, Path.Combine(options.OutputDir, $"sheet_{group.Key}.png"));
        Console.WriteLine($"{group.Key}: {string.Join(", ", group.Select(n => n.Split('/')[^1]))}");
    }
}

var placements = LayoutFile.Load(options.LayoutPath);
var renderer = new SceneRenderer(sprites);

// 32 by 10 units at 100 pixels each make a 3200 x 1000 image.
using (var scene = renderer.Render(placements, new WorldWindow(-16f, -5f, 32f, 10f, 100f), includeViewSpace: false))
    Save(scene, Path.Combine(options.OutputDir, "scene.png"));

// Half of 17.8 is 8.9, so the view is centred on ViewX and comes out at 1780 x 1000.
var camera = new WorldWindow(options.ViewX - 8.9f, -5f, 17.8f, 10f, 100f);
using (var view = renderer.Render(placements, camera, includeViewSpace: false))
    Save(view, Path.Combine(options.OutputDir, "view.png"));

using (var withInterface = renderer.Render(placements, camera, includeViewSpace: true))
    Save(withInterface, Path.Combine(options.OutputDir, "view_ui.png"));

if (options.Zoom is { } zoom)
{
    using var detail = renderer.Render(placements, zoom, includeViewSpace: false);
    Save(detail, Path.Combine(options.OutputDir, "zoom.png"));
}

// Overwrites an existing file. The bitmap stays the caller's to dispose.
static void Save(SKBitmap bitmap, string path)
{
    using var image = SKImage.FromBitmap(bitmap);
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    using var file = File.Create(path);
    data.SaveTo(file);
    Console.WriteLine($"wrote {path} ({bitmap.Width}x{bitmap.Height})");
}

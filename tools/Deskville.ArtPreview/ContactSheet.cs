/*
 * Lays the named sprites out row by row in square cells and returns the bitmap, which the caller
 * must dispose.
 */
using SkiaSharp;

namespace Deskville.ArtPreview;

/// <summary>Every sprite of the library on a checkered grid, with its pivot marked, for review.</summary>
public sealed class ContactSheet(SpriteLibrary sprites)
{
    public SKBitmap Render(IReadOnlyList<string> names, int cell, int columns)
    {
        // Rounds up: 7 names in 6 columns give (7 + 5) / 6 = 2 rows. No names would give 0, so one
        // row is kept.
        int rows = Math.Max(1, (names.Count + columns - 1) / columns);
        var bitmap = new SKBitmap(columns * cell, rows * cell);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(236, 236, 240));
        using var check = new SKPaint { Color = new SKColor(220, 220, 228) };
        using var pivot = new SKPaint { Color = SKColors.Magenta, IsAntialias = true };

        for (int i = 0; i < names.Count; i++)
        {
            var sprite = sprites.Get(names[i]);
            float left = i % columns * cell, top = i / columns * cell;
            if ((i / columns + i % columns) % 2 == 0)
                canvas.DrawRect(left, top, cell, cell, check);

            // Shrinks to leave at least 8 px on each side, but never enlarges: in a 340 px cell a
            // sprite 648 px wide is drawn at 324 / 648 = 0.5.
            float fit = Math.Min(1f, (cell - 16) / Math.Max(sprite.Width, sprite.Height));
            float x = left + (cell - sprite.Width * fit) / 2f, y = top + (cell - sprite.Height * fit) / 2f;
            canvas.Save();
            canvas.Translate(x, y);
            canvas.Scale(fit);
            canvas.DrawPicture(sprite.Picture);
            canvas.Restore();
            // Drawn after Restore so the dot keeps its 4 px radius; the pivot is therefore scaled
            // by hand.
            canvas.DrawCircle(x + sprite.PivotPixels.X * fit, y + sprite.PivotPixels.Y * fit, 4, pivot);
        }
        canvas.Flush();
        return bitmap;
    }
}

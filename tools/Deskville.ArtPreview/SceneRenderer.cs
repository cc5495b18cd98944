/*
 * Paints placements back to front onto a bitmap the size of the window, which the caller must
 * dispose. Render filters and sorts, then Draw places each sprite by its pivot through the canvas
 * matrix, with DrawThread going first where a thread is given. Sizes are scaled by the window's
 * pixels per unit over the art's, so the same layout works at any zoom.
 */
using SkiaSharp;

namespace Deskville.ArtPreview;

/// <summary>Draws placements, sorted by order, into an image covering one world window.</summary>
public sealed class SceneRenderer(SpriteLibrary sprites)
{
    // Art is authored at 100 px per world unit.
    private const float ArtPixelsPerUnit = 100f;

    public SKBitmap Render(IReadOnlyList<Placement> placements, WorldWindow window, bool includeViewSpace)
    {
        var bitmap = new SKBitmap(window.ImageWidth, window.ImageHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(40, 40, 48));

        // The list index breaks ties, so placements with equal order are painted in file order,
        // later ones on top.
        var ordered = placements
            .Select((placement, index) => (placement, index))
            .Where(p => includeViewSpace || !p.placement.IsInView)
            .OrderBy(p => p.placement.Order)
            .ThenBy(p => p.index);

        foreach (var (placement, _) in ordered)
            Draw(canvas, placement, window);

        canvas.Flush();
        return bitmap;
    }

    private void Draw(SKCanvas canvas, Placement placement, WorldWindow window)
    {
        var sprite = sprites.Get(placement.Sprite);
        // The pattern matches an array of exactly two numbers; null or another length draws no
        // thread. Drawing it now puts it behind its own sprite.
        if (placement.Thread is [var endX, var endY])
            DrawThread(canvas, window, placement, endX, endY);
        float worldX = placement.IsInView ? window.CenterX + placement.X : placement.X;
        float worldY = placement.IsInView ? window.CenterY + placement.Y : placement.Y;
        var at = window.ToImage(worldX, worldY);
        // At 200 pixels per unit a placement of scale 1 is drawn at 200 / 100 = 2 times its art
        // size.
        float scale = placement.Scale * window.PixelsPerUnit / ArtPixelsPerUnit;

        canvas.Save();
        // Canvas transforms reach the picture in reverse order of these calls: the pivot moves to
        // the origin, then scaling and turning happen about it, and last it moves to its place.
        // Reordering them would make sprites swing around a corner.
        canvas.Translate(at.X, at.Y);
        canvas.RotateDegrees(-placement.Rotation); // image y points down, so counter-clockwise is negative
        // At 60 degrees the width is halved; past 90 the cosine is negative and the sprite is
        // mirrored.
        float across = scale * MathF.Cos(placement.RotationY * MathF.PI / 180f);
        canvas.Scale(placement.FlipX ? -across : across, scale * placement.ScaleY);
        canvas.Translate(-sprite.PivotPixels.X, -sprite.PivotPixels.Y);
        canvas.DrawPicture(sprite.Picture);
        canvas.Restore();
    }

    private static void DrawThread(SKCanvas canvas, WorldWindow window, Placement placement, float endX, float endY)
    {
        var from = window.ToImage(placement.X, placement.Y);
        var to = window.ToImage(endX, endY);
        using var paint = new SKPaint
        {
            Color = new SKColor(0x4a, 0x34, 0x44), IsAntialias = true, IsStroke = true,
            StrokeWidth = 2.5f * window.PixelsPerUnit / ArtPixelsPerUnit, StrokeCap = SKStrokeCap.Round,
        };
        // The control point is the midpoint moved sideways by 12% of the vertical distance: a
        // thread falling 100 px has it 12 px to the right and bows by half that. A level thread
        // stays straight.
        var bend = new SKPoint((from.X + to.X) / 2f + (to.Y - from.Y) * 0.12f, (from.Y + to.Y) / 2f);
        using var builder = new SKPathBuilder();
        builder.MoveTo(from);
        builder.QuadTo(bend, to);
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }
}

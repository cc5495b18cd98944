using Deskville.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Deskville.Art;

/// <summary>
/// Draws SVG art with Svg.Skia: one SVG pixel is one texture pixel at scale 1. A file reaches the library only
/// after the <see cref="SvgScan"/> has passed it (bounded size, depth and element count, no reference out of the
/// file), and its raster never has more than <see cref="MaxSide"/> pixels a side (<see cref="RasterSize"/>). A picture
/// that records more than <see cref="MaxOperations"/> drawing operations is refused before it is drawn, and one that
/// takes longer than <see cref="TimeBudget"/> to read and draw is refused without waiting for it, its drawing stopped
/// at the next band of rows. Bands meet without a seam a child could see (a few rows where they join may differ by a
/// few levels from one whole drawing). Every refusal is an
/// <see cref="InvalidDataException"/> saying why.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>The largest raster side, at the scale the picture is drawn at.</summary>
    public const int MaxSide = 4096;

    /// <summary>How long reading and drawing one picture may take; far above what the game's largest picture needs.</summary>
    public static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(10);

    public const int MaxOperations = 1_000_000;

    /// <param name="allocate">Gives the pixel buffer, at least as long as asked; new arrays when null.</param>
    public static RasterImage Rasterise(byte[] svgBytes, float scale, string nameForErrors, Func<int, byte[]>? allocate = null)
    {
        var scan = SvgScan.Bytes(svgBytes);
        if (scan.Problem is { } problem) throw new InvalidDataException(problem);
        return Rasterise(svgBytes, scan, scale, nameForErrors, allocate);
    }

    /// <summary>
    /// The raster's size for a scanned picture at <paramref name="scale"/>, at most <see cref="MaxSide"/> a side: a
    /// picture that fits at scale 1 but not at a display's larger scale is drawn at the largest scale that fits (a
    /// little softer, never refused for the display it runs on); one that does not fit at all is refused.
    /// </summary>
    public static (int Width, int Height) RasterSize(SvgScan scan, float scale)
    {
        double width = Math.Ceiling((double)scan.Width * scale), height = Math.Ceiling((double)scan.Height * scale);
        if (!(scale > 0) || !(scan.Width > 0 && scan.Height > 0))
            throw new InvalidDataException($"a raster of {width:0.#} × {height:0.#} pixels at scale {scale:0.##}");
        if (!(width <= MaxSide && height <= MaxSide))
        {
            double fit = Math.Min(MaxSide / (double)scan.Width, MaxSide / (double)scan.Height);
            if (!(fit >= 1))
                throw new InvalidDataException($"a raster of {width:0.#} × {height:0.#} pixels at scale {scale:0.##}, more than {MaxSide} a side");
            width = Math.Min(MaxSide, Math.Ceiling(scan.Width * fit));
            height = Math.Min(MaxSide, Math.Ceiling(scan.Height * fit));
        }
        return (Math.Max(1, (int)width), Math.Max(1, (int)height));
    }

    /// <param name="scan">The scan of <paramref name="svgBytes"/>, which accepted them.</param>
    public static RasterImage Rasterise(byte[] svgBytes, SvgScan scan, float scale, string nameForErrors, Func<int, byte[]>? allocate = null)
        => Rasterise(svgBytes, scan, scale, allocate, TimeBudget, beforeDrawing: null);

    /// <summary>
    /// Reads and draws the picture on a thread of its own and waits at most <paramref name="budget"/> for it. A
    /// picture over its budget is refused at once, so the game goes on with its placeholder, and its thread stops
    /// at the next point it can: before reading, before the pixels are allocated, and between the bands of
    /// <see cref="BandPixels"/> the raster is drawn in (Skia cannot be stopped within one), never handing back
    /// what it drew.
    /// </summary>
    /// <param name="beforeDrawing">Runs on the drawing thread first (for tests that hold a picture up).</param>
    internal static RasterImage Rasterise(byte[] svgBytes, SvgScan scan, float scale, Func<int, byte[]>? allocate, TimeSpan budget, Action? beforeDrawing)
        => Rasterise(svgBytes, scan, scale, allocate, budget, new DrawingHooks(beforeDrawing));

    internal static RasterImage Rasterise(byte[] svgBytes, SvgScan scan, float scale, Func<int, byte[]>? allocate, TimeSpan budget, DrawingHooks hooks)
    {
        var (width, height) = RasterSize(scan, scale);
        var work = new Drawing();
        RasterImage? image = null;
        Exception? failure = null;
        var drawing = new Thread(() =>
        {
            try
            {
                hooks.Before?.Invoke();
                image = Draw(svgBytes, width, height, allocate, work, hooks);
            }
            catch (Exception e) { failure = e; }
            finally { hooks.Ended?.Invoke(); }
        }, maxStackSize: 4 << 20) { IsBackground = true, Name = "SVG drawing" };
        drawing.Start();
        if (!drawing.Join(budget))
        {
            work.Stop();
            string over = $"reading and drawing it took longer than {budget.TotalSeconds:0.#} s";
            throw new InvalidDataException(over, new TimeoutException(over));
        }
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        return image!;
    }

    /// <summary>What tests hook into a drawing thread to hold a picture up: first, after each band, at the end; and the band size.</summary>
    /// <remarks>Added by this project.</remarks>
    internal sealed record DrawingHooks(Action? Before = null, Action<int>? AfterBand = null, Action? Ended = null, int BandPixels = BandPixels);

    /// <summary>Whether <paramref name="refusal"/> refused a picture for running over its time budget.</summary>
    /// <remarks>Added by this project.</remarks>
    public static bool IsOverBudget(Exception refusal) => refusal is InvalidDataException { InnerException: TimeoutException };

    /// <summary>The pixels drawn at a time: a band of the raster's rows, between which a drawing over its budget stops.</summary>
    /// <remarks>Added by this project.</remarks>
    internal const int BandPixels = 1 << 22;

    /// <summary>One picture's drawing, which the waiting side stops once it is over its budget.</summary>
    private sealed class Drawing
    {
        private volatile bool stopped;

        public void Stop() => stopped = true;

        public void ThrowIfStopped()
        {
            if (stopped) throw new OperationCanceledException("the picture's drawing was given up on");
        }
    }

    private static RasterImage Draw(byte[] svgBytes, int width, int height, Func<int, byte[]>? allocate, Drawing work, DrawingHooks hooks)
    {
        work.ThrowIfStopped();
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(svgBytes, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Svg.Skia could not read it: {e.GetType().Name}: {e.Message}", e);
        }
        if (picture is null) throw new InvalidDataException("not a picture Svg.Skia can draw");
        int operations = picture.ApproximateOperationCount;
        if (operations > MaxOperations) throw new InvalidDataException($"{operations} drawing operations, more than {MaxOperations}");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
            throw new InvalidDataException("the picture has no size");

        work.ThrowIfStopped();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = allocate?.Invoke(info.BytesSize) ?? new byte[info.BytesSize];
        int bandRows = Math.Max(1, hooks.BandPixels / width);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                for (int top = 0, band = 0; top < height; top += bandRows, band++)
                {
                    work.ThrowIfStopped();
                    int rows = Math.Min(bandRows, height - top);
                    var bandInfo = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
                    using var surface = SKSurface.Create(bandInfo, (IntPtr)(p + (long)top * info.RowBytes), info.RowBytes)
                        ?? throw new InvalidOperationException("Skia could not make a drawing surface");
                    var canvas = surface.Canvas;
                    canvas.Clear(SKColors.Transparent);
                    canvas.Translate(0, -top);
                    canvas.Scale(width / bounds.Width, height / bounds.Height);
                    canvas.Translate(-bounds.Left, -bounds.Top);
                    canvas.DrawPicture(picture);
                    canvas.Flush();
                    hooks.AfterBand?.Invoke(band);
                }
            }
        }
        return new RasterImage(width, height, pixels);
    }
}

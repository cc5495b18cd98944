using System.Diagnostics;
using System.Globalization;
using Deskville.Diagnostics;
using Deskville.Hosting;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// The least a Raylib-cs program like the game can do: open the game's window (1280×720, resizable,
/// multisampled when asked as the game is), upload one full-screen picture sampled bilinearly
/// as the game's art is, and draw it every frame in premultiplied blending, 60 frames a second.
/// It reports what the game reports, in the same words: start-up, frame times, memory.
///
///   BareWindow [--frames N] [--multisampling] [--report-startup] [--report-frames FILE] [--report-memory] [--pieces N]
///
/// --pieces N cuts the picture into N strips, each its own texture and so its own draw call, covering the same
/// pixels: what drawing a room's N pictures one by one costs over drawing them as one.
/// </summary>
public static class Program
{
    private const int Width = 1280, Height = 720;

    public static int Main(string[] args)
    {
        int frames = int.MaxValue, pieces = 1;
        bool multisampling = false, reportStartup = false, reportMemory = false;
        string? framesFile = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--multisampling": multisampling = true; break;
                case "--report-startup": reportStartup = true; break;
                case "--report-memory": reportMemory = true; break;
                case "--report-frames": framesFile = args[++i]; break;
                case "--pieces": pieces = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, Width); break;
                default: Console.Error.WriteLine($"BareWindow: unknown argument '{args[i]}'"); return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampling ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Width, Height, "BareWindow");
        if (!Raylib.IsWindowReady()) return 1;
        var strips = FullScreenPicture(pieces);

        var times = framesFile is null ? null : new FrameTimes();
        var pacer = new FramePacer(60);
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var (texture, x0, x1) in strips) Quad(texture, x0, x1);
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
            times?.Add(FrameTimes.Seconds(start), FrameTimes.Seconds(Stopwatch.GetTimestamp()));
            if (frame == 1 && reportStartup) Console.WriteLine($"Startup: first frame drawn after {SinceProcessStart():0} ms.");
            if (frame < frames) pacer.WaitForTurn();
        }

        if (reportMemory)
        {
            using var process = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Memory at the end: working set {process.WorkingSet64 / 1048576.0:0.0} MB, peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB."));
        }
        times?.Summary().WriteTo(framesFile!);
        foreach (var (texture, _, _) in strips) Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A soft gradient with a grid over it, premultiplied, like a room's background; in vertical strips, each its own texture.</summary>
    private static List<(Texture2D Texture, int X0, int X1)> FullScreenPicture(int pieces)
    {
        var image = Raylib.GenImageGradientLinear(Width, Height, 45, new Color(240, 220, 190, 255), new Color(90, 130, 170, 255));
        for (int x = 0; x < Width; x += 80) Raylib.ImageDrawRectangle(ref image, x, 0, 2, Height, new Color(60, 60, 60, 255));
        for (int y = 0; y < Height; y += 80) Raylib.ImageDrawRectangle(ref image, 0, y, Width, 2, new Color(60, 60, 60, 255));
        Raylib.ImageAlphaPremultiply(ref image);
        var strips = new List<(Texture2D, int, int)>();
        for (int i = 0; i < pieces; i++)
        {
            int x0 = Width * i / pieces, x1 = Width * (i + 1) / pieces;
            var strip = Raylib.ImageFromImage(image, new Rectangle(x0, 0, x1 - x0, Height));
            var texture = Raylib.LoadTextureFromImage(strip);
            Raylib.UnloadImage(strip);
            // Sampled as the game samples its art.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            strips.Add((texture, x0, x1));
        }
        Raylib.UnloadImage(image);
        return strips;
    }

    private static void Quad(Texture2D texture, int x0, int x1)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x0, Height);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x1, Height);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}

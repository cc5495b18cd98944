using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Raylib_cs;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>
/// Draws the frame's renderers (sprites, skinned sprite meshes, lines, particles) in draw-list order through rlgl, in
/// premultiplied-alpha blending. Renderers off the screen are left out (<see cref="ScreenCulling"/>), and so are
/// particles off it. In a window (<see cref="Window"/> set), sprites that have stayed still are drawn once into the
/// still layer and shown from it each frame, the rest over it (<see cref="StillLayerPlan"/> says which may be).
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private const int TrianglesPerBatch = 1024;
    private const int ParticlesPerBatch = 1024;

    private readonly TextureStore textures;
    private readonly LineCache lines = new();
    private readonly List<Renderer> visible = new();
    private readonly StillLayerPlan plan = new();
    private readonly StillLayer layer = new();
    private SpriteLook[] looks = new SpriteLook[64];
    private int screenWidth, screenHeight;

    public WorldRenderer(TextureStore textures) => this.textures = textures;

    /// <summary>The window's letterbox, which the still layer is made for; null (no layer: all drawn directly) unless drawing into a window.</summary>
    public Letterbox? Window { get; set; }

    /// <summary>The colour the screen is cleared to under the world (premultiplied, opaque), which the still layer is cleared to as well.</summary>
    public Raylib_cs.Color Backdrop { get; set; }

    /// <summary>The plan of the last frame drawn, for looking into what the still layer held.</summary>
    public StillLayerPlan Plan => plan;

    /// <param name="width">The game's screen in pixels, which the view maps onto.</param>
    public void Draw(IReadOnlyList<Renderer> renderers, in ViewMapping view, int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        visible.Clear();
        ScreenCulling.Select(renderers, view, width, height, visible);
        if (looks.Length < visible.Count) looks = new SpriteLook[Math.Max(visible.Count, looks.Length * 2)];

        var use = StillLayerPlan.Use.Direct;
        if (Window is { } window)
        {
            use = PlanLayer(view, window);
            if (use == StillLayerPlan.Use.Rebuild) use = BuildLayer(view, window);
            if (use != StillLayerPlan.Use.Direct) layer.Show(window);
        }
        for (int i = 0; i < visible.Count; i++)
        {
            if (use != StillLayerPlan.Use.Direct && plan.InLayer(i)) continue;
            DrawOne(i, view, planned: Window is not null);
        }
        lines.EndFrame();
    }

    private StillLayerPlan.Use PlanLayer(in ViewMapping view, in Letterbox window)
    {
        if (!layer.Fits(window, Backdrop)) plan.Forget();
        plan.Begin();
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        for (int i = 0; i < visible.Count; i++)
        {
            if (visible[i] is SpriteDrawing sprite)
            {
                looks[i] = LookOf(sprite, view, corners);
                plan.Add(sprite, looks[i]);
            }
            else
            {
                var (min, max) = ScreenCulling.WindowBox(visible[i], view);
                plan.AddLate(visible[i], min, max);
            }
        }
        return plan.Finish();
    }

    private StillLayerPlan.Use BuildLayer(in ViewMapping view, in Letterbox window)
    {
        if (!layer.BeginBuild(window, Backdrop))
        {
            plan.Forget();
            return StillLayerPlan.Use.Direct;
        }
        for (int i = 0; i < visible.Count; i++)
            if (plan.InLayer(i)) DrawOne(i, view, planned: true);
        layer.EndBuild(window);
        return StillLayerPlan.Use.Rebuild;
    }

    /// <param name="planned">The sprite's look for this frame is in <see cref="looks"/> already.</param>
    private void DrawOne(int index, in ViewMapping view, bool planned)
    {
        switch (visible[index])
        {
            case SpriteDrawing sprite:
                if (!planned)
                {
                    Span<QuadCorner> corners = stackalloc QuadCorner[4];
                    looks[index] = LookOf(sprite, view, corners);
                }
                DrawSprite(looks[index]);
                break;
            case LineRenderer line:
                DrawLine(line, view);
                break;
            case ParticleSystem particles:
                DrawParticles(particles, view);
                break;
            default:
                // Kinds with no drawer in the app yet draw nothing.
                break;
        }
    }

    /// <summary>What the sprite draws this frame; no picture when it draws nothing (none, not loaded, fully clear).</summary>
    private SpriteLook LookOf(SpriteDrawing renderer, in ViewMapping view, Span<QuadCorner> corners)
    {
        var sprite = renderer.Sprite;
        if (sprite?.Texture is not { } texture) return default;
        var color = PremultipliedColor.From(renderer.FinalColor);
        if (color.A == 0) return default;
        var gpu = textures.Get(texture);
        if (!gpu.Loaded) return default;
        SpriteQuad.Compute(sprite, renderer.Node.LocalToWorld, renderer.FlipX, renderer.FlipY, view, corners);
        return SpriteLook.Of(gpu, color, corners);
    }

    private void DrawSprite(in SpriteLook look)
    {
        if (look.Picture is not { } gpu) return;
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        corners[0] = new QuadCorner(look.TopLeft, new Vector2(0, 0));
        corners[1] = new QuadCorner(look.BottomLeft, new Vector2(0, 1));
        corners[2] = new QuadCorner(look.BottomRight, new Vector2(1, 1));
        corners[3] = new QuadCorner(look.TopRight, new Vector2(1, 0));
        textures.DrawnAt(gpu, DrawnScale.Of(corners, gpu.Handle.Width, gpu.Handle.Height));
        uint tint = look.Tint;
        byte r = (byte)(tint >> 24), g = (byte)(tint >> 16), b = (byte)(tint >> 8), a = (byte)tint;
        bool unblended = a == 255 && gpu.Opaque && CoversMuch(corners);
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.SetTexture(gpu.Handle.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        for (int k = 0; k < 4; k++)
        {
            Rlgl.TexCoord2f(corners[k].Uv.X, corners[k].Uv.Y);
            Rlgl.Vertex2f(corners[k].Window.X, corners[k].Window.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>
    /// Whether a quad covers an eighth of the screen or more. An opaque picture at full alpha comes out the same
    /// blended or not, and a software GL fills faster without blending; for a large one (a room's background) that
    /// is worth the two batch flushes it takes.
    /// </summary>
    private bool CoversMuch(ReadOnlySpan<QuadCorner> c)
    {
        var a = c[1].Window - c[0].Window;
        var b = c[3].Window - c[0].Window;
        return MathF.Abs(a.X * b.Y - a.Y * b.X) * 8f >= (float)screenWidth * screenHeight;
    }

    /// <summary>The lines' triangles kept from frame to frame.</summary>
    public LineCache Lines => lines;

    private void DrawLine(LineRenderer line, in ViewMapping view)
    {
        if (line.PositionCount < 2) return;
        DrawTriangles(lines.Triangles(line, view), new Vector2(view.OffsetX, view.OffsetY));
    }

    /// <summary>Each live particle as a quad of its sprite's picture, or of a soft dot when the sprite has none.</summary>
    private void DrawParticles(ParticleSystem system, in ViewMapping view)
    {
        var live = system.Particles;
        if (live.IsEmpty) return;
        var sprite = system.Sprite;
        var gpu = sprite?.Texture is { } texture ? textures.Get(texture) : textures.SoftDot;
        if (!gpu.Loaded) return;
        float aspect = sprite?.Texture is not null && sprite.PixelHeight > 0f ? sprite.PixelWidth / sprite.PixelHeight : 1f;
        var toWorld = system.ParticleToWorld;

        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        Rlgl.SetTexture(gpu.Handle.Id);
        for (int start = 0; start < live.Length; start += ParticlesPerBatch)
        {
            var chunk = live.Slice(start, Math.Min(ParticlesPerBatch, live.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length * 4);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var particle in chunk)
            {
                var c = PremultipliedColor.From(particle.Color);
                if (c.A == 0) continue;
                ParticleQuad.Compute(particle, toWorld, aspect, view, corners);
                if (!ScreenCulling.QuadShows(corners, screenWidth, screenHeight)) continue;
                if (!gpu.Mipmapped) textures.DrawnAt(gpu, DrawnScale.Of(corners, gpu.Handle.Width, gpu.Handle.Height));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (int k = 0; k < 4; k++)
                {
                    Rlgl.TexCoord2f(corners[k].Uv.X, corners[k].Uv.Y);
                    Rlgl.Vertex2f(corners[k].Window.X, corners[k].Window.Y);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void DrawTriangles(ReadOnlySpan<LineVertex> vertices, Vector2 offset)
    {
        for (int start = 0; start < vertices.Length; start += TrianglesPerBatch * 3)
        {
            var chunk = vertices.Slice(start, Math.Min(TrianglesPerBatch * 3, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.Begin(DrawMode.Triangles);
            // The colour is state in rlgl: set again only when it changes (a line is mostly one colour and clear).
            var last = new Color(float.NaN, 0f, 0f, 0f);
            foreach (var v in chunk)
            {
                if (!v.Color.Equals(last))
                {
                    last = v.Color;
                    var c = PremultipliedColor.From(v.Color);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                }
                Rlgl.Vertex2f(v.Window.X + offset.X, v.Window.Y + offset.Y);
            }
            Rlgl.End();
        }
    }

    public void Dispose() => layer.Dispose();
}

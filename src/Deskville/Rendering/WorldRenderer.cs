using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Raylib_cs;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>
/// Draws the frame's renderers (sprites, skinned sprite meshes, lines, particles) in draw-list order through rlgl, in
/// premultiplied-alpha blending. Renderers off the screen are left out (<see cref="ScreenCulling"/>), and so are
/// particles off it. In a window (<see cref="Window"/> set) the view is held to whole window pixels, and sprites that
/// have stayed still in the room (a pan moves none) are drawn once into the still layer and shown from it each frame,
/// the rest over it (<see cref="StillLayerPlan"/> says which may be). Runs of finished lines are drawn from one
/// picture each (<see cref="LineBakePlan"/>, <see cref="LineBaker"/>), late like every line.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private const int ParticlesPerBatch = 1024;

    private readonly TextureStore textures;
    private readonly LineCache lines = new();
    private readonly LineBakePlan linePlan = new();
    private readonly LineBaker baker = new();
    private readonly StillLayerPlan plan = new();
    private readonly StillLayer layer = new();
    private DrawStep[] planned = new DrawStep[64];
    private SpriteLook[] looks = new SpriteLook[64];
    private bool[] shows = new bool[64];
    private int screenWidth, screenHeight;

    public WorldRenderer(TextureStore textures) => this.textures = textures;

    /// <summary>The window's letterbox, set by a window before each frame; null when not drawing into a window.</summary>
    public Letterbox? Window { get; set; }

    /// <summary>Whether sprites that stay still are drawn from the still layer (with <see cref="Window"/> set); off draws every one every frame.</summary>
    public bool UseStillLayer { get; set; } = true;

    /// <summary>The colour the screen is cleared to under the world (premultiplied, opaque), which the still layer is cleared to as well.</summary>
    public Raylib_cs.Color Backdrop { get; set; }

    /// <summary>The plan of the last frame drawn with the still layer.</summary>
    public StillLayerPlan Plan => plan;

    /// <param name="width">The game's screen in pixels, which the view maps onto.</param>
    public void Draw(IReadOnlyList<Renderer> renderers, in ViewMapping view, int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        var snapped = Window is { } w ? view.Snapped(w.Scale) : view;
        // Finished lines drawn from one picture a run (see LineBakePlan); everything else drawn as it is.
        linePlan.Plan(renderers, snapped, textures.WindowScale, width, height);
        baker.Update(linePlan, lines, snapped);
        if (Window is { } window && UseStillLayer) DrawWithLayer(linePlan.Steps, snapped, window);
        else DrawDirectly(linePlan.Steps, snapped);
        lines.EndFrame();
    }

    private void DrawDirectly(IReadOnlyList<DrawStep> steps, in ViewMapping view)
    {
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i].Run is { } run)
            {
                baker.Draw(run, screenWidth, screenHeight);
                continue;
            }
            var renderer = steps[i].Renderer!;
            if (!ScreenCulling.Shows(renderer, view, screenWidth, screenHeight)) continue;
            if (renderer is SpriteDrawing sprite) DrawSprite(LookOf(sprite, view, corners), Vector2.Zero);
            else DrawOther(renderer, view);
        }
    }

    /// <summary>
    /// Every step of the list is planned in room pixels (the view without its offset), sprites off the screen too:
    /// a still one may be panned into sight. Late ones are drawn only where they show; a run of line pictures is late.
    /// </summary>
    private void DrawWithLayer(IReadOnlyList<DrawStep> steps, in ViewMapping view, in Letterbox window)
    {
        var room = view with { OffsetX = 0f, OffsetY = 0f };
        var shift = new Vector2(view.OffsetX, view.OffsetY);
        if (!layer.Fits(window.Scale, Backdrop)) plan.Forget();
        plan.Begin();
        int n = steps.Count;
        if (planned.Length < n)
        {
            int size = Math.Max(n, planned.Length * 2);
            planned = new DrawStep[size];
            looks = new SpriteLook[size];
            shows = new bool[size];
        }
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (steps[i].Run is { } run)
            {
                shows[count] = true;
                plan.AddLate(null, run.DrawAt - shift, run.DrawAt - shift + run.DrawSize);
                planned[count++] = steps[i];
                continue;
            }
            var r = steps[i].Renderer!;
            if (r is SpriteDrawing sprite)
            {
                var look = LookOf(sprite, room, corners);
                shows[count] = look.Picture is not null && LookShows(look, shift);
                looks[count] = look;
                plan.Add(sprite, look);
            }
            else
            {
                // What does not show draws nothing, so it neither needs drawing nor can cover anything.
                if (!ScreenCulling.Shows(r, view, screenWidth, screenHeight)) continue;
                shows[count] = true;
                var (min, max) = ScreenCulling.WindowBox(r, room);
                plan.AddLate(r, min, max);
            }
            planned[count++] = steps[i];
        }

        // The layer reaches a screen beyond the view each way across and half a screen up and down, as far as its
        // largest side allows at the window's scale.
        float side = StillLayer.MaxSide / window.Scale;
        var beyond = new Vector2(Math.Clamp((side - screenWidth) * 0.5f - 2f, 0f, screenWidth), Math.Clamp((side - screenHeight) * 0.5f - 2f, 0f, screenHeight * 0.5f));
        var reachMin = -shift - beyond;
        var reachMax = -shift + new Vector2(screenWidth, screenHeight) + beyond;
        var use = plan.Finish(reachMin, reachMax);
        if (use == StillLayerPlan.Use.Rebuild)
        {
            if (layer.BeginBuild(plan.Box, window, Backdrop))
            {
                for (int i = 0; i < count; i++)
                    if (plan.InLayer(i)) DrawSprite(looks[i], Vector2.Zero);
                layer.EndBuild(window);
            }
            else
            {
                plan.Forget();
                use = StillLayerPlan.Use.Direct;
            }
        }
        bool fromLayer = use != StillLayerPlan.Use.Direct;
        if (fromLayer) layer.Show(window, shift);
        for (int i = 0; i < count; i++)
        {
            if (!shows[i] || (fromLayer && plan.InLayer(i))) continue;
            if (planned[i].Run is { } run) baker.Draw(run, screenWidth, screenHeight);
            else if (planned[i].Renderer is SpriteDrawing) DrawSprite(looks[i], shift);
            else DrawOther(planned[i].Renderer!, view);
        }
        Array.Clear(planned, 0, count);
    }

    private bool LookShows(in SpriteLook look, Vector2 shift)
    {
        Span<QuadCorner> c = stackalloc QuadCorner[4];
        c[0] = new QuadCorner(look.TopLeft + shift, default);
        c[1] = new QuadCorner(look.BottomLeft + shift, default);
        c[2] = new QuadCorner(look.BottomRight + shift, default);
        c[3] = new QuadCorner(look.TopRight + shift, default);
        return ScreenCulling.QuadShows(c, screenWidth, screenHeight);
    }

    private void DrawOther(Renderer renderer, in ViewMapping view)
    {
        switch (renderer)
        {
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

    /// <param name="shift">Added to the look's corners: the view's offset for a look in room pixels drawn on the screen.</param>
    private void DrawSprite(in SpriteLook look, Vector2 shift)
    {
        if (look.Picture is not { } gpu) return;
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        corners[0] = new QuadCorner(look.TopLeft + shift, new Vector2(0, 0));
        corners[1] = new QuadCorner(look.BottomLeft + shift, new Vector2(0, 1));
        corners[2] = new QuadCorner(look.BottomRight + shift, new Vector2(1, 1));
        corners[3] = new QuadCorner(look.TopRight + shift, new Vector2(1, 0));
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

    /// <summary>The pictures of finished lines.</summary>
    public LineBaker Baked => baker;

    private void DrawLine(LineRenderer line, in ViewMapping view)
    {
        if (line.PositionCount < 2) return;
        LineTriangles.Draw(lines.Triangles(line, view), 1f, new Vector2(view.OffsetX, view.OffsetY));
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

    public void Dispose() => layer.Dispose();
}

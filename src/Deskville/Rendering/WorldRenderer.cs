using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Raylib_cs;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>
/// Draws the frame's renderers (sprites, skinned sprite meshes, lines, particles) in draw-list order through rlgl, in
/// premultiplied-alpha blending. Renderers off the screen are left out (<see cref="ScreenCulling"/>), and so are
/// particles off it. Runs of finished lines are drawn from one picture each (<see cref="LineBakePlan"/>, <see cref="LineBaker"/>).
/// </summary>
public sealed class WorldRenderer
{
    private const int ParticlesPerBatch = 1024;

    private readonly TextureStore textures;
    private readonly LineCache lines = new();
    private readonly LineBakePlan plan = new();
    private readonly LineBaker baker = new();
    private int screenWidth, screenHeight;

    public WorldRenderer(TextureStore textures) => this.textures = textures;

    /// <param name="width">The game's screen in pixels, which the view maps onto.</param>
    public void Draw(IReadOnlyList<Renderer> renderers, in ViewMapping view, int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        // Finished lines drawn from one picture a run (see LineBakePlan); everything else drawn as it is.
        plan.Plan(renderers, view, textures.WindowScale, width, height);
        baker.Update(plan, lines, view);
        var steps = plan.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i].Run is { } run)
            {
                baker.Draw(run, width, height);
                continue;
            }
            var renderer = steps[i].Renderer!;
            if (!ScreenCulling.Shows(renderer, view, width, height)) continue;
            switch (renderer)
            {
                case SpriteDrawing sprite:
                    DrawSprite(sprite, view);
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
        lines.EndFrame();
    }

    private void DrawSprite(SpriteDrawing renderer, in ViewMapping view)
    {
        var sprite = renderer.Sprite;
        if (sprite?.Texture is not { } texture) return;
        var color = PremultipliedColor.From(renderer.FinalColor);
        if (color.A == 0) return;
        var gpu = textures.Get(texture);
        if (!gpu.Loaded) return;

        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        SpriteQuad.Compute(sprite, renderer.Node.LocalToWorld, renderer.FlipX, renderer.FlipY, view, corners);
        textures.DrawnAt(gpu, DrawnScale.Of(corners, gpu.Handle.Width, gpu.Handle.Height));
        bool unblended = color.A == 255 && gpu.Opaque && CoversMuch(corners);
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.SetTexture(gpu.Handle.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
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
}

using System.Numerics;
using Deskville.Coordinates;
using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>
/// The still layer's pixels (see <see cref="StillLayerPlan"/>): a colour-only framebuffer the size of the window's
/// viewport, cleared to the camera's backdrop and drawn into with the same blending as the window, then copied
/// texel for pixel into the viewport (sampled nearest, without blending), so the copy is exactly what drawing the
/// same sprites there would have given.
/// </summary>
public sealed class StillLayer : IDisposable
{
    private RenderTexture2D target;
    private bool made;
    private (int X, int Y, int Width, int Height, float Scale, Raylib_cs.Color Backdrop) key;

    /// <summary>Whether the layer as built still fits the window and the backdrop; when not, it must be built again.</summary>
    public bool Fits(in Letterbox letterbox, Raylib_cs.Color backdrop)
    {
        var (x, y, w, h) = letterbox.Viewport;
        return made && key.X == x && key.Y == y && key.Width == w && key.Height == h && key.Scale == letterbox.Scale
            && key.Backdrop.R == backdrop.R && key.Backdrop.G == backdrop.G && key.Backdrop.B == backdrop.B && key.Backdrop.A == backdrop.A;
    }

    /// <summary>
    /// Starts drawing into the layer, in the game's screen pixels as the window draws them. Call with the window's
    /// scissor on and the letterbox's 2D mode begun; <see cref="EndBuild"/> brings both back. False, and nothing
    /// begun, when the framebuffer cannot be made.
    /// </summary>
    public bool BeginBuild(in Letterbox letterbox, Raylib_cs.Color backdrop)
    {
        var (x, y, w, h) = letterbox.Viewport;
        if (!made || target.Texture.Width != w || target.Texture.Height != h) Make(w, h);
        if (!made) return false;
        key = (x, y, w, h, letterbox.Scale, backdrop);
        Raylib.EndMode2D();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(backdrop);
        Raylib.BeginMode2D(new Camera2D { Offset = Vector2.Zero, Target = Vector2.Zero, Rotation = 0f, Zoom = letterbox.Scale });
        return true;
    }

    public void EndBuild(in Letterbox letterbox)
    {
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
        var (x, y, w, h) = letterbox.Viewport;
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginMode2D(letterbox.Camera);
    }

    /// <summary>Copies the layer into the viewport. Call inside the letterbox's 2D mode, as the world is drawn.</summary>
    public void Show(in Letterbox letterbox)
    {
        var (x, y, w, h) = (key.X, key.Y, key.Width, key.Height);
        Raylib.EndMode2D();   // window pixels: each texel centre on a pixel centre
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The framebuffer's rows run up from the bottom: its top row is the texture's last.
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.BeginMode2D(letterbox.Camera);
    }

    private unsafe void Make(int width, int height)
    {
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        made = Rlgl.FramebufferComplete(fbo);
        if (!made) Release();
    }

    private void Release()
    {
        if (target.Id != 0 || target.Texture.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        made = false;
    }

    public void Dispose() => Release();
}

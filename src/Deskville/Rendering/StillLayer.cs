using System.Numerics;
using Deskville.Coordinates;
using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>
/// The still layer's pixels (see <see cref="StillLayerPlan"/>): a colour-only framebuffer holding a box of the room
/// (in room pixels: the window's less the view's offset, so a pan moves it whole), cleared to the camera's backdrop
/// and drawn into with the same blending as the window; each frame the part of it in the viewport is copied texel
/// for pixel (sampled nearest, without blending). The view's offset is a whole number of window pixels
/// (<see cref="ViewMapping.Snapped"/>), so the copy is exactly what drawing the same sprites there would give.
/// </summary>
public sealed class StillLayer : IDisposable
{
    /// <summary>The largest side of the layer in window pixels; a room drawn larger is drawn directly.</summary>
    public const int MaxSide = 4096;

    private RenderTexture2D target;
    private bool made;
    private int left, top, width, height;   // the layer's box in room window pixels
    private float scale;
    private Raylib_cs.Color backdrop;

    /// <summary>Whether the layer as built still fits the window's scale and the backdrop; when not, it must be built again.</summary>
    public bool Fits(float windowScale, Raylib_cs.Color backdropNow)
        => made && scale == windowScale && backdrop.R == backdropNow.R && backdrop.G == backdropNow.G && backdrop.B == backdropNow.B && backdrop.A == backdropNow.A;

    /// <summary>
    /// Starts drawing into the layer, for sprites in room pixels of the game's screen within <paramref name="box"/>.
    /// Call with the window's scissor on and the letterbox's 2D mode begun; <see cref="EndBuild"/> brings both back.
    /// False, and nothing begun, when the box is too large or the framebuffer cannot be made.
    /// </summary>
    public bool BeginBuild((Vector2 Min, Vector2 Max) box, in Letterbox letterbox, Raylib_cs.Color backdropNow)
    {
        float s = letterbox.Scale;
        int x0 = (int)MathF.Floor(box.Min.X * s), y0 = (int)MathF.Floor(box.Min.Y * s);
        int x1 = (int)MathF.Ceiling(box.Max.X * s), y1 = (int)MathF.Ceiling(box.Max.Y * s);
        if (!(x1 > x0 && y1 > y0) || x1 - x0 > MaxSide || y1 - y0 > MaxSide) return false;
        // Kept while the box fits in it, so that a layer built again a little larger does not free one framebuffer
        // and make another (the GL may hold both a while); made a little larger than asked for that reason.
        if (!made || target.Texture.Width < x1 - x0 || target.Texture.Height < y1 - y0)
            Make(Math.Min(MaxSide, RoundUp(Math.Max(x1 - x0, made ? target.Texture.Width : 0))), Math.Min(MaxSide, RoundUp(Math.Max(y1 - y0, made ? target.Texture.Height : 0))));
        if (!made) return false;
        (left, top, width, height, scale, backdrop) = (x0, y0, x1 - x0, y1 - y0, s, backdropNow);
        Raylib.EndMode2D();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(backdrop);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(-left, -top), Target = Vector2.Zero, Rotation = 0f, Zoom = s });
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

    /// <summary>
    /// Copies the layer's part in the viewport, the room moved by <paramref name="shift"/> (the view's offset, in the
    /// game's screen pixels). Call inside the letterbox's 2D mode, as the world is drawn.
    /// </summary>
    public void Show(in Letterbox letterbox, Vector2 shift)
    {
        var (vx, vy, vw, vh) = letterbox.Viewport;
        // The layer's top-left in window pixels: a whole number, the view's offset being one.
        int ox = left + (int)MathF.Round(shift.X * scale) + (int)letterbox.OffsetX;
        int oy = top + (int)MathF.Round(shift.Y * scale) + (int)letterbox.OffsetY;
        int x0 = Math.Max(vx, ox), y0 = Math.Max(vy, oy);
        int x1 = Math.Min(vx + vw, ox + width), y1 = Math.Min(vy + vh, oy + height);
        if (x1 <= x0 || y1 <= y0) return;
        // The box lies in the framebuffer's top-left corner, whose rows run up from the bottom: its top row is the texture's last.
        float tw = target.Texture.Width, th = target.Texture.Height;
        float u0 = (x0 - ox) / tw, u1 = (x1 - ox) / tw;
        float vTop = 1f - (y0 - oy) / th, vBottom = 1f - (y1 - oy) / th;

        Raylib.EndMode2D();   // window pixels: each texel centre on a pixel centre
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.BeginMode2D(letterbox.Camera);
    }

    private static int RoundUp(int pixels) => (pixels + 63) / 64 * 64;

    private void Make(int w, int h)
    {
        Release();
        if (ColourTarget.Make(w, h) is not { } fresh) return;
        target = fresh;
        made = true;
    }

    private void Release()
    {
        if (target.Id != 0 || target.Texture.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        made = false;
    }

    public void Dispose() => Release();
}

/*
 * Paints the frame's immediate items over the whole screen, deepest first. Draw copies them into
 * an array kept between frames and sorts the copy, so the caller's list keeps its order. Colours
 * go out premultiplied, relying on the blend mode FrameRenderer sets beforehand.
 */
using Deskville.Engine;
using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>The immediate-mode pass: full-screen textures or colours, the lowest depth drawn last (on top).</summary>
public sealed class ImmediateRenderer
{
    private readonly TextureStore textures;
    private ImmediateTexture[] sorted = new ImmediateTexture[8];

    public ImmediateRenderer(TextureStore textures) => this.textures = textures;

    public void Draw(IReadOnlyList<ImmediateTexture> items, int width, int height)
    {
        int n = items.Count;
        if (n == 0) return;
        // At least doubles, so a ninth item takes it from 8 to 16; slots past n can hold older
        // items, hence the span below.
        if (sorted.Length < n) sorted = new ImmediateTexture[Math.Max(n, sorted.Length * 2)];
        for (int i = 0; i < n; i++) sorted[i] = items[i];
        SortDeepestFirst(sorted.AsSpan(0, n));
        for (int i = 0; i < n; i++) DrawFullScreen(sorted[i], width, height);
    }

    /// <summary>Insertion sort: stable, so items of equal depth keep the order they were added in.</summary>
    public static void SortDeepestFirst(Span<ImmediateTexture> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            // Strictly less, so equal depths never swap: 1, 3, 3 becomes 3, 3, 1 with both 3s in
            // order.
            while (j >= 0 && items[j].Depth < item.Depth)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private void DrawFullScreen(in ImmediateTexture item, int width, int height)
    {
        var color = PremultipliedColor.From(item.Color);
        // Zero alpha alone is not enough to skip: under premultiplied blending, leftover colour
        // still adds light.
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        if (item.Texture is null)
        {
            Raylib.DrawRectangle(0, 0, width, height, color);
            return;
        }
        var gpu = textures.Get(item.Texture);
        if (!gpu.Loaded) return;
        // Precedes reading the handle for drawing, since adding mipmaps can replace it.
        textures.DrawnAt(gpu, DrawnScale.Of(width, height, gpu.Handle.Width, gpu.Handle.Height));
        Rlgl.SetTexture(gpu.Handle.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, height);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

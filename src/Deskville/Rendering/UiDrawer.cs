using Deskville.Engine;
using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>
/// Screen-space UI, drawn over the world and under the immediate-mode pass, in the engine's drawing order:
/// images as their texture (or a plain block of colour when they have none), showing only their filled part,
/// and texts in their rectangle at their alignment. Nothing is allocated in a steady frame.
/// </summary>
public sealed class UiDrawer
{
    public UiDrawer(TextureStore textures, FontCache fonts)
    {
        Textures = textures;
        Fonts = fonts;
    }

    public TextureStore Textures { get; }
    public FontCache Fonts { get; }

    /// <summary>Called once a frame, in screen pixels, with premultiplied-alpha blending on.</summary>
    public void Draw(World world)
    {
        var items = world.UI.BuildDrawList();
        Draw(items, 0, items.Count, world.Screen.Height);
    }

    /// <summary>Items <paramref name="from"/> to <paramref name="to"/> (not included) of a draw list built this frame.</summary>
    public void Draw(IReadOnlyList<UIDrawItem> items, int from, int to, int screenHeight)
    {
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            if (item.Kind == UIDrawKind.Image) DrawImage(item, screenHeight);
            else DrawText(item);
        }
    }

    private void DrawImage(in UIDrawItem item, int screenHeight)
    {
        var color = PremultipliedColor.From(item.Color);
        if (color.A == 0) return;
        uint texture;
        if (item.Texture is { } picture)
        {
            var gpu = Textures.Get(picture);
            if (!gpu.Loaded) return;
            Textures.DrawnAt(gpu, DrawnScale.Of(item.Rect.Width, item.Rect.Height, gpu.Handle.Width, gpu.Handle.Height));
            texture = gpu.Handle.Id;
        }
        else
        {
            // rlgl keeps the last texture for a run of the same primitive, so a plain block names the white one.
            texture = Rlgl.GetTextureIdDefault();
        }

        if (item.FillMethod == FillMethod.Radial360)
        {
            Span<QuadCorner> fan = stackalloc QuadCorner[ImageFill.MaxRadialPoints];
            int n = UiGeometry.RadialFan(item, screenHeight, fan);
            if (n < 3) return;
            // rlgl textures quads only (a triangle run takes the white texture), so each slice is a quad with a doubled corner.
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int k = 1; k + 1 < n; k++)
            {
                Vertex(fan[0]);
                Vertex(fan[k]);
                Vertex(fan[k + 1]);
                Vertex(fan[k + 1]);
            }
            Rlgl.End();
        }
        else
        {
            var (visible, uv) = item.LinearFill;
            if (!(visible.Width > 0f) || !(visible.Height > 0f)) return;
            Span<QuadCorner> corners = stackalloc QuadCorner[4];
            UiGeometry.LinearQuad(visible, uv, screenHeight, corners);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int k = 0; k < 4; k++) Vertex(corners[k]);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UIDrawItem item)
    {
        if (item.Content.Length == 0 || !(item.Color.A > 0f) || !(item.FontSize > 0f)) return;
        var (point, anchor) = UiGeometry.TextPlacement(item.Rect, item.Alignment);
        Fonts.DrawText(item.Content, point, item.FontSize, item.Color, anchor, item.Bold ? FontWeight.Bold : FontWeight.Regular);
    }

    private static void Vertex(in QuadCorner corner)
    {
        Rlgl.TexCoord2f(corner.Uv.X, corner.Uv.Y);
        Rlgl.Vertex2f(corner.Window.X, corner.Window.Y);
    }
}

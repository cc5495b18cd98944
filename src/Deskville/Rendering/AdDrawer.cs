using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Ads;
using Raylib_cs;
using Rect = Deskville.Engine.Rect;

namespace Deskville.Rendering;

/// <summary>
/// The ads the local networks show (<see cref="AdNetworks.Shown"/>), over the scene and the UI and under the
/// immediate-mode pass: banners in their places, the picture kept whole and centred on a light strip; a
/// full-screen ad's picture over a dark backdrop, its close button once it may be closed, and for a rewarded ad
/// a countdown that empties and a star when the reward is given. Every ad carries its mark, in a look the game
/// uses nowhere else so that a parent tells it from play at a glance: a square slate frame along its edge and a
/// square slate "Ad" badge in plain (not bold) white letters. Nothing is allocated in a steady frame.
/// </summary>
public sealed class AdDrawer
{
    private static readonly Raylib_cs.Color Outline = new(0x4a, 0x34, 0x44, 255);
    private static readonly Raylib_cs.Color Strip = new(0xfd, 0xf3, 0xdc, 255);
    private static readonly Raylib_cs.Color Backdrop = new(0x2e, 0x24, 0x33, 255);
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Countdown = new(0xef, 0x4f, 0x4f, 255);
    private static readonly Raylib_cs.Color Gold = new(0xf5, 0xc5, 0x42, 255);
    private static readonly Raylib_cs.Color MarkSlate = new(0x20, 0x23, 0x2b, 255);
    private static readonly Engine.Color MarkLetters = new(1f, 1f, 1f);
    /// <summary>What the badge says: the word a parent reads as an ad.</summary>
    public const string BadgeText = "Ad";

    private readonly TextureStore textures;
    private readonly FontCache? fonts;

    public AdDrawer(TextureStore textures, FontCache? fonts = null)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>Called once a frame, in screen pixels, with premultiplied-alpha blending on.</summary>
    public void Draw(World world)
    {
        var shown = world.Ads.Shown;
        int screenHeight = world.Screen.Height;
        for (int i = 0; i < shown.Count; i++)
        {
            var ad = shown[i];
            var box = ToWindow(ad.Rect, screenHeight);
            if (!ad.FullScreen)
            {
                Raylib.DrawRectangleRec(box, Strip);
                DrawPicture(ad.Creative, box);
                DrawMark(ad, box, screenHeight);
                continue;
            }
            Raylib.DrawRectangleRec(box, Backdrop);
            DrawPicture(ad.Creative, box);
            DrawMark(ad, box, screenHeight);
            if (ad.CountdownSeconds > 0f) DrawCountdown(ad, box);
            if (ad.CloseVisible) DrawClose(ToWindow(ad.CloseButton, screenHeight));
        }
    }

    /// <summary>A rectangle of the screen (origin bottom-left, y up) in window pixels (origin top-left, y down).</summary>
    public static Rectangle ToWindow(Rect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>The largest rectangle of the picture's shape inside <paramref name="box"/>, centred in it.</summary>
    public static Rectangle Fit(Rectangle box, float pictureWidth, float pictureHeight)
    {
        if (!(pictureWidth > 0f) || !(pictureHeight > 0f)) return box;
        float scale = MathF.Min(box.Width / pictureWidth, box.Height / pictureHeight);
        float w = pictureWidth * scale, h = pictureHeight * scale;
        return new Rectangle(box.X + (box.Width - w) / 2f, box.Y + (box.Height - h) / 2f, w, h);
    }

    private void DrawPicture(Engine.Texture? picture, Rectangle box)
    {
        if (picture is null) return;
        var gpu = textures.Get(picture);
        if (!gpu.Loaded) return;
        var r = Fit(box, picture.Width, picture.Height);
        Rlgl.SetTexture(gpu.Handle.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(r.X, r.Y + r.Height);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(r.X + r.Width, r.Y + r.Height);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(r.X + r.Width, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMark(ShownAd ad, Rectangle box, int screenHeight)
    {
        // slate with a thin white line inside it, so that it shows on dark pictures and light ones
        Raylib.DrawRectangleLinesEx(box, ad.MarkWidth, MarkSlate);
        var inner = new Rectangle(box.X + ad.MarkWidth, box.Y + ad.MarkWidth, box.Width - 2f * ad.MarkWidth, box.Height - 2f * ad.MarkWidth);
        Raylib.DrawRectangleLinesEx(inner, 2f, White);
        var badge = ToWindow(ad.Badge, screenHeight);
        Raylib.DrawRectangleRec(badge, MarkSlate);
        Raylib.DrawRectangleLinesEx(badge, 2f, White);
        fonts?.DrawText(BadgeText, ad.Badge.Center, ad.Badge.Height * 0.62f, MarkLetters, TextAnchor.Center, FontWeight.Regular);
    }

    private static void DrawClose(Rectangle button)
    {
        var centre = new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
        float radius = button.Width / 2f;
        Raylib.DrawCircleV(centre, radius, Outline);
        Raylib.DrawCircleV(centre, radius - 4f, White);
        float arm = radius * 0.42f, thick = MathF.Max(4f, radius * 0.18f);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, Outline);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Outline);
    }

    /// <summary>A disc at the top-left whose red part shrinks clockwise to nothing; then a star in the middle.</summary>
    private static void DrawCountdown(ShownAd ad, Rectangle screen)
    {
        float radius = MathF.Round(screen.Height * 0.055f);
        var centre = new Vector2(screen.X + radius * 1.6f, screen.Y + radius * 1.6f);
        Raylib.DrawCircleV(centre, radius, Outline);
        Raylib.DrawCircleV(centre, radius - 4f, White);
        float left = ad.CountdownSeconds > 0f ? ad.SecondsLeft / ad.CountdownSeconds : 0f;
        if (left > 0f) Raylib.DrawCircleSector(centre, radius - 8f, -90f, -90f + 360f * left, 48, Countdown);
        if (ad.Finished) DrawStar(new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f), screen.Height * 0.22f);
    }

    private static void DrawStar(Vector2 centre, float outer)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float angle = -MathF.PI / 2f + k * MathF.PI / 5f;
            float r = k % 2 == 0 ? outer : outer * 0.45f;
            points[k] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        for (int k = 0; k < 10; k++) Raylib.DrawTriangle(centre, points[(k + 1) % 10], points[k], Gold);
        for (int k = 0; k < 10; k++) Raylib.DrawLineEx(points[k], points[(k + 1) % 10], 6f, Outline);
    }
}

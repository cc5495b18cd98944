using Deskville.Coordinates;
using Deskville.Engine;
using Raylib_cs;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>One frame's drawing, between BeginDrawing and EndDrawing, inside the window's scissor: clear, world, UI, ads, the UI's overlays, immediate pass.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly WorldRenderer worldRenderer;
    private readonly UiDrawer ui;
    private readonly ImmediateRenderer immediate;
    private readonly AdDrawer ads;
    private readonly FontCache fonts;

    public FrameRenderer(TextureStore textures, FontCache fonts)
    {
        this.fonts = fonts;
        worldRenderer = new WorldRenderer(textures);
        ui = new UiDrawer(textures, fonts);
        immediate = new ImmediateRenderer(textures);
        ads = new AdDrawer(textures, fonts);
    }

    /// <summary>The window's letterbox, set by a window before each frame: with it, still sprites are drawn from the still layer.</summary>
    public Letterbox? Window
    {
        get => worldRenderer.Window;
        set => worldRenderer.Window = value;
    }

    /// <summary>False draws every sprite every frame, without the still layer.</summary>
    public bool UseStillLayer
    {
        get => worldRenderer.UseStillLayer;
        set => worldRenderer.UseStillLayer = value;
    }

    /// <summary>The pictures of finished lines.</summary>
    public LineBaker LinePictures => worldRenderer.Baked;

    public void Draw(World world)
    {
        int width = world.Screen.Width, height = world.Screen.Height;
        var camera = world.MainCamera;
        var background = camera?.BackgroundColor ?? Color.Black;
        // A clear, not a full-screen quad: the window's scissor keeps it to the game's screen, and a software GL clears
        // for next to nothing where a quad costs as much as drawing a picture over the whole screen.
        var backdrop = PremultipliedColor.Straight(background with { A = 1f });
        Raylib.ClearBackground(backdrop);
        worldRenderer.Backdrop = backdrop;
        fonts.ScreenHeight = height;
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

        var view = camera is null ? ViewMapping.Default(width, height) : ViewMapping.For(camera, width, height);
        worldRenderer.Draw(world.DrawList.Build(), view, width, height);
        // Ads lie over the scene's UI and under its overlays (a dialog, a gate, the splash), never over them.
        var items = world.UI.BuildDrawList();
        int overlays = world.UI.OverlayDrawStart;
        ui.Draw(items, 0, overlays, height);
        ads.Draw(world);
        ui.Draw(items, overlays, items.Count, height);
        immediate.Draw(world.Immediate.Items, width, height);

        Raylib.EndBlendMode();
    }

    public void Dispose() => worldRenderer.Dispose();
}

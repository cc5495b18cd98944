using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>
/// Screen-space UI, drawn over the world and under the immediate-mode pass, with the textures and
/// fonts it needs. It draws nothing until the engine's UI elements exist.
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
    }
}

namespace Deskville.Engine;

/// <summary>
/// A character part drawn as a sprite mesh. It draws like a sprite renderer but is a kind of its own, so
/// that game code can find sprite renderers and these separately and move them together.
/// </summary>
public sealed class SkinnedSpriteMeshRenderer : SpriteDrawing
{
}

namespace Deskville.Engine;

/// <summary>Draws a sprite at its node.</summary>
public sealed class SpriteRenderer : SpriteDrawing
{
}

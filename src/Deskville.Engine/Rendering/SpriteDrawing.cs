using System.Numerics;

namespace Deskville.Engine;

/// <summary>Draws a sprite at its node, tinted by its colour and its material's colour.</summary>
public abstract class SpriteDrawing : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Material? Material;
    public bool FlipX;
    public bool FlipY;

    /// <summary>The colour the app draws with: the renderer's colour times the material's.</summary>
    public Color FinalColor => Material is null ? Color : Color * Material.Color;

    /// <summary>The sprite's rectangle through the node's transform; a point at the node without a sprite.</summary>
    public override (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var m = Node.LocalToWorld;
            if (Sprite is null)
            {
                var p = m.Translation;
                return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            var (min, max) = Sprite.LocalRect;
            // A flip mirrors the picture about its pivot.
            if (FlipX) (min.X, max.X) = (-max.X, -min.X);
            if (FlipY) (min.Y, max.Y) = (-max.Y, -min.Y);
            return TransformRect(m, min, max);
        }
    }
}

using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Lays a UI node out inside its parent's rectangle. Anchors are normalised points of the parent's rectangle;
/// <see cref="AnchoredPosition"/> places the pivot relative to the anchors and <see cref="SizeDelta"/> is the
/// size beyond the anchors' span, both in reference pixels (scaled by the canvas). A node without a UIRect
/// takes its parent's rectangle; a canvas node spans the screen. The node's transform plays no part.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle in screen pixels (origin bottom-left, y up), composed through the parents.</summary>
    public Rect ScreenRect => UILayout.ScreenRectOf(Node);

    /// <summary>The canvas this element belongs to: the nearest one on this node or above it.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>Anchors to the parent's corners with no margin, so the rectangle fills the parent.</summary>
    public UIRect FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>This rectangle inside <paramref name="parent"/> with <paramref name="scale"/> screen pixels per reference pixel.</summary>
    public Rect Layout(Rect parent, float scale)
    {
        var parentSize = parent.Size;
        var anchorMin = parent.Min + AnchorMin * parentSize;
        var anchorMax = parent.Min + AnchorMax * parentSize;
        var span = anchorMax - anchorMin;
        var size = span + SizeDelta * scale;
        var pivot = anchorMin + span * Pivot + AnchoredPosition * scale;
        var min = pivot - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}

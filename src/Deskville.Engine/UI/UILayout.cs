/*
 * Climbs from a node through its parents until a canvas or the root supplies a starting rectangle,
 * then applies each UIRect on the way back down, parent before child. Nothing is cached, so each
 * call repeats the climb.
 */
namespace Deskville.Engine;

/// <summary>Screen rectangles of UI nodes, worked out from the node up to its canvas.</summary>
internal static class UILayout
{
    internal static Rect FullScreen(Screen screen) => new(0f, 0f, screen.Width, screen.Height);

    internal static Rect ScreenRectOf(Node node) => ScreenRectOf(node, out _);

    internal static Rect ScreenRectOf(Node node, out float scale)
    {
        var canvas = node.GetComponent<Canvas>();
        if (canvas is not null)
        {
            scale = canvas.ScaleFactor;
            return canvas.ScreenRect;
        }
        Rect parentRect;
        if (node.Parent is null)
        {
            // With no canvas above, one reference pixel counts as one screen pixel.
            scale = 1f;
            parentRect = FullScreen(node.World.Screen);
        }
        else
        {
            parentRect = ScreenRectOf(node.Parent, out scale);
        }
        var rect = node.GetComponent<UIRect>();
        return rect is null ? parentRect : rect.Layout(parentRect, scale);
    }
}

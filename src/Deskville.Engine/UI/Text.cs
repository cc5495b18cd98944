namespace Deskville.Engine;

/// <summary>A label drawn in its node's UI rectangle.</summary>
public sealed class Text : Component
{
    public string Content = "";
    /// <summary>In reference pixels; the canvas scales it with the window.</summary>
    public float FontSize = 32f;
    public Color Color = Color.Black;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;
    /// <summary>Whether presses hit this text (and so whatever button holds it).</summary>
    public bool RaycastTarget = true;

    public Rect ScreenRect => UILayout.ScreenRectOf(Node);
}

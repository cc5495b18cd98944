namespace Deskville.Rendering;

/// <summary>Which point of a text's box the drawing position names.</summary>
public enum TextAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public enum FontWeight { Regular, Bold }

using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// One UI element as the app draws it this frame: where on screen, in which colour, and what to draw.
/// Image fields are set for images, text fields for texts.
/// </summary>
public readonly struct UIDrawItem
{
    private UIDrawItem(UIDrawKind kind, Component element, Canvas canvas, Rect rect, Color color, float scaleFactor)
    {
        Kind = kind;
        Element = element;
        Canvas = canvas;
        Rect = rect;
        Color = color;
        ScaleFactor = scaleFactor;
        Content = "";
    }

    public UIDrawKind Kind { get; }
    /// <summary>The <see cref="Engine.Image"/> or <see cref="Engine.Text"/> component.</summary>
    public Component Element { get; }
    public Canvas Canvas { get; }
    /// <summary>Screen pixels, origin bottom-left, y up; for an image that keeps its aspect, the fitted rectangle.</summary>
    public Rect Rect { get; }
    /// <summary>The final colour: an image's colour times its button tint, or the text's colour.</summary>
    public Color Color { get; }
    /// <summary>Screen pixels per reference pixel of the element's canvas.</summary>
    public float ScaleFactor { get; }

    public Sprite? Sprite { get; private init; }
    /// <summary>The picture to draw; none means a plain block of <see cref="Color"/>.</summary>
    public Texture? Texture { get; private init; }
    public FillMethod FillMethod { get; private init; }
    public FillOrigin FillOrigin { get; private init; }
    public bool FillClockwise { get; private init; }
    public float FillAmount { get; private init; }

    public string Content { get; private init; }
    /// <summary>In screen pixels (the text's size in reference pixels times the canvas scale).</summary>
    public float FontSize { get; private init; }
    public TextAlignment Alignment { get; private init; }
    public bool Bold { get; private init; }

    public Image? Image => Element as Image;
    public Text? Text => Element as Text;

    /// <summary>For a horizontal or vertical fill: the visible band and its texture coordinates.</summary>
    public (Rect Visible, Rect Uv) LinearFill => ImageFill.Linear(Rect, FillMethod, FillOrigin, FillAmount);

    /// <summary>For a radial fill: the triangle fan (see <see cref="ImageFill.RadialFan"/>).</summary>
    public int GetRadialFan(Span<Vector2> points) => ImageFill.RadialFan(Rect, FillOrigin, FillClockwise, FillAmount, points);

    internal static UIDrawItem For(Image image, Rect rect, float scale, Canvas canvas)
    {
        if (image.PreserveAspect) rect = ImageFill.FitAspect(rect, image.PictureAspect);
        return new UIDrawItem(UIDrawKind.Image, image, canvas, rect, image.FinalColor, scale)
        {
            Sprite = image.Sprite,
            Texture = image.DrawTexture,
            FillMethod = image.FillMethod,
            FillOrigin = image.FillOrigin,
            FillClockwise = image.FillClockwise,
            FillAmount = image.FillAmount,
        };
    }

    internal static UIDrawItem For(Text text, Rect rect, float scale, Canvas canvas) =>
        new(UIDrawKind.Text, text, canvas, rect, text.Color, scale)
        {
            Content = text.Content ?? "",
            FontSize = text.FontSize * scale,
            Alignment = text.Alignment,
            Bold = text.Bold,
            FillAmount = 1f,
        };
}

namespace Deskville.Engine;

/// <summary>
/// A picture filling its node's UI rectangle: the sprite if set, else the texture, else a plain block of
/// <see cref="Color"/>. It can show only part of itself (<see cref="FillAmount"/>).
/// </summary>
public sealed class Image : Component
{
    private float fillAmount = 1f;

    public Sprite? Sprite;
    public Texture? Texture;
    public Color Color = Color.White;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;
    /// <summary>Radial fills only: sweep clockwise on screen.</summary>
    public bool FillClockwise = true;
    /// <summary>Draws the picture at its own width-over-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Whether presses hit this image (and so whatever button holds it).</summary>
    public bool RaycastTarget = true;

    /// <summary>How much of the picture shows, 0..1; other values are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The state colour a button lays over this image (white when no button tints it).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the app draws with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color FinalColor => Color * Tint;

    /// <summary>The texture the app draws: the sprite's, else <see cref="Texture"/>.</summary>
    public Texture? DrawTexture => Sprite is not null ? Sprite.Texture : Texture;

    /// <summary>Width over height of the picture, or 0 when there is none.</summary>
    public float PictureAspect
    {
        get
        {
            if (Sprite is not null) return Sprite.PixelHeight > 0f ? Sprite.PixelWidth / Sprite.PixelHeight : 0f;
            if (Texture is not null) return Texture.Height > 0 ? (float)Texture.Width / Texture.Height : 0f;
            return 0f;
        }
    }

    public Rect ScreenRect => UILayout.ScreenRectOf(Node);

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Tint = Color.White;
    }
}

namespace Deskville.Engine;

/// <summary>
/// The root of a screen-space UI: it spans the whole screen and scales its elements from a reference
/// resolution to the window. The UI elements below it (down to any nested canvas) belong to it.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend the two logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in ascending order (higher on top); equal orders keep scene order.</summary>
    public int SortingOrder;

    /// <summary>Screen pixels per reference pixel at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!(ReferenceWidth > 0f) || !(ReferenceHeight > 0f)) return 1f;
            var screen = World.Screen;
            float logWidth = MathF.Log2(screen.Width / ReferenceWidth);
            float logHeight = MathF.Log2(screen.Height / ReferenceHeight);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The whole screen.</summary>
    public Rect ScreenRect => UILayout.FullScreen(World.Screen);
}

namespace Deskville.Engine;

/// <summary>
/// The root of a screen-space UI: it spans the whole screen (or, with <see cref="FitCameraView"/>, the main
/// camera's view) and scales its elements from a reference resolution to it. The UI elements below it (down to
/// any nested canvas) belong to it.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend the two logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in ascending order (higher on top); equal orders keep scene order.</summary>
    public int SortingOrder;

    /// <summary>
    /// The canvas spans the main camera's fixed region (<see cref="Camera.PixelRect"/>; with a ratio of its own
    /// the screen shows more of the world beside it) instead of the whole screen, and scales to that rectangle: its elements stay on
    /// the view's pictures whatever the screen's size and shape. Without a camera it spans the screen.
    /// </summary>
    public bool FitCameraView;

    /// <summary>Screen pixels per reference pixel at the current window size (of the view, with <see cref="FitCameraView"/>).</summary>
    public float ScaleFactor
    {
        get
        {
            if (!(ReferenceWidth > 0f) || !(ReferenceHeight > 0f)) return 1f;
            var area = ScreenRect;
            if (!(area.Width > 0f) || !(area.Height > 0f)) return 1f;
            float logWidth = MathF.Log2(area.Width / ReferenceWidth);
            float logHeight = MathF.Log2(area.Height / ReferenceHeight);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The whole screen, or the main camera's view with <see cref="FitCameraView"/>.</summary>
    public Rect ScreenRect => FitCameraView && World.MainCamera is { } camera ? camera.PixelRect : UILayout.FullScreen(World.Screen);
}

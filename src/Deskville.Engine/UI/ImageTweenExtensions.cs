namespace Deskville.Engine;

public static class ImageTweenExtensions
{
    /// <summary>Tweens the image's fill amount; ends quietly if the image is destroyed.</summary>
    public static TweenHandle FillTo(this Image image, float end, float duration)
        => image.World.Tweens.To(image, () => image.FillAmount, v => image.FillAmount = v, end, duration);
}

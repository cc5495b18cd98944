using Deskville.Engine;

namespace Deskville.Game.Shell;

/// <summary>
/// A full-screen texture over everything whose opacity moves towards clear (-1) or opaque (+1) at
/// <see cref="FadingSpeed"/> a second, advanced by every immediate-mode pass. A new fader starts opaque and clears.
/// </summary>
public sealed class ScreenFader : Component
{
    public static ScreenFader? instance;

    public Texture? FadingTexture;
    public float FadingSpeed = 0.8f;
    private float a = 1f;
    private int Depth = -1000;
    private int FadingDirection = -1;

    /// <summary>The current opacity, 0 (clear) to 1 (opaque).</summary>
    /// <remarks>Added by this project.</remarks>
    public float Alpha => a;

    protected override void Awake() => instance = this;

    /// <summary>Turns the fade: -1 towards clear, +1 towards opaque.</summary>
    public void sceneLoaded(int direction) => FadingDirection = direction;

    /// <remarks>Added by this project.</remarks>
    protected override void OnImmediateDraw(ImmediateDraw draw)
    {
        a += FadingDirection * FadingSpeed * Time.DeltaTime;
        a = Math.Clamp(a, 0f, 1f);
        draw.DrawFullScreenTexture(FadingTexture, Color.White with { A = a }, Depth);
    }
}

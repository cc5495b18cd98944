using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// An orthographic camera looking down −z at the x–y plane. Screen points are pixels from the bottom-left;
/// a screen point's z is its depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Pixels per world unit of sprites at the default size; the view is 2 × 5 units tall.</summary>
    public const float DefaultOrthographicSize = 5f;

    [DataField] private float? aspect;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize = DefaultOrthographicSize;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Width over height; the screen's unless set.</summary>
    public float Aspect
    {
        get => aspect ?? (float)Screen.Width / Screen.Height;
        set => aspect = value;
    }

    public void ResetAspect() => aspect = null;

    public Screen Screen => World.Screen;
    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>Half the view's width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var p = Node.Position;
        float x = p.X + (screen.X / Screen.Width - 0.5f) * 2f * HalfWidth;
        float y = p.Y + (screen.Y / Screen.Height - 0.5f) * 2f * OrthographicSize;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var p = Node.Position;
        float x = ((world.X - p.X) / (2f * HalfWidth) + 0.5f) * Screen.Width;
        float y = ((world.Y - p.Y) / (2f * OrthographicSize) + 0.5f) * Screen.Height;
        return new Vector3(x, y, world.Z - p.Z);
    }

    /// <summary>World rectangle seen by the camera: min x, min y, max x, max y.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var p = Node.Position;
            var half = new Vector2(HalfWidth, OrthographicSize);
            return (new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
        }
    }
}

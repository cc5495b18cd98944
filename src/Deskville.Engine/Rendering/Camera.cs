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

    /// <summary>
    /// Width over height; the screen's unless set. A set ratio other than the screen's fixes a region of
    /// 2 × <see cref="OrthographicSize"/> high by this ratio that is always wholly in view, centred in
    /// <see cref="PixelRect"/> and never stretched; the screen's spare width or height shows more of the world
    /// at the same scale (<see cref="ViewBounds"/>), not bars.
    /// </summary>
    public float Aspect
    {
        get => aspect ?? (float)Screen.Width / Screen.Height;
        set => aspect = value;
    }

    public void ResetAspect() => aspect = null;

    public Screen Screen => World.Screen;
    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>Half the width of the fixed region (of the view, at the screen's ratio) in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Half the width of the world the whole screen shows, in world units: at least <see cref="HalfWidth"/>.</summary>
    /// <remarks>Added by this project.</remarks>
    public float VisibleHalfWidth
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0f ? HalfWidth * Screen.Width / r.Width : HalfWidth;
        }
    }

    /// <summary>Half the height of the world the whole screen shows, in world units: at least <see cref="OrthographicSize"/>.</summary>
    /// <remarks>Added by this project.</remarks>
    public float VisibleHalfHeight
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? OrthographicSize * Screen.Height / r.Height : OrthographicSize;
        }
    }

    /// <summary>
    /// Where the fixed region lies on the screen, in pixels from the bottom-left: the whole screen at the screen's
    /// own ratio, else the largest centred rectangle of the camera's ratio. Its scale is the view's: the screen
    /// beyond it shows the world further on (see <see cref="ScreenToWorld"/>).
    /// </summary>
    public Rect PixelRect
    {
        get
        {
            float width = Screen.Width, height = Screen.Height;
            if (aspect is not float a || !(a > 0f)) return new Rect(0f, 0f, width, height);
            if (a < width / height)
            {
                float w = height * a;
                return new Rect((width - w) * 0.5f, 0f, w, height);
            }
            float h = width / a;
            return new Rect(0f, (height - h) * 0.5f, width, h);
        }
    }

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var p = Node.Position;
        var r = PixelRect;
        float x = p.X + ((screen.X - r.X) / r.Width - 0.5f) * 2f * HalfWidth;
        float y = p.Y + ((screen.Y - r.Y) / r.Height - 0.5f) * 2f * OrthographicSize;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var p = Node.Position;
        var r = PixelRect;
        float x = r.X + ((world.X - p.X) / (2f * HalfWidth) + 0.5f) * r.Width;
        float y = r.Y + ((world.Y - p.Y) / (2f * OrthographicSize) + 0.5f) * r.Height;
        return new Vector3(x, y, world.Z - p.Z);
    }

    /// <summary>World rectangle seen by the camera over the whole screen: min x, min y, max x, max y.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var p = Node.Position;
            var half = new Vector2(VisibleHalfWidth, VisibleHalfHeight);
            return (new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
        }
    }

    /// <summary>World rectangle of the fixed region, always wholly in view (the whole view at the screen's ratio).</summary>
    /// <remarks>Added by this project.</remarks>
    public (Vector2 Min, Vector2 Max) FixedBounds
    {
        get
        {
            var p = Node.Position;
            var half = new Vector2(HalfWidth, OrthographicSize);
            return (new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
        }
    }
}

using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Play;

public partial class Interactable_j
{
    /// <summary>
    /// How much of a thing's picture a button fixed on the screen (the character bar's tab at the bottom, the
    /// home button at the left) may cover where it comes to rest on the floor before it steps aside.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public const float MostlyHiddenShare = 0.25f;

    /// <summary>The gap, in screen pixels, between a thing stepped aside and the button it stepped away from.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float ClearOfButtonPixels = 8f;

    /// <summary>How long a thing slides aside, clear of a button, before it is depth-sorted where it rests.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float StepAsideSeconds = 0.25f;

    /// <remarks>Added by this project.</remarks>
    private readonly List<Button> buttons = new();
    /// <remarks>Added by this project.</remarks>
    private readonly List<SpriteRenderer> shownPictures = new();

    /// <summary>
    /// Stands on the floor where it was let go and depth-sorts there; where a button would hide most of it
    /// (a thing thrown out below the window in the middle of the room lands under the bar's tab), it first
    /// slides along the floor line to just beside that button, still in view.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected void StandOnTheFloor()
    {
        var position = Node.Position;
        float x = XClearOfButtons(position);
        if (x == position.X)
        {
            ChangeMySortingOrder();
            return;
        }
        Node.MoveXTo(x, StepAsideSeconds).OnComplete(ChangeMySortingOrder);
    }

    /// <summary>
    /// The x at which the item, resting at <paramref name="landing"/>, is not mostly hidden by any button shown on
    /// the screen: <paramref name="landing"/>'s own x when none hides it, else just beside the button, on the side
    /// the item lies towards when that keeps it in view and in the room, else on the other side.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected float XClearOfButtons(Vector3 landing)
    {
        var camera = World.MainCamera;
        if (camera is null || !PictureBounds(out var min, out var max)) return landing.X;
        var shift = new Vector3(landing.X - Node.Position.X, landing.Y - Node.Position.Y, 0f);
        var low = camera.WorldToScreen(new Vector3(min, 0f) + shift);
        var high = camera.WorldToScreen(new Vector3(max, 0f) + shift);
        var view = camera.PixelRect;
        float pixelsPerUnit = view.Width / (2f * camera.HalfWidth);
        if (!(pixelsPerUnit > 0f)) return landing.X;
        var picture = new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        float area = picture.Width * picture.Height;
        if (!(area > 0f)) return landing.X;

        float x = landing.X;
        ShownButtons();
        foreach (var button in buttons)
        {
            var rect = button.ScreenRect;
            if (CoveredArea(picture, rect) < MostlyHiddenShare * area) continue;
            float toLeft = rect.X - ClearOfButtonPixels - (picture.X + picture.Width);
            float toRight = rect.X + rect.Width + ClearOfButtonPixels - picture.X;
            bool leftFirst = picture.Center.X < rect.Center.X;
            float first = leftFirst ? toLeft : toRight, second = leftFirst ? toRight : toLeft;
            float pixels = Fits(picture, first, view, x, pixelsPerUnit) ? first
                : Fits(picture, second, view, x, pixelsPerUnit) ? second : 0f;
            if (pixels == 0f) continue;
            picture = picture with { X = picture.X + pixels };
            x += pixels / pixelsPerUnit;
        }
        return x;
    }

    /// <summary>Whether the picture moved by <paramref name="pixels"/> stays wholly in view, with its pivot in the room.</summary>
    /// <remarks>Added by this project.</remarks>
    private bool Fits(Rect picture, float pixels, Rect view, float x, float pixelsPerUnit)
    {
        if (picture.X + pixels < view.X || picture.X + picture.Width + pixels > view.X + view.Width) return false;
        var room = World.MainCamera?.Node.GetComponent<CameraMovement_j>();
        return room is null || room.RoomContains(Node.Position with { X = x + pixels / pixelsPerUnit });
    }

    /// <remarks>Added by this project.</remarks>
    private static float CoveredArea(Rect a, Rect b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>Every button of the scene now shown on the screen.</summary>
    /// <remarks>Added by this project.</remarks>
    private void ShownButtons()
    {
        buttons.Clear();
        foreach (var root in World.Scenes.ActiveScene.Roots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (!buttons[i].Enabled || buttons[i].Node.GetComponent<UIRect>() is null) buttons.RemoveAt(i);
    }

    /// <summary>The world bounds of every picture the item shows, together.</summary>
    /// <remarks>Added by this project.</remarks>
    private bool PictureBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        shownPictures.Clear();
        Node.GetComponentsInChildren(shownPictures);
        foreach (var picture in shownPictures)
        {
            if (picture.Sprite is null) continue;
            var (lo, hi) = picture.WorldBounds;
            min = Vector2.Min(min, new Vector2(lo.X, lo.Y));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Y));
        }
        return min.X <= max.X && min.Y <= max.Y;
    }
}

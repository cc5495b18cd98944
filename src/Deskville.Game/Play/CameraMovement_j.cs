using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>
/// Pans the view sideways with the finger between the background's edges. Publishes the shared pan
/// suspension flag <see cref="stop"/> and half the background's height, <see cref="maxHeight"/>.
/// </summary>
public sealed class CameraMovement_j : Component
{
    public Node? bgTransform_j;
    private Camera? myCamera_j;
    public static bool stop;
    private float minimum_CameraX_j;
    private float maximum_CameraX_j;
    public static float maxHeight;
    private Vector3 currentTouchPosition_j_j;
    private Vector3 currentTouchPosition;
    private Vector3 CameraStartingPostion_j;
    public bool onTouchMove;

    /// <remarks>Added by this project.</remarks>
    public float MinimumX => minimum_CameraX_j;
    /// <remarks>Added by this project.</remarks>
    public float MaximumX => maximum_CameraX_j;

    protected override void OnEnable()
    {
        var background = BackgroundRenderer();
        if (background is null) return;
        var (min, max) = background.WorldBounds;
        maxHeight = (max.Y - min.Y) * 0.5f;
    }

    protected override void Start()
    {
        myCamera_j = World.MainCamera;
        SetCameraRelatedSettings();
    }

    /// <summary>Whether a world point lies inside the background's bounds: the room a child can pan over.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool RoomContains(Vector3 point)
    {
        var background = BackgroundRenderer();
        if (background is null) return true;
        var (min, max) = background.WorldBounds;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>How far beyond the room and the view a thing may stand and still count as within reach.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float ReachMargin = 1f;

    /// <summary>
    /// Whether a child can reach a thing at this world point: within the background's width and within its
    /// height or the view's, by <see cref="ReachMargin"/>; without a background, anywhere.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool IsWithinReach(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return false;
        var background = BackgroundRenderer();
        if (background is null) return true;
        var (min, max) = background.WorldBounds;
        float bottom = min.Y, top = max.Y;
        if (myCamera_j.IsAlive() || (myCamera_j = World.MainCamera) is not null)
        {
            float y = myCamera_j!.Node.Position.Y, half = myCamera_j.OrthographicSize;
            bottom = MathF.Min(bottom, y - half);
            top = MathF.Max(top, y + half);
        }
        return point.X >= min.X - ReachMargin && point.X <= max.X + ReachMargin
            && point.Y >= bottom - ReachMargin && point.Y <= top + ReachMargin;
    }

    /// <summary>The camera's x brought within the pan's limits (as found on the first frame).</summary>
    /// <remarks>Added by this project.</remarks>
    public float ClampedX(float x)
    {
        if (!(minimum_CameraX_j <= maximum_CameraX_j)) return x;
        return x < minimum_CameraX_j ? minimum_CameraX_j : x > maximum_CameraX_j ? maximum_CameraX_j : x;
    }

    private SpriteRenderer? BackgroundRenderer() => bgTransform_j.IsAlive() ? bgTransform_j.GetComponent<SpriteRenderer>() : null;

    private void SetCameraRelatedSettings()
    {
        var background = BackgroundRenderer();
        if (myCamera_j is null || background is null) return;
        float halfViewWidth = myCamera_j.OrthographicSize * (float)World.Screen.Width / (float)World.Screen.Height;
        float bgX = bgTransform_j!.Position.X;
        var (min, max) = background.WorldBounds;
        float bgWidth = max.X - min.X;
        minimum_CameraX_j = halfViewWidth + (bgX + bgWidth * -0.5f);
        maximum_CameraX_j = bgX + bgWidth * 0.5f - halfViewWidth;
    }

    protected override void Update()
    {
        // A press the UI (a button, an overlay that is up) or an ad owns is not the scene's: its press, hold and
        // release are left alone.
        if (World.UI.OwnsPress) return;
        if (Input.WentDown) OnTouchBegin();
        else if (Input.WentUp) onTouchMove = false;
        else if (onTouchMove) OnTouchMoved();
    }

    private void OnTouchBegin()
    {
        if (stop || ArrangementHold.IsHeldIn(World)) return;
        currentTouchPosition_j_j = Input.Position;
        CameraStartingPostion_j = Node.Position;
        onTouchMove = true;
    }

    private void OnTouchMoved()
    {
        if (stop || !myCamera_j.IsAlive()) return;
        currentTouchPosition = Input.Position;
        var delta = myCamera_j.ScreenToWorld(currentTouchPosition) - myCamera_j.ScreenToWorld(currentTouchPosition_j_j);
        float x = CameraStartingPostion_j.X + (delta * -1f).X;
        x = x < minimum_CameraX_j ? minimum_CameraX_j : x > maximum_CameraX_j ? maximum_CameraX_j : x;
        Node.Position = new Vector3(x, Node.Position.Y, -10f);
    }

    private void OnTouchEnded() => onTouchMove = false;
}

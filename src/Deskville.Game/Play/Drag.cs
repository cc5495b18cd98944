using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>
/// Moves its node with the finger between press and release on its collider, with event lists for each
/// step. A node named "MovingCamera" holds the camera still and slides along a fixed horizontal track.
/// </summary>
public sealed class Drag : Component
{
    // Only its z is used, as the depth of the screen-to-world conversions; it stays 0.
    private readonly Vector3 screenPoint = Vector3.Zero;
    private Vector3 offset;
    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;
    public Node? Cam;
    public Vector3 pos;
    public List<Sprite> TableTop = new();

    protected override void Awake()
    {
        if (Node.GetComponent<PolygonCollider2D>() is null) Node.AddComponent<PolygonCollider2D>();
    }

    private Vector3 PointerWorld(Camera camera) => camera.ScreenToWorld(new Vector3(Input.Position.X, Input.Position.Y, screenPoint.Z));

    protected override void OnPointerDown()
    {
        var camera = World.MainCamera;
        if (camera is null) return;
        pos = Node.Position;
        offset = Node.Position - PointerWorld(camera);
        if (Node.Name == "MovingCamera") CameraMovement_j.stop = true;
        ActionDownEvent?.Invoke();
    }

    protected override void OnPointerDrag()
    {
        var camera = World.MainCamera;
        if (camera is null) return;
        var p = PointerWorld(camera) + offset;
        Node.Position = new Vector3(p.X, p.Y, 0f);
        if (Node.Name == "MovingCamera")
        {
            Node.Position = new Vector3(Clamp(p.X, 4.74f, 11.47f), Clamp(p.Y, -1.826f, -1.825f), 0f);
            Log.Info("drag");
        }
        ActionMoveEvent?.Invoke();
    }

    protected override void OnPointerUp()
    {
        if (Node.Name == "MovingCamera") CameraMovement_j.stop = false;
        ActionUpEvent?.Invoke();
    }

    private static float Clamp(float v, float low, float high) => v < low ? low : v > high ? high : v;
}

using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>
/// Drags its own node with the finger when a touch begins on its picture, keeping it inside a rectangle
/// centred on another node.
/// </summary>
public sealed class DragOBj : Component
{
    private Vector3 location;
    private Vector3 CurrentPosition;
    private Vector3 PreviousPosition;
    private Node? SelectedItem;
    private Vector3 offset;
    private Vector3 ScreenPointer;
    public Node? bgTransform;
    // Half-width and half-height of the allowed rectangle, from the scene data.
    [DataField] private float itemXvalue;
    [DataField] private float itemYvalue;

    /// <summary>Half the allowed rectangle's width and height around <see cref="bgTransform"/>.</summary>
    /// <remarks>Added by this project.</remarks>
    public Vector2 AllowedHalfSize
    {
        get => new(itemXvalue, itemYvalue);
        set { itemXvalue = value.X; itemYvalue = value.Y; }
    }

    protected override void Update()
    {
        // A press the UI (a button, an overlay that is up) or an ad owns is not the scene's: its press, hold and
        // release are left alone.
        if (World.UI.OwnsPress) return;
        if (Input.WentDown) OnTouchBegin();
        else if (Input.WentUp) SelectedItem = null;
        else if (Input.Held) OnTouchMoved();
    }

    private void OnTouchBegin()
    {
        var camera = World.MainCamera;
        var renderer = Node.GetComponent<SpriteRenderer>();
        if (camera is null || renderer is null) return;
        var p = camera.ScreenToWorld(Input.Position);
        location = p with { Z = 0f };
        var (min, max) = renderer.WorldBounds;
        if (location.X < min.X || location.X > max.X || location.Y < min.Y || location.Y > max.Y) return;
        Log.Info("tryies");
        SelectedItem = Node;
        PreviousPosition = Node.Position;
        offset = Node.Position - camera.ScreenToWorld(new Vector3(Input.Position.X, Input.Position.Y, 0f));
    }

    private void OnTouchMoved()
    {
        var camera = World.MainCamera;
        if (!SelectedItem.IsAlive() || camera is null) return;
        Log.Info("trywin");
        ScreenPointer = new Vector3(Input.Position.X, Input.Position.Y, 0f);
        CurrentPosition = camera.ScreenToWorld(ScreenPointer) + offset;
        var centre = bgTransform.IsAlive() ? bgTransform.Position : Vector3.Zero;
        float x = Clamp(CurrentPosition.X, centre.X - itemXvalue, centre.X + itemXvalue);
        float y = Clamp(CurrentPosition.Y, centre.Y - itemYvalue, centre.Y + itemYvalue);
        Node.Position = new Vector3(x, y, 0f);
    }

    private static float Clamp(float v, float low, float high) => v < low ? low : v > high ? high : v;

    private void OnTouchEnded() => SelectedItem = null;
}

using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.Game.Devices;

/// <summary>
/// A blackboard whose notepads slide under the finger, their pivots kept 0.3 units inside the board's
/// half-extents. A touch takes the first notepad in <see cref="arrayOfNotepads"/> whose picture lies under it.
/// </summary>
public sealed class BlackBoardObject_j : Component, IKeepsMadeState
{
    /// <remarks>Added by this project.</remarks>
    private const float Margin = 0.3f;

    /// <summary>The notepads are the board's children, collected on the first frame.</summary>
    public bool getAutoChilds;
    public Node[] arrayOfNotepads = Array.Empty<Node>();
    private SpriteRenderer? movementArea__j;
    private float height;
    private float width;
    private Camera? myCamera_j;
    private Vector3 location;
    /// <summary>The notepad being moved, or none.</summary>
    public Node? selectedItem_j;
    private Vector3 offset_j;
    private Vector3 curScreenPoint_j;
    private Vector3 curPosition_j;

    protected override void Start()
    {
        myCamera_j = World.MainCamera;
        movementArea__j = GetComponent<SpriteRenderer>();
        if (movementArea__j is not null)
        {
            var (min, max) = movementArea__j.WorldBounds;
            width = 0.5f * (max.X - min.X);
            height = 0.5f * (max.Y - min.Y);
        }
        if (getAutoChilds)
        {
            var children = new Node[Node.ChildCount];
            for (int i = 0; i < children.Length; i++) children[i] = Node.GetChild(i);
            arrayOfNotepads = children;
        }
    }

    protected override void Update()
    {
        // A press the UI (a button, an overlay that is up) or an ad owns is not the scene's: its press, hold and
        // release are left alone.
        if (World.UI.OwnsPress) return;
        if (Input.WentDown) OnTouchBegin();
        else if (Input.WentUp) OnTouchEnded();
        else if (Input.Held) OnTouchMoved();
    }

    /// <remarks>Added by this project.</remarks>
    private Camera? CurrentCamera => myCamera_j.IsAlive() ? myCamera_j : myCamera_j = World.MainCamera;

    private void OnTouchBegin()
    {
        var camera = CurrentCamera;
        if (camera is null) return;
        location = camera.ScreenToWorld(Input.Position) with { Z = 0f };
        // Until the room's saved arrangement is back, a notepad slid now would jump back when it comes.
        if (ArrangementHold.IsHeldIn(World)) return;
        var notepad = NotepadAt(new Vector2(location.X, location.Y));
        if (notepad is null) return;
        CameraMovement_j.stop = true;
        selectedItem_j = notepad;
        offset_j = notepad.Position - camera.ScreenToWorld(new Vector3(Input.Position.X, Input.Position.Y, 0f));
    }

    /// <summary>The first notepad, in order, whose picture contains the point (edges included).</summary>
    private Node? NotepadAt(Vector2 point)
    {
        foreach (var notepad in arrayOfNotepads)
        {
            if (!notepad.IsAlive() || !notepad.ActiveInHierarchy) continue;
            var picture = notepad.GetComponent<SpriteRenderer>();
            if (picture is null) continue;
            var (min, max) = picture.WorldBounds;
            if (point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y) return notepad;
        }
        return null;
    }

    private void OnTouchMoved()
    {
        var notepad = selectedItem_j;
        var camera = CurrentCamera;
        if (!notepad.IsAlive() || camera is null) return;
        curScreenPoint_j = new Vector3(Input.Position.X, Input.Position.Y, 0f);
        curPosition_j = camera.ScreenToWorld(curScreenPoint_j) + offset_j;
        var pivot = Node.Position;
        curPosition_j.X = Clamp(curPosition_j.X, pivot.X - (width - Margin), pivot.X + (width - Margin));
        curPosition_j.Y = Clamp(curPosition_j.Y, pivot.Y - (height - Margin), pivot.Y + (height - Margin));
        notepad.Position = curPosition_j;
    }

    /// <summary>Where each notepad lies, from the board's pivot: x and y in turn. The saver keeps them.</summary>
    /// <remarks>Added by this project.</remarks>
    public float[] MadeState
    {
        get
        {
            var state = new float[arrayOfNotepads.Length * 2];
            var pivot = Node.Position;
            for (int i = 0; i < arrayOfNotepads.Length; i++)
            {
                var at = arrayOfNotepads[i].IsAlive() ? arrayOfNotepads[i].Position - pivot : Vector3.Zero;
                state[2 * i] = at.X;
                state[2 * i + 1] = at.Y;
            }
            return state;
        }
    }

    /// <summary>
    /// Slides each notepad back where it was kept, within the board as a finger would keep it; false for a state
    /// of another number of notepads.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool RestoreMadeState(float[] state)
    {
        if (state.Length != arrayOfNotepads.Length * 2) return false;
        var pivot = Node.Position;
        for (int i = 0; i < arrayOfNotepads.Length; i++)
        {
            var notepad = arrayOfNotepads[i];
            if (!notepad.IsAlive()) continue;
            float x = Clamp(pivot.X + state[2 * i], pivot.X - (width - Margin), pivot.X + (width - Margin));
            float y = Clamp(pivot.Y + state[2 * i + 1], pivot.Y - (height - Margin), pivot.Y + (height - Margin));
            notepad.Position = new Vector3(x, y, notepad.Position.Z);
        }
        return true;
    }

    private static float Clamp(float v, float low, float high) => v < low ? low : v > high ? high : v;

    private void OnTouchEnded()
    {
        if (selectedItem_j is null) return;
        CameraMovement_j.stop = false;
        selectedItem_j = null;
    }
}

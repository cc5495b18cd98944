using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Play;

namespace Deskville.Bench;

/// <summary>Plays a loaded scene through the pointer, as a child would, to bring it into a state worth measuring.</summary>
internal sealed class ScenePointer
{
    private const int DragFrames = 10;
    private const int SettleFrames = 45;

    private readonly World world;
    private readonly Func<int> frame;

    public ScenePointer(World world, Func<int> frame)
    {
        this.world = world;
        this.frame = frame;
    }

    /// <summary>When set, every pointer event queued is also written here as a line of the app's <c>--script</c>.</summary>
    public List<string>? Script { get; init; }

    private Camera Camera => world.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");

    /// <summary>Opens the bar with its button and drags each character from it onto the middle of the floor, side by side.</summary>
    public void EveryCharacterOutOfTheBar()
    {
        var bar = BarController_j.instance;
        if (bar is null || !bar.characterPanelTransform_j.IsAlive()) return;
        var button = bar.characterPanelTransform_j.GetComponent<Button>()!;
        Tap(button.ScreenRect.Center);
        Step(60);

        var characters = All<CharacterManager_j>();
        for (int i = 0; i < characters.Count; i++)
        {
            var node = characters[i].Node;
            var grip = ScreenOf(node);
            var offset = grip - Screen(node.Position);
            var spot = new Vector3(-6f + 12f * i / Math.Max(1, characters.Count - 1), -3.4f, 0f);
            Drag(grip, Screen(spot) + offset);
            if (node.Parent is not null) throw new InvalidOperationException($"{node.Name} did not come out of the bar");
        }
    }

    /// <summary>
    /// Presses on a thing that is not a person and keeps it held; returns a loop of pointer places from there,
    /// 150 pixels round a point towards the middle of the screen.
    /// </summary>
    public Vector2[] TakeHoldOfAThing()
    {
        // The first thing a press at its centre takes: another may lie in front of some.
        Vector2 centre = default;
        bool held = false;
        foreach (var thing in All<Interactable_j>().Where(t => t is not CharacterManager_j && t is not AttacherObjects && t.Node.ActiveInHierarchy))
        {
            centre = ScreenOf(thing.Node);
            if (centre.X < 0 || centre.Y < 0 || centre.X > world.Screen.Width || centre.Y > world.Screen.Height) continue;
            Down(centre);
            Step(1);
            if (ItemDraging_j.selectedItem_j == thing.Node) { held = true; break; }
            Up(centre);
            Step(60);
        }
        if (!held) throw new InvalidOperationException("the scene has no thing on screen to drag");
        const float radius = 150f;
        var middle = new Vector2(world.Screen.Width, world.Screen.Height) * 0.5f;
        var hub = centre + Vector2.Normalize(middle - centre) * radius;
        float start = MathF.Atan2(centre.Y - hub.Y, centre.X - hub.X);
        var path = new Vector2[120];
        for (int i = 0; i < path.Length; i++)
        {
            float angle = start + MathF.Tau * i / path.Length;
            path[i] = hub + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return path;
    }

    private void Down(Vector2 at) { world.Input.QueueDown(at); Record("down", at); }
    private void Up(Vector2 at) { world.Input.QueueUp(at); Record("up", at); }
    private void Move(Vector2 at) { world.Input.QueueMove(at); Record("move", at); }

    /// <summary>An event queued now is taken by the next step, the app's frame FrameCount + 1.</summary>
    private void Record(string kind, Vector2 at)
        => Script?.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{world.Time.FrameCount + 1} {kind} {at.X:0.#} {at.Y:0.#}"));

    /// <summary>Swings the view with presses on the room where nothing is taken until the node's collider is well inside the screen.</summary>
    public void PanUntilOnScreen(Node node)
    {
        const float margin = 160f;
        for (int swing = 0; swing < 12; swing++)
        {
            var at = ScreenOf(node);
            float width = world.Screen.Width;
            if (at.X >= margin && at.X <= width - margin) return;
            float shift = Math.Clamp(width / 2f - at.X, -500f, 500f);
            var from = new Vector2(width / 2f - shift / 2f, world.Screen.Height * 0.25f);
            Down(from);
            Step(1);
            for (int i = 1; i <= 20; i++)
            {
                Move(from + new Vector2(shift * i / 20f, 0f));
                Step(1);
            }
            Up(from + new Vector2(shift, 0f));
            Step(SettleFrames);
        }
        throw new InvalidOperationException($"{node.Name} stays off the screen at {ScreenOf(node)}");
    }

    /// <summary>Taps the node's collider <paramref name="count"/> times, a press and a release every other frame, once it is on the screen.</summary>
    public void TapRepeatedly(Node node, int count)
    {
        PanUntilOnScreen(node);
        var at = ScreenOf(node);
        for (int i = 0; i < count; i++)
        {
            Down(at);
            Step(1);
            Up(at);
            Step(1);
        }
        Step(SettleFrames);
    }

    /// <summary>
    /// Draws <paramref name="count"/> strokes on the drawing pad: each time picks up a pen where it lies, carries
    /// it so that its tip crosses the pad in a zigzag, and lets go.
    /// </summary>
    public void StrokesOnThePad(Collider2D pad, Func<(Node Pen, Node Tip)?> findPen, int count)
    {
        var bounds = pad.Bounds;
        for (int i = 0; i < count; i++)
        {
            var (pen, tip) = findPen() ?? throw new InvalidOperationException($"no pen to draw with before stroke {i + 1}");
            var grip = ScreenOf(pen);
            var tipOffset = grip - Screen(tip.Position);
            Down(grip);
            Step(1);
            float row = bounds.Min.Y + (bounds.Max.Y - bounds.Min.Y) * (0.2f + 0.6f * (i % 7) / 6f);
            var start = Screen(new Vector3(bounds.Min.X + 0.15f * (bounds.Max.X - bounds.Min.X), row, 0f)) + tipOffset;
            var end = Screen(new Vector3(bounds.Max.X - 0.15f * (bounds.Max.X - bounds.Min.X), row, 0f)) + tipOffset;
            for (int f = 1; f <= DragFrames; f++)
            {
                Move(Vector2.Lerp(grip, start, f / (float)DragFrames));
                Step(1);
            }
            for (int f = 1; f <= 12; f++)
            {
                Move(Vector2.Lerp(start, end, f / 12f) + new Vector2(0f, f % 2 == 0 ? 10f : -10f));
                Step(1);
            }
            Up(end);
            Step(PenSettleFrames);
        }
    }

    /// <summary>Long enough for a pen let go to be settled (0.1 s) and glide to its place (0.25 s).</summary>
    private const int PenSettleFrames = 24;

    private void Tap(Vector2 at)
    {
        Down(at);
        Up(at);
        Step(2);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        // PointerGestures.Drag's steps, each event also written to the script.
        Down(from);
        Step(1);
        for (int i = 1; i <= DragFrames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)DragFrames));
            Step(1);
        }
        Up(to);
        Step(SettleFrames);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) frame();
    }

    private List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in world.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    public Vector2 ScreenOf(Node node)
    {
        var bounds = node.GetComponent<Collider2D>()!.Bounds;
        return Screen(new Vector3((bounds.Min + bounds.Max) * 0.5f, 0f));
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }
}

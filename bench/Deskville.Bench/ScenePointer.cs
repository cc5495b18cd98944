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
            world.Input.QueueDown(centre);
            Step(1);
            if (ItemDraging_j.selectedItem_j == thing.Node) { held = true; break; }
            world.Input.QueueUp(centre);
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

    private void Tap(Vector2 at)
    {
        world.Input.QueueDown(at);
        world.Input.QueueUp(at);
        Step(2);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        PointerGestures.Drag(world.Input, from, to, DragFrames, () => Step(1));
        Step(SettleFrames - 1);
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

    private Vector2 ScreenOf(Node node)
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

namespace Deskville.Engine;

/// <summary>
/// Delivers press, drag (each held frame after the press) and release to the components of the node whose
/// collider was front-most under the pointer at the press (or, pressed beside every shape, whose touch box
/// was: <see cref="Physics2D.PickPoint"/>). A press the UI or an ad owns (<see cref="UISystem.OwnsPress"/>)
/// reaches no collider.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly World world;
    private Node? pressed;

    internal PointerDispatcher(World world) => this.world = world;

    internal void Dispatch()
    {
        var input = world.Input;
        if (input.WentDown)
        {
            pressed = null;
            if (world.UI.OwnsPress) return;
            var camera = world.MainCamera;
            if (camera is null) return;
            var p = camera.ScreenToWorld(input.Position);
            var hit = world.Physics.PickPoint(new System.Numerics.Vector2(p.X, p.Y), LayerMask.DefaultRaycastLayers);
            if (hit is null) return;
            pressed = hit.Node;
            Send(pressed, PointerPhase.Down);
        }
        else if (input.WentUp)
        {
            var node = pressed;
            pressed = null;
            if (node.IsAlive()) Send(node, PointerPhase.Up);
        }
        else if (input.Held && pressed.IsAlive())
        {
            Send(pressed, PointerPhase.Drag);
        }
    }

    private void Send(Node node, PointerPhase phase)
    {
        var comps = node.ComponentStore;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !c.Traits.Has(ComponentTraits.Pointer)) continue;
            try
            {
                switch (phase)
                {
                    case PointerPhase.Down: c.OnPointerDown(); break;
                    case PointerPhase.Drag: c.OnPointerDrag(); break;
                    default: c.OnPointerUp(); break;
                }
            }
            catch (Exception e) { world.ReportException(e, c, "OnPointer" + phase); }
        }
    }

    private enum PointerPhase { Down, Drag, Up }
}

using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.RandomPlay;

/// <summary>
/// Chooses what a restless child does next, from a seeded random source and the scene as it is now: most
/// gestures start on an item that can be picked up and on the screen. It drags things into the room, onto
/// furniture, onto people, onto the bar and out of the window; taps things and devices; grabs again within
/// 0.1 s of a release and within 0.25 s of dropping a person on the bar; clicks the bar's button with a
/// second finger in the middle of a drag and during the bar's slides; pans; and pauses.
/// </summary>
public sealed class GestureGenerator
{
    /// <summary>Frames under the drag controller's 0.1 s settling delay.</summary>
    private const int UnderSettleDelay = 5;
    /// <summary>Frames under the bar's 0.25 s size tween.</summary>
    private const int UnderBarTween = 14;

    private readonly Random random;
    private readonly SceneWorld scene;

    public GestureGenerator(Random random, SceneWorld scene)
    {
        this.random = random;
        this.scene = scene;
    }

    private SceneMap Map => scene.Map;
    private int Width => scene.World.Screen.Width;
    private int Height => scene.World.Screen.Height;

    /// <summary>The next one or two gestures.</summary>
    public IReadOnlyList<Gesture> Next()
    {
        double r = random.NextDouble();
        var item = PickableItem();
        if (item is null || r >= 0.93) return new[] { r < 0.97 ? Pan() : Gesture.Idle(Between(5, 120)) };
        if (r < 0.34) return new[] { Drag(item, DropTarget(item), Wait()) };
        if (r < 0.46) return QuickRegrab(item);
        if (r < 0.54) return BarRegrab();
        if (r < 0.64) return Tap(item);
        if (r < 0.68) return new[] { DeviceTap() };
        if (r < 0.76) return ButtonTaps();
        if (r < 0.85)
        {
            int frames = Between(6, 30);
            return new[] { Gesture.Drag(Grip(item), DropTarget(item), frames, Wait(), clickAt: Between(1, frames)) };
        }
        return new[] { Pan() };
    }

    private IReadOnlyList<Gesture> QuickRegrab(string item)
    {
        var first = Chance(0.6)
            ? Drag(item, DropTarget(item), Between(0, UnderSettleDelay))
            : Gesture.Tap(Grip(item), Between(0, 2), Between(0, UnderSettleDelay));
        string second = Chance(0.5) ? item : PickableItem() ?? item;
        return new[] { first, Drag(second, DropTarget(second), Wait()) };
    }

    /// <summary>A person dropped on the open bar and grabbed again at once; opens the bar when it is closed.</summary>
    private IReadOnlyList<Gesture> BarRegrab()
    {
        var bar = Map.Bar;
        if (bar is null || Map.StandingPoints.Count == 0) return ButtonTaps();
        if (!bar.isCharacterPanelOpen) return new[] { Gesture.Button(Between(50, 70)) };
        var people = Map.Characters.Where(c => c.IsAlive() && IsPickable(c.Node)).Select(c => Map.LabelOf(c.Node)).ToList();
        if (people.Count == 0) return ButtonTaps();
        var person = people[random.Next(people.Count)];
        var point = Map.StandingPoints[random.Next(Map.StandingPoints.Count)];
        return new[]
        {
            Gesture.Drag(Grip(person), Target.On(Map.LabelOf(point)), Between(4, 20), Between(0, UnderBarTween)),
            Drag(person, DropTarget(person), Wait()),
        };
    }

    private IReadOnlyList<Gesture> Tap(string item)
    {
        var tap = Gesture.Tap(Grip(item), Between(0, 3), Chance(0.4) ? Between(0, UnderSettleDelay) : Wait());
        if (!Chance(0.3)) return new[] { tap };
        string next = PickableItem() ?? item;
        return new[] { tap, Chance(0.5) ? Gesture.Tap(Grip(next), Between(0, 3), Wait()) : Drag(next, DropTarget(next), Wait()) };
    }

    private Gesture DeviceTap()
    {
        var targets = Map.Devices.Count > 0 ? (IReadOnlyList<Node>)Map.Devices : Map.Areas;
        var shown = targets.Where(n => n.IsAlive() && n.ActiveInHierarchy).ToList();
        if (shown.Count == 0) return Pan();
        var node = shown[random.Next(shown.Count)];
        return Gesture.Tap(Target.On(Map.LabelOf(node), Fraction(0.8f), Fraction(0.8f)), Between(0, 2), Chance(0.5) ? Between(0, 10) : Wait());
    }

    /// <summary>The bar's button, sometimes pressed again while the bar slides.</summary>
    private IReadOnlyList<Gesture> ButtonTaps()
    {
        if (Chance(0.3)) return new[] { Gesture.Button(Between(0, 40)), Gesture.Button(Wait()) };
        return new[] { Gesture.Button(Chance(0.5) ? Between(0, 40) : Between(50, 90)) };
    }

    private Gesture Pan()
    {
        var from = new Vector2(Between(20, Width - 20), Between(20, Height - 20));
        var to = from + new Vector2(Fraction(0.9f) * Width, Fraction(40f));
        return Gesture.Pan(Target.Screen(from.X, from.Y), Target.Screen(to.X, to.Y), Between(3, 25), Wait());
    }

    private Gesture Drag(string item, Target to, int wait) => Gesture.Drag(Grip(item), to, Frames(), wait);

    /// <summary>Where a dragged thing is let go: the room, furniture, a person, the bar, out of the window, the screen's edge.</summary>
    private Target DropTarget(string item)
    {
        double r = random.NextDouble();
        if (r < 0.26) return RoomPoint();
        if (r < 0.48)
        {
            var areas = Map.Areas.Where(a => a.IsAlive() && a.ActiveInHierarchy).ToList();
            if (areas.Count > 0) return Target.On(Map.LabelOf(areas[random.Next(areas.Count)]), Fraction(0.9f), Fraction(0.9f));
        }
        else if (r < 0.60)
        {
            var people = Map.Characters.Where(c => c.IsAlive() && c.Node.ActiveInHierarchy && Map.LabelOf(c.Node) != item).ToList();
            if (people.Count > 0) return Target.On(Map.LabelOf(people[random.Next(people.Count)].Node), Fraction(0.6f), Fraction(0.6f));
        }
        else if (r < 0.72)
        {
            if (Map.BarNode is { ActiveInHierarchy: true } && Map.StandingPoints.Count > 0)
                return Target.On(Map.LabelOf(Map.StandingPoints[random.Next(Map.StandingPoints.Count)]));
        }
        else if (r < 0.88) return OutOfTheWindow();
        else return NearTheEdge();
        return RoomPoint();
    }

    /// <summary>A world point of the room within the view.</summary>
    private Target RoomPoint()
    {
        var (min, max) = Map.Room();
        var camera = scene.World.MainCamera!;
        float x0 = camera.Node.Position.X - camera.HalfWidth, x1 = camera.Node.Position.X + camera.HalfWidth;
        float lowX = float.IsFinite(min.X) ? Math.Max(min.X, x0) : x0, highX = float.IsFinite(max.X) ? Math.Min(max.X, x1) : x1;
        float y0 = camera.Node.Position.Y - camera.OrthographicSize, y1 = camera.Node.Position.Y + camera.OrthographicSize;
        float lowY = float.IsFinite(min.Y) ? Math.Max(min.Y, y0) : y0, highY = float.IsFinite(max.Y) ? Math.Min(max.Y, y1) : y1;
        return Target.World(Lerp(lowX, highX), Lerp(lowY, highY));
    }

    private Target OutOfTheWindow()
    {
        float beyond = Between(10, 400);
        return random.Next(4) switch
        {
            0 => Target.Screen(-beyond, Between(0, Height)),
            1 => Target.Screen(Width + beyond, Between(0, Height)),
            2 => Target.Screen(Between(0, Width), -beyond),
            _ => Target.Screen(Between(0, Width), Height + beyond),
        };
    }

    private Target NearTheEdge()
    {
        float inset = Between(0, 30);
        return random.Next(4) switch
        {
            0 => Target.Screen(inset, Between(0, Height)),
            1 => Target.Screen(Width - inset, Between(0, Height)),
            2 => Target.Screen(Between(0, Width), inset),
            _ => Target.Screen(Between(0, Width), Height - inset),
        };
    }

    /// <summary>An item that a press can pick up now and that is on the screen; any item when none is.</summary>
    private string? PickableItem()
    {
        var pickable = Map.Items.Where(i => i.IsAlive() && IsPickable(i.Node)).ToList();
        if (pickable.Count > 0) return Map.LabelOf(pickable[random.Next(pickable.Count)].Node);
        var alive = Map.Items.Where(i => i.IsAlive() && i.Node.ActiveInHierarchy).ToList();
        return alive.Count > 0 ? Map.LabelOf(alive[random.Next(alive.Count)].Node) : null;
    }

    private bool IsPickable(Node node)
    {
        var item = node.GetComponent<Deskville.Game.Play.Interactable_j>();
        if (item is null || !item.isAllowToDrag || !node.ActiveInHierarchy) return false;
        var p = scene.ScreenPointOf(Target.On(Map.LabelOf(node)));
        return p.X >= 0 && p.X <= Width && p.Y >= 0 && p.Y <= Height;
    }

    private Target Grip(string item) => Target.On(item, Fraction(0.6f), Fraction(0.6f));

    private int Frames() => Chance(0.25) ? Between(1, 4) : Between(5, 30);

    /// <summary>The pause after a gesture: mostly long enough for things to settle, sometimes not.</summary>
    private int Wait()
    {
        double r = random.NextDouble();
        return r < 0.6 ? Between(20, 60) : r < 0.8 ? Between(60, 120) : Between(6, 20);
    }

    private bool Chance(double p) => random.NextDouble() < p;
    private int Between(int low, int high) => random.Next(low, high + 1);
    private float Fraction(float size) => (float)(random.NextDouble() * 2 - 1) * size;
    private float Lerp(float a, float b) => a + (float)random.NextDouble() * (b - a);
}

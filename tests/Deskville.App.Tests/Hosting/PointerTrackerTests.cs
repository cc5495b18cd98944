using System.Numerics;
using Deskville.Engine;
using Deskville.Input;

namespace Deskville.App.Tests.Hosting;

public class PointerTrackerTests
{
    [Fact]
    public void Samples_become_press_drag_and_release_in_the_world()
    {
        var world = new World();
        var tracker = new PointerTracker();
        var frames = new List<string>();

        void Frame(bool pressed, float x, float y)
        {
            tracker.Sample(pressed, new Vector2(x, y), world.Input);
            world.Step(1 / 60f);
            var i = world.Input;
            frames.Add($"{(i.WentDown ? "down" : "")}{(i.WentUp ? "up" : "")}{(i.Held ? " held" : "")} {i.Position.X},{i.Position.Y}");
        }

        Frame(false, 5, 5);
        Frame(true, 10, 20);
        Frame(true, 10, 20);
        Frame(true, 30, 40);
        Frame(false, 35, 45);
        Frame(false, 35, 45);

        Assert.Equal(new[] { " 5,5", "down held 10,20", " held 10,20", " held 30,40", "up 35,45", " 35,45" }, frames);
    }
}

using Deskville.Engine;

namespace Deskville;

public static class Program
{
    public static int Main(string[] args)
    {
        var world = new World();
        world.Log.Written += line => Console.WriteLine(line.Text);
        world.Log.Info("Deskville: the window comes with the desktop app.");
        return 0;
    }
}

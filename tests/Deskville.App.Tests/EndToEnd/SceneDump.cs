using System.Numerics;
using System.Text.Json;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>A file written by --dump-scene, read back: the frame, the main camera and every node by its path.</summary>
public sealed class SceneDump
{
    private readonly Dictionary<string, DumpNode> nodes;

    private SceneDump(JsonElement root)
    {
        Scene = root.GetProperty("scene").GetString()!;
        Frame = root.GetProperty("frame").GetInt32();
        var screen = root.GetProperty("screen");
        ScreenSize = new Vector2(screen[0].GetSingle(), screen[1].GetSingle());
        var camera = root.GetProperty("camera");
        CameraPosition = DumpNode.Vector(camera.GetProperty("position"));
        OrthographicSize = camera.GetProperty("orthographicSize").GetSingle();
        Aspect = camera.GetProperty("aspect").GetSingle();
        nodes = root.GetProperty("nodes").EnumerateArray().Select(n => new DumpNode(n)).ToDictionary(n => n.Path);
    }

    public static SceneDump Read(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        return new SceneDump(document.RootElement.Clone());
    }

    /// <summary>The name of the scene that was running.</summary>
    public string Scene { get; }

    public int Frame { get; }
    public Vector2 ScreenSize { get; }
    public Vector3 CameraPosition { get; }
    public float OrthographicSize { get; }
    public float Aspect { get; }
    public float HalfViewWidth => OrthographicSize * Aspect;
    public IEnumerable<DumpNode> Nodes => nodes.Values;

    public DumpNode this[string path] => nodes.TryGetValue(path, out var node) ? node : throw new KeyNotFoundException($"no node '{path}' in the dump of frame {Frame}");

    /// <summary>The one node called <paramref name="name"/>, wherever it hangs now.</summary>
    public DumpNode Named(string name)
    {
        var found = nodes.Values.Where(n => n.Name == name).ToList();
        return found.Count == 1 ? found[0] : throw new InvalidOperationException($"{found.Count} nodes named '{name}' in the dump of frame {Frame}");
    }

    /// <summary>Where a world point is on screen, in pixels from the bottom-left, through the dumped camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        float pixelsPerUnit = ScreenSize.Y / (2f * OrthographicSize);
        return new Vector2(world.X - CameraPosition.X, world.Y - CameraPosition.Y) * pixelsPerUnit + ScreenSize * 0.5f;
    }
}

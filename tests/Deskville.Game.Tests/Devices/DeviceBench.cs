using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Devices;

/// <summary>
/// Devices on a small play scene: each a 1×1 picture with a square polygon collider (its tap target) and the
/// tap component, tapped with the scripted pointer; lights, sounds, sprites, particles and animators to hang on them.
/// </summary>
public sealed class DeviceBench
{
    public DeviceBench() => Scene = new PlayScene();

    public PlayScene Scene { get; }
    public World World => Scene.World;
    public HeadlessAudioOutput Audio => Scene.Host.Audio;

    public static readonly Sprite[] Sprites = Enumerable.Range(0, 10).Select(i => PlayScene.Box(1, 1, "look" + i)).ToArray();

    public UniversalDownButton Device(string name, Vector3? at = null, Action<UniversalDownButton>? configure = null)
    {
        var node = Scene.Sprite(name, at ?? Vector3.Zero, 1f, 1f);
        node.AddComponent<PolygonCollider2D>(c => c.Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]);
        return node.AddComponent<UniversalDownButton>(d => configure?.Invoke(d));
    }

    /// <summary>A light (a picture) far from the devices, shown or hidden.</summary>
    public Node Light(string name, bool active = true, Node? parent = null)
    {
        var node = Scene.Sprite(name, new Vector3(-5, 3, 0), 0.5f, 0.5f, parent: parent);
        node.SetActive(active);
        return node;
    }

    /// <summary>The device's own sound: an audio source on the device's node playing <paramref name="clip"/>.</summary>
    public AudioSource Sound(UniversalDownButton device, string clip = "ding", float length = 5f)
    {
        var source = device.Node.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = new AudioClip(clip, length); });
        device.Drumy = source;
        return source;
    }

    public ParticleSystem Particles(Node node)
        => node.AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.StartLifetime = 3f; p.EmissionRate = 20f; });

    /// <summary>A child of the device with a picture, optionally particles.</summary>
    public Node Child(UniversalDownButton device, string name, bool particles = false)
    {
        var node = Scene.Sprite(name, new Vector3(0, 2, 0), 0.3f, 0.3f, parent: device.Node);
        if (particles) Particles(node);
        return node;
    }

    public Animator Animator(Node node, params string[] states)
    {
        var controller = new AnimatorController(node.Name);
        foreach (var state in states) controller.AddState(state, new AnimationClip(state, 1f, loop: true));
        return node.AddComponent<Animator>(a => a.Controller = controller);
    }

    public void Tap(UniversalDownButton device) => Scene.Host.TapAt(device.Node.Position);

    public void Tap(UniversalDownButton device, int times)
    {
        for (int i = 0; i < times; i++) Tap(device);
    }

    public int PlaysOf(string clip) => Audio.CountOf(clip);

    public static Sprite? SpriteOf(Node node) => node.GetComponent<SpriteRenderer>()!.Sprite;

    public void Seconds(float seconds) => Scene.Host.StepSeconds(seconds);
}

/*
 * Builds the small scene that the animation tests share and the components that record what an
 * animator does to it. Constructing the rig creates the host and the node tree, but no animator; a
 * test then calls Animate with a controller and steps Host to make time pass. Results are read
 * from the renderers, the nodes and the recorder.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Animation;

/// <summary>A character "Hero" with a sprite, a child "Body" and a grandchild "Body/LeftArm_3" drawn as a skinned mesh.</summary>
internal sealed class AnimationRig
{
    /// <summary>
    /// Tests compare these sprites by reference or by name, so the instances are shared and the
    /// names differ.
    /// </summary>
    public static readonly Sprite Frame0 = new("frame0", 10, 10);
    public static readonly Sprite Frame1 = new("frame1", 10, 10);
    public static readonly Sprite Frame2 = new("frame2", 10, 10);
    public static readonly Sprite ArmUp = new("armUp", 10, 10);
    public static readonly Sprite ArmDown = new("armDown", 10, 10);

    public AnimationRig()
    {
        Root = World.CreateNode("Hero");
        Sprite = Root.AddComponent<SpriteRenderer>();
        Body = World.CreateNode("Body", Root);
        Arm = World.CreateNode("LeftArm_3", Body);
        ArmSprite = Arm.AddComponent<SkinnedSpriteMeshRenderer>();
        Recorder = Root.AddComponent<EventRecorder>();
    }

    public TestHost Host { get; } = new();
    public World World => Host.World;
    public Node Root { get; }
    public SpriteRenderer Sprite { get; }
    public Node Body { get; }
    public Node Arm { get; }
    public SkinnedSpriteMeshRenderer ArmSprite { get; }
    public EventRecorder Recorder { get; }
    /// <summary>
    /// Null until Animate has been called.
    /// </summary>
    public Animator Animator { get; private set; } = null!;

    /// <summary>Adds the animator last, so the recorder is the first receiver of events.</summary>
    public Animator Animate(AnimatorController controller, bool enabled = true)
    {
        // Both properties are set in the callback, so a disabled animator is already disabled when
        // it joins the node.
        Animator = Root.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.Enabled = enabled;
        });
        return Animator;
    }

    /// <summary>
    /// States take their clips' names, so two clips with one name make AddState throw. The first
    /// clip becomes the default state.
    /// </summary>
    public static AnimatorController Controller(params AnimationClip[] clips)
    {
        var controller = new AnimatorController("hero");
        foreach (var clip in clips) controller.AddState(clip.Name, clip);
        return controller;
    }

    /// <summary>Three frames on the root at 0, 0.1 and 0.2 s, 0.3 s long.</summary>
    public static AnimationClip Frames(string name = "Frames", bool loop = false)
        => new AnimationClip(name, 0.3f, loop).AddSpriteTrack("", new SpriteKey(0f, Frame0), new SpriteKey(0.1f, Frame1), new SpriteKey(0.2f, Frame2));
}

/// <summary>Receives animation events and writes down each call as "Method:argument".</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();
    public Action<string>? OnCall;

    public void Mark(string label) => Record($"Mark:{label}");
    public void Hit() => Record("Hit");
    public void Amount(float value) => Record($"Amount:{value}");
    public void Count(int value) => Record($"Count:{value}");
    public void Count() => Record("Count:none");

    private void Record(string call)
    {
        // Recorded before the callback runs, so calls that the callback sets off are listed after
        // the one that caused them.
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}

/// <summary>
/// Counts without allocating, and has no method but Hit for events to find.
/// </summary>
public sealed class SecondRecorder : Component
{
    public int Hits;
    public void Hit() => Hits++;
}

internal static class Vectors
{
    public static Vector3 X(float x) => new(x, 0, 0);
}

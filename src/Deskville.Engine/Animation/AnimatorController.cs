namespace Deskville.Engine;

/// <summary>
/// An animator asset: named states in order (the first is the default) and the controller's clip list.
/// The clip list keeps the order clips were listed in: <see cref="AddClip"/> appends as given, and
/// <see cref="AddState"/> appends its clip unless the list already holds it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimationClip> clips = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimationClip> AnimationClips => clips;

    /// <summary>The first state, which an animator plays on its first frame.</summary>
    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    public AnimatorController AddState(string name, AnimationClip clip)
    {
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        states.Add(new AnimatorState(name, clip));
        if (!clips.Contains(clip)) clips.Add(clip);
        return this;
    }

    /// <summary>Lists a clip (as a controller file lists them), whether or not a state plays it.</summary>
    public AnimatorController AddClip(AnimationClip clip)
    {
        clips.Add(clip);
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
            if (state.Name == name) return state;
        return null;
    }

    public override string ToString() => Name;
}

namespace Deskville.Engine;

/// <summary>
/// An animation asset: sprite-frame tracks, transform tracks and method events over <see cref="Length"/>
/// seconds. A looping clip wraps; a clip that does not loop holds its last frame. Build it once and share
/// it between animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<SpriteTrack> spriteTracks = new();
    private readonly List<TransformTrack> transformTracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<SpriteTrack> SpriteTracks => spriteTracks;
    public IReadOnlyList<TransformTrack> TransformTracks => transformTracks;

    /// <summary>Events by time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddSpriteTrack(string path, params SpriteKey[] keys)
    {
        spriteTracks.Add(new SpriteTrack(path, keys));
        return this;
    }

    public AnimationClip AddTransformTrack(string path, TransformProperty property, params TransformKey[] keys)
    {
        transformTracks.Add(new TransformTrack(path, property, keys));
        return this;
    }

    /// <summary>Adds an event; its time must lie within [0, Length].</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.Time < 0 || animationEvent.Time > Length)
            throw new ArgumentOutOfRangeException(nameof(animationEvent), $"Event '{animationEvent.MethodName}' at {animationEvent.Time} s is outside clip '{Name}' (0 to {Length} s).");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time) at--;
        events.Insert(at, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName));
    public AnimationClip AddEvent(float time, string methodName, string argument) => AddEvent(new AnimationEvent(time, methodName, argument));
    public AnimationClip AddEvent(float time, string methodName, float argument) => AddEvent(new AnimationEvent(time, methodName, argument));
    public AnimationClip AddEvent(float time, string methodName, int argument) => AddEvent(new AnimationEvent(time, methodName, argument));

    public override string ToString() => Name;
}

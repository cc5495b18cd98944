namespace Deskville.Engine;

public enum AnimationEventArgument { None, String, Float, Int }

/// <summary>
/// At <see cref="Time"/> seconds into the clip, calls the public method <see cref="MethodName"/> on the
/// components of the animator's node, passing the argument when the method takes one of that type.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string methodName)
    {
        Time = time;
        MethodName = methodName;
    }

    public AnimationEvent(float time, string methodName, string argument) : this(time, methodName)
    {
        Argument = AnimationEventArgument.String;
        StringArgument = argument;
    }

    public AnimationEvent(float time, string methodName, float argument) : this(time, methodName)
    {
        Argument = AnimationEventArgument.Float;
        FloatArgument = argument;
    }

    public AnimationEvent(float time, string methodName, int argument) : this(time, methodName)
    {
        Argument = AnimationEventArgument.Int;
        IntArgument = argument;
    }

    public float Time { get; }
    public string MethodName { get; }
    public AnimationEventArgument Argument { get; }
    public string? StringArgument { get; }
    public float FloatArgument { get; }
    public int IntArgument { get; }

    public override string ToString() => $"{MethodName}@{Time}";
}

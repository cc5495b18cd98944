using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Deskville.Engine;

/// <summary>
/// Finds, once per (component type, method name, argument kind), the public method an animation event
/// calls and compiles a delegate for it, so that firing events never reflects.
/// A method taking the event's argument type wins; then one without parameters; an event without an
/// argument also calls a method taking one string, float or int, passing its default.
/// </summary>
internal static class AnimationEventBinder
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, AnimationEventArgument Argument), Action<Component, AnimationEvent>?> Cache = new();
    private static readonly Type[] ArgumentTypes = { typeof(string), typeof(float), typeof(int) };

    internal static Action<Component, AnimationEvent>? Find(Type type, AnimationEvent animationEvent)
        => Cache.GetOrAdd((type, animationEvent.MethodName, animationEvent.Argument), static key => Bind(key.Type, key.Name, key.Argument));

    private static Action<Component, AnimationEvent>? Bind(Type type, string name, AnimationEventArgument argument)
    {
        var method = argument switch
        {
            AnimationEventArgument.String => Method(type, name, typeof(string)),
            AnimationEventArgument.Float => Method(type, name, typeof(float)),
            AnimationEventArgument.Int => Method(type, name, typeof(int)),
            _ => null,
        } ?? Method(type, name, null);
        if (method is null && argument == AnimationEventArgument.None)
            foreach (var parameterType in ArgumentTypes)
                if ((method = Method(type, name, parameterType)) is not null) break;
        return method is null ? null : Compile(type, method);
    }

    private static MethodInfo? Method(Type type, string name, Type? parameterType)
    {
        var parameters = parameterType is null ? Type.EmptyTypes : new[] { parameterType };
        try
        {
            return type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
        }
        catch (AmbiguousMatchException)
        {
            return null;
        }
    }

    private static Action<Component, AnimationEvent> Compile(Type type, MethodInfo method)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        var animationEvent = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        var parameters = method.GetParameters();
        var arguments = parameters.Length == 0 ? Array.Empty<Expression>() : new[] { ArgumentOf(animationEvent, parameters[0].ParameterType) };
        var call = Expression.Call(Expression.Convert(component, type), method, arguments);
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, animationEvent).Compile();
    }

    /// <summary>The event's argument when it has one of this type, else the type's default.</summary>
    private static Expression ArgumentOf(ParameterExpression animationEvent, Type parameterType)
    {
        var (kind, property) = parameterType == typeof(string) ? (AnimationEventArgument.String, nameof(AnimationEvent.StringArgument))
            : parameterType == typeof(float) ? (AnimationEventArgument.Float, nameof(AnimationEvent.FloatArgument))
            : (AnimationEventArgument.Int, nameof(AnimationEvent.IntArgument));
        var matches = Expression.Equal(Expression.Property(animationEvent, nameof(AnimationEvent.Argument)), Expression.Constant(kind));
        return Expression.Condition(matches, Expression.Property(animationEvent, property), Expression.Default(parameterType), parameterType);
    }
}

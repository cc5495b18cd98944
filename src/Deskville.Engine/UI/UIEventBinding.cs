namespace Deskville.Engine;

/// <summary>What a scene-data listener calls: a public method of a component, with one argument or none.</summary>
public readonly record struct UIEventBinding(Component Target, string MethodName, bool HasArgument, object? Argument);

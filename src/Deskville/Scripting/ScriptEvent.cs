using System.Numerics;

namespace Deskville.Scripting;

public enum ScriptEventKind { Down, Move, Up, Back }

/// <summary>One scripted input event, queued just before frame <see cref="Frame"/> (counted from 1) is stepped.</summary>
public readonly record struct ScriptEvent(int Frame, ScriptEventKind Kind, Vector2 Position, int Line);

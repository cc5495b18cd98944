using System.Numerics;
using Deskville.Cli;

namespace Deskville.Scripting;

public enum ScriptEventKind { Down, Move, Up, Back, Scene }

/// <summary>
/// One scripted input event, queued just before frame <see cref="Frame"/> (counted from 1) is stepped;
/// a <see cref="ScriptEventKind.Scene"/> event names the scene it loads.
/// </summary>
public readonly record struct ScriptEvent(int Frame, ScriptEventKind Kind, Vector2 Position, int Line, SceneSelector? Scene = null);

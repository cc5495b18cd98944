namespace Deskville.Engine;

/// <summary>What a tween drives; the built-in transform kinds are applied by a switch, without delegates.</summary>
internal enum TweenKind
{
    Move,
    MoveX,
    MoveY,
    LocalMove,
    LocalMoveX,
    LocalMoveY,
    Rotate,
    LocalRotate,
    LocalRotateBy,
    Scale,
    ScaleX,
    ScaleY,
    Float,
}

using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Transform tweens on a node, run by its world's <see cref="TweenSystem"/>. Moves named without "Local" are
/// in world space at every step, so they land on the world target even under a moving parent; single-axis
/// moves and scales leave the other axes to whatever else drives them. Scales are local.
/// </summary>
public static class NodeTweenExtensions
{
    public static Tween MoveTo(this Node node, Vector3 worldPosition, float duration)
        => VectorTween(node, TweenKind.Move, worldPosition, duration);

    public static Tween MoveXTo(this Node node, float worldX, float duration)
        => ValueTween(node, TweenKind.MoveX, worldX, duration);

    public static Tween MoveYTo(this Node node, float worldY, float duration)
        => ValueTween(node, TweenKind.MoveY, worldY, duration);

    public static Tween LocalMoveTo(this Node node, Vector3 localPosition, float duration)
        => VectorTween(node, TweenKind.LocalMove, localPosition, duration);

    public static Tween LocalMoveXTo(this Node node, float localX, float duration)
        => ValueTween(node, TweenKind.LocalMoveX, localX, duration);

    public static Tween LocalMoveYTo(this Node node, float localY, float duration)
        => ValueTween(node, TweenKind.LocalMoveY, localY, duration);

    /// <summary>Turns to world euler angles (degrees); see <see cref="RotateMode"/> for the path taken.</summary>
    public static Tween RotateTo(this Node node, Vector3 worldEuler, float duration, RotateMode mode = RotateMode.Fast)
        => RotationTween(node, TweenKind.Rotate, worldEuler, duration, mode);

    public static Tween LocalRotateTo(this Node node, Vector3 localEuler, float duration, RotateMode mode = RotateMode.Fast)
        => RotationTween(node, TweenKind.LocalRotate, localEuler, duration, mode);

    /// <summary>
    /// Adds a turn about the node's own axes: ends at start * Euler(<paramref name="addedEuler"/>), passing through
    /// start * Euler(addedEuler * progress), so turns of more than 180° (or several full turns) are kept.
    /// </summary>
    public static Tween LocalRotateBy(this Node node, Vector3 addedEuler, float duration)
        => VectorTween(node, TweenKind.LocalRotateBy, addedEuler, duration);

    public static Tween ScaleTo(this Node node, float uniformScale, float duration)
        => VectorTween(node, TweenKind.Scale, new Vector3(uniformScale), duration);

    public static Tween ScaleTo(this Node node, Vector3 localScale, float duration)
        => VectorTween(node, TweenKind.Scale, localScale, duration);

    public static Tween ScaleXTo(this Node node, float localX, float duration)
        => ValueTween(node, TweenKind.ScaleX, localX, duration);

    public static Tween ScaleYTo(this Node node, float localY, float duration)
        => ValueTween(node, TweenKind.ScaleY, localY, duration);

    private static Tween VectorTween(Node node, TweenKind kind, Vector3 end, float duration)
    {
        var tween = node.World.Tweens.Create(kind, node, null, duration);
        tween.SetVectorEnd(end);
        return tween;
    }

    private static Tween ValueTween(Node node, TweenKind kind, float end, float duration)
    {
        var tween = node.World.Tweens.Create(kind, node, null, duration);
        tween.SetValueEnd(end);
        return tween;
    }

    private static Tween RotationTween(Node node, TweenKind kind, Vector3 euler, float duration, RotateMode mode)
    {
        var tween = node.World.Tweens.Create(kind, node, null, duration);
        tween.SetRotationEnd(euler, mode);
        return tween;
    }
}

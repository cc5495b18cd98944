using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Transform tweens on a node, run by its world's <see cref="TweenSystem"/>. Moves named without "Local" are
/// in world space at every step, so they land on the world target even under a moving parent; single-axis
/// moves and scales leave the other axes to whatever else drives them. Scales are local.
/// Each hands out a <see cref="TweenHandle"/>, safe to keep after the tween has ended.
/// </summary>
public static class NodeTweenExtensions
{
    public static TweenHandle MoveTo(this Node node, Vector3 worldPosition, float duration)
        => VectorTween(node, TweenKind.Move, worldPosition, duration);

    public static TweenHandle MoveXTo(this Node node, float worldX, float duration)
        => ValueTween(node, TweenKind.MoveX, worldX, duration);

    public static TweenHandle MoveYTo(this Node node, float worldY, float duration)
        => ValueTween(node, TweenKind.MoveY, worldY, duration);

    public static TweenHandle LocalMoveTo(this Node node, Vector3 localPosition, float duration)
        => VectorTween(node, TweenKind.LocalMove, localPosition, duration);

    public static TweenHandle LocalMoveXTo(this Node node, float localX, float duration)
        => ValueTween(node, TweenKind.LocalMoveX, localX, duration);

    public static TweenHandle LocalMoveYTo(this Node node, float localY, float duration)
        => ValueTween(node, TweenKind.LocalMoveY, localY, duration);

    /// <summary>Turns to world euler angles (degrees); see <see cref="RotateMode"/> for the path taken.</summary>
    public static TweenHandle RotateTo(this Node node, Vector3 worldEuler, float duration, RotateMode mode = RotateMode.Fast)
        => RotationTween(node, TweenKind.Rotate, worldEuler, duration, mode);

    public static TweenHandle LocalRotateTo(this Node node, Vector3 localEuler, float duration, RotateMode mode = RotateMode.Fast)
        => RotationTween(node, TweenKind.LocalRotate, localEuler, duration, mode);

    /// <summary>
    /// Adds a turn about the node's own axes: ends at start * Euler(<paramref name="addedEuler"/>), passing through
    /// start * Euler(addedEuler * progress), so turns of more than 180° (or several full turns) are kept.
    /// </summary>
    public static TweenHandle LocalRotateBy(this Node node, Vector3 addedEuler, float duration)
        => VectorTween(node, TweenKind.LocalRotateBy, addedEuler, duration);

    public static TweenHandle ScaleTo(this Node node, float uniformScale, float duration)
        => VectorTween(node, TweenKind.Scale, new Vector3(uniformScale), duration);

    public static TweenHandle ScaleTo(this Node node, Vector3 localScale, float duration)
        => VectorTween(node, TweenKind.Scale, localScale, duration);

    public static TweenHandle ScaleXTo(this Node node, float localX, float duration)
        => ValueTween(node, TweenKind.ScaleX, localX, duration);

    public static TweenHandle ScaleYTo(this Node node, float localY, float duration)
        => ValueTween(node, TweenKind.ScaleY, localY, duration);

    private static TweenHandle VectorTween(Node node, TweenKind kind, Vector3 end, float duration)
    {
        var tween = node.World.Tweens.Create(kind, node, null, duration);
        tween.SetVectorEnd(end);
        return new TweenHandle(tween);
    }

    private static TweenHandle ValueTween(Node node, TweenKind kind, float end, float duration)
    {
        var tween = node.World.Tweens.Create(kind, node, null, duration);
        tween.SetValueEnd(end);
        return new TweenHandle(tween);
    }

    private static TweenHandle RotationTween(Node node, TweenKind kind, Vector3 euler, float duration, RotateMode mode)
    {
        var tween = node.World.Tweens.Create(kind, node, null, duration);
        tween.SetRotationEnd(euler, mode);
        return new TweenHandle(tween);
    }
}

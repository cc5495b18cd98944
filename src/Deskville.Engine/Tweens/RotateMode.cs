namespace Deskville.Engine;

/// <summary>How a rotation tween reaches its euler target.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round (quaternion slerp); never turns more than 180°.</summary>
    Fast,

    /// <summary>Each euler angle runs numerically from its current value to the target, so 0 → 360 is a full turn.</summary>
    FastBeyond360,
}

using System.Numerics;

namespace Deskville.Engine;

/// <summary>A transform track value at <see cref="Time"/> seconds into the clip.</summary>
public readonly record struct TransformKey(float Time, Vector3 Value)
{
    /// <summary>A single number, stored on all three axes (what <see cref="TransformProperty.LocalEulerZ"/> takes).</summary>
    public TransformKey(float time, float value) : this(time, new Vector3(value)) { }
}

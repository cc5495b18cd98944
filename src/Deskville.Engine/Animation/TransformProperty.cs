namespace Deskville.Engine;

/// <summary>The node property a transform track drives.</summary>
public enum TransformProperty
{
    LocalPosition,
    /// <summary>Only the z angle (degrees) of the local Euler angles; x and y stay as they are.</summary>
    LocalEulerZ,
    /// <summary>All three local Euler angles in degrees, interpolated angle by angle.</summary>
    LocalEuler,
    LocalScale,
}

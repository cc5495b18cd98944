/*
 * Holds a node's local position, rotation and scale, and derives its world matrix and rotation
 * from them on demand. Setters store the local value and mark the node and its subtree dirty;
 * world getters call UpdateWorld, which recomputes through the parent chain only when dirty. World
 * setters convert the value into the parent's space and pass it to the local setters, so only
 * local values are authoritative.
 */
using System.Numerics;

namespace Deskville.Engine;

public sealed partial class Node
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true, so the first world read computes the matrix. A clean node has clean ancestors,
    /// because computing it reads the parent's world values first.
    /// </summary>
    private bool worldDirty = true;

    // A local value set again unchanged (an animation holding its pose writes it every frame) marks nothing: the
    // cached world transforms of the node and its subtree, and its colliders' shapes, stay as they are.

    /// <summary>Raised for nodes with listeners (colliders) when their world transform may have changed.</summary>
    internal Action<Node>? TransformChanged;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (IsDestroyed || Bits.Same(localPosition, value)) return;
            localPosition = value;
            MarkTransformChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (IsDestroyed) return;
            // Normalized before the comparison, so the same rotation given at another length can
            // still count as unchanged.
            var normalized = Quaternion.Normalize(value);
            if (Bits.Same(localRotation, normalized)) return;
            localRotation = normalized;
            MarkTransformChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (IsDestroyed || Bits.Same(localScale, value)) return;
            localScale = value;
            MarkTransformChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            if (IsDestroyed) return;
            if (parent is null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                // Undoes the parent's transform: under an unrotated parent at x = 10 with scale 2,
                // world x = 14 is stored as local x = 2.
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (IsDestroyed) return;
            // UpdateWorld composes parent rotation * local rotation, so multiplying by the
            // parent's inverse on the left gives the local part.
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale with the world rotation taken out (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            // Reading the matrix first also refreshes worldRotation, which the next line uses
            // directly.
            var m = LocalToWorld;
            var inverseRot = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(worldRotation));
            var rs = new Matrix4x4(m.M11, m.M12, m.M13, 0, m.M21, m.M22, m.M23, 0, m.M31, m.M32, m.M33, 0, 0, 0, 0, 1) * inverseRot;
            return new Vector3(rs.M11, rs.M22, rs.M33);
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (IsDestroyed) return;
        var normalized = Quaternion.Normalize(rotation);
        // Both values are stored before the single mark, so a listener never sees the new position
        // with the old rotation.
        if (Bits.Same(localPosition, position) && Bits.Same(localRotation, normalized)) return;
        localPosition = position;
        localRotation = normalized;
        MarkTransformChanged();
    }

    internal void MarkTransformChanged()
    {
        // Stopping here is sound because a dirty node's descendants are already dirty. It also
        // means TransformChanged fires once until a world value is read again.
        if (worldDirty) return;
        worldDirty = true;
        TransformChanged?.Invoke(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkTransformChanged();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Row-vector order: scale applies first, then rotation, then translation, so the position
        // is not scaled by the node's own scale.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            // Renormalized so rounding errors do not build up down a deep hierarchy.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}

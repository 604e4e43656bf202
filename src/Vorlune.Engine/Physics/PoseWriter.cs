using System.Numerics;
using Vorlune.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Puts objects at body poses (depth kept), reusing a parent's inverse across its siblings. Write a
/// batch parents first, then <see cref="EndBatch"/>.
/// </summary>
internal sealed class PoseWriter
{
    Transform? cachedParent;
    int cachedParentVersion;
    Matrix4x4 cachedParentInverse, cachedParentWorld;
    Quaternion cachedParentInverseRotation;

    public void Write(Transform t, AVector2 bp, float angle)
    {
        var rotation = AetherConvert.FromRadians(angle);
        var parent = t.Parent;
        if (parent is null)
        {
            t.SetPositionAndRotation(new Vector3(bp.X, bp.Y, t.LocalPosition.Z), rotation);
            return;
        }
        if (!ReferenceEquals(parent, cachedParent) || parent.Version != cachedParentVersion)
        {
            cachedParentWorld = parent.WorldMatrix;
            Matrix4x4.Invert(cachedParentWorld, out cachedParentInverse);
            cachedParentInverseRotation = Quaternion.Inverse(parent.Rotation);
            cachedParent = parent;
            cachedParentVersion = parent.Version;
        }
        // Depth stays the object's own; worked out from the local pose so a stale object needs no refresh.
        float z = Vector3.Transform(t.LocalPosition, cachedParentWorld).Z;
        t.LocalRotation = cachedParentInverseRotation * rotation;
        t.LocalPosition = Vector3.Transform(new Vector3(bp.X, bp.Y, z), cachedParentInverse);
    }

    /// <summary>Lets go of the cached parent, so nothing between batches is held on to.</summary>
    public void EndBatch() => cachedParent = null;
}

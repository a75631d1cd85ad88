/*
 * Copies vectors and quaternions component by component between the two libraries, and uses those
 * copies to apply a body-space inverse inertia to a world-space vector.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Vortelin.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's own.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>World-space inverse inertia R·I⁻¹·Rᵀ applied to a vector.</summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix localInverse, Quaternion rotation, Vector3 v)
    {
        // The conjugate is the inverse only for a unit quaternion, so rotation must be normalized;
        // it takes v into the body space where localInverse holds.
        var inv = Quaternion.Conjugate(rotation);
        var local = Vector3.Transform(v, inv).ToJ();
        var scaled = JVector.Transform(local, localInverse);
        return Vector3.Transform(scaled.ToNumerics(), rotation);
    }
}

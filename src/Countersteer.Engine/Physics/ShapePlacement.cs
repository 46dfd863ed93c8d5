using System.Numerics;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>Where a collider sits in the frame of the simulation body that carries it, and its world scale.</summary>
internal readonly record struct ShapePlacement(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public static ShapePlacement Create(Vector3 offset, Quaternion rotation, Vector3 scale) =>
        new(offset, rotation, Vector3.Abs(scale));

    /// <summary>A collider-local point, before scaling, in the body frame.</summary>
    public Vector3 ToBody(Vector3 localPoint) => Offset + Vector3.Transform(localPoint * Scale, Rotation);

    public JMatrix RotationMatrix(Quaternion extra) => JMatrix.CreateFromQuaternion(Quaternion.Normalize(Rotation * extra));
}

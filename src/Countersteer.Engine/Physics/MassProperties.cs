using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>Volume, centroid and inertia (at unit density, about the frame origin) summed over shapes.</summary>
internal sealed class MassProperties
{
    private float volume;
    private Vector3 moment;
    private JSymmetricMatrix inertiaAtOrigin = JSymmetricMatrix.Zero;

    public Vector3 Centre => volume > 1e-9f ? moment / volume : Vector3.Zero;

    public void Add(RigidBodyShape shape)
    {
        shape.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float shapeVolume);
        if (!float.IsFinite(shapeVolume) || shapeVolume <= 0f) return;
        volume += shapeVolume;
        moment += (Vector3)com * shapeVolume;
        inertiaAtOrigin = JSymmetricMatrix.Add(inertiaAtOrigin, inertia);
    }

    /// <summary>Inertia about <paramref name="point"/> for the given mass; a small ball when there is no volume.</summary>
    public JSymmetricMatrix InertiaAbout(Vector3 point, float mass)
    {
        if (volume <= 1e-9f)
        {
            JSymmetricMatrix ball = JSymmetricMatrix.Identity;
            return JSymmetricMatrix.Multiply(ball, 0.1f * mass);
        }
        Vector3 centroid = Centre;
        // Parallel axis theorem: move from the origin to the centroid, then out to the point.
        JSymmetricMatrix toCentroid = Shift(centroid, volume);
        JSymmetricMatrix atCentroid = JSymmetricMatrix.Subtract(inertiaAtOrigin, toCentroid);
        JSymmetricMatrix toPoint = Shift(point - centroid, volume);
        JSymmetricMatrix atPoint = JSymmetricMatrix.Add(atCentroid, toPoint);
        return JSymmetricMatrix.Multiply(atPoint, mass / volume);
    }

    private static JSymmetricMatrix Shift(Vector3 d, float m)
    {
        float dd = d.LengthSquared();
        return new JSymmetricMatrix(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
            m * (dd - d.Y * d.Y), -m * d.Y * d.Z,
            m * (dd - d.Z * d.Z));
    }
}

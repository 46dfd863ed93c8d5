using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>A grounded tyre's working values during one step of the wheel solver.</summary>
internal struct TyreContact
{
    public Vector3 Forward, Side, Point, At;
    public Rigidbody? Ground;
    public float MassAlong, MassAcross;
    public float Radius, Inertia, Spin;
    public bool Held;
    public float GripAlong, GripAcross, PeakAlong, PeakAcross;
    /// <summary>Impulses given so far this step, along and across the tread.</summary>
    public float ImpulseAlong, ImpulseAcross;
}

using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Content.Tests.Cars;

/// <summary>
/// Moves a kinematic car as a network copy's pose would: along a slow turn, sliding at <see cref="slideAngle"/>
/// degrees from where it points (0: rolling straight along its heading).
/// </summary>
internal sealed class SlideByCode : Behaviour
{
    public float speed = 14f;
    public float slideAngle = 35f;
    public float yawRate = 20f;

    float heading;

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        heading += yawRate * dt;
        Vector3 travel = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, heading - slideAngle, 0f));
        transform.SetPositionAndRotation(transform.position + travel * (speed * dt), Quat.Euler(0f, heading, 0f));
    }
}

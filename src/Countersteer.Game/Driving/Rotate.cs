using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>Turns a display object about its z angle at a steady speed.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 90f;
    public Vector3 angle;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        angle.Z += speed * Time.deltaTime;
        transform.eulerAngles = angle;
    }
}

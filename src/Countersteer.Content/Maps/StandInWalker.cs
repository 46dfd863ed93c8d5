using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Vehicles;

namespace Countersteer.Content.Maps;

/// <summary>Walks the stand-in character with W, A, S, D (or the arrows), Shift to run, and keeps its camera behind it.</summary>
public sealed class StandInWalker : Behaviour
{
    public Transform? view;
    public float walkSpeed = 2.2f;
    public float runSpeed = 5.5f;
    /// <summary>Degrees a second the character and its camera turn with A and D.</summary>
    public float turnSpeed = 140f;
    public Vector3 viewOffset = new(0f, 2.4f, -5.5f);

    float yaw;

    protected override void Start() => yaw = transform.eulerAngles.Y;

    protected override void Update()
    {
        if (GetComponent<EnterExitPlayer>() is { inVehicle: not null }) return;
        float forward = Axis(KeyCode.W, KeyCode.UpArrow) - Axis(KeyCode.S, KeyCode.DownArrow);
        float turn = Axis(KeyCode.D, KeyCode.RightArrow) - Axis(KeyCode.A, KeyCode.LeftArrow);
        yaw += turn * turnSpeed * Time.deltaTime;
        transform.rotation = Quat.Euler(0f, yaw, 0f);
        if (GetComponent<Rigidbody>() is { } body)
        {
            float speed = Input.GetKey(KeyCode.LeftShift) ? runSpeed : walkSpeed;
            Vector3 move = transform.forward * (forward * speed);
            body.velocity = new Vector3(move.X, body.velocity.Y, move.Z);
        }
    }

    protected override void LateUpdate()
    {
        if (view is null) return;
        view.position = transform.TransformPoint(viewOffset);
        view.rotation = Quat.LookRotation(transform.position + new Vector3(0f, 1.4f, 0f) - view.position);
    }

    static float Axis(KeyCode key, KeyCode other) => Input.GetKey(key) || Input.GetKey(other) ? 1f : 0f;
}

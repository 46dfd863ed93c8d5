using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Multiplayer;
using Countersteer.Net;

namespace Countersteer.Game.Character;

/// <summary>
/// A room character's stream: the owner writes its state, position, heading and, once its model is built, the
/// animation values and the ragdoll's root; every other peer animates its copy with them and glides it towards
/// the received pose. "RPC_HitByCar" from the peer that saw a car hit the character knocks the copy down too.
/// Outside a room it switches itself off.
/// </summary>
public sealed class ThirdPersonNetwork : Behaviour, INetworkObserver, IRemoteCallReceiver
{
    /// <summary>A copy this far below the received height while falling is lifted back above it.</summary>
    const float FallLimit = 3f;
    const int StateCount = 7;

    public ThirdPersonController? controllerScript;
    public ThirdPersonCamera? cameraScript;
    public Rigidbody? rb;
    public bool firstTake = true;
    public double lastSerializeTime;
    public Vector3 correctPlayerPos;
    public float correctPlayerRotY;

    NetworkView? view;

    CharacterAttributes? Model => controllerScript?.characterAttributes is { } model && Alive(model) ? model : null;

    CharacterRagdollAttributes? Ragdoll => GetComponentInChildren<CharacterRagdollAttributes>(includeInactive: true);

    protected override void Awake()
    {
        controllerScript = GetComponent<ThirdPersonController>();
        cameraScript = GetComponent<ThirdPersonCamera>();
        rb = GetComponent<Rigidbody>();
        view = GetComponent<NetworkView>();
        if (view is null || NetworkViewExtensionMethods.offline)
        {
            enabled = false;
            return;
        }
        if (!view.observedComponents.Contains(this)) view.observedComponents.Add(this);
        bool mine = view.isMine;
        // "Player" marks the local player's own; traffic and pedestrians react to it.
        if (!mine) gameObject.tag = "Untagged";
        if (cameraScript is not null) cameraScript.enabled = mine;
        if (controllerScript is not null) controllerScript.isControllable = controllerScript.canJump = mine;
        gameObject.name += view.viewID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => firstTake = true;

    public void OnSerializeNetworkView(NetStream stream, MessageInfo info)
    {
        if (controllerScript is not { } controller) return;
        if (stream.IsWriting) Write(stream, controller);
        else Read(stream, controller, info);
    }

    void Write(NetStream stream, ThirdPersonController controller)
    {
        stream.SendNext((int)controller._characterState);
        stream.SendNext(transform.position);
        stream.SendNext(transform.rotation.HeadingDegrees());
        if (Model is not { } model || Ragdoll?.mainPart is not { } main) return;
        stream.SendNext(model.isJumping);
        stream.SendNext(model.isMoving);
        stream.SendNext(model.moveVector);
        stream.SendNext(main.position);
        stream.SendNext(main.gameObject.activeInHierarchy ? main.velocity : Vector3.Zero);
    }

    void Read(NetStream stream, ThirdPersonController controller, MessageInfo info)
    {
        if (view is null || view.isMine || info.SenderActorId != view.ownerId) return;
        if (!stream.TryReadInt(out int state) | !stream.TryReadVector3(out Vector3 position) | !stream.TryReadFloat(out float heading)
            || !Finite(position) || !float.IsFinite(heading))
            return;
        if (state is >= 0 and < StateCount) controller._characterState = (CharacterState)state;
        correctPlayerPos = position;
        correctPlayerRotY = heading;
        // An owner whose model was not built yet sent the first three items only.
        if (Model is { } model && stream.Remaining >= 5
            && stream.TryReadBool(out bool jumping) && stream.TryReadBool(out bool moving) && stream.TryReadFloat(out float move)
            && stream.TryReadVector3(out Vector3 mainPosition) && stream.TryReadVector3(out Vector3 mainVelocity) && float.IsFinite(move))
        {
            model.isJumping = jumping;
            model.isMoving = moving;
            model.moveVector = move;
            Ragdoll?.SetNetworkData(mainPosition, mainVelocity, info.Timestamp);
        }
        if (firstTake)
        {
            firstTake = false;
            transform.SetPositionAndRotation(correctPlayerPos, Quat.Euler(0f, correctPlayerRotY, 0f));
        }
        lastSerializeTime = info.Timestamp;
    }

    protected override void Update()
    {
        if (view.IsMineOrOffline() || firstTake) return;
        float t = Mathf.Clamp01(Time.deltaTime * 5f);
        Vector3 p = transform.position, c = correctPlayerPos;
        float y = Mathf.Lerp(Mathf.Lerp(p.Y, c.Y, t), c.Y, t);
        float vertical = rb?.velocity.Y ?? 0f;
        if (vertical < 0f && p.Y < c.Y - FallLimit) y = c.Y + 0.1f;
        transform.position = new Vector3(Mathf.Lerp(p.X, c.X, t), y, Mathf.Lerp(p.Z, c.Z, t));
        if (rb is not null) rb.velocity = Vector3.Lerp(rb.velocity, new Vector3(0f, vertical, 0f), t);
        transform.rotation = Quaternion.Slerp(transform.rotation, Quat.Euler(0f, correctPlayerRotY, 0f), t);
    }

    public void OnRemoteCall(RpcCall call)
    {
        if (call.Method != ThirdPersonController.HitByCarRemoteCall || controllerScript is null) return;
        // Any other player who saw the hit may report it; the local client's own reports are not echoed.
        if (call.Info.Sender is null || call.Info.SenderActorId == RoomServiceManager.Existing?.localPlayerId) return;
        if (call.Arguments is not [Vector3 point, Vector3 velocity]) return;
        controllerScript.HitByCar(point, velocity);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

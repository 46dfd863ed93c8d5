using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Tweens;
using Countersteer.Game.Data;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Tools;
using Countersteer.Game.Traffic;
using Countersteer.Vehicles;

namespace Countersteer.Game.Character;

/// <summary>
/// The on-foot character: walks, trots and runs with the joystick (or keys) relative to the view, jumps, and falls
/// as a ragdoll when a car hits it faster than <see cref="KnockDownSpeed"/>, standing up again where the ragdoll
/// lies. All movement runs in the physics step and drives the character's own body.
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    public const string PlayerTag = "Player";
    public const string HitByCarRemoteCall = "RPC_HitByCar";
    public const string HitLogLine = "Hit By A Car";
    public const string LandedMessage = "DidLand";

    /// <summary>A car must be faster than this (units per second) to knock the character down.</summary>
    public const float KnockDownSpeed = 5f;

    /// <summary>Hit velocities are capped here before they become an impulse (far above any car's top speed).</summary>
    public const float MaxHitSpeed = 150f;

    const float ProbeRadius = 0.3f;
    const float ProbeLift = ProbeRadius + 0.05f;
    const float ProbeDistance = 0.06f;
    const float CameraTweenSeconds = 0.25f;
    /// <summary>Height of the probe that looks for a car in the character's way: the middle of its capsule.</summary>
    const float CarProbeHeight = 0.9f;
    /// <summary>A little under the capsule's radius, so a car already touched is still found.</summary>
    const float CarProbeRadius = 0.25f;
    const float CarProbeReach = 0.2f;
    /// <summary>How far at most a character standing up inside a car is moved out of it.</summary>
    const float MaxStepClear = 4f;

    static readonly PerWorld<ThirdPersonController> instance = new();
    static readonly PerWorld<List<ThirdPersonController>> all = new();

    public float walkSpeed = 2f;
    public float trotSpeed = 4f;
    public float runSpeed = 6f;
    public float trotAfterSeconds = 3f;
    public float speedSmoothing = 10f;
    public float rotateSpeed = 500f;
    public float gravity = 20f;
    public bool canJump;
    public float jumpRepeatTime = 0.05f;
    public float jumpTimeout = 0.15f;
    public float jumpForce = 2f;
    public float accelerationSpeed = 100f;
    public float decelerationSpeed = 100f;
    public float carHitDecelerationRecoverDuration = 2f;
    public bool isControllable = true;

    public CharacterState _characterState;
    public Vector3 moveDirection;
    public Vector3 targetDirection;
    public float moveSpeed;
    public bool isMoving;
    public bool movingBack;
    public bool jumping;
    public bool jumpingReachedApex;
    public float walkTimeStart;
    public float lastJumpButtonTime = -10f;
    public float lastJumpTime = -1f;
    public float lastCarHitTime;
    public bool resetCharacterAfterRagdoll;
    public List<SequenceBuilder> ragdollSequences = new();
    public float lastRotYBeforeRagdoll;
    public Rigidbody? rb;
    public CharacterAttributes? characterAttributes;
    public ThirdPersonCamera? thirdPersonCamera;
    public Transform? cameraTransform;
    public JoystickInputController? joystick;

    /// <summary>The local player's character.</summary>
    public static ThirdPersonController? Instance => instance.Value is { } player && Alive(player) ? player : null;

    /// <summary>Every character in the scene, in creation order.</summary>
    public static List<ThirdPersonController> AllCharacters => all.Value ??= new();

    INetworkView? NetworkView => GetComponent<INetworkView>();

    /// <summary>The car that belongs to this character (the one it last got into); far below it, it stands up on it.</summary>
    Transform? Vehicle => GetComponent<EnterExitPlayer>()?.vehicle is { } car && Alive(car) ? car.transform : null;

    protected override void Awake()
    {
        if (NetworkView.IsMineOrOffline())
            instance.Value = this;
        AllCharacters.Add(this);
        rb = GetComponent<Rigidbody>();
        moveDirection = transform.forward;
    }

    protected override void Start() => LoadCharacter();

    protected override void OnEnable()
    {
        // Back on foot (out of a car), the character sets off the way it now faces.
        moveDirection = transform.forward;
        targetDirection = Vector3.Zero;
        moveSpeed = 0f;
        SetViewActive(true);
    }

    protected override void OnDisable() => SetViewActive(false);

    protected override void OnDestroy()
    {
        AllCharacters.Remove(this);
        if (instance.Value == this)
            instance.Value = null;
    }

    protected override void Update() => ShowModelWhenOnFoot();

    /// <summary>Shows the model exactly when the character has no parent: seated in a car it is hidden.</summary>
    public void ShowModelWhenOnFoot()
    {
        FindAttributes(includeInactive: true);
        if (characterAttributes is not null)
        {
            bool seated = transform.parent is not null;
            if (characterAttributes.gameObject.activeSelf == seated)
                characterAttributes.gameObject.SetActive(!seated);
        }
    }

    /// <summary>Remembers a jump press; it counts if the character is on the ground within <see cref="jumpTimeout"/>.</summary>
    public void Jump() => lastJumpButtonTime = Time.time;

    /// <summary>Builds the model: the saved choice for the local copy, the owner's choice for another player's.</summary>
    public void LoadCharacter()
    {
        INetworkView? view = NetworkView;
        int index;
        if (view.IsMineOrOffline())
            index = SaveDataManager.SaveData.selectedCharacter;
        else
            index = CharacterModelsHolder.Instance.ValidIndex(view?.instantiationData is { Length: > 0 } data ? data[0] : null);
        GetComponentInChildren<CharacterModelSpawner>(includeInactive: true)?.LoadCharacter(index);
        characterAttributes = null;
    }

    protected override void FixedUpdate()
    {
        if (_characterState is CharacterState.Ragdoll or CharacterState.StandingUp || !isControllable)
        {
            moveDirection = targetDirection = transform.forward;
            return;
        }
        FindAttributes(includeInactive: true);
        if (resetCharacterAfterRagdoll && characterAttributes is not null && characterAttributes.IsIdleAnimation)
        {
            resetCharacterAfterRagdoll = false;
            LoadCharacter();
        }
        if (rb is null)
            return;

        bool grounded = IsGrounded();
        Vector3 v = rb.velocity;
        if (KeyBindings.Down(BoundAction.Jump) || Input.GetPadButtonDown(PadButton.A))
            Jump();
        UpdateSmoothedMovementDirection();
        if (jumping && !jumpingReachedApex && rb.velocity.Y <= 0f)
            jumpingReachedApex = true;
        TryTakeOff();
        v = Drive(v, grounded);
        rb.velocity = new Vector3(v.X, rb.velocity.Y - gravity * Time.fixedDeltaTime, v.Z);

        if (IsGrounded())
        {
            transform.rotation = Quat.LookRotation(moveDirection);
            if (Time.time > lastJumpTime + 0.1f && jumping)
            {
                jumping = false;
                SendMessage(LandedMessage);
            }
        }
        FindAttributes(includeInactive: false);
        if (characterAttributes is not null)
        {
            characterAttributes.SetControllerValues(isMoving, MathF.Min(targetDirection.Length(), 1f), jumping && !jumpingReachedApex);
            characterAttributes.speed = Vec3.Flat(rb.velocity).Length();
        }
    }

    // Steps 8 to 10 of the drive: push towards the move speed, turn momentum into the facing, brake on the ground.
    Vector3 Drive(Vector3 v, bool grounded)
    {
        float step = Time.fixedDeltaTime;
        float s = v.Length();
        if (s == 0f)
            s = 0.0001f;
        float quotient = s / moveSpeed;
        float k = quotient < 0f ? 1f : 1f - MathF.Min(quotient, 1f);
        if (float.IsNaN(k))
            k = 0f;
        float push = moveSpeed * accelerationSpeed * k;
        Vector3 carSide = CarInTheWay();
        rb!.AddForce(AlongCar(new Vector3(moveDirection.X * push, 0f, moveDirection.Z * push), carSide), ForceMode.Acceleration);

        if (s > 0.001f)
        {
            float turn = Heading.Of(Vector3.Normalize(moveDirection)) - Heading.Of(Vector3.Normalize(v));
            v = Vector3.Transform(v, Quat.Euler(0f, turn, 0f));
            v.Y = 0f;
        }
        v = AlongCar(v, carSide);
        if (grounded && moveSpeed <= v.Length())
        {
            float r = MathF.Pow(Mathf.Clamp01((Time.time - lastCarHitTime) / carHitDecelerationRecoverDuration), 3f);
            float b = Mathf.Clamp01(step * decelerationSpeed * r);
            Vector3 flat = Vec3.Flat(v);
            Vector3 goal = Vec3.SafeNormalize(v) * moveSpeed;
            Vector3 braked = Vector3.Lerp(flat, Vec3.Flat(goal), b);
            v = new Vector3(braked.X, v.Y, braked.Z);
        }
        return v;
    }

    /// <summary>The outward side (a flat unit normal) of a car right in front of the character, or zero.</summary>
    Vector3 CarInTheWay()
    {
        Vector3 ahead = Vec3.SafeNormalize(Vec3.Flat(moveDirection));
        if (ahead == Vector3.Zero)
            return Vector3.Zero;
        Vector3 origin = transform.position + Vector3.UnitY * CarProbeHeight;
        if (!Physics.SphereCast(origin, CarProbeRadius, ahead, out RaycastHit hit, ProbeRadius - CarProbeRadius + CarProbeReach,
                CharacterLayers.GroundMask, QueryTriggerInteraction.Ignore)
            || hit.collider.GetComponentInParent<CarController>() is null)
            return Vector3.Zero;
        return Vec3.SafeNormalize(Vec3.Flat(hit.normal));
    }

    // A person leans on a car and slides along it; it does not shove it (the body is driven at a set speed).
    static Vector3 AlongCar(Vector3 v, Vector3 carSide)
    {
        float into = Vector3.Dot(v, carSide);
        return into < 0f ? v - carSide * into : v;
    }

    /// <summary>A character standing up where its ragdoll lay against a car steps out of the car's way.</summary>
    void StepClearOfCars()
    {
        for (float moved = 0f; moved < MaxStepClear; moved += ProbeRadius)
        {
            Collider? car = Physics.OverlapSphere(transform.position + Vector3.UnitY * CarProbeHeight, ProbeRadius,
                    CharacterLayers.GroundMask, QueryTriggerInteraction.Ignore)
                .FirstOrDefault(c => c.GetComponentInParent<CarController>() is not null);
            if (car is null)
                return;
            Vector3 away = Vec3.SafeNormalize(Vec3.Flat(transform.position - car.bounds.center));
            transform.position += (away == Vector3.Zero ? -transform.forward : away) * ProbeRadius;
        }
    }

    void UpdateSmoothedMovementDirection()
    {
        float step = Time.fixedDeltaTime;
        if (cameraTransform is null)
        {
            thirdPersonCamera = GetComponent<ThirdPersonCamera>();
            cameraTransform = thirdPersonCamera?.cameraTransform;
        }
        joystick ??= FindObjectOfType<JoystickInputController>();
        bool grounded = IsGrounded();

        Vector3 forward = cameraTransform is not null ? Vec3.Flat(cameraTransform.forward) : Vec3.Flat(transform.forward);
        forward = forward.Length() > 0.00001f ? Vector3.Normalize(forward) : Vector3.Zero;
        var right = new Vector3(forward.Z, 0f, -forward.X);

        Vector2 stick = MoveInput();
        float h = stick.X, w = stick.Y;
        movingBack = w < -0.2f;
        isMoving = MathF.Abs(h) > 0.1f || MathF.Abs(w) > 0.1f;
        targetDirection = Vector3.Lerp(targetDirection, h * right + w * forward, Mathf.Clamp01(step * 10f));
        if (!grounded)
            return;

        if (targetDirection.LengthSquared() >= 1e-10f)
        {
            float limit = rotateSpeed * (MathF.PI / 180f) * step;
            if (moveSpeed < walkSpeed * 0.9f)
                limit *= 3f;
            Vector3 aim = Vector3.Normalize(targetDirection);
            moveDirection = Vec3.SafeNormalize(Vec3.RotateTowards(moveDirection, targetDirection, limit, 1000f));
            if (Vector3.Dot(moveDirection, aim) == -1f)
                moveDirection = Vec3.SafeNormalize(Vector3.Transform(moveDirection, Quat.Euler(0f, 1f, 0f)));
        }
        if (moveDirection == Vector3.Zero)
            moveDirection = transform.forward;

        float chosen;
        if (KeyBindings.Held(BoundAction.Run) || Input.GetKey(KeyCode.RightShift))
        {
            chosen = runSpeed;
            _characterState = CharacterState.Running;
        }
        else if (Time.time - walkTimeStart > trotAfterSeconds)
        {
            chosen = trotSpeed;
            _characterState = CharacterState.Trotting;
        }
        else
        {
            chosen = walkSpeed;
            _characterState = CharacterState.Walking;
        }
        float targetSpeed = MathF.Min(targetDirection.Length(), 1f) * chosen;
        float rate = speedSmoothing * step * (isMoving ? 1f : 5f);
        moveSpeed = Mathf.Lerp(moveSpeed, targetSpeed, Mathf.Clamp01(rate));
        if (moveSpeed < walkSpeed * 0.3f)
            walkTimeStart = Time.time;
    }

    // The joystick, or the keyboard and a gamepad's left stick on the desktop.
    Vector2 MoveInput()
    {
        Vector2 stick = joystick is not null && Alive(joystick) ? joystick.direction : Vector2.Zero;
        float x = Axis(BoundAction.WalkRight, KeyCode.RightArrow) - Axis(BoundAction.WalkLeft, KeyCode.LeftArrow) + Input.GetPadAxis(PadAxis.LeftX);
        float y = Axis(BoundAction.WalkForward, KeyCode.UpArrow) - Axis(BoundAction.WalkBack, KeyCode.DownArrow) - Input.GetPadAxis(PadAxis.LeftY);
        stick += new Vector2(x, y);
        return stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
    }

    static float Axis(BoundAction action, KeyCode other) => KeyBindings.Held(action) || Input.GetKey(other) ? 1f : 0f;

    void TryTakeOff()
    {
        float now = Time.time;
        if (now < lastJumpTime + jumpRepeatTime || !IsGrounded() || !canJump || now >= lastJumpButtonTime + jumpTimeout)
            return;
        rb!.velocity = new Vector3(0f, jumpForce, 0f);
        jumping = true;
        jumpingReachedApex = false;
        lastJumpTime = now;
        lastJumpButtonTime = -10f;
        _characterState = CharacterState.Jumping;
    }

    /// <summary>
    /// A sphere of radius 0.3 cast down from just above the feet finds ground within 0.06. A sphere that starts
    /// inside the ground finds nothing, so a ray down the middle also counts: a fast landing sinks the body a little.
    /// </summary>
    public bool IsGrounded()
    {
        Vector3 origin = transform.position + new Vector3(0f, ProbeLift, 0f);
        return Physics.SphereCast(origin, ProbeRadius, -Vector3.UnitY, out _, ProbeDistance, CharacterLayers.GroundMask,
                   QueryTriggerInteraction.Ignore)
               || Physics.Raycast(origin, -Vector3.UnitY, ProbeLift + ProbeDistance, CharacterLayers.GroundMask,
                   QueryTriggerInteraction.Ignore);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.rigidbody is not { } other || _characterState == CharacterState.Ragdoll)
            return;
        var traffic = collision.collider.GetComponentInParent<ITrafficCar>();
        var car = collision.collider.GetComponentInParent<CarController>();
        // Another player's car is moved by code, so its body has no velocity of its own: the owner's counts.
        Vector3 hitVelocity = traffic?.velocity
            ?? (car?.GetComponent<Multiplayer.CarNetworkSync>() is { isMine: false } copy ? copy.velocity : other.velocity);
        if (hitVelocity.Length() <= KnockDownSpeed || (traffic is null && car is null) || collision.contactCount == 0)
            return;
        Vector3 point = collision.GetContact(0).point;
        HitByCar(point, hitVelocity);
        if (!NetworkViewExtensionMethods.offline)
            NetworkView?.SendToOthers(HitByCarRemoteCall, point, hitVelocity);
    }

    /// <summary>Knocks the character down: the ragdoll takes the hit, the camera follows it, and it stands up later.</summary>
    public void HitByCar(Vector3 point, Vector3 velocity)
    {
        if (_characterState == CharacterState.Ragdoll)
            return;
        if (!Finite(point) || !Finite(velocity))
        {
            Log.Warning("A car hit with a non-finite point or velocity was ignored.");
            return;
        }
        velocity = Vec3.ClampMagnitude(velocity, MaxHitSpeed);
        foreach (SequenceBuilder sequence in ragdollSequences)
            sequence.Kill();
        ragdollSequences = new();
        resetCharacterAfterRagdoll = true;
        Log.Info(HitLogLine);
        FindAttributes(includeInactive: true);
        lastCarHitTime = Time.time;

        CharacterRagdollAttributes? ragdoll = GetComponentInChildren<CharacterRagdollAttributes>(includeInactive: true);
        Rigidbody? root = ragdoll?.mainPart;
        if (ragdoll is null || root is null)
            return;

        float start = Time.time;
        bool mine = NetworkView.IsMineOrOffline();
        ThirdPersonCamera? view = mine ? GetComponent<ThirdPersonCamera>() : null;
        Vector3 savedOffset = view?.centerOffset ?? Vector3.Zero;

        _characterState = CharacterState.Ragdoll;
        SetKnockedDown(true);
        ragdoll.ToggleRagdoll(true, velocity, point);
        lastRotYBeforeRagdoll = transform.rotation.HeadingDegrees();
        if (view is not null)
        {
            TweenCentreOffset(view, savedOffset, Vector3.Zero);
            view.controller = null;
            view.target = root.transform;
        }

        var wait = SequenceBuilder.Sequence();
        if (mine)
        {
            wait.WaitUntil(() =>
                (root.velocity.Length() < 1f && Time.time - start > 3f)
                || transform.parent is not null
                || (Time.time - start > 5f && (Vehicle is not { } car || transform.position.Y - car.position.Y < 10f)));
        }
        else
        {
            wait.WaitForSeconds(1f)
                .Append(() => lastRotYBeforeRagdoll = transform.rotation.HeadingDegrees())
                .WaitUntil(() => transform.rotation.HeadingDegrees() != lastRotYBeforeRagdoll || transform.parent is not null);
        }
        wait.Append(() => StandUp(ragdoll, view, savedOffset));
        ragdollSequences.Add(wait);
        wait.Run();
    }

    void StandUp(CharacterRagdollAttributes ragdoll, ThirdPersonCamera? view, Vector3 savedOffset)
    {
        if (!Alive(ragdoll))
            return;
        ragdoll.ToggleRagdoll(false, Vector3.Zero, Vector3.Zero);
        StepClearOfCars();
        SetKnockedDown(false);
        if (view is not null && Alive(view))
        {
            view.target = transform;
            view.controller = this;
            TweenCentreOffset(view, Vector3.Zero, savedOffset);
        }
        if (Vehicle is { } car && transform.position.Y - car.position.Y < -10f)
            transform.position = car.position + Vector3.UnitY;
        _characterState = CharacterState.StandingUp;
        characterAttributes?.StandUp();

        var back = SequenceBuilder.Sequence().WaitForSeconds(1f).Append(() =>
        {
            if (_characterState != CharacterState.Ragdoll)
                _characterState = CharacterState.Idle;
        });
        ragdollSequences.Add(back);
        back.Run();
    }

    // While knocked down the body holds still and lets cars through, so the car that hit it does not meet a post.
    void SetKnockedDown(bool down)
    {
        if (rb is not null)
            rb.constraints = down ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        foreach (Collider collider in GetComponents<Collider>())
            collider.isTrigger = down;
    }

    static void TweenCentreOffset(ThirdPersonCamera view, Vector3 from, Vector3 to) =>
        Tween.Value(0f, 1f, CameraTweenSeconds, t =>
        {
            if (Alive(view))
                view.centerOffset = from + (to - from) * Mathf.Clamp01(t);
        });

    void FindAttributes(bool includeInactive)
    {
        if (characterAttributes is null || !Alive(characterAttributes))
            characterAttributes = GetComponentInChildren<CharacterAttributes>(includeInactive);
    }

    void SetViewActive(bool active)
    {
        if (cameraTransform is not null && Alive(cameraTransform))
            cameraTransform.gameObject.SetActive(active);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

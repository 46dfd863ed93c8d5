/*
 * Keeps a detached view object behind the local character. Awake decides ownership: a remote copy
 * hides its view and destroys itself, while the local one registers as the instance. OnEnable
 * detaches the view and cuts to the character's heading; after that FixedUpdate runs Apply, which
 * smooths the heading, adds the orbit, limits the height and places the view. LateUpdate then only
 * shifts that result by the character's movement since the step, so it relies on the stepPosition
 * and targetCenter that Apply left behind. Drags change the orbit angles, which the next Apply
 * picks up.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Multiplayer;
using Countersteer.Vehicles;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Character;

/// <summary>
/// Follows the on-foot character from behind and above, turning smoothly to its heading; drags on the look area
/// orbit it. It moves a separate view object (the main camera's unless one is set), detached from the character.
/// Only the local player's character keeps one.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public const string NoCameraError = "Please assign a camera to the ThirdPersonCamera component.";
    public const string NoControllerError = "Please assign a target to the camera that has a ThirdPersonController component attached.";
    public const float MinPitch = 15f;
    public const float MaxPitch = 80f;
    public const float BelowCentre = 0.5f;
    public const float AboveCentre = 2f;

    static readonly PerWorld<ThirdPersonCamera> instance = new();

    public Transform? cameraTransform;
    public Transform? target;
    public ThirdPersonController? controller;
    public float distance = 7f;
    /// <summary>Keeps the view out of walls, trees and buildings behind the character.</summary>
    public CameraPullIn pullIn = new();
    public float angularSmoothLag = 0.3f;
    /// <summary>
    /// Degrees per second: at 15 a quarter turn takes at least 6 seconds, while the snap limit of
    /// 720 allows it in an eighth of a second.
    /// </summary>
    public float angularMaxSpeed = 15f;
    public float snapSmoothLag = 0.2f;
    public float snapMaxSpeed = 720f;
    public bool snap;
    public Vector3 centerOffset;
    public float angleVelocity;
    public float currentAngle;
    public float lastTargetAngle;
    public Vector3 targetCenter;
    public float lastTargetAngleOrPosChangeTime;
    public float orbitXSpeed = 7.5f;
    public float orbitYSpeed = 5f;
    public float orbitX;
    public float orbitY;
    public Quaternion orbitRotation = Quaternion.Identity;
    public float lastOrbitChangeTime;

    /// <summary>
    /// Destroy does not take effect at once, so OnEnable and OnDisable can still run on a remote
    /// copy; this flag makes them do nothing.
    /// </summary>
    bool remote;
    /// <summary>
    /// The view position of the last physics step, after the pull-in. LateUpdate starts from it
    /// each frame so that its shifts do not add up.
    /// </summary>
    Vector3 stepPosition;

    /// <summary>The camera of the local player's character.</summary>
    public static ThirdPersonCamera? Instance => instance.Value is { } view && Alive(view) ? view : null;

    protected override void Awake()
    {
        if (GetComponent<INetworkView>().IsMineOrOffline())
        {
            instance.Value = this;
            return;
        }
        remote = true;
        cameraTransform?.gameObject.SetActive(false);
        Destroy(this);
    }

    protected override void OnEnable()
    {
        if (remote)
            return;
        cameraTransform ??= Camera.main?.transform;
        if (cameraTransform is null)
        {
            Log.Error(NoCameraError);
            enabled = false;
            return;
        }
        // As a child, the view would also take on the character's own turns and movement, on top
        // of the smoothing here.
        cameraTransform.SetParent(null, worldPositionStays: true);
        target = transform;
        controller = GetComponent<ThirdPersonController>();
        if (controller is not null)
            centerOffset = OwnCentreOffset();
        else
            Log.Error(NoControllerError);
        Cut(null, Vector3.Zero);
        // Set after the cut, so the next step starts exactly on the heading whatever the damping
        // left over.
        currentAngle = target.rotation.HeadingDegrees();
        cameraTransform.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (!remote && cameraTransform is not null && Alive(cameraTransform))
            cameraTransform.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Another camera may have registered since, and its entry must stay.
        if (instance.Value == this)
            instance.Value = null;
    }

    protected override void FixedUpdate() => Apply(null, Vector3.Zero);

    // A drawn frame shows the character between physics steps; the view moves along, so the character holds still on screen.
    protected override void LateUpdate()
    {
        if (cameraTransform is null || !Alive(cameraTransform) || target is null || !Alive(target))
            return;
        cameraTransform.position = stepPosition + (target.position + centerOffset - targetCenter);
    }

    public Vector3 GetCenterOffset() => centerOffset;

    /// <summary>Turns the view to the target's heading at once.</summary>
    public void Cut(Transform? dummyTarget, Vector3 dummyCenter)
    {
        float oldLag = snapSmoothLag, oldSpeed = snapMaxSpeed;
        // Borrows the snap settings for a single Apply and then restores them. The snap flag stays
        // on until FollowHeading finds the view within 3 degrees.
        snapSmoothLag = 0.001f;
        snapMaxSpeed = 10000f;
        snap = true;
        Apply(null, Vector3.Zero);
        snapSmoothLag = oldLag;
        snapMaxSpeed = oldSpeed;
    }

    /// <summary>One camera update; the arguments are not used.</summary>
    public void Apply(Transform? dummyTarget, Vector3 dummyCenter)
    {
        if (cameraTransform is null || !Alive(cameraTransform))
            return;
        // A zero offset on the own transform means that no centre has been measured yet, so it is
        // tried again here.
        if (target is null || !Alive(target) || (centerOffset == Vector3.Zero && target == transform))
            Reinitialise();
        controller ??= target!.GetComponent<ThirdPersonController>();

        float now = Time.time, step = Time.fixedDeltaTime;
        float targetAngle = controller is not null
            ? target!.rotation.HeadingDegrees()
            : Heading.Of(target!.position - transform.position);
        Vector3 centre = target.position + centerOffset;
        // Movement of up to 1 cm does not count, so a character that merely trembles does not
        // restart the recentring window below.
        if (targetAngle != lastTargetAngle || Vector3.Distance(centre, targetCenter) > 0.01f)
            lastTargetAngleOrPosChangeTime = now;
        // Must be stored before FollowHeading, which compares the view with this field to decide
        // when a snap is over.
        lastTargetAngle = targetAngle;
        targetCenter = centre;

        if (Input.GetMouseButton(1))
            snap = true;
        FollowHeading(targetAngle, step);

        // An orbitY of 0 gives the resting pitch of 15 degrees and 30 gives 45; above 65 the pitch
        // stays at 80.
        Quaternion orbitGoal = Quat.Euler(Mathf.Clamp(orbitY + MinPitch, -MinPitch, MaxPitch), orbitX, 0f);
        orbitRotation = Quaternion.Slerp(orbitRotation, orbitGoal, Mathf.Clamp01(10f * step));
        // The orbit returns to centre while the character has moved or turned within the last
        // second, but not until half a second after the last drag.
        if (now - lastTargetAngleOrPosChangeTime < 1f && now - lastOrbitChangeTime > 0.5f)
        {
            float back = Mathf.Clamp01(0.5f * Time.realtimeSinceStartup);
            orbitX = Mathf.Lerp(orbitX, 0f, back);
            orbitY = Mathf.Lerp(orbitY, 0f, back);
        }

        // The orbit is applied first and the heading after it, so orbit angles are relative to the
        // character's smoothed heading.
        Quaternion view = Quat.Euler(0f, currentAngle, 0f) * orbitRotation;
        Vector3 position = targetCenter + Vector3.Transform(-Vector3.UnitZ, view) * distance;
        // At distance 7, a pitch of 15 puts the view 1.8 above the centre. A pitch of 45 would put
        // it 4.9 above and is held at 2, so steeper orbits bring the view closer rather than
        // higher.
        position.Y = Mathf.Clamp(position.Y, targetCenter.Y - BelowCentre, targetCenter.Y + AboveCentre);
        position = pullIn.Place(targetCenter, position, step);
        cameraTransform.position = stepPosition = position;
        cameraTransform.LookAt(targetCenter);
    }

    public void OnDrag(PointerEventData eventData) => Orbit(eventData.delta);

    /// <summary>Orbits by a pointer movement in screen pixels (y down): right turns the view, up raises it.</summary>
    public void Orbit(Vector2 delta)
    {
        // With the defaults, 100 pixels to the right add 15 degrees, and 100 pixels up add 10 to
        // orbitY.
        orbitX += delta.X * orbitXSpeed * 0.02f;
        orbitY = Mathf.Clamp(orbitY - delta.Y * orbitYSpeed * 0.02f, 0f, 90f);
        // Keeps orbitX between -180 and 180. The jump in value does not show, because the two
        // sides are almost the same rotation and the slerp takes the short way.
        if (orbitX <= -180f)
            orbitX = 179.9f;
        else if (orbitX >= 180f)
            orbitX = -179.9f;
        lastOrbitChangeTime = Time.time;
    }

    /// <summary>|a mod 360 - b mod 360|, not the shorter way round: 359 and 1 are 358 apart.</summary>
    public static float AngleDistance(float a, float b) => MathF.Abs(Mathf.Repeat(a, 360f) - Mathf.Repeat(b, 360f));

    void FollowHeading(float targetAngle, float step)
    {
        if (snap)
        {
            if (AngleDistance(currentAngle, lastTargetAngle) < 3f)
                snap = false;
            currentAngle = Mathf.SmoothDampAngle(currentAngle, targetAngle, ref angleVelocity, snapSmoothLag, snapMaxSpeed, step);
            return;
        }
        // Walking backwards, the character can face the view. With the view at 0 and the heading
        // at 180 the goal becomes 360, which is where the view already is, so it does not swing
        // round.
        if (controller is { movingBack: true } && AngleDistance(currentAngle, targetAngle) > 160f)
            targetAngle += 180f;
        currentAngle = Mathf.SmoothDampAngle(currentAngle, targetAngle, ref angleVelocity, angularSmoothLag, angularMaxSpeed, step);
    }

    void Reinitialise()
    {
        // Besides measuring the centre again, this changes the character itself: its body may no
        // longer rotate and its state returns to idle.
        target = transform;
        centerOffset = OwnCentreOffset();
        if (GetComponent<Rigidbody>() is { } body)
            body.constraints = RigidbodyConstraints.FreezeRotation;
        if (controller is not null)
            controller._characterState = CharacterState.Idle;
    }

    /// <summary>
    /// Measured along world axes at the moment of the call; the offset is not turned with the
    /// character afterwards. Without a collider it is zero, which makes Apply reinitialise again.
    /// </summary>
    Vector3 OwnCentreOffset() =>
        GetComponent<Collider>() is { } own ? own.bounds.center - transform.position : Vector3.Zero;
}

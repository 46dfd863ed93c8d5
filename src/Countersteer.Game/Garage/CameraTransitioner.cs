/*
 * Carries the view in a one-second tween when the local player enters or leaves a vehicle, using a
 * third camera that is enabled only during the flight. The event handlers find the foot and car
 * cameras, TransitionTo switches both off and starts the tween, and Finish turns the destination
 * on and runs the waiting callbacks. TransitionTo and Finish share the running tween and the
 * camera pair, so one move has to end before the next replaces them.
 */
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tweens;
using Countersteer.Vehicles;

namespace Countersteer.Game.Garage;

/// <summary>
/// Blends the view between the on-foot camera and the car's camera when the local player gets in or out: its own
/// camera flies from one to the other while both are off, then hands over.
/// </summary>
public sealed class CameraTransitioner : Behaviour
{
    public const float TransitionTime = 1f;

    static readonly PerWorld<CameraTransitioner> instance = new();

    public Camera? cam;
    /// <summary>Run once when the running transition ends, then forgotten.</summary>
    public List<Action> OnFinishedCallbacksOnce = new();

    Tween? running;
    Camera? fromCamera;
    Camera? toCamera;

    /// <summary>
    /// OnDestroy leaves the stored value in place, so the Alive check is what turns a destroyed
    /// transitioner into null here.
    /// </summary>
    public static CameraTransitioner? Instance => Alive(instance.Value) ? instance.Value : null;

    protected override void Awake()
    {
        instance.Value = this;
        cam ??= GetComponent<Camera>();
        if (cam is not null)
            cam.enabled = false;
        EnterExitManager.OnPlayerEnteredVehicle += OnPlayerEnteredVehicle;
        EnterExitManager.OnPlayerExitedVehicle += OnPlayerExitedVehicle;
    }

    protected override void OnDestroy()
    {
        // Must mirror the subscriptions in Awake, or the events would go on calling a destroyed
        // transitioner.
        EnterExitManager.OnPlayerEnteredVehicle -= OnPlayerEnteredVehicle;
        EnterExitManager.OnPlayerExitedVehicle -= OnPlayerExitedVehicle;
    }

    public Camera? GetCamera() => cam;

    void OnPlayerEnteredVehicle(EnterExitVehicle vehicle, EnterExitPlayer player)
    {
        if (IsLocal(vehicle, player) && FootCamera(player) is { } foot && CarCamera(vehicle) is { } car)
            TransitionTo(foot, car, TransitionTime, Ease.OutSine);
    }

    void OnPlayerExitedVehicle(EnterExitVehicle vehicle, EnterExitPlayer player)
    {
        if (IsLocal(vehicle, player) && FootCamera(player) is { } foot && CarCamera(vehicle) is { } car)
            TransitionTo(car, foot, TransitionTime, Ease.OutSine);
    }

    /// <summary>Flies from one camera's view to the other's; a transition still running is completed first.</summary>
    public void TransitionTo(Camera from, Camera to, float duration, Ease ease)
    {
        // Comes before the camera fields are replaced, because Finish works on whatever pair they
        // hold and the old move must end on its own.
        running?.Complete();
        if (cam is null)
        {
            Log.Warning("CameraTransitioner has no camera of its own");
            return;
        }
        fromCamera = from;
        toCamera = to;
        // The start view is copied once, while the target's is read again at each step, so the
        // flight still lands on a car camera that moves meanwhile.
        var start = (position: from.transform.position, rotation: from.transform.rotation, fov: from.fieldOfView);
        cam.transform.position = start.position;
        cam.transform.rotation = start.rotation;
        cam.fieldOfView = start.fov;
        from.enabled = false;
        to.enabled = false;
        cam.enabled = true;
        SetListener(cam, true);
        SetListener(from, false);
        SetListener(to, false);
        running = Tween.Value(0f, 1f, duration, t =>
        {
            // If the destination is destroyed in flight, the view stays at its last pose until the
            // tween ends.
            if (!Alive(to) || cam is null)
                return;
            float k = Mathf.Clamp01(t);
            cam.transform.position = System.Numerics.Vector3.Lerp(start.position, to.transform.position, k);
            cam.transform.rotation = System.Numerics.Quaternion.Slerp(start.rotation, to.transform.rotation, k);
            // From a field of view of 60 to one of 80, k = 0.5 gives 70.
            cam.fieldOfView = Mathf.Lerp(start.fov, to.fieldOfView, k);
        }).SetEase(ease).SetTarget(this).OnComplete(Finish);
    }

    void Finish()
    {
        // Cleared before the callbacks run, so a transition started by one of them keeps its own
        // tween here.
        running = null;
        if (Alive(fromCamera))
            fromCamera!.enabled = false;
        if (Alive(toCamera))
        {
            toCamera!.enabled = true;
            SetListener(toCamera, true);
        }
        if (cam is not null)
        {
            cam.enabled = false;
            SetListener(cam, false);
        }
        // Copied and cleared first, so a callback may register another one: it waits for the next
        // transition and does not disturb this loop.
        Action[] callbacks = OnFinishedCallbacksOnce.ToArray();
        OnFinishedCallbacksOnce.Clear();
        foreach (Action callback in callbacks)
            callback();
    }

    // Another player's character or a car driven from the network never moves the local view.
    static bool IsLocal(EnterExitVehicle vehicle, EnterExitPlayer player) =>
        player.isLocal && vehicle.carController is not { externalController: true };

    static Camera? FootCamera(EnterExitPlayer player) =>
        Alive(player.cameraRig) ? player.cameraRig!.GetComponentInChildren<Camera>(true) : null;

    static Camera? CarCamera(EnterExitVehicle vehicle) =>
        vehicle.VehicleCameraObject is { } camera ? camera.GetComponentInChildren<Camera>(true) : null;

    static void SetListener(Camera camera, bool on)
    {
        if (camera.GetComponent<AudioListener>() is { } listener)
            listener.enabled = on;
    }
}

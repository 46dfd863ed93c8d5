using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Vehicles;

/// <summary>
/// The vehicle camera: follows <see cref="playerCar"/> in one of a few views (the camera key steps through them).
/// Switching this component off leaves the camera where it is, so something else may move it (slow motion).
/// Its object is tagged "VehicleCam"; the <see cref="Camera"/> sits on it or below it.
/// </summary>
public sealed class CarCamera : Behaviour
{
    public const string Tag = "VehicleCam";

    public CarController? playerCar;
    public CarCameraView view = CarCameraView.Chase;
    public float distance = 6.2f;
    public float height = 2.1f;
    public float farDistance = 9.5f;
    public float farHeight = 3.2f;
    public float topHeight = 16f;
    /// <summary>Height above the car's origin the camera looks at.</summary>
    public float lookHeight = 1.1f;
    /// <summary>Driver's eye on the car, for the hood view.</summary>
    public Vector3 hoodOffset = new(0f, 1.25f, 0.2f);
    /// <summary>How far the view swings towards the direction of travel in a slide (0 heading only, 1 travel).</summary>
    public float slideFollow = 0.55f;
    public float positionSmoothTime = 0.12f;
    public float fieldOfView = 60f;
    public float speedFieldOfView = 12f;
    public CameraPullIn pullIn = new();

    private Vector3 smoothVelocity;
    // The smoothed place the view wants, before walls pull it in: smoothing from where a wall put the camera would
    // aim the next cast from there (over the wall) instead of from behind the car.
    private Vector3 smoothedWanted;
    private bool placed;

    protected override void Awake() => tag = Tag;

    protected override void OnEnable()
    {
        placed = false;
        CarSceneManager.Instance?.RegisterCamera(this);
    }

    protected override void Update()
    {
        if (CarInput.CameraViewPressed && Alive(playerCar) && playerCar!.canControl && !playerCar.externalController)
            NextView();
    }

    public void NextView()
    {
        view = (CarCameraView)(((int)view + 1) % Enum.GetValues<CarCameraView>().Length);
        placed = false;
        pullIn.Reset();
    }

    protected override void LateUpdate()
    {
        if (!Alive(playerCar)) return;
        Follow(Time.deltaTime);
    }

    /// <summary>Moves the camera one frame towards its place for the current view.</summary>
    public void Follow(float deltaTime)
    {
        CarController car = playerCar!;
        Vector3 velocity = car.rigid?.velocity ?? Vector3.Zero;
        Vector3 carPosition = car.transform.position;
        Quaternion carRotation = car.transform.rotation;
        Vector3 look = carPosition + Vector3.UnitY * lookHeight;
        if (view == CarCameraView.Hood)
        {
            transform.position = carPosition + Vector3.Transform(hoodOffset, carRotation);
            transform.rotation = carRotation;
        }
        else
        {
            Vector3 heading = Vector3.Transform(Vector3.UnitZ, carRotation);
            Vector3 direction = ChaseCameraMath.ViewDirection(heading, velocity, slideFollow);
            Vector3 wanted = view switch
            {
                CarCameraView.FarChase => ChaseCameraMath.Position(look, direction, farDistance, farHeight),
                CarCameraView.Top => look - direction * 0.01f + Vector3.UnitY * topHeight,
                _ => ChaseCameraMath.Position(look, direction, distance, height),
            };
            Vector3 smoothed = placed && deltaTime > 0f
                ? Vec3.SmoothDamp(smoothedWanted, wanted, ref smoothVelocity, positionSmoothTime, float.PositiveInfinity, deltaTime)
                : wanted;
            smoothedWanted = smoothed;
            // From above the car nothing stands between; the chase views pull in front of walls.
            transform.position = view == CarCameraView.Top ? smoothed : pullIn.Place(look, smoothed, placed ? deltaTime : 0f);
            Vector3 forward = look - transform.position;
            if (forward.LengthSquared() > 1e-6f)
                transform.rotation = Quat.LookRotation(forward, view == CarCameraView.Top ? direction : Vector3.UnitY);
        }
        placed = true;
        Camera? camera = GetComponentInChildren<Camera>();
        if (camera is not null)
            camera.fieldOfView = ChaseCameraMath.FieldOfView(fieldOfView, car.speed, speedFieldOfView, car.maxspeed);
    }
}

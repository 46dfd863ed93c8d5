using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Game.Traffic;

/// <summary>
/// A zone where a fast drift turns into a slow-motion moment: time runs at a tenth, the view glides to one of the
/// fixed slow-motion cameras, the music bends, and the drift multiplier goes up if the car is still fast at the end.
/// </summary>
public sealed class SlowMoTrigger : Behaviour
{
    public const string SlowMoCamTag = "SlowMoCam";
    public const float SlowMoTimeScale = 0.1f;
    /// <summary>Game seconds of a slow-motion moment (real seconds times the slow time scale).</summary>
    public const float SlowMoGameSeconds = 0.2f;

    public GameObject? PlayerCar;
    public GameObject[] SlowMoCams = [];
    public bool isStartLerping;
    public float speed = 0.5f;
    public float startTime;
    public float journeyLength;
    public int RandomPick;

    GameObject? vehicleCam;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject entering = Detector.EnteringObject(other);
        if (!entering.CompareTag(Detector.PlayerTag) || entering.GetComponent<CarController>() is not { } car) return;
        PlayerCar = entering;
        if (!Qualifies(car)) return;

        if (Time.timeScale != SlowMoTimeScale) Time.timeScale = SlowMoTimeScale;
        vehicleCam = GameObject.FindWithTag(CarCamera.Tag);
        SetFollowing(false);
        MiniGameController.Instance?.PlaySlowMoSoundEffect();

        SlowMoCams = GameObject.FindGameObjectsWithTag(SlowMoCamTag);
        if (SlowMoCams.Length > 0)
        {
            RandomPick = Rng.Range(0, SlowMoCams.Length);
            startTime = Time.realtimeSinceStartup;
            journeyLength = Alive(vehicleCam)
                ? Vector3.Distance(vehicleCam!.transform.position, SlowMoCams[RandomPick].transform.position)
                : 0f;
            isStartLerping = true;
        }
        Invoke(nameof(ReturnFromSlowMo), SlowMoGameSeconds);
    }

    /// <summary>Fast (strictly above the drift speed), drifting, with the setting on, outside online rooms.</summary>
    static bool Qualifies(CarController car)
    {
        if (ScoreManager.instance is not { } score) return false;
        int setting = PlayerInventory.Instance?.GetSlowMo() ?? 1;
        return car.speed > score.DriftSpeed && score.isDrifting && setting == 1
            && SharedObject.Instance is not { IsMultiplayer: true };
    }

    protected override void Update()
    {
        if (!isStartLerping || !Alive(vehicleCam) || RandomPick >= SlowMoCams.Length || !Alive(SlowMoCams[RandomPick])) return;
        // A camera already at the chosen place has arrived.
        float t = journeyLength > 0f
            ? Mathf.Clamp01((Time.realtimeSinceStartup - startTime) * speed * 6f / journeyLength)
            : 1f;
        Transform view = vehicleCam!.transform, target = SlowMoCams[RandomPick].transform;
        view.position = Vector3.Lerp(view.position, target.position, t);
        view.rotation = Quaternion.Slerp(view.rotation, target.rotation, t);
    }

    /// <summary>Ends the moment: the view follows the car again, time runs normally, and a car still at drift
    /// speed raises the multiplier.</summary>
    public void ReturnFromSlowMo()
    {
        isStartLerping = false;
        SetFollowing(true);
        Time.timeScale = 1f;
        if (ScoreManager.instance is { } score && Alive(PlayerCar)
            && PlayerCar!.GetComponent<CarController>() is { } car && car.speed >= score.DriftSpeed)
            score.IncreaseMultiplier();
    }

    void SetFollowing(bool on)
    {
        if (Alive(vehicleCam) && vehicleCam!.GetComponent<CarCamera>() is { } follow) follow.enabled = on;
    }
}

namespace Countersteer.Vehicles;

/// <summary>The driving and on-foot actions whose keyboard key a player may change.</summary>
public enum BoundAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Boost,
    CameraView,
    EnterExit,
    WalkForward,
    WalkBack,
    WalkLeft,
    WalkRight,
    Run,
    Jump,
}

using Countersteer.Engine;
using Countersteer.Vehicles;

namespace Countersteer.Content.Cars;

/// <summary>Everything that makes one car template: its body, chassis, engine and shop record.</summary>
internal sealed class CarDesign
{
    public required string name;
    public required BodyShape body;
    public required CarChassis chassis;
    public required Color paint;
    /// <summary>Driving display colour on the 0..255 scale, used when the paint cannot be changed.</summary>
    public required Color hudColor;
    public float maxSpeed = 200f;
    public float engineTorque = 400f;
    public float maxEngineRpm = 7200f;
    public int gears = 6;
    public DriveWheelType drive = DriveWheelType.RWD;
    /// <summary>Rear share of the torque in percent for all-wheel drive.</summary>
    public float rearBias = 60f;
    public float dragArea = 0.75f;
    public bool turbo;
    public int coinsPrice;
    public int videosPrice;
    public int healthPoints = 5;
    public bool unlockedByDefault;
    public bool canPurchaseWithShare;
    public bool canPurchaseWithLink;
    public string purchaseLink = "";
    public bool canCustomizeColor = true;
    public float minSuspension = 0.01f;
    public float maxSuspension = 0.5f;
    public float defaultSuspension = 0.14f;
    public float minCamber = 3f;
    public float maxCamber = 6f;
    public int defaultRim;
}

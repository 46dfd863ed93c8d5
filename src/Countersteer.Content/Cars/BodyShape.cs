namespace Countersteer.Content.Cars;

/// <summary>
/// The measurements of a car body, in metres from the ground under the car's centre (+z forward). The cabin's
/// floor runs from <see cref="cabinBack"/> to <see cref="cabinFront"/> at the belt line; its roof from
/// <see cref="roofBack"/> to <see cref="roofFront"/>.
/// </summary>
internal sealed class BodyShape
{
    public float length = 4.3f;
    public float width = 1.78f;
    /// <summary>Underside of the body.</summary>
    public float floor = 0.3f;
    /// <summary>Top of the lower body: bonnet, waist and boot lid.</summary>
    public float belt = 0.85f;
    public float roof = 1.4f;
    /// <summary>How far the bonnet's top falls short of the nose (a sloped front).</summary>
    public float noseSlope = 0.35f;
    /// <summary>How far the boot's top falls short of the tail.</summary>
    public float tailSlope = 0.2f;
    public float cabinBack = -1.3f;
    public float cabinFront = 0.9f;
    public float roofBack = -1.0f;
    public float roofFront = 0.1f;
    /// <summary>Roof width as a share of the body's.</summary>
    public float roofNarrowing = 0.82f;
    /// <summary>Open top: a windscreen frame and no roof.</summary>
    public bool open;
    /// <summary>Pickup: the cabin ends at <see cref="cabinBack"/> and an open load bed fills the rest.</summary>
    public bool bed;
    /// <summary>A rear wing on struts.</summary>
    public bool wing;
    /// <summary>A bonnet scoop.</summary>
    public bool scoop;
    /// <summary>Wheel arch flares widen the lower body by this much on each side.</summary>
    public float flare;
}

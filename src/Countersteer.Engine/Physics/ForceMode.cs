namespace Countersteer.Engine.Physics;

/// <summary>How a force or torque given to a body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the fixed step; depends on mass.</summary>
    Force,
    /// <summary>Metres per second squared, applied over the fixed step; ignores mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once; depends on mass.</summary>
    Impulse,
    /// <summary>Metres per second, applied at once; ignores mass.</summary>
    VelocityChange,
}

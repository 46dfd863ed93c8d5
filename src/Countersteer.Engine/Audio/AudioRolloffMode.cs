namespace Countersteer.Engine.Audio;

/// <summary>How a 3D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain min/distance: halves with every doubling of distance; held at max distance beyond.</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at min distance to 0 at max distance.</summary>
    Linear,
}

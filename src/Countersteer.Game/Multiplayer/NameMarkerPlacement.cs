using System.Numerics;

namespace Countersteer.Game.Multiplayer;

/// <summary>How a name marker shows for a point on screen: hidden behind the camera or far off, shrinking and fading with distance.</summary>
public static class NameMarkerPlacement
{
    /// <summary>Full size and strength within this distance (m).</summary>
    public const float FullWithin = 15f;
    /// <summary>Gone at and beyond this distance (m).</summary>
    public const float HiddenFrom = 160f;
    /// <summary>The size a marker has shrunk to by <see cref="HiddenFrom"/>.</summary>
    public const float FarScale = 0.45f;

    /// <summary>
    /// For a screen point (z: depth in front of the camera) at a distance from the camera: whether the marker shows,
    /// its opacity and its scale.
    /// </summary>
    public static (bool Shown, float Alpha, float Scale) Place(Vector3 screenPoint, float distance)
    {
        if (!(screenPoint.Z > 0f) || !(distance < HiddenFrom)) return (false, 0f, 0f);
        float far = Math.Clamp((distance - FullWithin) / (HiddenFrom - FullWithin), 0f, 1f);
        return (true, 1f - far * far, 1f - (1f - FarScale) * far);
    }
}

using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Vehicles;

namespace Countersteer.Game.Police;

/// <summary>Whether the player can see a place: police cars appear and are put back only where nobody is looking.</summary>
public static class PoliceSight
{
    /// <summary>Farther than this a police car is a speck in the haze.</summary>
    public const float SightRange = 300f;
    /// <summary>How much of a car round the point counts: a car half on screen is seen.</summary>
    const float Margin = 0.08f;

    /// <summary>The camera the player looks through: the car's camera, else the main one.</summary>
    public static Camera? PlayerCamera =>
        CarSceneManager.Instance?.activePlayerCamera?.GetComponent<Camera>() is { isActiveAndEnabled: true } car ? car : Camera.main;

    /// <summary>True when the point is in the player's view, near enough and not behind a wall.</summary>
    public static bool IsSeen(Vector3 point)
    {
        if (PlayerCamera is not { } camera) return false;
        Vector3 eye = camera.transform.position;
        float distance = Vector3.Distance(eye, point);
        if (distance > SightRange) return false;
        Vector3 view = camera.WorldToViewportPoint(point);
        if (view.Z <= 0f || view.X < -Margin || view.X > 1f + Margin || view.Y < -Margin || view.Y > 1f + Margin) return false;
        // A wall or a block between the eye and the point hides it; the point's own car does not count.
        Vector3 up = point + Vector3.UnitY * 1.2f;
        Vector3 toPoint = up - eye;
        float length = toPoint.Length();
        return length < 4f || !Physics.Raycast(eye, toPoint / length, length - 4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }
}

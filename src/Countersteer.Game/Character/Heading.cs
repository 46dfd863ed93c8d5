using System.Numerics;

namespace Countersteer.Game.Character;

/// <summary>Headings: degrees in [0, 360) about the vertical axis, 0 along +z, 90 along +x.</summary>
static class Heading
{
    public static float Of(Vector3 direction)
    {
        float degrees = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        return degrees < 0f ? degrees + 360f : degrees;
    }

    public static float HeadingDegrees(this Quaternion rotation) => Of(Vector3.Transform(Vector3.UnitZ, rotation));
}

using System.Numerics;

namespace Countersteer.Engine.Audio;

/// <summary>The maths that turns a source's place relative to the listener into gain and pan.</summary>
internal static class AudioSpatial
{
    const float MinimumDistance = 1e-3f;

    public static float RollOff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        // Bad settings (zero or negative, max below min) are clamped rather than turned into NaN or silence.
        float min = MathF.Max(MinimumDistance, float.IsFinite(minDistance) ? minDistance : MinimumDistance);
        float max = MathF.Max(min, float.IsNaN(maxDistance) ? min : maxDistance);
        if (!(distance > min)) return 1f;
        float d = MathF.Min(distance, max);
        return mode switch
        {
            AudioRolloffMode.Linear => max > min ? 1f - (d - min) / (max - min) : 1f,
            _ => min / d,
        };
    }

    /// <summary>-1 fully left .. +1 fully right, from the source's direction in the listener's frame.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        var offset = sourcePosition - listenerPosition;
        float distance = offset.Length();
        if (!(distance > MinimumDistance)) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
    }

    /// <summary>Balance law: centre keeps both channels at full gain, a hard pan silences the far side.</summary>
    public static (float left, float right) Balance(float pan)
    {
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        return (MathF.Min(1f, 1f - pan), MathF.Min(1f, 1f + pan));
    }
}

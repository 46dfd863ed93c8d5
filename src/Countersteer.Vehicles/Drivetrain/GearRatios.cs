namespace Countersteer.Vehicles;

/// <summary>Overall gear ratios (gearbox times final drive) spaced so the top gear reaches top speed near the red line.</summary>
internal static class GearRatios
{
    /// <summary>Share of the red line at which the top gear reaches top speed.</summary>
    public const float TopGearRevShare = 0.94f;

    /// <summary>Ratio of first gear to top gear for a box of many gears; fewer gears spread less.</summary>
    private const float MaxSpread = 3.2f;

    public static float[] Build(int totalGears, float topSpeedKmh, float maxRpm, float wheelRadius)
    {
        int gears = Math.Clamp(totalGears, 1, 10);
        float speed = MathF.Max(10f, topSpeedKmh) / 3.6f;
        float wheelRpm = speed / MathF.Max(0.05f, wheelRadius) * 30f / MathF.PI;
        float top = MathF.Max(500f, maxRpm) * TopGearRevShare / wheelRpm;
        float spread = 1f + (MaxSpread - 1f) * Math.Min(1f, (gears - 1) / 4f);
        var ratios = new float[gears];
        for (int i = 0; i < gears; i++)
            ratios[i] = gears == 1 ? top : top * MathF.Pow(spread, (gears - 1 - i) / (float)(gears - 1));
        return ratios;
    }

    /// <summary>Reverse gear: as short as first gear.</summary>
    public static float Reverse(float[] ratios) => ratios.Length > 0 ? ratios[0] : 1f;
}

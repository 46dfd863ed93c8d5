using System.Numerics;
using Countersteer.Engine.Raylib.Gpu;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// The point lights of one camera pass: the sixteen that matter most near the camera, and for each drawn
/// object the (at most eight) of them whose range reaches it, strongest first.
/// </summary>
internal sealed class LightSelection
{
    private readonly List<PointLightData> chosen = new(LitShader.MaxPointLights);
    private readonly List<(Light Light, float Score)> candidates = new();
    private readonly List<(byte Index, float Strength)> reaching = new(LitShader.MaxPointLights);
    private readonly byte[] picked = new byte[InstanceData.MaxLights];

    public ReadOnlySpan<PointLightData> Lights => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chosen);

    public void Choose(IReadOnlyList<Light> lights, Vector3 eye, ViewFrustum frustum)
    {
        candidates.Clear();
        foreach (Light light in lights)
        {
            if (light.type != LightType.Point || light.intensity <= 0f || light.range <= 0f || !light.isActiveAndEnabled) continue;
            Vector3 position = light.transform.position;
            if (!frustum.Intersects(new Bounds(position, new Vector3(light.range * 1.16f)))) continue;
            // Near lights first; a light the camera stands in scores zero.
            candidates.Add((light, Math.Max(0f, Vector3.Distance(position, eye) - light.range)));
        }
        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        chosen.Clear();
        for (int i = 0; i < candidates.Count && chosen.Count < LitShader.MaxPointLights; i++)
        {
            Light light = candidates[i].Light;
            Color c = light.color * light.intensity;
            chosen.Add(new PointLightData(light.transform.position, light.range, new Vector3(c.r, c.g, c.b)));
        }
    }

    /// <summary>The lights that reach a box, as indices into <see cref="Lights"/>.</summary>
    public ReadOnlySpan<byte> Reaching(Bounds bounds)
    {
        reaching.Clear();
        float radius = bounds.extents.Length();
        for (int i = 0; i < chosen.Count; i++)
        {
            PointLightData light = chosen[i];
            float distance = Vector3.Distance(light.Position, bounds.center) - radius;
            if (distance >= light.Range) continue;
            float strength = (light.Color.X + light.Color.Y + light.Color.Z) / (1f + Math.Max(0f, distance) * Math.Max(0f, distance));
            reaching.Add(((byte)i, strength));
        }
        if (reaching.Count > picked.Length) reaching.Sort((a, b) => b.Strength.CompareTo(a.Strength));
        int count = Math.Min(reaching.Count, picked.Length);
        for (int i = 0; i < count; i++) picked[i] = reaching[i].Index;
        return picked.AsSpan(0, count);
    }
}

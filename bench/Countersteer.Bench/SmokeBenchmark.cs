using System.Globalization;
using System.Numerics;
using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Rendering;

namespace Countersteer.Bench;

/// <summary>
/// Tyre smoke's cost where it is thickest: the RenderTest street with the smoke of drifting cars' wheels billowing
/// ahead of the camera, held still at each quality level and drawn with each of the smoke's shortcuts and without.
/// </summary>
public sealed class SmokeBenchmark : IBenchmark
{
    public string Name => "smoke";

    public string Description =>
        "RenderTest street filled with the tyre smoke of [wheels] sliding wheels at 1280x720, held still, per quality and shortcut (needs a display); args: [samples] [wheels] [shots=DIR], default 200 8";

    public void Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"smoke: {problem}. Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Countersteer.Bench -- smoke");
            return;
        }
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 200;
        int wheels = args.Length > 1 && int.TryParse(args[1], out int w) && w > 0 ? w : 8;
        string? shots = args.FirstOrDefault(arg => arg.StartsWith("shots=", StringComparison.Ordinal))?["shots=".Length..];
        using var host = new WindowHost(world => world.Scenes.Registry.Add("RenderTest", -1, RenderTestScene.Build),
            new WorldSettings(), vsync: false);
        host.World.Log.WriteToConsole = false;
        foreach (int quality in new[] { 0, 1, 2 })
        {
            float share = ParticleBudget.ForLevel(quality).EmissionShare;
            // Below the top level, also with as many puffs as there (each denser), to show what emitting fewer saves.
            foreach (float rateScale in share < 1f ? new[] { 1f, 1f / share } : [1f])
            {
                host.Load("RenderTest");
                host.World.Enter();
                QualitySettings.SetQualityLevel(quality);
                Billow(host, wheels, rateScale);
                host.Step();
                string emitted = rateScale == 1f ? "" : ", puffs emitted as at quality 2";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"quality {quality}{emitted}: {host.Profile.Sprites} sprites covering {host.Profile.SpriteCover:F1} screens ({host.Profile.LargeSprites} over a tenth each)"));
                string? pictures = shots is null || rateScale != 1f ? null : Path.Combine(shots, $"smoke-q{quality}");
                Console.WriteLine($"  median frame (wall/processor): {HeldFrame.Smoke(host, samples, pictures)}");
            }
        }
    }

    /// <summary>Wheels sliding in a ring ahead of the camera, smoking as a drifting car's do, for three seconds.</summary>
    static void Billow(WindowHost host, int wheels, float rateScale)
    {
        Transform eye = Camera.main!.transform;
        for (int i = 0; i < wheels; i++)
        {
            var wheel = new GameObject("Sliding wheel " + i);
            float angle = MathF.PI * 2f * i / wheels;
            wheel.transform.position = eye.position + eye.forward * 9f + new Vector3(MathF.Cos(angle) * 3f, -1.8f, MathF.Sin(angle) * 3f);
            wheel.transform.rotation = Quat.Euler(-70f, 180f + 360f * i / wheels, 0f);
            ParticleSystem smoke = ParticlePresets.TyreSmoke(wheel.AddComponent<ParticleSystem>());
            smoke.rateOverTime = 70f * rateScale;
            smoke.randomSeed = i + 1;
        }
        for (int frame = 0; frame < 180; frame++) host.Step();
    }
}

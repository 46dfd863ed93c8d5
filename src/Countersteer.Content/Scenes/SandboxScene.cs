using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Content.Scenes;

/// <summary>A tiny scene for smoke runs: a few spinning objects and nothing else.</summary>
public static class SandboxScene
{
    public static void Build(SceneBuilder builder)
    {
        for (int i = 0; i < 3; i++)
        {
            var spinner = builder.Create<Spinner>($"Spinner {i}");
            spinner.transform.position = new Vector3(i * 2f, 0f, 0f);
            spinner.degreesPerSecond = 45f * (i + 1);
        }
    }
}

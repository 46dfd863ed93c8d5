using System.Numerics;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Tests.Core;

namespace Countersteer.Engine.Tests.Audio;

/// <summary>A headless world with a listener at the origin facing +z, and clips whose samples are easy to check.</summary>
public sealed class AudioFixture : IDisposable
{
    public const int Rate = AudioClip.OutputFrequency;

    public AudioFixture(bool withListener = true)
    {
        Host = TestWorld.Boot(b =>
        {
            if (withListener) Listener = b.Create<AudioListener>("Ears");
        });
        Mixer = Host.World.GetOrAddSystem<AudioMixer>();
    }

    public HeadlessHost Host { get; }

    public AudioMixer Mixer { get; }

    public AudioListener? Listener { get; private set; }

    /// <summary>Every sample 1: the output then shows the gain directly.</summary>
    public static AudioClip Constant(float seconds, float value = 1f) =>
        AudioClip.Create("constant", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), 1);

    /// <summary>Sample i is i / count: the output shows how fast the clip is read.</summary>
    public static AudioClip Ramp(int count) =>
        AudioClip.Create("ramp", Enumerable.Range(0, count).Select(i => i / (float)count).ToArray(), 1);

    public AudioSource Source(AudioClip clip, Vector3 position = default, bool play = true)
    {
        Host.World.Enter();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.transform.position = position;
        source.clip = clip;
        if (play) source.Play();
        return source;
    }

    /// <summary>Runs one frame with mixing on and returns the interleaved stereo it produced.</summary>
    public float[] MixFrame()
    {
        Mixer.rendering = true;
        Host.Step();
        var output = new float[Mixer.bufferedFrames * 2];
        Mixer.ReadOutput(output);
        return output;
    }

    public void Dispose() => Host.Dispose();
}

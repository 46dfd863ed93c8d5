using Countersteer.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Countersteer.Engine.Raylib.Audio;

/// <summary>
/// Plays the world's mixed audio on the sound device through one raylib stream. The engine's mixer does all the
/// mixing; this only hands its frames to the device as the device asks. Without a usable device it logs one
/// warning and stays silent, and the game runs on unchanged.
/// </summary>
public sealed class RaylibAudioOutput(World world)
{
    /// <summary>Frames per device request: about 23 ms, so the total delay stays near 50 to 70 ms.</summary>
    public const int BlockFrames = 1024;

    // When the device falls this far behind the game, the oldest mixed audio is dropped.
    const int MaxQueuedFrames = BlockFrames * 4;

    readonly float[] block = new float[BlockFrames * 2];
    AudioStream stream;
    AudioMixer? mixer;

    /// <summary>True between a successful <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool isAvailable { get; private set; }

    /// <summary>Frames handed to the device since start.</summary>
    public long framesFed { get; private set; }

    /// <summary>Loudest sample handed to the device since start (0 means it has only heard silence).</summary>
    public float peakLevel { get; private set; }

    public void Start()
    {
        if (isAvailable) return;
        AlsaMessages.Silence();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device could be opened; the game runs silent");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            Log.Warning("Audio: the sound device refused a stereo stream; the game runs silent");
            return;
        }
        RL.PlayAudioStream(stream);
        mixer = world.GetOrAddSystem<AudioMixer>();
        mixer.rendering = true;
        isAvailable = true;
    }

    /// <summary>Call once per frame after the world's frame: gives the device every block it is waiting for.</summary>
    public unsafe void Update()
    {
        if (!isAvailable || mixer == null) return;
        while (RL.IsAudioStreamProcessed(stream))
        {
            int frames = mixer.ReadOutput(block);
            // Short of mixed audio (start-up, a slow frame): the rest of the block is silence.
            Array.Clear(block, frames * 2, block.Length - frames * 2);
            for (int i = 0; i < frames * 2; i++) peakLevel = MathF.Max(peakLevel, MathF.Abs(block[i]));
            fixed (float* samples = block) RL.UpdateAudioStream(stream, samples, BlockFrames);
            framesFed += BlockFrames;
        }
        if (mixer.bufferedFrames > MaxQueuedFrames) mixer.TrimOutput(BlockFrames);
    }

    public void Stop()
    {
        if (!isAvailable) return;
        isAvailable = false;
        if (mixer != null) mixer.rendering = false;
        mixer = null;
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}

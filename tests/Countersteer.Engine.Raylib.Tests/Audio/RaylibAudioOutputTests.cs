/*
 * Runs the audio output once with no sound device and once on ALSA's null device, and checks what
 * a playing source does in each case. A test first picks the sound configuration, which has to be
 * in the environment before Start opens the device. PlayingTone then supplies a headless world
 * with a looping source, and the test steps the world and updates the output in turn. Device and
 * environment belong to the whole process, so the collection declared at the end keeps these tests
 * from overlapping others.
 */
using Countersteer.Engine.Audio;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib.Audio;

namespace Countersteer.Engine.Raylib.Tests.Audio;

// The sound device is one per process: these tests never run alongside each other.
[Collection(nameof(SoundDeviceCollection))]
public class RaylibAudioOutputTests
{
    static (HeadlessHost host, AudioSource source) PlayingTone()
    {
        var host = new HeadlessHost(world => world.Scenes.Registry.Add("Tone", -1, b =>
        {
            b.Create<AudioListener>("Ears");
        }));
        host.Load("Tone");
        // One second of 440 Hz at 44100 samples a second: 440 whole cycles, so the loop joins
        // without a jump. The 0.5 amplitude is what the peak level check expects back.
        var tone = Enumerable.Range(0, 44100).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f)).ToArray();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("tone", tone, 1);
        source.loop = true;
        source.Play();
        return (host, source);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_warning()
    {
        SoundSystemConfig.NoDevice();
        var (host, source) = PlayingTone();
        using (host)
        {
            var output = new RaylibAudioOutput(host.World);
            output.Start();
            for (int frame = 0; frame < 30; frame++)
            {
                host.Step();
                output.Update();
            }
            output.Stop();

            Assert.False(output.isAvailable);
            Assert.Equal(0, output.framesFed);
            // Thirty updates without a device must still leave one warning, not one per frame.
            Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("runs silent", host.Log.Entries[^1].Message);
            Assert.True(source.isPlaying);
            // 30 steps of 1/60 s make 0.5 s: the source's clock runs on although no frames were
            // fed.
            Assert.Equal(0.5f, source.time, 2);
        }
    }

    [Fact]
    public void With_the_null_device_sources_play_through_the_stream()
    {
        SoundSystemConfig.NullDevice();
        var (host, source) = PlayingTone();
        using (host)
        {
            var output = new RaylibAudioOutput(host.World);
            output.Start();
            try
            {
                Assert.True(output.isAvailable, "the ALSA null device should open (is libasound2 installed?)");
                for (int frame = 0; frame < 40; frame++)
                {
                    host.Step();
                    output.Update();
                    // Steps advance game time at once, but the device takes audio in real time; 40
                    // sleeps of 15 ms give it about 0.6 s to ask for more.
                    Thread.Sleep(15);
                }
                Assert.True(source.isPlaying);
                Assert.Equal(40 / 60f, source.time, 2);
                Assert.True(output.framesFed >= RaylibAudioOutput.BlockFrames * 2, $"fed {output.framesFed} frames");
                Assert.InRange(output.peakLevel, 0.45f, 0.55f);
                Assert.Equal(0, host.Log.Warnings);
            }
            finally
            {
                output.Stop();
            }
            Assert.False(output.isAvailable);
        }
    }
}

[CollectionDefinition(nameof(SoundDeviceCollection), DisableParallelization = true)]
public class SoundDeviceCollection;

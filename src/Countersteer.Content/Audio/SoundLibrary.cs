using Countersteer.Content.Audio.Dsp;
using Countersteer.Content.Audio.Effects;
using Countersteer.Content.Audio.Music;
using Countersteer.Engine.Audio;

namespace Countersteer.Content.Audio;

/// <summary>
/// The game's sounds, all synthesized. Each clip is made the first time it is asked for and then shared; music
/// tracks only render their samples when first played (or preloaded).
/// </summary>
public static class SoundLibrary
{
    static readonly Lazy<AudioClip> click = Clip("UI Click", 1, UiSynth.Click);
    static readonly Lazy<AudioClip> cash = Clip("Cash Clink", 1, UiSynth.CashClink);
    static readonly Lazy<AudioClip> crash = Clip("Crash", 2, () => ImpactSynth.Crash(0xC2A5));
    static readonly Lazy<AudioClip> explosion = Clip("Explosion", 2, () => ImpactSynth.Explosion(0xB00));
    static readonly Lazy<AudioClip[]> patrol = new(() =>
    [
        AudioClip.Create("Siren Wail", SirenSynth.Wail(), 1),
        AudioClip.Create("Siren Yelp", SirenSynth.Yelp(), 1),
        AudioClip.Create("Siren HiLo", SirenSynth.HiLo(), 1),
    ]);
    static readonly Lazy<AudioClip> attack = Clip("Siren Attack", 1, SirenSynth.Attack);
    static readonly Lazy<AudioClip[]> music = new(() => MusicStyles.All.Select(Track).ToArray());

    public static AudioClip UiClick => click.Value;

    public static AudioClip CashClink => cash.Value;

    public static AudioClip Crash => crash.Value;

    public static AudioClip Explosion => explosion.Value;

    /// <summary>Siren loops for following and head-on driving, played in turn.</summary>
    public static IReadOnlyList<AudioClip> SirenPatrolLoops => patrol.Value;

    /// <summary>Siren loop for a police car ramming the player.</summary>
    public static AudioClip SirenAttackLoop => attack.Value;

    /// <summary>A generator clip: every source gets its own <see cref="EngineSound"/> (drive it by rpm and load).</summary>
    public static AudioClip EngineTone { get; } = AudioClip.CreateGenerator("Engine", () => new EngineSound());

    /// <summary>A generator clip: every source gets its own <see cref="TyreSquealSound"/> (drive it by slip).</summary>
    public static AudioClip TyreSqueal { get; } = AudioClip.CreateGenerator("Tyre Squeal", () => new TyreSquealSound());

    /// <summary>Looping music tracks of a minute or more each; samples are rendered on first use.</summary>
    public static IReadOnlyList<AudioClip> MusicLoops => music.Value;

    static Lazy<AudioClip> Clip(string name, int channels, Func<float[]> render) =>
        new(() => AudioClip.Create(name, render(), channels));

    static AudioClip Track(Func<MusicStyle> make)
    {
        var style = make();
        // Rendered into memory outside the collected heap, as is the renderer's working memory: a track let go
        // gives its samples back at once and leaves nothing for the collector.
        int frames = MusicRenderer.FrameCount(style);
        return AudioClip.CreateDeferredOwned(style.name, 2, frames, () =>
        {
            var samples = new NativeBlock(frames * 2);
            MusicRenderer.Render(style, samples.Memory);
            return samples;
        });
    }
}

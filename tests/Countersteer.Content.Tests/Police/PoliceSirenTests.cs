using Countersteer.Content.Audio;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Game.Police;
using Countersteer.Game.Session;

namespace Countersteer.Content.Tests.Police;

/// <summary>A police car's siren on the city map, heard through its own audio source and the scene's mixer.</summary>
[Collection(MapCollection.Name)]
public sealed class PoliceSirenTests : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    static IReadOnlyList<AudioClip> Patrol => SoundLibrary.SirenPatrolLoops;

    /// <summary>Steps frame by frame until the siren's clip is no longer <paramref name="clip"/>; the seconds it took, or null.</summary>
    float? SecondsUntilTheClipChanges(AudioSource siren, AudioClip clip, float limit)
    {
        float start = Time.time;
        while (Time.time - start < limit)
        {
            run.Host.RunFrames(1);
            if (siren.clip != clip) return Time.time - start;
        }
        return null;
    }

    [Fact]
    public void The_patrol_loops_change_every_4_to_9_seconds_the_attack_loop_comes_at_once_and_following_again_starts_at_the_first()
    {
        ScenesController controller = PoliceChaseTests.StartChase(run);
        PoliceChaseTests.Quiet(PoliceChaseTests.Chase);
        run.Host.RunSeconds(0.5);
        // A parked car keeps whatever state it is given.
        AICarController cop = PoliceChaseTests.Cop(controller, 20f, drives: false);
        PoliceSirenSoundPlayer player = cop.GetComponent<PoliceSirenSoundPlayer>()!;
        AudioSource siren = player.source!;
        run.Host.RunFrames(1);
        Assert.Same(Patrol[0], siren.clip);
        Assert.True(siren.isPlaying);

        // Fades in over a second, then heard at the player's car.
        Assert.Null(SecondsUntilTheClipChanges(siren, Patrol[0], 3.9f));
        Assert.Equal(1f, siren.volume);
        Assert.True(siren.effectiveGain > 0.1f, $"the siren 20 m away is heard at {siren.effectiveGain}");
        float? changed = SecondsUntilTheClipChanges(siren, Patrol[0], 5.3f);
        Assert.NotNull(changed);
        Assert.Same(Patrol[1], siren.clip);
        Assert.True(siren.time < 0.1f, "the next loop starts from its beginning");

        // The attack loop at once, from its start, with no patrol change put off before it cutting in.
        player.Invoke(nameof(PoliceSirenSoundPlayer.ShuffleNormalLoops), 1f);
        cop.state = PoliceState.NormalAttack;
        run.Host.RunFrames(1);
        Assert.Same(SoundLibrary.SirenAttackLoop, siren.clip);
        Assert.True(siren.time < 0.1f);
        Assert.Null(SecondsUntilTheClipChanges(siren, SoundLibrary.SirenAttackLoop, 2f));
        Assert.True(siren.time > 1.9f, $"the attack loop was started again ({siren.time:0.00} s in)");
        // The attack never shuffles.
        Assert.Null(SecondsUntilTheClipChanges(siren, SoundLibrary.SirenAttackLoop, 8f));

        cop.state = PoliceState.Normal;
        run.Host.RunFrames(1);
        Assert.Same(Patrol[0], siren.clip);
        Assert.Null(SecondsUntilTheClipChanges(siren, Patrol[0], 3.9f));
        Assert.NotNull(SecondsUntilTheClipChanges(siren, Patrol[0], 5.3f));
        Assert.Same(Patrol[1], siren.clip);
    }

    [Fact]
    public void A_destroyed_police_cars_siren_slides_down_and_is_silent_two_seconds_after_its_death()
    {
        ScenesController controller = PoliceChaseTests.StartChase(run);
        PoliceChaseTests.Quiet(PoliceChaseTests.Chase);
        run.Host.RunSeconds(0.5);
        AICarController cop = PoliceChaseTests.Cop(controller, 20f, drives: false);
        AudioSource siren = cop.GetComponent<PoliceSirenSoundPlayer>()!.source!;
        run.Host.RunSeconds(1.5);
        float heard = siren.effectiveGain;
        Assert.True(heard > 0.1f);

        cop.HandleDeath();
        run.Host.RunSeconds(1);
        Assert.InRange(siren.effectiveGain, 0.01f, heard * 0.7f);
        Assert.InRange(siren.pitch, 0.2f, 0.5f);
        run.Host.RunSeconds(1.05);
        Assert.InRange(siren.effectiveGain, 0f, 1e-4f);
        Assert.True(siren.pitch < 0.2f, $"pitch {siren.pitch}");
        Assert.True(EngineObject.Alive(cop.gameObject), "the wreck stays while its siren dies away");
    }
}

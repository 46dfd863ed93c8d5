/*
 * Runs particle systems in a headless world and checks their counts, motion and looks after set
 * stretches of time. Most tests go through Boot, which gives the emitter a fixed speed and no
 * spread before the test's own settings apply, so results can be worked out by hand. Tests that
 * need exact counts set the rate to zero and use bursts or Emit instead. The host returned by Boot
 * belongs to the test, which disposes it.
 */
using System.Numerics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tests.Core;

namespace Countersteer.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (Engine.Hosting.HeadlessHost Host, ParticleSystem System) Boot(Action<ParticleSystem> setup)
    {
        ParticleSystem system = null!;
        var host = TestWorld.Boot(b =>
        {
            system = b.Create<ParticleSystem>("Effect");
            system.startSpeedMin = system.startSpeedMax = 2f;
            system.coneAngle = 0f;
            // Runs after the defaults above, so a test can override them, and still inside the
            // boot callback, before any time is simulated.
            setup(system);
        });
        return (host, system);
    }

    [Fact]
    public void Rate_emission_fills_up_to_rate_times_lifetime_and_holds_there()
    {
        var (host, system) = Boot(s =>
        {
            s.rateOverTime = 30f;
            s.startLifetimeMin = s.startLifetimeMax = 0.5f;
        });
        using (host)
        {
            host.RunSeconds(0.25);
            // A quarter second at 30 per second is 7.5 particles, and none has reached its 0.5 s
            // lifetime yet. Later the count settles at 30 × 0.5 = 15, with one either way for
            // where the frames fall.
            Assert.InRange(system.particleCount, 6, 8);
            host.RunSeconds(2);
            Assert.InRange(system.particleCount, 14, 16);
            Assert.All(system.particles.ToArray(), p => Assert.True(p.age < p.lifetime));
        }
    }

    [Theory]
    [InlineData(2, ParticleBlend.Alpha, 15)]
    [InlineData(1, ParticleBlend.Alpha, 10)]
    [InlineData(0, ParticleBlend.Alpha, 7)]
    [InlineData(0, ParticleBlend.Additive, 15)]
    public void Smoke_thins_out_at_lower_quality_levels_and_what_adds_light_does_not(int level, ParticleBlend blend, int expected)
    {
        var (host, system) = Boot(s =>
        {
            s.blend = blend;
            s.rateOverTime = 30f;
            s.startLifetimeMin = s.startLifetimeMax = 0.5f;
        });
        using (host)
        {
            // The quality level is set through a static call that names no world, so the host's
            // world is entered first.
            host.World.Enter();
            QualitySettings.SetQualityLevel(level);
            // Two seconds is four lifetimes, so the count has settled at the new rate. Full
            // emission holds 15 alpha particles, and the lower levels about 10 and 7.
            host.RunSeconds(2);
            Assert.InRange(system.particleCount, expected - 1, expected + 1);
        }
    }

    [Fact]
    public void A_looping_burst_fires_once_per_cycle_and_a_one_shot_effect_ends()
    {
        var (host, system) = Boot(s =>
        {
            s.rateOverTime = 0f;
            s.duration = 1f;
            s.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 2)];
            // The lifetime outlasts the first part of the test, so nothing dies and the count is
            // the sum of all bursts so far.
            s.startLifetimeMin = s.startLifetimeMax = 10f;
        });
        using (host)
        {
            host.Step();
            Assert.Equal(5, system.particleCount);
            host.RunSeconds(2.3);
            // Cycles began at 0, 1 and 2 s; the half-way burst has fired at 0.5 and 1.5 s.
            Assert.Equal(3 * 5 + 2 * 2, system.particleCount);

            system.loop = false;
            // Clears the long-lived particles and starts again from zero, so the counts below come
            // from this single cycle alone.
            system.Stop(clear: true);
            system.startLifetimeMin = system.startLifetimeMax = 0.8f;
            system.Play();
            // At 1.1 s the one-second cycle is over. The five from the start died at 0.8 s, but
            // the two born at 0.5 s live until 1.3 s, so the system still plays without emitting.
            // A second later they are gone too and it stops.
            host.RunSeconds(1.1);
            Assert.False(system.isEmitting);
            Assert.True(system.isPlaying);
            Assert.Equal(2, system.particleCount);
            host.RunSeconds(1);
            Assert.Equal(0, system.particleCount);
            Assert.False(system.isPlaying);
        }
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    public void Particles_move_in_game_time(float timeScale, float expectedMetres)
    {
        var (host, system) = Boot(s =>
        {
            s.rateOverTime = 0f;
            s.startLifetimeMin = s.startLifetimeMax = 5f;
        });
        using (host)
        {
            system.Emit(1);
            Time.timeScale = timeScale;
            // The host's second is not scaled: at half speed the particle ages half a second and
            // covers 1 m at 2 m/s, and at zero it stays put.
            host.RunSeconds(1);
            Assert.Equal(expectedMetres, system.particles[0].position.Z, 0.05f);
        }
    }

    [Fact]
    public void Gravity_pulls_down_and_colour_and_size_follow_the_age()
    {
        var (host, system) = Boot(s =>
        {
            s.rateOverTime = 0f;
            s.gravityModifier = 1f;
            s.startLifetimeMin = s.startLifetimeMax = 2f;
            s.startSizeMin = s.startSizeMax = 1f;
            s.endSizeMultiplier = 3f;
            s.startColor = Color.white;
            s.endColor = Color.clear;
        });
        using (host)
        {
            system.Emit(1);
            host.RunSeconds(1);
            Particle particle = system.particles[0];
            // After one second of a two-second life the particle is halfway: size 1 growing to 3
            // reads 2, and alpha falling from 1 to 0 reads 0.5. The wider margin on velocity
            // allows for the frame steps.
            Assert.Equal(-9.81f, particle.velocity.Y, 0.3f);
            Assert.Equal(0.5f, particle.normalizedAge, 0.02f);
            Assert.Equal(2f, system.SizeOf(particle), 0.05f);
            Assert.Equal(0.5f, system.ColorOf(particle).a, 0.02f);
        }
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_come_along()
    {
        ParticleSystem world = null!, local = null!;
        using var host = TestWorld.Boot(b =>
        {
            GameObject car = b.Create("Car");
            foreach (ParticleSimulationSpace space in Enum.GetValues<ParticleSimulationSpace>())
            {
                var system = b.Create<ParticleSystem>(space.ToString(), car.transform);
                system.rateOverTime = 0f;
                system.startSpeedMin = system.startSpeedMax = 0f;
                system.startLifetimeMin = system.startLifetimeMax = 5f;
                system.simulationSpace = space;
                // Anything that is not World is taken as local, so a further simulation space
                // would overwrite this variable.
                if (space == ParticleSimulationSpace.World) world = system;
                else local = system;
            }
        });
        // Both emit while the car is at the origin and with no speed of their own, so any later
        // difference comes from moving the car.
        world.Emit(1);
        local.Emit(1);
        world.transform.parent!.position = new Vector3(10f, 0f, 0f);
        host.Step();
        Assert.Equal(Vector3.Zero, world.WorldPositionOf(world.particles[0]), new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(10f, 0f, 0f), local.WorldPositionOf(local.particles[0]), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Switching_the_object_off_and_on_restarts_the_effect()
    {
        var (host, system) = Boot(s =>
        {
            s.rateOverTime = 0f;
            s.loop = false;
            s.bursts = [new ParticleBurst(0f, 4)];
            s.startLifetimeMin = s.startLifetimeMax = 10f;
        });
        using (host)
        {
            // Six seconds must outlast the effect's duration, which this test leaves at its
            // default. The four particles live for ten, so they are still there when the object
            // goes off.
            host.RunSeconds(6);
            Assert.False(system.isEmitting);
            system.gameObject.SetActive(false);
            system.gameObject.SetActive(true);
            // Switching off and on clears the old particles at once, but the new burst only fires
            // in the next step.
            Assert.Equal(0, system.particleCount);
            host.Step();
            Assert.Equal(4, system.particleCount);
            Assert.True(system.isEmitting);
        }
    }
}

/*
 * Makes the police available to a world by registering factories for the siren record, one
 * template per car design and the chase settings. The factories depend on each other through
 * Resources: a car loads the siren record by name, and the settings load three of the car
 * templates by path. Register must therefore have run before anything asks for a police car or the
 * settings.
 */
using Countersteer.Content.Audio;
using Countersteer.Engine;
using Countersteer.Game.Police;
using Countersteer.Game.Tools;

namespace Countersteer.Content.Cars;

/// <summary>Registers the police car templates ("Police/" + name), the siren sounds and the chase's tuning record.</summary>
public static class PoliceCatalog
{
    /// <summary>
    /// Shared by registration and lookup, so both build the same key, such as "Police/Interceptor".
    /// </summary>
    public const string PolicePath = "Police/";

    /// <summary>The police car kinds, by template name.</summary>
    public static IEnumerable<string> CarNames => PoliceCarDesigns.All.Select(design => design.car.name);

    public static void Register(World world)
    {
        // Resources is static and works on the current world, so the target is entered first. It
        // stays current after this method returns.
        world.Enter();
        Resources.RegisterRecord(PoliceSirenClipsHolder.FILENAME, () => new PoliceSirenClipsHolder
        {
            normalLoops = SoundLibrary.SirenPatrolLoops.ToArray(),
            attackLoop = SoundLibrary.SirenAttackLoop,
        });
        foreach (PoliceCarDesign design in PoliceCarDesigns.All)
        {
            PoliceCarDesign kind = design;
            Resources.Register(PolicePath + kind.car.name,
                () => PoliceCarFactory.Build(kind, Resources.Load<PoliceSirenClipsHolder>(PoliceSirenClipsHolder.FILENAME)));
        }
        // Registered after the cars because BuildSettings loads their templates.
        Resources.RegisterRecord(PoliceSpawnSettingsScriptable.FILE_NAME, BuildSettings);
    }

    /// <summary>Five heat levels, each with more police at once, coming sooner, in harder waves, worth more.</summary>
    static PoliceSpawnSettingsScriptable BuildSettings()
    {
        GameObject patrol = Car(PoliceCarDesigns.Patrol), interceptor = Car(PoliceCarDesigns.Interceptor), rhino = Car(PoliceCarDesigns.Rhino);
        // Fills one heat level. The heat added per destroyed car is 0.5 at each level, while the
        // other figures change: level one allows 2 police 5 to 10 seconds apart, level five allows
        // 6 at 2 to 6 seconds.
        PoliceSpawnSettingsPerHeatLevel Level(int cops, float soonest, float latest, int score, float speed, float rate, params GameObject[] wave) => new()
        {
            maxCopsAlive = cops,
            copSpawnDuration = new MinMaxFloat(soonest, latest),
            copDestroyScore = score,
            copSpeedOffset = speed,
            copDestroyHeatIncrement = 0.5f,
            copDestroyHeatAccelerateRate = rate,
            spawnWaveTemplates = wave,
        };
        return new PoliceSpawnSettingsScriptable
        {
            bustedTimer = 3f,
            spawnSettingsPerHeatLevel =
            [
                Level(2, 5f, 10f, 10000, 0f, 0.1f, patrol),
                Level(3, 5f, 9f, 15000, 10f, 0.08f, patrol, interceptor),
                Level(4, 4f, 8f, 20000, 10f, 0.07f, interceptor, patrol, rhino),
                Level(5, 3f, 7f, 25000, 15f, 0.06f, interceptor, rhino, patrol),
                Level(6, 2f, 6f, 30000, 20f, 0.05f, interceptor, rhino),
            ],
        };
    }

    /// <summary>
    /// Fails at once with the missing name instead of leaving a null in a wave.
    /// </summary>
    static GameObject Car(string name) =>
        Resources.Load(PolicePath + name) ?? throw new InvalidOperationException($"no police car template {name}");
}

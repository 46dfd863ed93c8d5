using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Police;

/// <summary>One heat level's tuning: how many police cars, how often, which kinds, how fast, what a kill is worth.</summary>
public sealed class PoliceSpawnSettingsPerHeatLevel
{
    /// <summary>Seconds between spawns, drawn from the range each time.</summary>
    public MinMaxFloat copSpawnDuration = new(5f, 10f);
    public int maxCopsAlive = 3;
    /// <summary>Drift points for each destroyed police car.</summary>
    public int copDestroyScore = 10000;
    /// <summary>Added to the player car's top speed (km/h) to give the police car's.</summary>
    public float copSpeedOffset = 10f;
    /// <summary>Heat for each destroyed police car (a full bar is 1).</summary>
    public float copDestroyHeatIncrement = 0.5f;
    /// <summary>Heat per second of chase.</summary>
    public float copDestroyHeatAccelerateRate = 0.1f;
    /// <summary>The kinds of police car, spawned in this order and round again.</summary>
    public GameObject[] spawnWaveTemplates = [];
}

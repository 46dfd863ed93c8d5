using Countersteer.Engine;

namespace Countersteer.Game.Police;

/// <summary>The chase's tuning record: the bust time and one tuning per heat level.</summary>
public sealed class PoliceSpawnSettingsScriptable
{
    public const string FILE_NAME = "Police Spawn Settings";

    /// <summary>Seconds the player must be held to be busted.</summary>
    public float bustedTimer = 3f;
    public PoliceSpawnSettingsPerHeatLevel[] spawnSettingsPerHeatLevel = [];

    public int MaxHeatLevels => spawnSettingsPerHeatLevel.Length;

    /// <summary>The record registered under <see cref="FILE_NAME"/>, loaded on first use; null when none is.</summary>
    public static PoliceSpawnSettingsScriptable? Instance => Resources.Load<PoliceSpawnSettingsScriptable>(FILE_NAME);

    /// <summary>The tuning of a level, clamped into the list; null for an empty list.</summary>
    public PoliceSpawnSettingsPerHeatLevel? Level(int heatLevel) =>
        spawnSettingsPerHeatLevel.Length == 0 ? null : spawnSettingsPerHeatLevel[Math.Clamp(heatLevel, 0, spawnSettingsPerHeatLevel.Length - 1)];
}

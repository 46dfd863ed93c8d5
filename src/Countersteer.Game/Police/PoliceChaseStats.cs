using Countersteer.Engine;

namespace Countersteer.Game.Police;

/// <summary>What happened in one world's chase, for the run's summary and the logs.</summary>
public sealed class PoliceChaseStats
{
    static readonly PerWorld<PoliceChaseStats> current = new();

    public int spawned;
    public int destroyed;
    public int highestHeatLevel;
    /// <summary>Contacts of a police car with the player's car.</summary>
    public int rams;
    public bool busted;
    /// <summary>Police cars that dropped below the world and were taken away.</summary>
    public int fellThrough;
    /// <summary>Police cars found on their roof or side, then stood up again where nobody saw it.</summary>
    public int flipped;
    /// <summary>Times a police car was stuck for more than <see cref="AICarController.StuckReportTime"/> seconds.</summary>
    public int stuckTooLong;

    /// <summary>This world's figures, made on first use.</summary>
    public static PoliceChaseStats Current => current.GetOrCreate(() => new PoliceChaseStats());
}

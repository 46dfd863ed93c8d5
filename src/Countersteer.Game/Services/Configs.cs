namespace Countersteer.Game.Services;

/// <summary>The remote values the game knows; each name is its key and needs a default entry.</summary>
public enum Configs
{
    /// <summary>Seconds between timed ad breaks; 0 or less switches them off.</summary>
    ad_timer = 0,
}

namespace Countersteer.Engine.Services;

/// <summary>What an advertising provider reports about a full-screen advertisement.</summary>
public enum AdEvent
{
    Loaded,
    LoadFailed,
    DisplayFailed,
    Displayed,
    Clicked,
    /// <summary>Closed by the player (or the provider).</summary>
    Hidden,
    /// <summary>A rewarded video was watched to its end; comes before its close.</summary>
    RewardReceived,
}

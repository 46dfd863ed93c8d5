namespace Countersteer.Game.Services;

/// <summary>One default remote value.</summary>
public sealed record RemoteConfigEntry(string key, string stringValue);

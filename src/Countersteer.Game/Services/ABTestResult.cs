namespace Countersteer.Game.Services;

/// <summary>The variant a player is in and the test's value for it.</summary>
public sealed record ABTestResult(ABTestType abType, string value);

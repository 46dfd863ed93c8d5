using System.Numerics;

namespace Countersteer.Game.Multiplayer;

/// <summary>Where the owner's car was at one moment of the room's clock, and how fast it went.</summary>
public readonly record struct PoseSnapshot(double Time, Vector3 Position, Quaternion Rotation, Vector3 Velocity);

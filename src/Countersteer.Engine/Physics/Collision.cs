namespace Countersteer.Engine.Physics;

/// <summary>What a behaviour learns about a new contact of its body.</summary>
public class Collision;

namespace Countersteer.Game.Character;

/// <summary>What the on-foot character is doing; the values travel in room streams.</summary>
public enum CharacterState
{
    Idle = 0,
    Walking = 1,
    Trotting = 2,
    Running = 3,
    Jumping = 4,
    Ragdoll = 5,
    StandingUp = 6,
}

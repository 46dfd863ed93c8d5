namespace Countersteer.Game.Police;

/// <summary>How a police car goes after its target.</summary>
public enum PoliceState
{
    /// <summary>Follows just behind and beside the target.</summary>
    Normal = 0,
    /// <summary>Aims at the target's far rear corner to spin it.</summary>
    NormalAttack = 1,
    /// <summary>Drives head-on at where it can meet the target.</summary>
    Rhino = 2,
}

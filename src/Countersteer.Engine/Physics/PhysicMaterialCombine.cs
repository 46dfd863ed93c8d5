namespace Countersteer.Engine.Physics;

/// <summary>How the friction of two touching materials is combined. When the two differ, the later
/// entry wins (Maximum over Multiply over Minimum over Average).</summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

namespace Countersteer.Engine.Physics;

/// <summary>Surface friction and bounce of a collider. Shared between colliders; changes apply to new contacts.</summary>
public sealed class PhysicMaterial
{
    public string name;
    /// <summary>Friction coefficient, 0 slides freely.</summary>
    public float friction = DefaultFriction;
    /// <summary>Bounce from 0 (none) to 1 (keeps all speed); two touching surfaces bounce by the larger.</summary>
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial(string name = "Material")
    {
        this.name = name;
    }

    /// <summary>Friction of a collider that has no material.</summary>
    public const float DefaultFriction = 0.6f;

    internal static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => 0.5f * (a + b),
        };
    }
}

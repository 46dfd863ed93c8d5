using Countersteer.Engine;
using static Countersteer.Engine.Physics.Physics;

namespace Countersteer.Game.Character;

/// <summary>
/// Physics layers of the on-foot character: its capsule and its ragdoll parts do not touch each other, and the
/// ground probe sees neither.
/// </summary>
public static class CharacterLayers
{
    public const int Character = 8;
    public const int Ragdoll = 9;

    /// <summary>What the ground probe may stand on.</summary>
    public const int GroundMask = DefaultRaycastLayers & ~(1 << Character) & ~(1 << Ragdoll);

    /// <summary>Sets the collision matrix of the current world.</summary>
    public static void Apply() => IgnoreLayerCollision(Character, Ragdoll);

    /// <summary>Puts an object and everything below it on a layer.</summary>
    public static void SetLayerRecursively(GameObject root, int layer)
    {
        root.layer = layer;
        foreach (Transform child in root.transform)
            SetLayerRecursively(child.gameObject, layer);
    }
}

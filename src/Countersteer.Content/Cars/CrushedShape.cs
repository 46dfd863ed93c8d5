using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Cars;

/// <summary>On a deformable body part: its fully crushed shape, the same vertices as its mesh in the same order.</summary>
public sealed class CrushedShape : Component
{
    public Mesh? crushedMesh;
}

using Jitter2.Collision.Shapes;

namespace Countersteer.Engine.Physics;

/// <summary>One triangle of a mesh collider, its vertices already in the body's frame.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}

namespace Countersteer.Engine.Physics;

/// <summary>A simulation shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

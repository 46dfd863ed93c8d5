using System.Numerics;

namespace Countersteer.Net;

/// <summary>A networked object: its view id, owner, template, pose and instantiation data.</summary>
public sealed record NetworkObjectInfo(int ViewId, int OwnerActorId, string Template, Vector3 Position, Quaternion Rotation,
    IReadOnlyList<object> Data, bool IsMine, double Timestamp);

namespace Countersteer.Net.Protocol;

/// <summary>The type tag in front of every value of properties, instantiation data, remote-call arguments and streams.</summary>
public enum ValueKind : byte
{
    Bool = 1,
    Byte = 2,
    Int = 3,
    Float = 4,
    Double = 5,
    String = 6,
    Vector3 = 7,
    Quaternion = 8,
}

namespace Countersteer.Net.Protocol;

/// <summary>Who receives a remote call, and whether later joiners get it too.</summary>
public enum RpcTarget : byte
{
    All = 0,
    Others = 1,
    AllBuffered = 2,
    OthersBuffered = 3,
}

namespace Countersteer.Engine.Tests.Storage;

public enum StoreKind
{
    Plain,
    Encrypted,
}

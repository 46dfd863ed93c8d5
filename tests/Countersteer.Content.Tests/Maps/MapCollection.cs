namespace Countersteer.Content.Tests.Maps;

/// <summary>Map tests build whole maps; they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MapCollection
{
    public const string Name = "Maps";
}

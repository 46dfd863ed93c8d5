namespace Countersteer.Net.Tests;

/// <summary>Tests that measure time run alone, not beside the fuzz and flood tests of the same run.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimingCollection
{
    public const string Name = "timing";
}

using System.Runtime.CompilerServices;

// Tests and benchmarks measure the synthesizers directly, below the cached library.
[assembly: InternalsVisibleTo("Countersteer.Content.Tests")]
[assembly: InternalsVisibleTo("Countersteer.Bench")]

namespace Countersteer.Bench;

/// <summary>One benchmark; the harness finds every implementation and runs the one named on the command line.</summary>
public interface IBenchmark
{
    /// <summary>The switch that selects it, e.g. "frame-loop".</summary>
    string Name { get; }

    string Description { get; }

    void Run(string[] args);
}

namespace ParadoxHalls.Bench;

/// <summary>One named measurement; <see cref="Run"/> prints its figures and returns 0, or non-zero when a goal is missed.</summary>
public interface IBenchmark
{
    /// <summary>The first command-line argument that selects it.</summary>
    string Name { get; }

    /// <summary>A one-line description for the list of benchmarks.</summary>
    string Description { get; }

    /// <summary>Runs the measurement with the remaining arguments.</summary>
    int Run(string[] args);
}

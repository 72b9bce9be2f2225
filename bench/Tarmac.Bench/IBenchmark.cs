namespace Tarmac.Bench;

/// <summary>
/// A benchmark the dispatcher can run by name. Add a class with a public parameterless
/// constructor anywhere in this project; it is found by reflection.
/// </summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line, e.g. "core-frame".</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Runs and prints its figures; returns the exit code.</summary>
    int Run(string[] args);
}

namespace Bench;

/// <summary>A benchmark the harness can run by name; it prints its own figures.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }
    /// <summary>Runs the benchmark and prints its figures to stdout.</summary>
    void Run(string[] args);
}

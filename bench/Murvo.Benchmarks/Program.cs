using BenchmarkDotNet.Running;

namespace Murvo.Benchmarks;

/// <summary>Runs the benchmarks picked on the command line (see --filter).</summary>
public static class BenchProgram
{
    /// <summary>Entry point.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
}

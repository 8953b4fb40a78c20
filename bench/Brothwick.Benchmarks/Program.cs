using BenchmarkDotNet.Running;

namespace Brothwick.Benchmarks;

public static class Program
{
    /// <summary>
    /// "engine" runs the BenchmarkDotNet suite of the engine's hot paths; any other arguments go to
    /// BenchmarkDotNet's own switcher.
    /// </summary>
    public static int Main(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "engine";
        switch (what)
        {
            case "engine":
                BenchmarkRunner.Run<EngineBenchmarks>(args: args.Skip(1).ToArray());
                return 0;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}

/*
 * Runs one benchmark command per process and turns its outcome into the exit code. The first word
 * on the command line selects a case in the switch, and the words after it go on unparsed, so each
 * command reads its own options. Commands with a Run method of their own decide the exit code
 * themselves, while the BenchmarkDotNet cases return 0 once their run comes back. An unknown word
 * or an ArgumentException that reaches Main ends with 2 and text on standard error.
 */
using BenchmarkDotNet.Running;
using Brothwick.Benchmarks.Frames;
using Brothwick.Benchmarks.Scenes;

namespace Brothwick.Benchmarks;

public static class Program
{
    /// <summary>
    /// Kept by hand beside the switch in Main, so a new command needs both a case there and a line
    /// here. The two "-run" cases are left out because other commands start them.
    /// </summary>
    private const string Usage = """
        usage: ./brothwick bench <command> [options]
          engine [BenchmarkDotNet options]   hot paths of the engine and the UI toolkit (e.g. --job short)
          frames [--frames N] [--warmup S] [--scene NAME]... [--cpu N] [--out FILE]
                                             one frame's engine work on the busiest scenes: median, p99, bytes per frame
          window [--scene NAME]... [--rounds N] [--seconds S] [--out FILE]
                                             in the real window (Xvfb when no display): engine frame / bare library loop, and 60 fps check
          allocations [--scene NAME] [--frames N]
                                             which component types' steps allocate in a scene's steady frames (a diagnostic)
          startup [--runs N] [--app game|demo] [--game PATH] [--out FILE]
                                             process start to the first drawn frame in the real window (median, warm caches)
          memory [--script FILE] [--app game|demo] [--game PATH] [--out FILE]
                                             peak and steady resident memory of a scripted play-through in the real window, against a bare loop in the same run
                                             (--game: a published game's folder or program instead of the build)
          power [--rounds N] [--seconds S] [--screen NAME]... [--compare-compose] [--shots DIR] [--out FILE]
                                             CPU of each screen at rest and of the window out of sight, against a bare 60 fps loop in the same run
                                             (--compare-compose: each screen also without the band and with nothing composed; --shots: a still frame of
                                             each screen as drawn and with every layer painted, to compare)
          layers [--screen NAME]...          which draw commands of each screen at rest change from frame to frame, and the area each fills
          bdn [BenchmarkDotNet options]      BenchmarkDotNet's own switcher over every benchmark class
          choices [--runs N] [--reuse] [CHOICE...]
                                             (scripts/bench-choices.sh) the Linux release compiled each way (plain, r2r,
                                             trimmed, trimmed-full, aot): archive size, start-up and peak memory of each
        """;

    public static int Main(string[] args)
    {
        // With no arguments at all the engine benchmarks start, not the help; Skip(1) on the empty
        // array then simply gives an empty rest.
        var what = args.Length > 0 ? args[0] : "engine";
        var rest = args.Skip(1).ToArray();
        try
        {
            switch (what)
            {
                case "engine":
                    // For "engine --job short", rest is "--job", "short". The returned summaries
                    // are not looked at, so they have no bearing on the exit code.
                    BenchmarkRunner.Run([typeof(EngineBenchmarks), typeof(UiBenchmarks)], args: rest);
                    return 0;
                case "frames":
                    return FramesCommand.Run(rest, Scenarios.All);
                case "window":
                    return Window.WindowCommand.Run(rest);
                case "allocations":
                    return AllocationsCommand.Run(rest);
                case "startup":
                    return Startup.StartupCommand.Run(rest);
                case "memory":
                    return Startup.MemoryCommand.Run(rest);
                case "power":
                    return Power.PowerCommand.Run(rest);
                case "layers":
                    return Layers.LayersCommand.Run(rest);
                case "power-run": // one measured window, started by "power"
                    return Power.PowerRun.Run(rest);
                case "window-run": // one measured window, started by "window"
                    return Window.WindowRun.Run(rest);
                case "bdn":
                    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
                    return 0;
                case "help" or "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // Must stay below the help case, since "-h" and "--help" also start with a dash.
                // The whole of args is passed, not rest: in "--filter X" the first word is itself
                // an option and would be lost.
                case not null when what.StartsWith('-'):
                    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                    return 0;
                default:
                    // Matching is case-sensitive, so "Frames" lands here too.
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            // Scenarios.Find throws this type with the list of scene names, which suits a one-line
            // message. Other types, such as the scenes' InvalidOperationException, are not caught
            // here.
            Console.Error.WriteLine("bench: " + e.Message);
            return 2;
        }
    }
}

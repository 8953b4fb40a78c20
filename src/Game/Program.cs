using Brothwick.Window;

namespace Brothwick.Game.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before any thread of ours allocates: each would get a C heap of its own, and their reservations alone
        // exhaust a 2 GiB address-space limit.
        WindowHost.PrepareProcess();
        if (args.Length > 0) ParentConsole.Attach(); // only a command line can ask for something to be printed
        CommandLineOptions options;
        try { options = CommandLineOptions.Parse(args); }
        catch (OptionException e)
        {
            Console.Error.WriteLine("brothwick: " + e.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.HelpText());
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Brothwick {BuildVersion.Text}");
            return 0;
        }
        if (options.ExportArtDir is { } folder) return ArtExport.Run(folder, Console.Out, Console.Error);
        try { return GameApp.Run(options); }
        catch (Exception e) { return CrashReport.Write(e); }
    }
}

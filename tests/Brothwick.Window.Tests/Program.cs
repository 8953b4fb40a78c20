using Brothwick.Window;
using Brothwick.Window.Tests.Demo;

namespace Brothwick.Window.Tests;

/// <summary>
/// The demo entry of the window tests: <c>dotnet Brothwick.Window.Tests.dll --demo-widgets [--tone | --scripts]
/// [--data DIR] [--script FILE] [--window-size WxH]</c> opens a window showing every widget kind, or with
/// <c>--scripts</c> text in several scripts.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!args.Contains("--demo-widgets"))
        {
            Console.Error.WriteLine("usage: Brothwick.Window.Tests --demo-widgets [--tone | --scripts] [--data DIR] [--script FILE] [--window-size WxH]");
            return 2;
        }
        WindowHostOptions options;
        List<string> rest;
        try { (options, rest) = WindowHostOptions.Parse(args, Path.Combine(Path.GetTempPath(), "brothwick-demo")); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
        try
        {
            using var host = WindowHost.Open(options);
            if (rest.Contains("--scripts")) host.Game.LoadScene(DemoScripts.Build);
            else host.Game.LoadScene(g => DemoWidgets.Build(g, tone: rest.Contains("--tone")));
            return host.Run();
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}

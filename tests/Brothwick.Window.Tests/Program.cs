using Brothwick.Window;
using Brothwick.Window.Tests.Demo;

namespace Brothwick.Window.Tests;

/// <summary>
/// The demo entry of the window tests: <c>dotnet Brothwick.Window.Tests.dll --demo-widgets [--tone]
/// [--report-frames] [--data DIR] [--script FILE] [--window-size WxH]</c> opens a window showing every widget kind
/// (with <c>--report-frames</c> it logs how many frames it has drawn, four times a second).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!args.Contains("--demo-widgets"))
        {
            Console.Error.WriteLine("usage: Brothwick.Window.Tests --demo-widgets [--tone] [--report-frames] [--data DIR] [--script FILE] [--window-size WxH]");
            return 2;
        }
        WindowHostOptions options;
        List<string> rest;
        try { (options, rest) = WindowHostOptions.Parse(args, Path.Combine(Path.GetTempPath(), "brothwick-demo")); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
        try
        {
            using var host = WindowHost.Open(options);
            host.Game.LoadScene(g =>
            {
                DemoWidgets.Build(g, tone: rest.Contains("--tone"));
                if (rest.Contains("--report-frames")) g.CreateObject("FrameReport").AddComponent<DemoFrameReport>(r => r.Drawn = () => host.FramesDrawn);
            });
            return host.Run();
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}

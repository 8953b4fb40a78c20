using Brothwick.Window;
using Brothwick.Window.Tests.Demo;

namespace Brothwick.Window.Tests;

/// <summary>
/// The demo entry of the window tests: <c>dotnet Brothwick.Window.Tests.dll --demo-widgets [--tone | --scripts]
/// [--report-frames] [--backdrop] [--compose-check DIR] [--data DIR] [--script FILE] [--window-size WxH]</c> opens a
/// window showing every widget kind, or with <c>--scripts</c> text in several scripts (with <c>--report-frames</c> it
/// logs how many frames it has drawn, four times a second; <c>--backdrop</c> lays a picture over the whole design area
/// behind the widgets; <c>--compose-check</c> saves the still frame as composed and as painted layer by layer into
/// DIR, then quits).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!args.Contains("--demo-widgets"))
        {
            Console.Error.WriteLine("usage: Brothwick.Window.Tests --demo-widgets [--tone | --scripts] [--report-frames] [--backdrop] [--compose-check DIR] [--data DIR] [--script FILE] [--window-size WxH]");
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
                if (rest.Contains("--scripts")) DemoScripts.Build(g);
                else DemoWidgets.Build(g, tone: rest.Contains("--tone"), backdrop: rest.Contains("--backdrop"));
                if (rest.Contains("--report-frames")) g.CreateObject("FrameReport").AddComponent<DemoFrameReport>(r => r.Drawn = () => host.FramesDrawn);
                if (rest.IndexOf("--compose-check") is var at and >= 0 && at + 1 < rest.Count)
                    g.CreateObject("ComposeCheck").AddComponent<DemoComposeCheck>(c =>
                    {
                        c.Host = host;
                        c.Composed = Path.Combine(rest[at + 1], "composed.png");
                        c.EveryLayer = Path.Combine(rest[at + 1], "every-layer.png");
                        c.EveryLayerShown = Path.Combine(rest[at + 1], "every-layer-shown.png");
                    });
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

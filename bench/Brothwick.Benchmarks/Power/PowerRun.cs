using System.Diagnostics;
using System.Globalization;
using Brothwick.Benchmarks.Scenes;
using Brothwick.Benchmarks.Window;
using Brothwick.Window;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brothwick.Benchmarks.Power;

/// <summary>
/// One window whose CPU use <see cref="PowerCommand"/> measures from outside: <c>bare</c> is the yardstick (a
/// loop written straight against the graphics library drawing one 1280 × 720 picture at 60 frames a second), <c>game</c>
/// is the game's window as it ships, brought to a screen and left alone there, in sight or out of it
/// (<c>--away hidden|unfocused</c>). The run prints <see cref="ReadyLine"/> when the measured stretch starts, runs
/// for <c>--seconds</c>, prints <see cref="DoneLine"/> with the frames it drew, and then waits, idle, until it is ended.
/// <c>--compose off|still|all</c> paints every layer, composes only the still leading layers, or those and a band
/// (as shipped); <c>--shot FILE</c> stops time after the measured stretch and saves the still frame as drawn and,
/// beside it, painted layer by layer.
/// </summary>
public static class PowerRun
{
    public const string ReadyLine = "POWER READY";
    public const string DoneLine = "POWER DONE";
    /// <summary>Printed by the bare loop once its first frame is drawn: the start-up bench's yardstick.</summary>
    public const string FirstFrameLine = "POWER FIRST FRAME";

    public static int Run(string[] args)
    {
        string mode = "game", screen = "menu", away = "none";
        string? shot = null;
        var compose = "all";
        var seconds = 10.0;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--mode": mode = Value(); break;
                case "--screen": screen = Value(); break;
                case "--away": away = Value(); break;
                case "--seconds": seconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--compose":
                    compose = Value();
                    if (compose is not ("off" or "still" or "all")) throw new ArgumentException($"--compose wants off, still or all, not {compose}.");
                    break;
                case "--shot": shot = Value(); break;
                default: throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }
        var drawn = mode switch
        {
            "bare" => Bare(seconds),
            "game" => InGame(Find(screen), away, seconds, compose, shot),
            _ => throw new ArgumentException($"Unknown mode {mode} (bare, game)."),
        };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DoneLine} {drawn.Frames} {drawn.LongestMs:0.0}"));
        Console.Out.Flush();
        Console.In.ReadLine(); // held open (and idle) until the measuring side has read the process's clock
        return 0;
    }

    /// <summary>The screen at rest named <paramref name="name"/>.</summary>
    public static FrameScenario Find(string name) =>
        GameScenes.AtRest.FirstOrDefault(s => s.Name == name)
        ?? throw new ArgumentException($"No screen \"{name}\"; the screens are: {string.Join(", ", GameScenes.AtRest.Select(s => s.Name))}.");

    private static void Ready()
    {
        Console.WriteLine(ReadyLine);
        Console.Out.Flush();
    }

    private static unsafe (long Frames, double LongestMs) Bare(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare loop");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The bare loop's window could not be opened.");
        Raylib.SetTargetFPS(60);
        // An opaque picture with something in it: soft gradients, as a game's background would be.
        var px = new byte[1280 * 720 * 4];
        for (var y = 0; y < 720; y++)
        for (var x = 0; x < 1280; x++)
        {
            var o = (y * 1280 + x) * 4;
            px[o] = (byte)(x * 255 / 1279); px[o + 1] = (byte)(y * 255 / 719); px[o + 2] = (byte)((x + y) % 256); px[o + 3] = 255;
        }
        Texture2D tex;
        fixed (byte* p = px)
            tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = 1280, Height = 720, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            Raylib.DrawTexture(tex, 0, 0, RColor.White);
            Raylib.EndDrawing();
        }
        Frame();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) Frame();
        Ready();
        var run = Stopwatch.StartNew();
        long frames = 0;
        double longest = 0, last = 0;
        while (run.Elapsed.TotalSeconds < seconds)
        {
            Frame();
            frames++;
            var now = run.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, now - last);
            last = now;
        }
        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        return (frames, longest);
    }

    private static (long Frames, double LongestMs) InGame(FrameScenario scenario, string away, double seconds, string compose, string? shot)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brothwick-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = WindowHost.Open(new WindowHostOptions { DataDir = dir, EchoLog = false, ComposeStillLayers = compose != "off", ComposeBands = compose == "all" });
            scenario.Enter(new WindowDriver(host));
            void For(double s)
            {
                var t = Stopwatch.StartNew();
                while (t.Elapsed.TotalSeconds < s) host.RunFrame();
            }
            For(3); // the screen settles (its pictures painted, its memory tidied)
            switch (away)
            {
                case "none": break;
                case "hidden": Raylib.SetWindowState(ConfigFlags.HiddenWindow); break;
                case "unfocused": Unfocus(host); break;
                default: throw new ArgumentException($"--away wants none, hidden or unfocused, not {away}.");
            }
            if (away != "none")
            {
                var t = Stopwatch.StartNew();
                while (!host.DrawingRarely && t.Elapsed.TotalSeconds < 10) host.RunFrame();
                if (!host.DrawingRarely) Console.Error.WriteLine($"power: the {away} window still draws at full rate; measured as it is.");
            }
            Ready();
            var drawn0 = host.FramesDrawn;
            var run = Stopwatch.StartNew();
            double longest = 0, last = 0;
            while (run.Elapsed.TotalSeconds < seconds)
            {
                host.RunFrame();
                var now = run.Elapsed.TotalMilliseconds;
                longest = Math.Max(longest, now - last);
                last = now;
            }
            var result = (host.FramesDrawn - drawn0, longest);
            if (shot is not null)
            {
                // While the screen moves: one frame as drawn (a band in use shows here) and the next with every
                // layer painted; they differ where something moved between them.
                var full = Path.ChangeExtension(Path.GetFullPath(shot), null);
                var was = host.ComposeStillLayers;
                host.SaveScreenshot(full + "-moving.png");
                host.RunFrame();
                Console.WriteLine($"power: {scenario.Name} drawn with {host.ComposedCommands} commands composed and a band of {host.ComposedBandCommands}, {host.HiddenPixels} hidden pixels left unpainted");
                host.ComposeStillLayers = false;
                host.SkipHidden = false;
                host.SaveScreenshot(full + "-moving-every-layer.png");
                host.RunFrame();
                host.ComposeStillLayers = was;
                host.SkipHidden = true;
                // With time standing still the same frame is taken as it is drawn now and drawn with every layer
                // painted, to be compared pixel for pixel; the layers are still long enough to be composed first.
                host.Game.Time.TimeScale = 0;
                for (var i = 0; i < 90; i++) host.RunFrame();
                host.SaveScreenshot(Path.GetFullPath(shot));
                host.RunFrame();
                host.ComposeStillLayers = false;
                host.SkipHidden = false;
                host.SaveScreenshot(full + "-every-layer.png");
                host.RunFrame();
                host.ComposeStillLayers = was;
                host.SkipHidden = true;
            }
            return result;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Gives the window the focus and then takes it away again (to the root window), as a player does who clicks
    /// elsewhere; a display without a window manager never gives focus by itself.
    /// </summary>
    private static void Unfocus(WindowHost host)
    {
        var id = Tool("xdotool", "search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Brothwick$").Trim().Split('\n')[0];
        Tool("xdotool", "windowfocus", "--sync", id);
        var t = Stopwatch.StartNew();
        while (!Raylib.IsWindowFocused() && t.Elapsed.TotalSeconds < 10) host.RunFrame();
        if (!Raylib.IsWindowFocused()) throw new InvalidOperationException("The window did not take the focus.");
        var root = Tool("xwininfo", "-root").Split('\n').First(l => l.Contains("Window id:")).Split("Window id:")[1].Trim().Split(' ')[0];
        Tool("xdotool", "windowfocus", root);
    }

    private static string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} could not be started.");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd().Trim()}");
        return output;
    }
}

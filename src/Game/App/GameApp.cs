using Brothwick.AdNetworks.Diagnostics;
using Brothwick.Content.Art;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Framework;
using Brothwick.Game.Layout;
using Brothwick.Window;

namespace Brothwick.Game.App;

/// <summary>Puts the game together: the window, the grown-ups' gate, the generated content, the scene layout with the framework and the ad networks.</summary>
public static class GameApp
{
    // The sizes window managers and task bars pick from; larger ones only cost the start time.
    private static readonly int[] WindowIconSizes = [32, 48, 64, 128];

    /// <summary>Runs the game until its window closes; returns the process exit code.</summary>
    public static int Run(CommandLineOptions options)
    {
        GameSettings settings;
        FrameworkSettings framework;
        if (options.DataDirWarning is { } homeWarning)
        {
            Console.Error.WriteLine("brothwick: warning: " + homeWarning);
            var location = new DataLocation(options.DataDir, homeWarning).MakePrivate();
            if (location.Path != options.DataDir)
            {
                options.UseTemporaryDataDir(location.Path, location.Warning!);
                Console.Error.WriteLine("brothwick: warning: " + location.Warning);
            }
        }
        CrashReport.Watch(options.DataDir);
        // One copy per data folder, decided before anything in it is read: a second copy would save over the first.
        using var folderLock = DataFolderLock.TryTake(options.DataDir, out var holder);
        if (folderLock is null) return AlreadyRunning(options.DataDir, holder);
        folderLock.SweepTemporaries();

        // The data folder is made by the game itself, which plays on (without saving) when it cannot be.
        settings = GameSettings.Load(options.DataDir);
        try
        {
            framework = FrameworkSettings.Load();
            if (options.BaseUrl is { } baseUrl) framework = framework.WithOverride("baseUrl", baseUrl.AbsoluteUri);
        }
        catch (FrameworkSettingsException e)
        {
            Console.Error.WriteLine("brothwick: " + e.Message);
            return 1;
        }

        // Synthesising the sounds and painting the first screen's pictures on every core while the window opens
        // keeps the first frame of the main menu close.
        // The tunes are kept as compressed files in the data folder and streamed, not held as samples.
        var warmUp = Task.Run(() => ContentResources.WarmUp(options.DataDir));
        var icons = Task.Run(() => AppIcon.Sizes(WindowIconSizes));

        WindowHost host;
        try
        {
            host = WindowHost.Open(new WindowHostOptions { DataDir = options.DataDir, ScriptPath = options.ScriptFile, Fullscreen = options.Fullscreen, FitToScreen = true, LogFileLimitBytes = settings.LogFileLimitKilobytes * 1024L, LogName = $"Brothwick {BuildVersion.Text}" });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("brothwick: " + e.Message);
            return 1;
        }

        using (host)
        {
            var game = host.Game;
            CrashReport.Attach(game.Log);
            game.Log.Info($"Brothwick {BuildVersion.Text} starting; data in {options.DataDir}");
            // The same picture as the menu entry's and the program file's icon, painted by the same content code.
            if (icons.Wait(TimeSpan.FromSeconds(10))) host.SetIcons(icons.Result);
            else game.Log.Warning("Painting the window's icon is slow; the window goes without it.");
            if (!folderLock.Held) game.Log.Warning($"The data folder cannot be locked ({folderLock.Problem}): nothing stops a second copy from using it.");
            if (options.DataDirWarning is { } dataWarning) game.Log.Warning(dataWarning);
            foreach (var warning in settings.Warnings.Concat(framework.Warnings)) game.Log.Warning(warning);
            game.Input.SettleSeconds = settings.ScreenSettleSeconds;
            // Every address the game opens (store pages, the privacy page, the promoted game) passes the gate first.
            var gate = new ParentalGate(game.Platform.UrlOpener, game.Log) { Enabled = settings.ParentalGate };
            game.Platform.UrlOpener = gate;
            // The consent question is for a grown-up too: its answer waits for the same gate.
            if (settings.ConsentGate) game.Platform.GrownUpCheck = gate;
            // The gate is drawn in the game's own card, keys and close button.
            ParentalGateView.Install(game, gate, new GateLook(ResourceNames.GateCard, ResourceNames.Key, ResourceNames.KeyOk, ResourceNames.KeyDelete, ResourceNames.CloseButton, ResourceNames.AnswerBox));
            // No advert goes up over the grown-ups' question.
            FullScreenOwner.Of(game).Watch(FullScreenKind.GrownUpsQuestion, "the grown-ups' question", () => gate.Pending is not null);
            ContentResources.Register(game, paintAhead: true);
            MediationView.Create(game);
            if (!warmUp.Wait(TimeSpan.FromSeconds(10))) game.Log.Warning("Painting the first pictures is slow; the rest is painted as the scene needs it.");
            else foreach (var warning in warmUp.Result) game.Log.Warning(warning);
            game.LoadScene(SceneLayout.Builder(new SceneOptions { FrameworkSettings = framework }));
            return host.Run();
        }
    }

    /// <summary>Exit code of a start that found another copy playing on the same data folder: nothing went wrong.</summary>
    public const int AlreadyRunningExitCode = 0;

    // The first copy is left alone: only a request to come forward is left for it, and one line in its log.
    private static int AlreadyRunning(string dataDir, int? holder)
    {
        var asked = DataFolderLock.AskHolderToRaise(dataDir);
        var who = holder is { } pid ? $" (process {pid})" : "";
        var line = $"Brothwick is already running on {dataDir}{who}; {(asked ? "its window is brought forward" : "switch to its window")}, and this copy leaves.";
        Console.Error.WriteLine("brothwick: " + line);
        DataFolderLock.AppendLine(Path.Combine(dataDir, GameRuntime.LogFileName), $"{DateTime.Now:HH:mm:ss.fff} INFO  Another start (process {Environment.ProcessId}): {line}");
        return AlreadyRunningExitCode;
    }
}

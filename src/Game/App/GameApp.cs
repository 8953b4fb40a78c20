namespace Brothwick.Game.App;

using Brothwick.Engine;

/// <summary>Puts the game together: the engine, the window, the framework, the networks and the scene layout.</summary>
public static class GameApp
{
    /// <summary>Runs the game until its window closes; returns the process exit code.</summary>
    public static int Run(CommandLineOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        var game = new Game(new GameOptions { DataDir = options.DataDir });
        game.Log.Info($"Brothwick starting; data in {options.DataDir}");
        game.Shutdown();
        return 0;
    }
}

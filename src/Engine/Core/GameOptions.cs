namespace Brothwick.Engine;

/// <summary>What a running game is built from: where its files live and which backends serve it.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the preference store, the log file and the app's data folder.</summary>
    public required string DataDir { get; init; }
    /// <summary>The audio backend; silent by default.</summary>
    public IAudioDevice? AudioDevice { get; init; }
    /// <summary>How addresses are opened; a recorder by default, so nothing leaves a headless game.</summary>
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>The local clock; the system clock by default.</summary>
    public Func<DateTime>? Clock { get; init; }
    /// <summary>Whether log lines are echoed to standard error.</summary>
    public bool EchoLog { get; init; } = true;
    /// <summary>Whether the log is also written to "game.log" in <see cref="DataDir"/>.</summary>
    public bool LogToFile { get; init; } = true;
    /// <summary>How large the log file may grow before it becomes the one earlier file and a new one starts.</summary>
    public long LogFileLimitBytes { get; init; } = GameLog.DefaultFileLimitBytes;
    /// <summary>How the game writes its files; the disk by default.</summary>
    public GameFileSystem? FileSystem { get; init; }
    /// <summary>What the log's header at the start of each run calls it.</summary>
    public string RunName { get; init; } = "Game";
}

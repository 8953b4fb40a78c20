using Brothwick.Engine;

namespace Brothwick.Game.App;

/// <summary>
/// The game's own settings, shipped as "settings/game.settings.json" beside the program: whether the grown-ups'
/// gate guards outside links and the consent answer, how long a new screen settles before it takes taps, and how
/// large the log file may grow. A copy in the data folder wins, so a grown-up can change them. Nothing in them stops
/// the game: a bad value is replaced by its default, and a copy that is not JSON at all gives way to the shipped
/// file, each with a warning in <see cref="Warnings"/>.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "game.settings.json";

    /// <summary>Whether store links and web pages first ask a grown-up.</summary>
    public bool ParentalGate { get; init; } = true;

    /// <summary>Whether the consent question's answer is taken only after a grown-up has passed the gate.</summary>
    public bool ConsentGate { get; init; } = true;

    /// <summary>How large the log file may grow, in KiB, before it becomes the one earlier file (16 to 102400).</summary>
    public int LogFileLimitKilobytes { get; init; } = (int)(GameLog.DefaultFileLimitBytes / 1024);

    /// <summary>What was wrong in the files read, each naming the file, the key and the line.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>The longest settling time accepted: more would make the game feel deaf.</summary>
    public const float MaxScreenSettleSeconds = 2f;

    /// <summary>Seconds a new screen ignores taps and the back key, so a double tap acts once (0 to 2).</summary>
    public float ScreenSettleSeconds { get; init; } = Engine.InputState.DefaultSettleSeconds;

    /// <summary>The shipped copy's path.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "settings", FileName);

    /// <summary>Reads the settings: the data folder's copy if there is one, else the shipped one.</summary>
    public static GameSettings Load(string dataDir, string? shippedPath = null)
    {
        var warnings = new List<string>();
        var own = Path.Combine(dataDir, FileName);
        foreach (var path in new[] { own, shippedPath ?? DefaultPath })
        {
            if (!File.Exists(path)) continue;
            try
            {
                using var file = SettingsFile.Read(path);
                var s = From(file.Root);
                warnings.AddRange(file.Warnings);
                return s with { Warnings = warnings };
            }
            catch (SettingsFileException e)
            {
                warnings.Add(e.Message + (path == own ? " The shipped settings are used instead." : " The defaults are used instead."));
            }
        }
        return new GameSettings { Warnings = warnings };
    }

    private static GameSettings From(SettingsObject root)
    {
        root.WarnUnknownKeys("parentalGate", "consentGate", "screenSettleSeconds", "logFileLimitKilobytes");
        var defaults = new GameSettings();
        return new GameSettings
        {
            ParentalGate = root.Bool("parentalGate", defaults.ParentalGate),
            ConsentGate = root.Bool("consentGate", defaults.ConsentGate),
            ScreenSettleSeconds = (float)root.Number("screenSettleSeconds", defaults.ScreenSettleSeconds, 0, MaxScreenSettleSeconds),
            LogFileLimitKilobytes = (int)root.Number("logFileLimitKilobytes", defaults.LogFileLimitKilobytes, 16, 102400),
        };
    }
}

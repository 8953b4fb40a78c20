using System.Text.Json;

namespace Brothwick.Game.App;

/// <summary>
/// The game's own settings, shipped as "settings/game.settings.json" beside the program: whether the grown-ups'
/// gate guards outside links, and how long a new screen settles before it takes taps. A copy in the data folder
/// wins, so a grown-up can change them.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "game.settings.json";

    /// <summary>Whether store links and web pages first ask a grown-up.</summary>
    public bool ParentalGate { get; init; } = true;

    /// <summary>The longest settling time accepted: more would make the game feel deaf.</summary>
    public const float MaxScreenSettleSeconds = 2f;

    /// <summary>Seconds a new screen ignores taps and the back key, so a double tap acts once (0 to 2).</summary>
    public float ScreenSettleSeconds { get; init; } = Engine.InputState.DefaultSettleSeconds;

    /// <summary>The shipped copy's path.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "settings", FileName);

    /// <summary>Reads the settings: the data folder's copy if there is one, else the shipped one; a bad file is an error naming it.</summary>
    public static GameSettings Load(string dataDir, string? shippedPath = null)
    {
        var own = Path.Combine(dataDir, FileName);
        var path = File.Exists(own) ? own : shippedPath ?? DefaultPath;
        if (!File.Exists(path)) return new GameSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var s = new GameSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                s = p.Name switch
                {
                    "parentalGate" => s with { ParentalGate = p.Value.GetBoolean() },
                    "screenSettleSeconds" => s with { ScreenSettleSeconds = Seconds(path, p.Value) },
                    _ => throw new GameSettingsException($"{path}: unknown setting \"{p.Name}\""),
                };
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new GameSettingsException($"{path}: {e.Message}");
        }
    }

    private static float Seconds(string path, JsonElement value)
    {
        var v = value.GetSingle();
        if (!float.IsFinite(v) || v < 0 || v > MaxScreenSettleSeconds)
            throw new GameSettingsException($"{path}: \"screenSettleSeconds\" must be between 0 and {MaxScreenSettleSeconds}, not {value.GetRawText()}");
        return v;
    }
}

/// <summary>A settings file that cannot be used; the message names the file and the problem on one line.</summary>
public sealed class GameSettingsException(string message) : Exception(message);

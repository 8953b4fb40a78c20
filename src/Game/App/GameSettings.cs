using System.Text.Json;

namespace Brothwick.Game.App;

/// <summary>
/// The game's own settings, shipped as "settings/game.settings.json" beside the program: whether the grown-ups'
/// gate guards outside links, and whether it guards the consent answer. A copy in the data folder wins, so a
/// grown-up can change them.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "game.settings.json";

    /// <summary>Whether store links and web pages first ask a grown-up.</summary>
    public bool ParentalGate { get; init; } = true;

    /// <summary>Whether the consent question's answer is taken only after a grown-up has passed the gate.</summary>
    public bool ConsentGate { get; init; } = true;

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
                    "consentGate" => s with { ConsentGate = p.Value.GetBoolean() },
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
}

/// <summary>A settings file that cannot be used; the message names the file and the problem on one line.</summary>
public sealed class GameSettingsException(string message) : Exception(message);

using Brothwick.Engine;

// Usage: Brothwick.PrefsCrasher DATA_DIR
// Each generation writes the same number under every key, with a long text, then saves; a reader must only
// ever see one whole generation.
var game = new GameRuntime(new GameOptions { DataDir = args[0], EchoLog = false, LogToFile = false });
var start = game.Prefs.GetInt("generation");
Console.WriteLine("ready");
Console.Out.Flush();
for (var gen = start + 1; ; gen++)
{
    game.Prefs.SetInt("generation", gen);
    for (var k = 0; k < 50; k++) game.Prefs.SetString("key" + k, gen + new string('é', 200));
    game.Prefs.Save();
}

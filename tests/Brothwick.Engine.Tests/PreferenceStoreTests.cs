/*
 * Exercises the preference file prefs.json by writing it through one Game and reading it back
 * through a fresh one on the same folder. Further tests plant damaged or partly foreign JSON
 * before the Game starts, and one kills a child process while it is saving. In each case the
 * store's values, its KeptAsidePath and the log show how loading went.
 */
using System.Diagnostics;
using Brothwick.Engine;

namespace Brothwick.Engine.Tests;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// empty folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brothwick-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A folder that is still in use must not turn a passed test into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private Game NewGame() => new(new GameOptions { DataDir = dir, EchoLog = false, LogToFile = false });

    [Fact]
    public void Values_RoundTripThroughTheFile_WithTheirTypes()
    {
        var g = NewGame();
        g.Prefs.SetString("text", "Ünïcødé ✓ \"quoted\" \n line 🍜");
        g.Prefs.SetInt("count", -42);
        g.Prefs.SetFloat("whole", 3f);
        g.Prefs.SetFloat("part", 0.1f);
        // Shutdown is what puts the values on disk here; no Save is called before the file is
        // read.
        g.Shutdown();

        var json = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Assert.Contains("\"count\": -42", json);
        // The written fraction is what tells a whole float from an integer on the next load: 3f
        // becomes 3.0, while -42 stays bare.
        Assert.Contains("\"whole\": 3.0", json);

        var again = NewGame();
        Assert.Equal("Ünïcødé ✓ \"quoted\" \n line 🍜", again.Prefs.GetString("text"));
        Assert.Equal(-42, again.Prefs.GetInt("count"));
        Assert.Equal(3f, again.Prefs.GetFloat("whole"));
        Assert.Equal(0.1f, again.Prefs.GetFloat("part"));
        Assert.Equal(0, again.Prefs.GetInt("whole"));      // a float is not an integer
        Assert.Equal("", again.Prefs.GetString("count"));  // nor is an integer a string
        Assert.False(again.Prefs.HasKey("missing"));
    }

    /// <summary>
    /// The list row is well-formed JSON and still counts as damaged, because the top level has to
    /// be an object of keys.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void DamagedFile_IsKeptAsideAndLogged_AndTheStoreStartsEmpty(string content)
    {
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);
        var g = NewGame();
        Assert.Empty(g.Prefs.Keys);
        Assert.NotNull(g.Prefs.KeptAsidePath);
        Assert.Equal(content, File.ReadAllText(g.Prefs.KeptAsidePath!));
        Assert.Contains(g.Log.TextsAt(LogLevel.Error), l => l.Contains("damaged"));
        g.Prefs.SetString("01_bowl", "True");
        g.Prefs.Save();
        Assert.Equal(content, File.ReadAllText(g.Prefs.KeptAsidePath!)); // never overwritten
    }

    [Fact]
    public void ForeignValueTypes_AreIgnoredWithAWarning_AndTheRestIsKept()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "01_shape": true, "02_shape": "True", "n": null, "x": [1] }""");
        var g = NewGame();
        Assert.False(g.Prefs.HasKey("01_shape"));
        Assert.Equal("True", g.Prefs.GetString("02_shape"));
        Assert.Null(g.Prefs.KeptAsidePath);
        // One warning each for the boolean, the null and the list; the quoted "True" is a string
        // and loads normally.
        Assert.Equal(3, g.Log.TextsAt(LogLevel.Warning).Count);
    }

    [Fact]
    public void ProcessKilledMidFlush_LeavesEitherTheOldOrTheNewContents()
    {
        var crasher = Path.Combine(AppContext.BaseDirectory, "Brothwick.PrefsCrasher.dll");
        Assert.True(File.Exists(crasher), crasher);
        var rng = new Random(1234);
        var lastGeneration = 0;
        // The rounds share one folder, so each child starts from whatever the previous kill left
        // behind.
        for (var round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(crasher);
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // The delay of 20 to 119 ms counts from the child's ready line, so slow process
            // start-up does not eat into it.
            Thread.Sleep(rng.Next(20, 120));
            p.Kill();
            p.WaitForExit();

            var g = NewGame();
            // A half-written file would have been set aside as damaged, so null here means the
            // file parsed.
            Assert.Null(g.Prefs.KeptAsidePath);
            var gen = g.Prefs.GetInt("generation");
            Assert.True(gen >= lastGeneration, $"generation went back from {lastGeneration} to {gen}");
            // All fifty keys must carry one generation: with gen 7, each is "7" followed by 200 é.
            // A mix of two saves would fail here.
            if (gen == 0) Assert.Empty(g.Prefs.Keys); // killed before its first save completed
            else
                for (var k = 0; k < 50; k++)
                    Assert.Equal(gen + new string('é', 200), g.Prefs.GetString("key" + k));
            lastGeneration = gen;
        }
        // Guards against an empty pass in which no child lived long enough to finish a save.
        Assert.True(lastGeneration > 0);
    }
}

/*
 * Runs small text scripts against a headless game and checks what they press, wait for and report.
 * Scene builds a menu with one button at Menu/Buttons/Play whose clicks land in a CallCounter.
 * Each test parses a script, then alternates runner.Update with host.Step until the runner
 * finishes or a frame limit is reached, because the runner moves only when it is updated.
 * RecordingHost replaces the real input where the exact update of each action matters, and the
 * last theory tests the reading of the parental gate's questions by itself.
 */
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.UI;

public class ScriptRunnerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through a using
    /// variable of their own.
    /// </summary>
    private static (HeadlessHost host, CallCounter counter) Scene()
    {
        var host = new HeadlessHost();
        CallCounter counter = null!;
        host.Game.Build(() =>
        {
            var root = host.Game.CreateObject("Menu");
            counter = root.AddComponent<CallCounter>();
            // The inner call runs first and puts Buttons under Menu, then Play goes under Buttons,
            // which gives the path Menu/Buttons/Play that the scripts use.
            var b = host.Game.CreateObject("Play", host.Game.CreateObject("Buttons", root));
            b.LocalPosition = new Vector3(640, 400, 0);
            b.AddComponent<BoxCollider2D>();
            b.AddComponent<UIButton>(x => x.OnClick.Add(counter, nameof(CallCounter.Clicked)));
        });
        host.Step();
        return (host, counter);
    }

    /// <summary>
    /// Updates before stepping, so what a script does in an update is seen by the step that
    /// follows. The limit keeps a stuck script from hanging the test run, but reaching it raises
    /// nothing here, so callers must assert the outcome themselves. At 60 frames a second, 200
    /// frames are a little over three seconds.
    /// </summary>
    private static void Run(HeadlessHost host, ScriptRunner runner, int frames = 200)
    {
        for (var i = 0; i < frames && !runner.IsFinished; i++) { runner.Update(host.FrameDelta); host.Step(); }
        host.Step();
    }

    [Fact]
    public void Script_TapsKeysWaitsAndQuits()
    {
        var (host, counter) = Scene();
        using var _h = host;
        var keys = new List<Key>();
        // The comment line and the blank line must be skipped without an error.
        var runner = ScriptRunner.Parse(host.Game, new InputQueueScriptHost(host.Game), "# menu\n\ntap Menu/Buttons/Play\nwait 0.5\nkey escape\nquit\n");
        Assert.Null(runner.Error);
        var frames = 0;
        // The increment runs only while the script is unfinished, so after a normal end frames
        // equals the number of updates. If the limit stops the loop, frames is 201 and the range
        // check below fails.
        while (!runner.IsFinished && frames++ < 200)
        {
            runner.Update(host.FrameDelta);
            host.Step();
            // Asked after each step, so the single Escape expected below also shows that one key
            // command is reported as pressed in one frame only.
            if (host.Game.Input.GetKeyDown(Key.Escape)) keys.Add(Key.Escape);
        }
        Assert.Equal(["Clicked"], counter.Calls);
        Assert.Equal([Key.Escape], keys);
        Assert.True(host.Game.QuitRequested);
        Assert.InRange(frames, 30, 40); // half a second of waiting at 60 frames a second, plus the steps
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "tap Menu/Buttons/Play\njump high\nquit", "line 2: unknown command \"jump\"" },
        { "wait soon", "line 1: \"wait\" needs a number of seconds" },
        { "\n\nkey Banana", "line 3: unknown key \"Banana\"" },
        { "key hyper+F3", "line 1: unknown key \"hyper+F3\"" },
        { "key ctrl+", "line 1: unknown key \"ctrl+\"" },
        { "tap", "line 1: \"tap\" needs an argument" },
        { "wait 0\ntap Menu/Nowhere\nquit", "line 2: no object at \"Menu/Nowhere\"" },
        { "grownup\nquit", "line 1: no grown-ups' question is on screen" },
        { "grownup now", "line 1: \"grownup\" takes no argument" },
        { "waitfor Menu/Buttons/Play", "line 1: \"waitfor\" needs a number of seconds and a path" },
        { "waitfor 5", "line 1: \"waitfor\" needs a number of seconds and a path" },
        { "waitfor -1 Menu/Buttons/Play", "line 1: \"waitfor\" needs a number of seconds and a path" },
        { "waitfor soon Menu/Buttons/Play", "line 1: \"waitfor\" needs a number of seconds and a path" },
        { "waitfor 0.2 Menu/Nowhere\nquit", "line 1: \"Menu/Nowhere\" was not shown within 0.2 s" },
    };

    /// <summary>Writes down what a script does, with the number of the update it did it in.</summary>
    private sealed class RecordingHost : IScriptHost
    {
        public readonly List<string> Done = new();
        /// <summary>
        /// Set by the test's loop, not by the runner; an entry carries whatever number stands here
        /// when the call arrives.
        /// </summary>
        public int Update;
        public void PointerMove(Vector2 p) => Done.Add($"{Update} move");
        public void PointerDown(Vector2 p) => Done.Add($"{Update} down");
        public void PointerUp(Vector2 p) => Done.Add($"{Update} up");
        public void KeyDown(Key key) => Done.Add($"{Update} keydown {key}");
        public void KeyUp(Key key) => Done.Add($"{Update} keyup {key}");
        public void Screenshot(string path) => Done.Add($"{Update} screenshot {path}");
    }

    [Fact]
    public void Script_AScreenshotIsOfTheFrameItWasAskedIn_AndAKeyCombinationGoesDownInOrderAndUpInReverse()
    {
        var (host, _) = Scene();
        using var _h = host;
        var rec = new RecordingHost();
        var runner = ScriptRunner.Parse(host.Game, rec, "screenshot a.png\nkey ctrl+shift+F3\nscreenshot b.png\nquit\n");
        Assert.Null(runner.Error);
        // The number goes up only after both the update and the step, so all that one update does
        // shares a number, starting from 1.
        for (rec.Update = 1; rec.Update < 20 && !runner.IsFinished; rec.Update++) { runner.Update(host.FrameDelta); host.Step(); }
        // Each screenshot takes one update and the key line takes two, one for pressing and one
        // for releasing. F3 is pressed last and released first, so both modifiers are held for the
        // whole time it is down.
        Assert.Equal([
            "1 screenshot a.png",
            "2 keydown LeftControl", "2 keydown LeftShift", "2 keydown F3",
            "3 keyup F3", "3 keyup LeftShift", "3 keyup LeftControl",
            "4 screenshot b.png"], rec.Done);
    }

    [Fact]
    public void Script_WaitsForAnObjectToBeShown_ThenGoesOn()
    {
        var (host, counter) = Scene();
        using var _h = host;
        var play = host.Game.Find("Menu/Buttons/Play")!;
        // Hidden before the script starts, with the reference already taken, so the loop can show
        // the button again without looking it up.
        play.SetActive(false);
        var runner = ScriptRunner.Parse(host.Game, new InputQueueScriptHost(host.Game), "waitfor 5 Menu/Buttons/Play\ntap Menu/Buttons/Play\nquit\n");
        Assert.Null(runner.Error);
        var frames = 0;
        // The limit of 400 lies above the 300 frames that the full five seconds would take, so a
        // runner that waited them out would finish and then fail the range check.
        while (!runner.IsFinished && frames++ < 400)
        {
            if (frames == 90) play.SetActive(true); // shown after a second and a half, as an advert's close button is
            runner.Update(host.FrameDelta);
            host.Step();
        }
        Assert.Null(runner.Error);
        Assert.Equal(["Clicked"], counter.Calls);
        Assert.True(host.Game.QuitRequested);
        Assert.InRange(frames, 90, 100); // it went on as soon as the button showed, not after the five seconds
    }

    [Theory, MemberData(nameof(BadScripts))]
    public void Script_BadLineIsReportedWithItsNumberAndStopsTheScript(string script, string expected)
    {
        var (host, _) = Scene();
        using var _h = host;
        var runner = ScriptRunner.Parse(host.Game, new InputQueueScriptHost(host.Game), script, "test.script");
        Run(host, runner);
        // The script name passed to Parse comes before the line number in runner.Error. Reading
        // the error only after Run lets the rows cover mistakes in the text as well as objects
        // missing while the script runs.
        Assert.Contains("test.script " + expected, runner.Error);
        Assert.Contains(host.LogTexts(LogLevel.Error), e => e.Contains(expected));
        Assert.False(host.Game.QuitRequested); // the quit after the bad line never runs
    }

    [Fact]
    public void Script_StepsBeforeABadLineStillRun()
    {
        var (host, counter) = Scene();
        using var _h = host;
        Run(host, ScriptRunner.Parse(host.Game, new InputQueueScriptHost(host.Game), "tap Menu/Buttons/Play\nfly\ntap Menu/Buttons/Play"));
        Assert.Equal(["Clicked"], counter.Calls);
    }

    [Fact]
    public void Script_AGrownUpStepAnswersTheGateOnItsKeypad_AndTheScriptGoesOn()
    {
        var (host, counter) = Scene();
        using var _h = host;
        // The fixed seed makes the gate draw the same random numbers in each test run.
        var gate = new ParentalGate(host.Urls, host.Game.Log, new Random(5));
        ParentalGateView.Install(host.Game, gate);
        host.Step();
        // The gate has to be open and stepped before the script starts, because a grownup line
        // without a question on screen is an error, as BadScripts shows.
        gate.Open("https://example.org/privacy");
        host.Step();
        Run(host, ScriptRunner.Parse(host.Game, new InputQueueScriptHost(host.Game), "grownup\nwait 0.2\ntap Menu/Buttons/Play\nquit"));
        Assert.Equal(["https://example.org/privacy"], host.Urls.Opened);
        // Nothing may stay pending once the question is answered, and the later tap must reach the
        // button again.
        Assert.Null(gate.Pending);
        Assert.Equal(["Clicked"], counter.Calls);
        Assert.True(host.Game.QuitRequested);
    }

    /// <summary>
    /// Only the full form with both numbers as words is solved: seven plus nine gives 16. A missing
    /// number, digits or another opening word returns false and leaves the answer at 0.
    /// </summary>
    [Theory]
    [InlineData("What is seven plus nine?", true, 16)]
    [InlineData("What is five plus five?", true, 10)]
    [InlineData("What is seven plus?", false, 0)]
    [InlineData("What is 7 plus 9?", false, 0)]
    [InlineData("Who is seven plus nine?", false, 0)]
    public void Gate_QuestionsReadAsAGrownUpReadsThem(string question, bool readable, int answer)
    {
        Assert.Equal(readable, ParentalGate.TrySolve(question, out var got));
        Assert.Equal(answer, got);
    }
}

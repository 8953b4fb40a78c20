using System.Globalization;
using System.Numerics;

namespace Brothwick.Engine;

/// <summary>One step of a play script, with the line it came from.</summary>
public readonly record struct ScriptStep(int Line, string Command, string Argument, float Seconds = 0, Key Key = Key.None, KeyModifiers Modifiers = KeyModifiers.None);

/// <summary>
/// Plays a script of steps through the host's input path, one line each:
/// <c>tap PATH</c> (press and release on the centre of the collider of the object at that "/" path from its
/// scene root), <c>key NAME</c> (a key of <see cref="Engine.Key"/>: Escape, Space, A, F12 ..., after any of
/// "ctrl+", "shift+", "alt+" for a combination: ctrl+shift+F3),
/// <c>wait SECONDS</c> (real time), <c>waitfor SECONDS PATH</c> (until the object at that path is shown, for at most
/// that long in real time: a step whose time depends on the machine, such as an advert's end), <c>screenshot FILE</c>, <c>grownup</c> (answers the grown-ups' question on
/// screen as a grown-up would: reads the sum in words and taps its digits and OK on the keypad) and <c>quit</c>.
/// Blank lines and lines starting with
/// "#" are skipped. A line that cannot be read is reported with its number and the script stops there (the
/// steps before it still run); so does a step that cannot be carried out. The game keeps running after the
/// script ends unless it says <c>quit</c>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly GameRuntime game;
    private readonly IScriptHost host;
    private readonly List<ScriptStep> steps;
    private readonly string source;
    private int next;
    private float waitLeft;
    /// <summary>The <c>waitfor</c> step being waited on, and how long it may still take.</summary>
    private ScriptStep? waitingFor;
    private float waitForLeft;
    private Action? pendingRelease;

    private ScriptRunner(GameRuntime game, IScriptHost host, string source, List<ScriptStep> steps, string? error)
    {
        this.game = game;
        this.host = host;
        this.source = source;
        this.steps = steps;
        Error = error;
    }

    /// <summary>The steps that will run.</summary>
    public IReadOnlyList<ScriptStep> Steps => steps;
    /// <summary>True once every step has run or the script stopped.</summary>
    public bool IsFinished => next >= steps.Count && pendingRelease is null && waitLeft <= 0 && waitingFor is null;
    /// <summary>Why the script stopped early, with the line number; null while all is well.</summary>
    public string? Error { get; private set; }

    /// <summary>Reads the script file at <paramref name="path"/>; a file that cannot be read is reported and runs nothing.</summary>
    public static ScriptRunner Load(GameRuntime game, IScriptHost host, string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var r = new ScriptRunner(game, host, path, new List<ScriptStep>(), $"script {path}: cannot be read: {e.Message}");
            game.Log.Error(r.Error!);
            return r;
        }
        return Parse(game, host, text, path);
    }

    /// <summary>Reads a script from its text; <paramref name="source"/> names it in messages.</summary>
    public static ScriptRunner Parse(GameRuntime game, IScriptHost host, string text, string source = "script")
    {
        var steps = new List<ScriptStep>();
        string? error = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length && error is null; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOfAny([' ', '\t']);
            var cmd = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var arg = space < 0 ? "" : line[(space + 1)..].Trim();
            var n = i + 1;
            switch (cmd)
            {
                case "tap" when arg.Length > 0: steps.Add(new ScriptStep(n, cmd, arg)); break;
                case "screenshot" when arg.Length > 0: steps.Add(new ScriptStep(n, cmd, arg)); break;
                case "quit" when arg.Length == 0: steps.Add(new ScriptStep(n, cmd, "")); break;
                case "grownup" when arg.Length == 0: steps.Add(new ScriptStep(n, cmd, "")); break;
                case "wait":
                    if (float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0)
                        steps.Add(new ScriptStep(n, cmd, arg, Seconds: s));
                    else error = $"{source} line {n}: \"wait\" needs a number of seconds, not \"{arg}\"";
                    break;
                case "waitfor":
                    var parts = arg.Split([' ', '\t'], 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var most) && float.IsFinite(most) && most > 0)
                        steps.Add(new ScriptStep(n, cmd, parts[1], Seconds: most));
                    else error = $"{source} line {n}: \"waitfor\" needs a number of seconds and a path, not \"{arg}\"";
                    break;
                case "key":
                    if (ReadKey(arg) is var (k, mods)) steps.Add(new ScriptStep(n, cmd, arg, Key: k, Modifiers: mods));
                    else error = $"{source} line {n}: unknown key \"{arg}\"";
                    break;
                case "tap" or "screenshot" or "quit" or "grownup":
                    error = $"{source} line {n}: \"{cmd}\" {(cmd is "quit" or "grownup" ? "takes no argument" : "needs an argument")}";
                    break;
                default:
                    error = $"{source} line {n}: unknown command \"{cmd}\"";
                    break;
            }
        }
        var runner = new ScriptRunner(game, host, source, steps, error);
        if (error is not null) game.Log.Error(error + "; the script stops there.");
        return runner;
    }

    /// <summary>Runs what is due; call once per frame, before the frame runs, with the frame's real time.</summary>
    public void Update(float realDelta)
    {
        if (pendingRelease is { } release) { pendingRelease = null; release(); return; }
        if (waitLeft > 0)
        {
            waitLeft -= realDelta;
            if (waitLeft > 0) return;
        }
        if (StillWaitingFor(realDelta)) return;
        while (next < steps.Count)
        {
            // A script taps like a patient hand: a screen that has just appeared settles first.
            if (steps[next].Command is "tap" or "key" && game.Input.Settling) return;
            var step = steps[next++];
            switch (step.Command)
            {
                case "wait":
                    waitLeft = step.Seconds;
                    if (waitLeft > 0) return;
                    continue;
                case "waitfor":
                    waitingFor = step;
                    waitForLeft = step.Seconds;
                    if (StillWaitingFor(0)) return;
                    continue;
                case "tap":
                    if (!Tap(step)) { next = steps.Count; return; }
                    return; // the release comes with the next frame, as from a hand
                case "key":
                    var keys = ModifierKeys(step.Modifiers).Append(step.Key).ToArray();
                    foreach (var k in keys) host.KeyDown(k);
                    pendingRelease = () => { for (var i = keys.Length - 1; i >= 0; i--) host.KeyUp(keys[i]); };
                    return;
                case "screenshot":
                    // The picture is of the frame about to be drawn: the next step waits for the frame after it.
                    host.Screenshot(step.Argument);
                    return;
                case "grownup":
                    if (!AnswerGrownUps(step)) { next = steps.Count; return; }
                    continue;
                case "quit":
                    game.Log.Info($"{source} line {step.Line}: quit");
                    game.Quit();
                    next = steps.Count;
                    return;
            }
        }
    }

    /// <summary>"F3", "ctrl+shift+F3": the key and the modifiers held with it; null when a part is not a key.</summary>
    private static (Key, KeyModifiers)? ReadKey(string text)
    {
        var parts = text.Split('+');
        var mods = KeyModifiers.None;
        foreach (var m in parts[..^1])
        {
            switch (m.ToLowerInvariant())
            {
                case "ctrl" or "control": mods |= KeyModifiers.Control; break;
                case "shift": mods |= KeyModifiers.Shift; break;
                case "alt": mods |= KeyModifiers.Alt; break;
                default: return null;
            }
        }
        var name = parts[^1];
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var k) || k == Key.None || !Enum.IsDefined(k) || int.TryParse(name, out _)) return null;
        return (k, mods);
    }

    private static IEnumerable<Key> ModifierKeys(KeyModifiers m)
    {
        if (m.HasFlag(KeyModifiers.Control)) yield return Key.LeftControl;
        if (m.HasFlag(KeyModifiers.Shift)) yield return Key.LeftShift;
        if (m.HasFlag(KeyModifiers.Alt)) yield return Key.LeftAlt;
    }

    /// <summary>
    /// Whether a <c>waitfor</c> step still holds the script: until its object is shown, or until its time is up,
    /// when the script stops there.
    /// </summary>
    private bool StillWaitingFor(float realDelta)
    {
        if (waitingFor is not { } awaited) return false;
        if (Find(awaited.Argument) is { ActiveInHierarchy: true })
        {
            waitingFor = null;
            return false;
        }
        waitForLeft -= realDelta;
        if (waitForLeft > 0) return true;
        waitingFor = null;
        Error = $"{source} line {awaited.Line}: \"{awaited.Argument}\" was not shown within {awaited.Seconds.ToString(CultureInfo.InvariantCulture)} s";
        game.Log.Error(Error + "; the script stops there.");
        next = steps.Count;
        return true;
    }

    private bool Tap(ScriptStep step)
    {
        var target = Find(step.Argument);
        string? problem = null;
        if (target is null) problem = $"no object at \"{step.Argument}\"";
        else if (!target.ActiveInHierarchy) problem = $"\"{step.Argument}\" is not active";
        else if (target.GetComponent<Collider2D>() is not { } collider || !collider.Enabled) problem = $"\"{step.Argument}\" has no enabled collider to tap";
        if (problem is not null)
        {
            Error = $"{source} line {step.Line}: {problem}";
            game.Log.Error(Error + "; the script stops there.");
            return false;
        }
        var point = target!.GetComponent<Collider2D>()!.WorldCenter;
        if (game.Physics.HitTest(point)?.GameObject is { } hit && hit != target)
            game.Log.Warning($"{source} line {step.Line}: the tap on \"{step.Argument}\" lands on {hit.Path}, which covers it.");
        host.PointerMove(point);
        host.PointerDown(point);
        pendingRelease = () => host.PointerUp(point);
        return true;
    }

    /// <summary>Where the grown-ups' question and its keypad are, from the scene root.</summary>
    public const string GateCardPath = "ParentalGate/ParentalGateCanvas/Card";

    /// <summary>
    /// Reads the question on the gate's card and puts a tap on each digit of its answer and on OK in front of the
    /// remaining steps, a short real-time pause apart, as a grown-up's finger would go.
    /// </summary>
    private bool AnswerGrownUps(ScriptStep step)
    {
        var card = Find(GateCardPath);
        var text = card is { ActiveInHierarchy: true } ? card.FindChild("Question")?.GetComponent<UI.CanvasUI.UIText>()?.Text : null;
        string? problem = null;
        if (text is null) problem = "no grown-ups' question is on screen";
        else if (!ParentalGate.TrySolve(text, out var answer)) problem = $"the grown-ups' question \"{text}\" cannot be read";
        else
        {
            var taps = new List<ScriptStep>();
            foreach (var digit in answer.ToString(CultureInfo.InvariantCulture))
            {
                taps.Add(new ScriptStep(step.Line, "tap", GateCardPath + "/Key" + digit));
                taps.Add(new ScriptStep(step.Line, "wait", "", Seconds: 0.15f));
            }
            taps.Add(new ScriptStep(step.Line, "tap", GateCardPath + "/OK"));
            steps.InsertRange(next, taps);
            return true;
        }
        Error = $"{source} line {step.Line}: {problem}";
        game.Log.Error(Error + "; the script stops there.");
        return false;
    }

    /// <summary>The object at a "/" path from its scene root (the root named first), or null.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        GameObject? root = null;
        foreach (var r in game.Roots)
        {
            if (r.Name != parts[0] || r.IsDestroyed) continue;
            if (root is null || (!root.ActiveInHierarchy && r.ActiveInHierarchy)) root = r;
        }
        if (root is null || parts.Length == 1) return root;
        return root.FindChild(parts[1]);
    }
}

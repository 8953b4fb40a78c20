using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework;

/// <summary>
/// The framework's logger. Every line goes to the game's debug log as
/// <c>&lt;color=yellow&gt;QFINFO - "text"&lt;/color&gt;</c>; when an active "QFLogScrollView" object exists, the
/// text is also appended, numbered, to its on-screen view.
/// </summary>
public static class QF
{
    /// <summary>Name of the on-screen log view's object.</summary>
    public const string LogViewName = "QFLogScrollView";

    /// <summary>The rule written above every entry of the on-screen view (34 hyphens).</summary>
    public const string EntryRule = "----------------------------------";

    private sealed class ClassWide
    {
        public int logCounter = 1;
    }

    /// <summary>The number the next on-screen entry gets; 1 at start, it only advances while the view exists.</summary>
#pragma warning disable RS0030 // the logger is static, so its counter is the running game's
    public static int logCounter => GameRuntime.Current.ClassState<ClassWide>().logCounter;
#pragma warning restore RS0030

    /// <summary>The debug-log line for <paramref name="p_text"/>.</summary>
    public static string FormatLine(string p_text) => "<color=yellow>QFINFO - \"" + p_text + "\"</color>";

    /// <summary>Logs <paramref name="p_text"/> in the running game (see the class summary).</summary>
    public static void Log(string p_text)
    {
#pragma warning disable RS0030 // the static log, for callers without a game, writes to the running one
        var game = GameRuntime.CurrentOrNull;
#pragma warning restore RS0030
        if (game is null) { Console.Error.WriteLine(FormatLine(p_text ?? "")); return; }
        Log(game, p_text);
    }

    /// <summary>Logs <paramref name="p_text"/> in <paramref name="game"/>.</summary>
    public static void Log(GameRuntime game, string p_text)
    {
        p_text ??= "";
        var view = game.Find(LogViewName);
        if (view is not null && view.Children.Count > 0 && view.Children[0].Children.Count > 0)
        {
            var holder = view.Children[0].Children[0];
            var state = game.ClassState<ClassWide>();
            var entry = "\n" + EntryRule + "\n" + state.logCounter + " - " + p_text;
            // The view's text is a canvas text or a plain label, whichever the layout gave it.
            if (holder.GetComponent<UIText>() is { } text) { text.Text += entry; state.logCounter++; }
            else if (holder.GetComponent<UILabel>() is { } label) { label.Text += entry; state.logCounter++; }
        }
        game.Log.Info(FormatLine(p_text));
    }

    /// <summary>Takes an error text and writes it nowhere; it only looks the log view up.</summary>
#pragma warning disable RS0030 // the static log, for callers without a game, looks in the running one
    public static void LogError(string p_text) => _ = GameRuntime.CurrentOrNull?.Find(LogViewName);
#pragma warning restore RS0030

    /// <summary>Takes an error text and writes it nowhere; it only looks the log view up in <paramref name="game"/>.</summary>
    public static void LogError(GameRuntime game, string p_text) => _ = game.Find(LogViewName);
}

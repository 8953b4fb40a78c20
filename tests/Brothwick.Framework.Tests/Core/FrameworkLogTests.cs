/*
 * Checks the static QF log, which writes a coloured line to the current game's log and, when that
 * game has an active log view, appends a numbered entry to the view's text. The tests reach the
 * view in two ways: AddLabelView builds a bare one from a label, and QFLogView.Build makes the
 * full one with its toggle button. Creating a HeadlessHost makes its game current, so a host must
 * exist before QF is used. The last tests follow how the view is hidden by moving it to x 1000
 * rather than by deactivating it.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework.Tests.Core;

public class FrameworkLogTests
{
    private const string Rule = "----------------------------------";

    /// <summary>A minimal view: "QFLogScrollView/Viewport/Content" with a label on "Content".</summary>
    private static (GameObject view, UILabel text) AddLabelView(GameRuntime game)
    {
        GameObject view = null!;
        UILabel text = null!;
        game.Build(() =>
        {
            // QF.Log is handed no reference to the view, so the object names built here are what
            // ties this view to it.
            view = game.CreateObject(QF.LogViewName);
            var viewport = game.CreateObject("Viewport", view);
            text = game.CreateObject("Content", viewport).AddComponent<UILabel>();
        });
        return (view, text);
    }

    [Fact]
    public void Log_WithoutTheView_WritesOnlyTheTaggedLine()
    {
        using var host = new HeadlessHost();
        QF.Log("Top Priority Video Requested in the start");
        Assert.Equal(["<color=yellow>QFINFO - \"Top Priority Video Requested in the start\"</color>"], host.LogTexts(LogLevel.Info));
        // The counter starts at 1 and stays there, since without a view no entry is numbered.
        Assert.Equal(1, QF.logCounter);
    }

    [Fact]
    public void Log_WithTheView_AppendsNumberedEntries()
    {
        using var host = new HeadlessHost();
        var script = QFLogView.Build(host.Game);
        var text = script.scrollview!.Children[0].Children[0].GetComponent<UIText>()!;
        QF.Log("first");
        QF.Log("second");
        // Each entry is a line break, the rule, another line break, then its number and message.
        // The counter holds the next number, so it is 3 after two entries.
        Assert.Equal("\n" + Rule + "\n1 - first\n" + Rule + "\n2 - second", text.Text);
        Assert.Equal(3, QF.logCounter);
        Assert.Equal(["<color=yellow>QFINFO - \"first\"</color>", "<color=yellow>QFINFO - \"second\"</color>"], host.LogTexts(LogLevel.Info));
        Assert.Equal(34, Rule.Length);
    }

    [Fact]
    public void Log_WithALabelView_CountsOnlyWhileTheViewIsActive()
    {
        using var host = new HeadlessHost();
        var (view, text) = AddLabelView(host.Game);
        QF.Log("shown");
        view.SetActive(false);
        // With the view inactive this message gets no entry and no number, so the counter stays at
        // the 2 left by "shown".
        QF.Log("hidden");
        Assert.Equal("\n" + Rule + "\n1 - shown", text.Text);
        Assert.Equal(2, QF.logCounter);
    }

    [Fact]
    public void LogCounter_BelongsToEachRunningGame()
    {
        using var first = new HeadlessHost();
        AddLabelView(first.Game);
        QF.Log("one");
        using var second = new HeadlessHost(); // now the current game
        Assert.Equal(1, QF.logCounter);
        // Switching back must bring up the first game's own count, which its one entry moved to 2,
        // while the second game still stood at 1.
        first.Game.MakeCurrent();
        Assert.Equal(2, QF.logCounter);
    }

    [Fact]
    public void LogError_WritesNothing()
    {
        using var host = new HeadlessHost();
        QF.LogError("no bundle");
        Assert.Empty(host.Game.Log.Lines);
    }

    [Fact]
    public void LogViewScript_HidesWhenFirstEnabledAndFlipsOnEachPressAndReenable()
    {
        using var host = new HeadlessHost();
        GameObject scroll = null!;
        QFLogScrollViewScript script = null!;
        host.Game.Build(() =>
        {
            var canvas = host.Game.CreateObject("QFLogCanvas");
            scroll = host.Game.CreateObject(QF.LogViewName, canvas);
            // The view is assigned in the set-up callback so that the script already has it when
            // it is first enabled and moves it away.
            script = canvas.AddComponent<QFLogScrollViewScript>(s => s.scrollview = scroll);
        });
        var xs = new List<float> { scroll.LocalPosition.X };
        script.Button_ShowHideLogClicked(); xs.Add(scroll.LocalPosition.X);
        script.Button_ShowHideLogClicked(); xs.Add(scroll.LocalPosition.X);
        script.Enabled = false; xs.Add(scroll.LocalPosition.X);
        script.Enabled = true; xs.Add(scroll.LocalPosition.X);
        // Traced in order: hidden at 1000 after the build, shown at 0 by the first press, hidden
        // again by the second, unmoved by disabling, and flipped to 0 by enabling again.
        Assert.Equal([1000f, 0f, 1000f, 1000f, 0f], xs);
        Assert.True(script.visible);
        Assert.Equal(Vector3.Zero, scroll.LocalPosition);
    }

    [Fact]
    public void BuiltLogView_StartsHiddenAndItsButtonTogglesIt()
    {
        using var host = new HeadlessHost();
        var script = QFLogView.Build(host.Game);
        var view = script.scrollview!;
        Assert.Equal(1000f, view.LocalPosition.X);
        var toggle = host.Game.Find("QFLogCanvas/QFLogToggle")!;
        host.Tap(toggle);
        Assert.Equal(0f, view.LocalPosition.X);
        QF.Log("while shown");
        host.Tap(toggle);
        Assert.Equal(1000f, view.LocalPosition.X);
        QF.Log("while hidden");
        // A view moved aside is still active, so the message logged while it is hidden is appended
        // as number 2, unlike with a deactivated view.
        Assert.EndsWith("1 - while shown\n" + Rule + "\n2 - while hidden", view.FindChild("Viewport/Content")!.GetComponent<UIText>()!.Text);
    }
}

using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Framework;
using Brothwick.Game.Layout;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Layout;

/// <summary>
/// The cards a grown-up reads (the consent question, the framework's message card and the
/// grown-ups' question, with its "try again"): every text is drawn at least at the smallest legible size, wraps and
/// shrinks so that all of it fits its box, and every text and button lies inside its card with a margin. Texts
/// are measured wider than the game's typeface draws them, so what fits here fits on screen.
/// </summary>
public class GrownUpCardsTests
{
    /// <summary>In an 800 x 450 window (five eighths of the design size) capitals of this size are 14 window pixels tall.</summary>
    private const float SmallestText = FrameworkLayout.CardTextMinSize;
    private const float Margin = 20;

    /// <summary>Every letter 0.38 of the size wide: the game's typeface averages 0.3 on these texts.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.38f;
    }

    private static (StartScene Scene, ParentalGate Gate, ParentalGateView View) Load()
    {
        ParentalGate gate = null!;
        ParentalGateView view = null!;
        var s = StartScene.Load(consentAnswered: false, beforeBuild: game =>
        {
            Display.Of(game).TextMeasurer = new WideMeasurer();
            gate = new ParentalGate(game.Platform.UrlOpener, game.Log, new Random(7));
            view = ParentalGateView.Install(game, gate, new GateLook(ResourceNames.GateCard, ResourceNames.Key, ResourceNames.KeyOk, ResourceNames.KeyDelete, ResourceNames.CloseButton, ResourceNames.AnswerBox));
        });
        return (s, gate, view);
    }

    // The consent card held upright is for a build held upright; this game lies, and shows the other one.
    public static TheoryData<string> Cards => new() { "consent", "message", "grown-ups' question", "grown-ups' question, try again" };

    [Theory]
    [MemberData(nameof(Cards))]
    public void EveryText_IsLegibleAndFits_AndEverythingLiesInsideTheCard(string which)
    {
        var (s, gate, view) = Load();
        using var _s = s;
        var qf = s.Framework;
        GameObject root, card;
        switch (which)
        {
            case "consent":
                root = qf.consentPopUpLandscape!;
                root.SetActive(true);
                card = root.FindChild("Panel")!;
                break;
            case "message":
                root = qf.qfMessagePanel!;
                root.SetActive(true);
                root.GetComponent<QFMessagePanel>()!.ShowMessage("No connection", "The game could not reach its server. It plays on, and tries again later.");
                card = root.FindChild("Panel")!;
                break;
            default:
                gate.Ask("a test", () => { });
                s.Host.Step();
                if (which.EndsWith("try again", StringComparison.Ordinal)) gate.Answer(gate.Pending!.Answer + 1);
                root = view.Root!;
                card = root.FindChild("Card")!;
                break;
        }
        s.Host.Step();
        var cardBox = card.GetComponent<UIWidget>()!.WorldRect;
        var inner = Rect.FromMinMax(new Vector2(cardBox.Left + Margin, cardBox.Top + Margin), new Vector2(cardBox.Right - Margin, cardBox.Bottom - Margin));
        var faults = new List<string>();
        var texts = root.GetComponentsInChildren<UIText>().Where(t => t.Text.Length > 0 && t.GameObject.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            var name = t.GameObject.Parent is { } p && p != root ? $"{p.Name}/{t.GameObject.Name}" : t.GameObject.Name;
            if (t.FittedFontSize < SmallestText) faults.Add($"{name} \"{t.Text}\" is drawn at {t.FittedFontSize}, under {SmallestText}");
            var used = t.TextSize;
            if (used.X > t.Size.X + 0.5f || used.Y > t.Size.Y + 0.5f) faults.Add($"{name} \"{t.Text}\" needs {used} in a box of {t.Size}");
            var box = t.WorldRect;
            // The text itself, centred in its box, is what must stay inside the card.
            var ink = Rect.FromMinMax(box.Center - Vector2.Min(used, box.Size) / 2, box.Center + Vector2.Min(used, box.Size) / 2);
            if (!Inside(ink, inner)) faults.Add($"{name} \"{t.Text}\" at {ink} leaves the card's inside {inner}");
        }
        foreach (var c in card.GetComponentsInChildren<BoxCollider2D>().Concat(root.GetComponentsInChildren<BoxCollider2D>().Where(c => c.GameObject.GetComponent<CanvasButton>() is not null)))
        {
            var (min, max) = c.WorldBounds();
            if (!Inside(Rect.FromMinMax(min, max), inner)) faults.Add($"{c.GameObject.Name} at {Rect.FromMinMax(min, max)} leaves the card's inside {inner}");
        }
        Assert.True(faults.Count == 0, $"{which}:\n" + string.Join("\n", faults.Distinct()));
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.Left >= outer.Left - 0.5f && r.Top >= outer.Top - 0.5f && r.Right <= outer.Right + 0.5f && r.Bottom <= outer.Bottom + 0.5f;
}

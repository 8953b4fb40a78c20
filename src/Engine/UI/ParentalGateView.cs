using System.Numerics;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Engine.UI;

/// <summary>
/// Draws the grown-ups' gate: a dimmed screen that swallows every tap, a card with the question in words, the
/// digits typed so far, a keypad, OK and Cancel, all inside the card. The keyboard works like the keypad (digit
/// keys on either block, backspace, enter; escape cancels). After a wrong answer the card says "try again" with
/// the new question. It lives on an object kept across scenes and follows its <see cref="ParentalGate"/>: shown
/// when a question is posed, hidden when it closes.
/// </summary>
public sealed class ParentalGateView : Component
{
    private const int MaxDigits = 2;
    private static readonly Color Dim = new(20, 24, 40, 170);
    private static readonly Color Card = new(255, 250, 240);
    private static readonly Color KeyColor = new(255, 214, 120);
    private static readonly Color Ink = new(60, 46, 70);
    private static readonly Color Warning = new(196, 64, 52);
    /// <summary>What the card says after a wrong answer.</summary>
    public const string TryAgainText = "Not quite. Try again!";
    /// <summary>The card's size; every control lies inside it.</summary>
    public static readonly Vector2 CardSize = new(620, 600);

    private ParentalGate? gate;
    private GameObject? root;
    private UIText? question;
    private UIText? typed;
    private UIText? hint;
    private string digits = "";

    /// <summary>The gate's canvas while it exists (for tests and scripts).</summary>
    public GameObject? Root => root;
    /// <summary>The digits typed so far.</summary>
    public string Typed => digits;

    /// <summary>Creates the view for <paramref name="gate"/> on a kept object named "ParentalGate".</summary>
    public static ParentalGateView Install(GameRuntime game, ParentalGate gate)
    {
        var go = game.CreateObject("ParentalGate");
        game.KeepAcrossScenes(go);
        var view = go.AddComponent<ParentalGateView>();
        view.gate = gate;
        gate.ChallengePosed += view.Show;
        gate.ChallengeClosed += view.Hide;
        return view;
    }

    protected internal override void OnDestroy()
    {
        if (gate is null) return;
        gate.ChallengePosed -= Show;
        gate.ChallengeClosed -= Hide;
    }

    private IDisposable? keys;

    /// <summary>What the card says under the question ("try again" after a wrong answer, else nothing).</summary>
    public string Hint => hint?.Text ?? "";

    protected internal override void Update()
    {
        if (keys is null) return;
        var input = Game.Input;
        if (input.GetKeyDownUncaptured(Key.Escape)) { PressCancel(); return; }
        for (var d = 0; d < 10; d++)
            if (input.GetKeyDownUncaptured(Key.D0 + d) || input.GetKeyDownUncaptured(Key.Keypad0 + d)) PressDigit(d);
        if (input.GetKeyDownUncaptured(Key.Backspace)) PressDelete();
        if (input.GetKeyDownUncaptured(Key.Enter) || input.GetKeyDownUncaptured(Key.KeypadEnter)) PressOk();
    }

    private void Show(GateChallenge challenge)
    {
        // The back key cancels the question and never reaches the screens behind it.
        keys ??= Game.Input.CaptureKeys();
        root ??= BuildCanvas();
        digits = "";
        question!.Text = challenge.Question;
        typed!.Text = "";
        hint!.Text = challenge.Attempt > 1 ? TryAgainText : "";
        root.SetActive(true);
    }

    private void Hide()
    {
        keys?.Dispose();
        keys = null;
        digits = "";
        root?.SetActive(false);
    }

    /// <summary>A keypad digit was pressed.</summary>
    public void PressDigit(int digit)
    {
        if (typed is null || digits.Length >= MaxDigits) return;
        digits += (char)('0' + digit);
        typed!.Text = digits;
    }

    /// <summary>OK: checks the typed number (an empty answer does nothing); a wrong one brings a new question.</summary>
    public void PressOk()
    {
        if (gate is null || digits.Length == 0) return;
        gate.Answer(int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Cancel: nothing opens.</summary>
    public void PressCancel() => gate?.Cancel();

    /// <summary>Deletes the last typed digit.</summary>
    public void PressDelete()
    {
        if (typed is null || digits.Length == 0) return;
        digits = digits[..^1];
        typed!.Text = digits;
    }

    private GameObject BuildCanvas()
    {
        var g = Game;
        GameObject canvas = null!;
        g.Build(() =>
        {
            canvas = g.CreateObject("ParentalGateCanvas", GameObject);
            // Above every advert, popup and canvas, so nothing reaches past a posed question.
            canvas.AddComponent<Canvas>(c => c.SortingOrder = Canvas.GrownUpsGateOrder);
            canvas.AddComponent<ScreenSettle>();
            var dim = Panel(canvas, "Dimmer", new Vector2(640, 360), new Vector2(1280, 720), Dim);
            dim.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1280, 720));
            // Top to bottom inside the card: title, question, hint, answer, four rows of keys, Cancel and OK.
            var card = Panel(canvas, "Card", new Vector2(640, 360), CardSize, Card);
            var top = -CardSize.Y / 2;
            Label(card, "Title", new Vector2(0, top + 42), "For grown-ups", 34);
            question = Label(card, "Question", new Vector2(0, top + 92), "", 30);
            hint = Label(card, "Hint", new Vector2(0, top + 134), "", 24);
            hint.Tint = Warning;
            typed = Label(Panel(card, "Answer", new Vector2(0, top + 186), new Vector2(160, 60), new Color(235, 232, 225)), "Digits", Vector2.Zero, "", 40);
            var keySize = new Vector2(96, 62);
            for (var d = 0; d < 10; d++)
            {
                var col = d == 0 ? 1 : (d - 1) % 3;
                var row = d == 0 ? 3 : (d - 1) / 3;
                var key = KeyButton(card, "Key" + d, new Vector2(-110 + col * 110, top + 264 + row * 70), keySize, d.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyColor);
                key.GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressDigit), d);
            }
            KeyButton(card, "Delete", new Vector2(110, top + 264 + 3 * 70), keySize, "<", KeyColor).GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressDelete));
            var bottomRow = CardSize.Y / 2 - 48;
            KeyButton(card, "Cancel", new Vector2(-150, bottomRow), new Vector2(220, 60), "Cancel", new Color(230, 230, 230)).GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressCancel));
            KeyButton(card, "OK", new Vector2(150, bottomRow), new Vector2(220, 60), "OK", new Color(140, 210, 130)).GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressOk));
        });
        return canvas;
    }

    private GameObject Panel(GameObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var go = Game.CreateObject(name, parent);
        go.LocalPosition = new Vector3(position, 0);
        go.AddComponent<UIImage>(i => { i.Size = size; i.FillWhenEmpty = true; i.Tint = color; });
        return go;
    }

    private UIText Label(GameObject parent, string name, Vector2 position, string text, float size)
    {
        var go = Game.CreateObject(name, parent);
        go.LocalPosition = new Vector3(position, 0);
        return go.AddComponent<UIText>(t => { t.Text = text; t.FontSize = size; t.Size = new Vector2(580, size * 1.6f); t.Tint = Ink; });
    }

    private GameObject KeyButton(GameObject parent, string name, Vector2 position, Vector2 size, string text, Color color)
    {
        var go = Panel(parent, name, position, size, color);
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
        go.AddComponent<CanvasButton>();
        Label(go, "Text", Vector2.Zero, text, 32).Size = size;
        return go;
    }
}

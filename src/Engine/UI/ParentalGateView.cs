using System.Numerics;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Engine.UI;

/// <summary>
/// Draws the grown-ups' gate: a dimmed screen that swallows every tap, a card with the question in words, the
/// digits typed so far, a keypad, OK and Cancel. It lives on an object kept across scenes and follows its
/// <see cref="ParentalGate"/>: shown when a question is posed, hidden when it closes.
/// </summary>
public sealed class ParentalGateView : Component
{
    private const int MaxDigits = 2;
    private static readonly Color Dim = new(20, 24, 40, 170);
    private static readonly Color Card = new(255, 250, 240);
    private static readonly Color KeyColor = new(255, 214, 120);
    private static readonly Color Ink = new(60, 46, 70);

    private ParentalGate? gate;
    private GameObject? root;
    private UIText? question;
    private UIText? typed;
    private string digits = "";

    /// <summary>The gate's canvas while it exists (for tests and scripts).</summary>
    public GameObject? Root => root;
    /// <summary>The digits typed so far.</summary>
    public string Typed => digits;

    /// <summary>Creates the view for <paramref name="gate"/> on a kept object named "ParentalGate".</summary>
    public static ParentalGateView Install(Game game, ParentalGate gate)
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

    protected internal override void Update()
    {
        if (keys is not null && Game.Input.GetKeyDownUncaptured(Key.Escape)) PressCancel();
    }

    private void Show(GateChallenge challenge)
    {
        // The back key cancels the question and never reaches the screens behind it.
        keys ??= Game.Input.CaptureKeys();
        root ??= BuildCanvas();
        digits = "";
        question!.Text = challenge.Question;
        typed!.Text = "";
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
        if (digits.Length >= MaxDigits) return;
        digits += (char)('0' + digit);
        typed!.Text = digits;
    }

    /// <summary>OK: checks the typed number (an empty answer does nothing).</summary>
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
        if (digits.Length == 0) return;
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
            // Above the framework's canvases and the test adverts, so nothing reaches past a posed question.
            canvas.AddComponent<Canvas>(c => c.SortingOrder = 5000);
            canvas.AddComponent<ScreenSettle>();
            var dim = Panel(canvas, "Dimmer", new Vector2(640, 360), new Vector2(1280, 720), Dim);
            dim.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1280, 720));
            var card = Panel(canvas, "Card", new Vector2(640, 360), new Vector2(620, 560), Card);
            Label(card, "Title", new Vector2(0, -240), "For grown-ups", 34);
            question = Label(card, "Question", new Vector2(0, -185), "", 30);
            typed = Label(Panel(card, "Answer", new Vector2(0, -120), new Vector2(160, 64), new Color(235, 232, 225)), "Digits", Vector2.Zero, "", 40);
            for (var d = 0; d < 10; d++)
            {
                var col = d == 0 ? 1 : (d - 1) % 3;
                var row = d == 0 ? 3 : (d - 1) / 3;
                var key = KeyButton(card, "Key" + d, new Vector2(-110 + col * 110, -40 + row * 80), new Vector2(96, 68), d.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyColor);
                key.GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressDigit), d);
            }
            KeyButton(card, "Delete", new Vector2(110, 200), new Vector2(96, 68), "<", KeyColor).GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressDelete));
            KeyButton(card, "Cancel", new Vector2(-150, 262), new Vector2(220, 60), "Cancel", new Color(230, 230, 230)).GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressCancel));
            KeyButton(card, "OK", new Vector2(150, 262), new Vector2(220, 60), "OK", new Color(140, 210, 130)).GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressOk));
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

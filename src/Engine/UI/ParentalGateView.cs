using System.Numerics;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Engine.UI;

/// <summary>
/// Draws the grown-ups' gate: a dimmed screen that swallows every tap, a card with the question in words, the
/// digits typed so far, a keypad with delete and OK keys, and a close button (×) in the card's corner, all inside
/// the card; in the game's own pictures when it gives them (<see cref="GateLook"/>), in plain shapes otherwise. The keyboard works like the keypad (digit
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
    public static readonly Vector2 CardSize = new(600, 680);
    /// <summary>
    /// Text sizes in design pixels: at the smallest window (800 x 450, five eighths of the design size) the smallest,
    /// 51, is 32 window pixels, its capitals (0.44 of the size in the game's typeface) 14 tall.
    /// </summary>
    public const float TitleSize = 54, QuestionSize = 52, QuestionMinSize = 51, HintSize = 51, KeySize = 54, DigitsSize = 60;
    private static readonly Vector2 KeySizeOnCard = new(140, 72);
    private static readonly Vector2 CloseSize = new(88, 88);

    private ParentalGate? gate;
    private GateLook look = new();
    private GameObject? root;
    private UIText? question;
    private UIText? typed;
    private UIText? hint;
    private string digits = "";

    /// <summary>The gate's canvas while it exists (for tests and scripts).</summary>
    public GameObject? Root => root;
    /// <summary>The digits typed so far.</summary>
    public string Typed => digits;

    /// <summary>
    /// Creates the view for <paramref name="gate"/> on a kept object named "ParentalGate", drawn with the pictures
    /// <paramref name="look"/> names (loaded when the question is first posed).
    /// </summary>
    public static ParentalGateView Install(GameRuntime game, ParentalGate gate, GateLook? look = null)
    {
        var go = game.CreateObject("ParentalGate");
        game.KeepAcrossScenes(go);
        var view = go.AddComponent<ParentalGateView>();
        view.gate = gate;
        view.look = look ?? new GateLook();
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

    /// <summary>Close (the ×): nothing opens.</summary>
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
            var dim = Panel(canvas, "Dimmer", new Vector2(640, 360), new Vector2(1280, 720), Dim, null);
            dim.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1280, 720));
            // Top to bottom inside the card: the title (and the × in its corner), question, hint, answer, and four
            // rows of keys, the last with delete, 0 and OK.
            var card = Panel(canvas, "Card", new Vector2(640, 360), CardSize, Card, look.Card);
            var top = -CardSize.Y / 2;
            var inner = CardSize.X - 120;
            Label(card, "Title", new Vector2(0, top + 62), "For grown-ups", TitleSize, inner - 2 * CloseSize.X);
            var close = KeyButton(card, "Cancel", new Vector2(CardSize.X / 2 - 74, top + 66), CloseSize, look.Close is null ? "x" : "", new Color(230, 230, 230), look.Close);
            close.GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressCancel));
            question = Label(card, "Question", new Vector2(0, top + 146), "", QuestionSize, CardSize.X - 80);
            question.MinFontSize = QuestionMinSize;
            question.Wrap = false;
            hint = Label(card, "Hint", new Vector2(0, top + 204), "", HintSize, CardSize.X - 80);
            hint.Tint = Warning;
            var answer = Panel(card, "Answer", new Vector2(0, top + 276), new Vector2(210, 76), new Color(235, 232, 225), look.AnswerBox);
            typed = Label(answer, "Digits", Vector2.Zero, "", DigitsSize, 200);
            // The last row's keys end 28 above the card's foot, inside its inner line.
            const float column = 156, row = 84;
            var firstRow = top + 364;
            for (var d = 0; d < 10; d++)
            {
                var col = d == 0 ? 1 : (d - 1) % 3;
                var r = d == 0 ? 3 : (d - 1) / 3;
                var key = KeyButton(card, "Key" + d, new Vector2(-column + col * column, firstRow + r * row), KeySizeOnCard, d.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyColor, look.Key);
                key.GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressDigit), d);
            }
            KeyButton(card, "Delete", new Vector2(-column, firstRow + 3 * row), KeySizeOnCard, look.Delete is null ? "<" : "", KeyColor, look.Delete)
                .GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressDelete));
            KeyButton(card, "OK", new Vector2(column, firstRow + 3 * row), KeySizeOnCard, look.Ok is null ? "OK" : "", new Color(140, 210, 130), look.Ok)
                .GetComponent<CanvasButton>()!.OnClick.Add(this, nameof(PressOk));
        });
        return canvas;
    }

    private GameObject Panel(GameObject parent, string name, Vector2 position, Vector2 size, Color color, string? picture)
    {
        var go = Game.CreateObject(name, parent);
        go.LocalPosition = new Vector3(position, 0);
        var texture = picture is null ? null : Game.Resources.TryLoad<Texture>(picture);
        go.AddComponent<UIImage>(i =>
        {
            i.Size = size;
            i.Sprite = texture;
            i.FillWhenEmpty = texture is null;
            i.Tint = texture is null ? color : Color.White;
        });
        return go;
    }

    private UIText Label(GameObject parent, string name, Vector2 position, string text, float size, float width)
    {
        var go = Game.CreateObject(name, parent);
        go.LocalPosition = new Vector3(position, 0);
        return go.AddComponent<UIText>(t => { t.Text = text; t.FontSize = size; t.Size = new Vector2(width, size * 1.4f); t.Tint = Ink; });
    }

    private GameObject KeyButton(GameObject parent, string name, Vector2 position, Vector2 size, string text, Color color, string? picture)
    {
        var go = Panel(parent, name, position, size, color, picture);
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
        go.AddComponent<CanvasButton>();
        // The keys' pictures have a lip under their face: the digit sits on the face.
        Label(go, "Text", new Vector2(0, -size.Y * 0.05f), text, KeySize, size.X).Size = size;
        return go;
    }
}

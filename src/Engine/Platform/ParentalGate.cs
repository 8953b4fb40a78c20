namespace Brothwick.Engine;

/// <summary>
/// A grown-ups' gate in front of every address the game opens: before a store page or a web page leaves the
/// app, a grown-up must answer a sum written in words on a keypad. A pre-reader cannot read the question, and
/// guessing a two-digit answer is a 1 in 100 chance. Cancelling, or a wrong answer, opens nothing.
/// </summary>
public sealed class ParentalGate : IUrlOpener
{
    private static readonly string[] Words =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    ];

    private readonly IUrlOpener inner;
    private readonly GameLog log;
    private readonly Random random;

    /// <summary>Wraps <paramref name="inner"/>, which opens an address once the gate is passed.</summary>
    public ParentalGate(IUrlOpener inner, GameLog log, Random? random = null)
    {
        this.inner = inner;
        this.log = log;
        this.random = random ?? new Random();
    }

    /// <summary>When false, addresses go straight through (a setting for grown-up builds and tests).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The question waiting for an answer, if any.</summary>
    public GateChallenge? Pending { get; private set; }

    /// <summary>Raised when a question is posed, so a view can show it.</summary>
    public event Action<GateChallenge>? ChallengePosed;
    /// <summary>Raised when the pending question is answered or cancelled, so its view can close.</summary>
    public event Action? ChallengeClosed;

    /// <inheritdoc />
    public void Open(string url)
    {
        if (!Enabled) { inner.Open(url); return; }
        if (Pending is not null) { log.Info("A grown-ups' question is already open; the new address is dropped."); return; }
        var a = random.Next(5, 10);
        var b = random.Next(5, 10); // sums from 10 to 18: always two digits to type
        Pending = new GateChallenge(url, $"What is {Words[a]} plus {Words[b]}?", a + b);
        ChallengePosed?.Invoke(Pending);
    }

    /// <summary>Checks a typed answer: right opens the address, wrong opens nothing. Either way the question closes.</summary>
    public bool Answer(int answer)
    {
        if (Pending is not { } p) return false;
        Pending = null;
        ChallengeClosed?.Invoke();
        if (answer != p.Answer)
        {
            log.Info("Grown-ups' question answered wrongly; nothing opened.");
            return false;
        }
        inner.Open(p.Url);
        return true;
    }

    /// <summary>Closes the question without opening anything.</summary>
    public void Cancel()
    {
        if (Pending is null) return;
        Pending = null;
        ChallengeClosed?.Invoke();
    }
}

/// <summary>One question of the grown-ups' gate: the address waiting behind it, the question in words, and its answer.</summary>
public sealed record GateChallenge(string Url, string Question, int Answer);

namespace Brothwick.Engine;

/// <summary>
/// A grown-ups' gate in front of every address the game opens and every answer only a grown-up should give:
/// before a store page or a web page leaves the app, or before such an answer is taken, a grown-up must answer a
/// sum written in words on a keypad. A pre-reader cannot read the question, and guessing a two-digit answer is a
/// 1 in 100 chance. A wrong answer poses a new question ("try again"); only cancelling closes the gate without
/// going on.
/// </summary>
public sealed class ParentalGate : IUrlOpener, IGrownUpCheck
{
    private static readonly string[] Words =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    ];

    private readonly IUrlOpener inner;
    private readonly GameLog log;
    private readonly Random random;
    private Action? passed;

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

    /// <summary>Raised when a question is posed (also the new question after a wrong answer), so a view can show it.</summary>
    public event Action<GateChallenge>? ChallengePosed;
    /// <summary>Raised when the pending question is answered rightly or cancelled, so its view can close.</summary>
    public event Action? ChallengeClosed;

    /// <inheritdoc />
    public void Open(string url)
    {
        if (!Enabled) { inner.Open(url); return; }
        Pose(url, () => inner.Open(url));
    }

    /// <summary>
    /// Asks the question before <paramref name="onPassed"/> runs, whatever <see cref="Enabled"/> says (whoever asks
    /// decides whether to); <paramref name="purpose"/> names what waits behind it in the log.
    /// </summary>
    public void Ask(string purpose, Action onPassed)
    {
        ArgumentNullException.ThrowIfNull(onPassed);
        Pose(purpose, onPassed);
    }

    private void Pose(string purpose, Action onPassed)
    {
        if (Pending is not null) { log.Info($"A grown-ups' question is already open; \"{purpose}\" is dropped."); return; }
        passed = onPassed;
        Pending = NewChallenge(purpose, attempt: 1);
        ChallengePosed?.Invoke(Pending);
    }

    /// <summary>
    /// Reads a question of this gate ("What is seven plus nine?") the way a grown-up does; false for any other text.
    /// Play scripts use it to answer the gate through the keypad like a person.
    /// </summary>
    public static bool TrySolve(string question, out int answer)
    {
        answer = 0;
        var words = question.TrimEnd('?').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 5 || words[0] != "What" || words[1] != "is" || words[3] != "plus") return false;
        var a = Array.IndexOf(Words, words[2]);
        var b = Array.IndexOf(Words, words[4]);
        if (a < 0 || b < 0) return false;
        answer = a + b;
        return true;
    }

    private GateChallenge NewChallenge(string purpose, int attempt)
    {
        var a = random.Next(5, 10);
        var b = random.Next(5, 10); // sums from 10 to 18: always two digits to type
        return new GateChallenge(purpose, $"What is {Words[a]} plus {Words[b]}?", a + b, attempt);
    }

    /// <summary>
    /// Checks a typed answer: right closes the question and goes on (opens the address, takes the answer); wrong
    /// keeps the gate up with a new question.
    /// </summary>
    public bool Answer(int answer)
    {
        if (Pending is not { } p) return false;
        if (answer != p.Answer)
        {
            log.Info("Grown-ups' question answered wrongly; a new question is asked.");
            Pending = NewChallenge(p.Purpose, p.Attempt + 1);
            ChallengePosed?.Invoke(Pending);
            return false;
        }
        var next = passed;
        Pending = null;
        passed = null;
        ChallengeClosed?.Invoke();
        next?.Invoke();
        return true;
    }

    /// <summary>Closes the question without going on.</summary>
    public void Cancel()
    {
        if (Pending is null) return;
        Pending = null;
        passed = null;
        ChallengeClosed?.Invoke();
    }
}

/// <summary>
/// One question of the grown-ups' gate: what waits behind it (an address, or what an answer is for), the question
/// in words, its answer, and which try this is (2 and up after a wrong answer).
/// </summary>
public sealed record GateChallenge(string Purpose, string Question, int Answer, int Attempt = 1);

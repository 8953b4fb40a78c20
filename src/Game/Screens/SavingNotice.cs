using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Game.Screens;

/// <summary>
/// The main menu's quiet note for a grown-up when progress is not being saved (a full or read-only disk, a saved
/// file that cannot be read): a small flat sign and one line of text, shown only while that is so. It takes no
/// taps. What is unlocked meanwhile stays unlocked for this run and is saved as soon as saving works again.
/// </summary>
public sealed class SavingNotice : Component
{
    /// <summary>Seconds between looks at the store (saving can start or stop working at any time).</summary>
    public const float CheckSeconds = 0.5f;

    /// <summary>The line while saves fail (the disk is full, read-only or refuses the file).</summary>
    public string cannotSaveText = "";
    /// <summary>The line when the saved file is there but cannot be read (it is then left untouched).</summary>
    public string cannotReadText = "";
    /// <summary>The sign and the line, shown together (layout data).</summary>
    public GameObject? content;
    /// <summary>The line's label (layout data).</summary>
    public UILabel? label;

    private float sinceCheck = float.MaxValue;

    /// <summary>Whether the note is up.</summary>
    public bool Showing => content is { ActiveSelf: true };

    protected override void Start() => Refresh();

    protected override void Update()
    {
        sinceCheck += Time.UnscaledDeltaTime;
        if (sinceCheck >= CheckSeconds) Refresh();
    }

    private void Refresh()
    {
        sinceCheck = 0;
        var prefs = Game.Prefs;
        var show = prefs.SavingProblem is not null;
        if (label is not null && show) label.Text = prefs.ReadProblem is not null ? cannotReadText : cannotSaveText;
        if (content is null || content.ActiveSelf == show) return;
        content.SetActive(show);
        if (show) Game.Log.Info($"The main menu notes that progress is not being saved ({prefs.SavingProblem}).");
    }
}

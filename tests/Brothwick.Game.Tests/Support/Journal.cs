using Brothwick.Engine;

namespace Brothwick.Game.Tests.Support;

/// <summary>
/// A shared record of what happened, in order. It is a class of its own (not a list field) so that copies of a
/// panel template keep writing to the same journal.
/// </summary>
public sealed class Journal
{
    private readonly List<string> lines = new();
    public IReadOnlyList<string> Lines => lines;
    public void Add(string line) => lines.Add(line);
    public void Clear() => lines.Clear();
}

/// <summary>Writes each component step of its object into a journal, prefixed with its label.</summary>
public sealed class StepProbe : Component
{
    public Journal? Journal;
    public string Label = "";
    private void Add(string step) => Journal?.Add(Label + "." + step);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

/*
 * Checks that a call by name through host.Game.Messages.Call runs the method that a lookup over
 * the receiver's class and its bases finds, private ones included. The receivers append a text to
 * the Heard list they inherit, so a test reads from that list which method ran. The theory makes
 * one call per row on a fresh host and receiver, then compares the returned bool, the list and the
 * error log. The fact covers an operation that is found but throws.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Scheduling;

public class BaseReceiver : Component
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// Private to the base, so calling it on a derived or closed receiver shows that the lookup
    /// reaches private methods of base classes.
    /// </summary>
    private void Secret() => Heard.Add("base secret");
    protected virtual void Shout() => Heard.Add("base shout");
    /// <summary>
    /// With the overload below, this shows how the argument picks the method: "x" runs this one,
    /// while 5 and null both run the one without parameters.
    /// </summary>
    public void Take(string s) => Heard.Add("string " + s);
    public void Take() => Heard.Add("none");
    /// <summary>
    /// An int parameter cannot take null and there is no overload without parameters, so Count with
    /// null runs nothing and logs an error.
    /// </summary>
    public void Count(int n) => Heard.Add("int " + n);
    public int Answer() { Heard.Add("answer"); return 42; }
}

public sealed class DerivedReceiver : BaseReceiver
{
    protected override void Shout() => Heard.Add("derived shout");
    /// <summary>
    /// Declared only here, so the same name on a base receiver finds nothing. A null argument still
    /// reaches it and is heard as "own null".
    /// </summary>
    private void Own(object? o) => Heard.Add("own " + (o ?? "null"));
    internal void Fail() => throw new InvalidOperationException($"broken on purpose after {Heard.Count}");
}

public abstract class GenericReceiver<T> : BaseReceiver where T : GenericReceiver<T>
{
    public void Generic() => Heard.Add("generic " + typeof(T).Name);
}

public sealed class ClosedReceiver : GenericReceiver<ClosedReceiver>;

/// <summary>Operations called by name find what a name lookup over the component's type and its bases finds.</summary>
public class OperationTableTests
{
    public static TheoryData<string, string, object?, string?> Cases => new()
    {
        // receiver, operation, argument, what it heard last (null: nothing called, an error logged)
        { "derived", "Secret", null, "base secret" },
        { "derived", "Shout", null, "derived shout" },
        { "base", "Shout", null, "base shout" },
        { "derived", "Take", "x", "string x" },
        { "derived", "Take", 5, "none" },
        { "derived", "Take", null, "none" },
        { "derived", "Count", 3, "int 3" },
        { "derived", "Count", null, null },
        { "derived", "Own", null, "own null" },
        { "derived", "Own", 7, "own 7" },
        { "derived", "Answer", null, "answer" },
        { "closed", "Generic", null, "generic ClosedReceiver" },
        { "closed", "Secret", null, "base secret" },
        { "base", "Own", null, null },
        { "derived", "NoSuchOperation", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnOperationCalledByName_RunsWhatTheNameFinds(string receiver, string operation, object? argument, string? heard)
    {
        using var host = new HeadlessHost();
        var go = host.Game.CreateObject("receiver");
        BaseReceiver r = receiver switch
        {
            "base" => go.AddComponent<BaseReceiver>(),
            "derived" => go.AddComponent<DerivedReceiver>(),
            _ => go.AddComponent<ClosedReceiver>(),
        };

        var called = host.Game.Messages.Call(r, operation, argument);

        Assert.Equal(heard is not null, called);
        if (heard is null)
        {
            // A name that finds nothing must leave the receiver untouched and log one error that
            // names the operation.
            Assert.Empty(r.Heard);
            Assert.Single(host.LogTexts(LogLevel.Error), l => l.Contains(operation, StringComparison.Ordinal));
        }
        else Assert.Equal(heard, Assert.Single(r.Heard));
    }

    [Fact]
    public void AFailingOperation_IsLoggedWithItsException_AndCountsAsReceived()
    {
        using var host = new HeadlessHost();
        var r = host.Game.CreateObject("receiver").AddComponent<DerivedReceiver>();

        // The exception does not reach the caller: the call returns true because the operation was
        // found, and the failure shows only in the log.
        Assert.True(host.Game.Messages.Call(r, "Fail"));
        Assert.Single(host.LogTexts(LogLevel.Error), l => l.Contains("broken on purpose", StringComparison.Ordinal));
    }
}

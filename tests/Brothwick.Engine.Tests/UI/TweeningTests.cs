/*
 * Checks Tweening.ScaleTo, which takes its settings from a table of named properties and calls a
 * method by name when it ends. Pulse uses it as a caller might, starting the next tween from the
 * completion call of the last. The tests cover timing, completion target and argument, time scale,
 * a missing value and the kinds of table accepted. They also make sure that repeated calls on one
 * object share a single PropertyTween.
 */
using System.Collections;
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.UI;

/// <summary>An endless pulse driven by property-table tweens and their completion calls.</summary>
public sealed class Pulse : Component
{
    /// <summary>
    /// One table serves each run in turn. It is cleared and refilled from within the completion
    /// call of the tween it started, so a running tween must cope with its caller's table changing.
    /// </summary>
    private Hashtable ht = new();
    public Vector3 Small = new(0.9f, 0.9f, 0.9f);
    public List<string> Calls = new();

    /// <summary>
    /// Enabling the component starts the loop, and it then keeps itself going through the
    /// completion calls.
    /// </summary>
    protected internal override void OnEnable() { ht = new Hashtable(); ToBig(); }

    /// <summary>
    /// The completion method is passed as a name and no target is given, so the call goes to the
    /// tweened object itself. The methods named here have to stay callable by that name.
    /// </summary>
    private void Run(Vector3 scale, string done)
    {
        ht.Clear();
        ht.Add("scale", scale);
        ht.Add("time", 0.5f);
        ht.Add("oncomplete", done);
        ht.Add("easetype", "linear");
        Tweening.ScaleTo(GameObject, ht);
    }

    /// <summary>
    /// ToBig runs to Small, so it is the shrinking half, and ToNormal grows back to one. Each
    /// "Done" method records itself before starting the other half.
    /// </summary>
    public void ToBig() => Run(Small, nameof(ToBigDone));
    public void ToNormal() => Run(Vector3.One, nameof(ToNormalDone));
    public void ToBigDone() { Calls.Add("ToBigDone"); ToNormal(); }
    public void ToNormalDone() { Calls.Add("ToNormalDone"); ToBig(); }
}

public class TweeningTests
{
    /// <summary>
    /// Half way through the first half the scale is 1 - 0.1 / 2 = 0.95. By 0.55 seconds one half
    /// has ended, and by 1.05 two have, with the scale just leaving 1 again.
    /// </summary>
    [Fact]
    public void ScaleTo_ShrinksThenCompletionCallsKeepThePulseGoing()
    {
        using var host = new HeadlessHost(frameRate: 50);
        GameObject go = null!;
        Pulse pulse = null!;
        host.Game.Build(() => { go = host.Game.CreateObject("Pot"); pulse = go.AddComponent<Pulse>(); });
        host.Step();
        host.Advance(0.25);
        Assert.InRange(go.LocalScale.X, 0.94f, 0.96f);
        host.Advance(0.3);
        Assert.Equal(["ToBigDone"], pulse.Calls);
        host.Advance(0.5);
        Assert.Equal(["ToBigDone", "ToNormalDone"], pulse.Calls);
        Assert.InRange(go.LocalScale.X, 0.97f, 1.0f);
        host.Advance(2);
        // At about 3.05 seconds up to six halves fit. Each restart may lose a frame, so five is
        // accepted too.
        Assert.InRange(pulse.Calls.Count, 5, 6); // four more halves of half a second each
        for (var i = 0; i < pulse.Calls.Count; i++) Assert.Equal(i % 2 == 0 ? "ToBigDone" : "ToNormalDone", pulse.Calls[i]);
        Assert.Single(go.GetComponents<PropertyTween>()); // one tween component, reused
    }

    /// <summary>
    /// A single number for "scale" applies to the three axes. With 0.2 seconds of delay and 0.2 of
    /// tweening, 0.3 is the midpoint at 1.5, and by 0.5 it has ended. The call must reach the
    /// receiver, not the tweened object, with go as its argument, which the counter records by
    /// name.
    /// </summary>
    [Fact]
    public void ScaleTo_CompletionGoesToTheNamedTargetWithItsArgument()
    {
        using var host = new HeadlessHost(frameRate: 50);
        GameObject go = null!, receiver = null!;
        host.Game.Build(() => { go = host.Game.CreateObject("Dough"); receiver = host.Game.CreateObject("Screen"); receiver.AddComponent<CallCounter>(); });
        host.Step();
        Tweening.ScaleTo(go, Tweening.Hash("scale", 2f, "time", 0.2f, "delay", 0.2f, "easetype", "linear", "oncomplete", "ItemClicked", "oncompletetarget", receiver, "oncompleteparams", go));
        host.Advance(0.3);
        Assert.InRange(go.LocalScale.X, 1.3f, 1.7f);
        host.Advance(0.2);
        Assert.Equal(new Vector3(2, 2, 2), go.LocalScale);
        Assert.Equal(["ItemClicked:Dough"], receiver.GetComponent<CallCounter>()!.Calls);
    }

    /// <summary>
    /// Half a second is more than the tween's 0.2, so a running tween reaches 2 while a frozen one
    /// is still at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void ScaleTo_TimeScaleZeroFreezesUnlessIgnored(bool ignore, float expected)
    {
        using var host = new HeadlessHost(frameRate: 50);
        GameObject go = null!;
        host.Game.Build(() => go = host.Game.CreateObject("X"));
        host.Game.Time.TimeScale = 0;
        Tweening.ScaleTo(go, Tweening.Hash("scale", new Vector3(2, 2, 2), "time", 0.2f, "ignoretimescale", ignore));
        host.Advance(0.5);
        Assert.Equal(expected, go.LocalScale.X, 3);
    }

    /// <summary>
    /// Without "scale" there is nothing to tween towards. The mistake is met with one warning that
    /// names the key, not with an exception, and the object keeps its scale.
    /// </summary>
    [Fact]
    public void ScaleTo_WithoutATargetValueWarnsAndLeavesTheObject()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        host.Game.Build(() => go = host.Game.CreateObject("X"));
        Tweening.ScaleTo(go, Tweening.Hash("time", 0.2f));
        host.Advance(0.5);
        Assert.Equal(Vector3.One, go.LocalScale);
        Assert.Single(host.LogTexts(LogLevel.Warning), w => w.Contains("\"scale\""));
    }

    /// <summary>
    /// Each name selects a case in Table. "generic ignoring case" has no case of its own and is
    /// served by the default arm, as a misspelt name would be.
    /// </summary>
    public static TheoryData<string> TableKinds => ["hash", "plain", "mixed case", "generic", "extra key", "generic ignoring case"];

    /// <summary>The same tween written in the ways callers hand tables over.</summary>
    private static IDictionary Table(string kind, Vector3 scale, string done)
    {
        // A plain Hashtable or Dictionary compares string keys by case, so looking up "scale"
        // directly would miss "Scale"; the reader has to handle that itself. The cases also vary
        // the easing, given as a name or as an Ease value, and add a key that must cause no
        // warning.
        switch (kind)
        {
            case "hash": return Tweening.Hash("Scale", scale, "TIME", 0.5f, "easeType", "linear", "onComplete", done);
            case "plain": return new Hashtable { ["scale"] = scale, ["time"] = 0.5f, ["easetype"] = Ease.Linear, ["oncomplete"] = done };
            case "mixed case": return new Hashtable { ["Scale"] = scale, ["Time"] = 0.5f, ["EaseType"] = "linear", ["OnComplete"] = done };
            case "generic": return new Dictionary<string, object?> { ["scale"] = scale, ["time"] = 0.5f, ["easetype"] = "linear", ["oncomplete"] = done };
            case "extra key": return new Hashtable { ["scale"] = scale, ["time"] = 0.5f, ["easetype"] = "linear", ["oncomplete"] = done, ["islocal"] = true };
            default: return new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase) { ["SCALE"] = scale, ["Time"] = 0.5f, ["EASETYPE"] = "linear", ["oncomplete"] = done };
        }
    }

    [Theory]
    [MemberData(nameof(TableKinds))]
    public void ScaleTo_ReadsKeysWithoutRegardToCase_HoweverTheTableIsHeld(string kind)
    {
        using var host = new HeadlessHost(frameRate: 50);
        GameObject go = null!;
        CallCounter counter = null!;
        host.Game.Build(() => { go = host.Game.CreateObject("Bowl"); counter = go.AddComponent<CallCounter>(); });
        host.Step();
        Tweening.ScaleTo(go, Table(kind, new Vector3(2, 2, 2), nameof(CallCounter.Finished)));
        host.Advance(0.26); // linear: halfway after a quarter second (the first frame reads the start)
        Assert.InRange(go.LocalScale.X, 1.45f, 1.55f);
        host.Advance(0.3);
        Assert.Equal(new Vector3(2, 2, 2), go.LocalScale);
        Assert.Equal(["Finished"], counter.Calls);

        // The second run goes back to one with a different completion method, which shows that the
        // reused component takes its settings from the new table and keeps nothing from the first.
        Tweening.ScaleTo(go, Table(kind, Vector3.One, nameof(CallCounter.ToNormalDone)));
        host.Advance(0.6);
        Assert.Equal(Vector3.One, go.LocalScale);
        Assert.Equal(["Finished", "ToNormalDone"], counter.Calls);
        Assert.Single(go.GetComponents<PropertyTween>());
        Assert.Empty(host.LogTexts(LogLevel.Warning));
    }
}

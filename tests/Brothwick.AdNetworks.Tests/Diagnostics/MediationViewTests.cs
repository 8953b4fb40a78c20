/*
 * Drives the mediation's diagnostic view through the headless game: key chords go in at the host,
 * and the checks read the view's Visible flag, its Text and the scene's draw commands. One test
 * follows a session in which the first network never fills. The other compares a Snapshot taken
 * before the view exists with one taken after frames of use. Both wait on the rig's queues, which
 * fill only after StartNetworks has set the priority lists and sent the first requests.
 */
using Brothwick.AdNetworks.Diagnostics;
using Brothwick.AdNetworks.Tests.Mediation;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Tests.Diagnostics;

public class MediationViewTests
{
    private static string Snapshot(MediationRig rig)
    {
        var m = rig.Mediation;
        // Four booleans run together: a network asked for both formats with neither loaded gives
        // "TrueFalseTrueFalse".
        string Flags(BasicAdNetwork n) => $"{n.IsInterstitialRequested()}{n.IsInterstitialLoaded()}{n.IsVideoAdRequested()}{n.IsVideoAdLoaded()}";
        return string.Join("|", m.interstitialQueue.Count, m.videoAdQueue.Count, m.INTERSTITIALRATE, m.timeInterstitialShown,
            Flags(rig.Networks.IronSource), Flags(rig.Networks.Orvane), rig.Game.Prefs.Keys.Count, rig.Game.Audio.Paused, rig.Game.Scheduler.RunningSequences);
    }

    [Fact]
    public void CtrlShiftF3_ShowsTheMediationAtWorkOverEverything_AndHidesItAgain_F3AloneDoesNot()
    {
        // With IronSource at zero fill the two networks end in different states, so their rows in
        // the text cannot be mistaken for each other.
        using var rig = new MediationRig(s => { s.IronSource.FillRate = 0; });
        var view = MediationView.Create(rig.Game);
        rig.Frame();
        Assert.False(view.Visible);
        Assert.Contains("Interstitial priority: (not set yet)", view.Text);

        // StartNetworks gives both formats the same list, so these two log lines are what sets
        // "from defaults" apart from "from reply" in the text checked below.
        QF.Log(rig.Game, "Default Interstitial Template Loaded");
        QF.Log(rig.Game, "LIVE VIDEO PRIORITIES ---");
        rig.StartNetworks();
        rig.Mediation.INTERSTITIALRATE = 3;
        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0, 10));

        // A child bashing the keyboard: F3 alone, or with one modifier, or with one more.
        rig.Host.PressKey(Key.F3);
        rig.Host.PressKeys(Key.LeftShift, Key.F3);
        rig.Host.PressKeys(Key.RightControl, Key.F3);
        rig.Host.PressKeys(Key.LeftControl, Key.LeftShift, Key.LeftAlt, Key.F3);
        Assert.False(view.Visible);
        // Left control with right shift here, and the opposite pair at the end, show that either
        // side's modifier counts.
        rig.Host.PressKeys(Key.LeftControl, Key.RightShift, Key.F3);
        Assert.True(view.Visible);
        var text = view.Text;
        // The network that never fills has been asked again after the other one delivered.
        Assert.Contains("QFIronSource  interstitial yes / no    video yes / no ", text);
        Assert.Contains("QFOrvaneAds   interstitial no  / yes   video no  / yes", text);
        Assert.Contains("Interstitial priority: [QFIronSource, QFOrvaneAds]   from defaults", text);
        Assert.Contains("Video priority:        [QFIronSource, QFOrvaneAds]   from reply", text);
        Assert.Contains("Video queue:           [QFOrvaneAds]", text);
        Assert.Contains("INTERSTITIALRATE = 3   next rate-controlled interstitial in ", text);
        rig.Advance(30);
        Assert.Contains("next rate-controlled interstitial may show now", view.Text);

        rig.Frame();
        // Visible and Text could be right while nothing is drawn, so the heading is looked for
        // among the renderer's own commands.
        var drawn = new SceneRenderer(rig.Game).Build().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Contains(drawn, t => t is not null && t.StartsWith("MEDIATION", StringComparison.Ordinal));
        rig.Host.PressKeys(Key.RightControl, Key.LeftShift, Key.F3);
        Assert.False(view.Visible);
    }

    [Fact]
    public void View_ChangesNothing_AndLetsTapsThrough()
    {
        using var rig = new MediationRig(_ => { });
        rig.StartNetworks();
        // Both queues must be full first, or a load finishing later would change the snapshot
        // without the view's doing.
        Assert.True(rig.RunUntil(() => rig.Mediation.interstitialQueue.Count > 0 && rig.Mediation.videoAdQueue.Count > 0, 10));
        var without = Snapshot(rig);
        var view = MediationView.Create(rig.Game);
        rig.Host.PressKeys(Key.LeftControl, Key.LeftShift, Key.F3);
        Assert.True(view.Visible);
        for (var i = 0; i < 20; i++) { _ = view.Text; rig.Host.Step(); }
        Assert.Equal(without, Snapshot(rig));
        Assert.DoesNotContain(view.GameObject.GetComponentsInChildren<BoxCollider2D>(), _ => true);
    }
}

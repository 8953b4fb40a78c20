using System.Globalization;
using System.Numerics;
using System.Text;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Diagnostics;

/// <summary>
/// The testers' view of the mediation, switched on and off with Ctrl+Shift+F3 and drawn over everything, adverts
/// included: every network's requested and loaded flags, both priority lists and ready queues,
/// each network's load waiting on its time-out and its last error, INTERSTITIALRATE, how long until the next
/// rate-controlled interstitial may show, what holds the screen, and where the priority lists came from. It
/// only reads; it has no collider, so taps go through it to whatever is below.
/// </summary>
public sealed class MediationView : Component
{
    /// <summary>Above the test adverts, so the cascade can be watched while one is up.</summary>
    public const int SortingOrder = Canvas.OverlayQueue + Canvas.TesterViewOrder;
    /// <summary>The key that shows and hides the view, with <see cref="ToggleModifiers"/> held.</summary>
    public const Key ToggleKey = Key.F3;
    /// <summary>Held with <see cref="ToggleKey"/>: a combination a child bashing the keyboard does not make by chance.</summary>
    public const KeyModifiers ToggleModifiers = KeyModifiers.Control | KeyModifiers.Shift;

    private const float RefreshSeconds = 0.1f;
    private GameObject? panel;
    private UILabel? label;
    private TestAdvertSurface? backdrop;
    private float sinceRefresh;
    private volatile string interstitialSource = "";
    private volatile string videoSource = "";
    private volatile string startReason = "";

    /// <summary>Whether the view is up.</summary>
    public bool Visible => panel is { ActiveSelf: true };

    /// <summary>The text the view shows (also built while hidden, for tests and logs).</summary>
    public string Text => Describe();

    /// <summary>Creates the view on an object of its own that survives scene loads; hidden until Ctrl+Shift+F3.</summary>
    public static MediationView Create(GameRuntime game)
    {
        var go = game.CreateObject("QFMediationView");
        game.KeepAcrossScenes(go);
        return go.AddComponent<MediationView>();
    }

    protected override void Awake()
    {
        panel = Game.CreateObject("Panel", GameObject);
        panel.LocalPosition = new Vector3(16, 16, 0);
        backdrop = panel.AddComponent<TestAdvertSurface>(s =>
        {
            s.SortingOrder = SortingOrder; s.Pivot = Vector2.Zero; s.Size = new Vector2(760, 420); s.Color = new Color(0, 0, 0, 230);
        });
        var text = Game.CreateObject("Text", panel);
        text.LocalPosition = new Vector3(14, 10, 0);
        label = text.AddComponent<UILabel>(l =>
        {
            l.SortingOrder = SortingOrder; l.Depth = 1; l.Pivot = Vector2.Zero; l.Size = new Vector2(732, 400);
            l.FontSize = 18; l.Alignment = TextAlignment.Left; l.Color = new Color(220, 255, 220);
        });
        panel.SetActive(false);
        Game.Log.LineWritten += Watch;
    }

    protected override void OnDestroy() => Game.Log.LineWritten -= Watch;

    protected override void Update()
    {
        if (Game.Input.GetKeyDownUncaptured(ToggleKey, ToggleModifiers) && panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
            sinceRefresh = RefreshSeconds;
        }
        if (!Visible || label is null) return;
        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0;
        label.Text = Describe();
        if (backdrop is not null) backdrop.Size = new Vector2(760, Math.Max(120, label.TextSize.Y + 24));
    }

    /// <summary>
    /// The framework writes where each priority list came from to its log; the view listens for those lines.
    /// Lines may be written on any thread, so only whole strings are stored.
    /// </summary>
    private void Watch(LogLine line)
    {
        if (line.Level != LogLevel.Info) return;
        var t = line.Text;
        if (t == QF.FormatLine("LIVE INTERSTITIAL PRIORITIES ARE ---")) interstitialSource = "reply";
        else if (t == QF.FormatLine("Default Interstitial Template Loaded")) interstitialSource = "defaults";
        else if (t == QF.FormatLine("LIVE VIDEO PRIORITIES ---")) videoSource = "reply";
        else if (t == QF.FormatLine("Default Video Ad Template Loaded")) videoSource = "defaults";
        else if (t == QF.FormatLine("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH")) startReason = "started after the configuration reply";
        else if (t == QF.FormatLine("ADNETWORK INITIALIZED FROM TIME EXPIRATION")) startReason = "started by the fallback timer (no usable reply)";
    }

    private string Describe()
    {
        var qf = QFUtilities.Instance;
        var b = new StringBuilder();
        b.Append("MEDIATION   (Ctrl+Shift+F3 hides)\n");
        if (qf is null) return b.Append("No framework object.").ToString();

        b.Append("Networks:   (requested / loaded)\n");
        foreach (var network in Networks(qf))
            b.Append("  ").Append(Pad(Name(qf, network), 14))
             .Append("interstitial ").Append(Flags(network.IsInterstitialRequested(), network.IsInterstitialLoaded()))
             .Append("   video ").Append(Flags(network.IsVideoAdRequested(), network.IsVideoAdLoaded())).Append('\n')
             .Append("  ").Append(Pad("", 14)).Append("waiting: ").Append(Or(qf.LoadWatch.Describe(network, Time.Time, qf.AdLoadTimeoutSeconds), "nothing"))
             .Append("   last error: ").Append(Or(qf.LoadWatch.LastError(network), "none")).Append('\n');
        b.Append("Interstitial priority: ").Append(List(qf, qf.interstitialImplementsPrioritized)).Append("   from ").Append(Source(qf.interstitialImplementsPrioritized, interstitialSource)).Append('\n');
        b.Append("Video priority:        ").Append(List(qf, qf.videoAdImplementsPrioritized)).Append("   from ").Append(Source(qf.videoAdImplementsPrioritized, videoSource)).Append('\n');
        b.Append("Interstitial queue:    ").Append(List(qf, qf.interstitialQueue)).Append('\n');
        b.Append("Video queue:           ").Append(List(qf, qf.videoAdQueue)).Append('\n');
        var spacing = (float)((long)qf.INTERSTITIALRATE * 10);
        var wait = Math.Max(0f, spacing - ((float)Time.Time - qf.timeInterstitialShown));
        b.Append("INTERSTITIALRATE = ").Append(qf.INTERSTITIALRATE.ToString(CultureInfo.InvariantCulture))
         .Append("   next rate-controlled interstitial ")
         .Append(wait <= 0 ? "may show now" : "in " + wait.ToString("0.0", CultureInfo.InvariantCulture) + " s").Append('\n');
        b.Append("Screen: ").Append(qf.Screen.Current ?? "free").Append('\n');
        if (startReason.Length > 0) b.Append("Networks ").Append(startReason).Append('\n');
        return b.ToString().TrimEnd('\n');
    }

    private static IEnumerable<BasicAdNetwork> Networks(QFUtilities qf)
    {
        var seen = new HashSet<BasicAdNetwork>();
        foreach (var (_, n) in qf.RegisteredAdNetworks) if (EngineObject.Alive(n) && seen.Add(n)) yield return n;
        foreach (var n in qf.AdNetworks) if (seen.Add(n)) yield return n;
    }

    private static string Name(QFUtilities qf, BasicAdNetwork n)
    {
        foreach (var (id, r) in qf.RegisteredAdNetworks) if (r == n) return id;
        return n.GetType().Name;
    }

    private static string List(QFUtilities qf, List<BasicAdNetwork>? list) =>
        list is null ? "(not set yet)" : "[" + string.Join(", ", list.Select(n => EngineObject.Alive(n) ? Name(qf, n) : "gone")) + "]";

    private static string Source(List<BasicAdNetwork>? list, string heard) =>
        list is null ? "-" : heard.Length > 0 ? heard : "set in code";

    private static string Flags(bool requested, bool loaded) => (requested ? "yes" : "no ") + " / " + (loaded ? "yes" : "no ");

    private static string Or(string? text, string none) => string.IsNullOrEmpty(text) ? none : text;

    private static string Pad(string s, int width) => s.Length >= width ? s + " " : s.PadRight(width);
}

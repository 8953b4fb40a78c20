using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>
/// The framework's one scene component: settings, consent, analytics hooks and the adapter lookup live here;
/// the mediations, the rate prompt and the other services live in the other <c>QFUtilities.*.cs</c> files.
/// The game reaches it only through <see cref="Instance"/>. Ad-network adapters are components on the same object.
/// </summary>
public sealed partial class QFUtilities : Component
{
    /// <summary>The store a build is for; it chooses the store link form.</summary>
    public enum AndroidTarget { GooglePlay = 0, Amazon = 1 }

    /// <summary>Which way the screen is held; it chooses the consent popup.</summary>
    public enum AppOrientation { portrait = 0, landscape = 1 }

    private const string UserConsentKey = "USERCONSENT";

    /// <summary>Class-wide state, kept on the running game so several games never share it.</summary>
    private sealed class ClassWide
    {
        public QFUtilities? instance;
    }

    /// <summary>The framework object of the running game, or null when there is none (or it was destroyed).</summary>
    public static QFUtilities? Instance
    {
        get
        {
#pragma warning disable RS0030 // the class-wide accessor is static: it serves the running game
            var game = Engine.GameRuntime.CurrentOrNull;
#pragma warning restore RS0030
            if (game is null) return null;
            var s = game.ClassState<ClassWide>().instance;
            return Alive(s) ? s : null;
        }
    }

    // Settings of the build (see FrameworkSettings for where they come from).

    /// <summary>The store this build is for.</summary>
    public AndroidTarget androidTarget = AndroidTarget.GooglePlay;
    /// <summary>The game's store package id; with none, the ad networks are never started.</summary>
    public string gameBundle = "";
    /// <summary>The publisher label the game is listed under; it also picks the privacy page.</summary>
    public string domain = "";
    /// <summary>The configuration server's base address; its path ends in "GSrvrsControl/".</summary>
    public string baseUrl = "";
    /// <summary>The platform name sent to the configuration server; the configuration request may replace it.</summary>
    public string platform = "Android";
    /// <summary>Which consent popup the start-up shows.</summary>
    public AppOrientation orientation = AppOrientation.landscape;

    /// <summary>The privacy table: publisher labels and their privacy pages, tried in order.</summary>
    public List<PrivacyPolicyLink> privacyPolicyLinks = new();

    /// <summary>The settings last applied with <see cref="ApplySettings"/>, for adapters that read their identifiers there.</summary>
    public FrameworkSettings? Settings { get; private set; }

    /// <summary>Takes the build's settings: store, package id, publisher label, base address, orientation, editor testing and the privacy table.</summary>
    public void ApplySettings(FrameworkSettings p_settings)
    {
        ArgumentNullException.ThrowIfNull(p_settings);
        Settings = p_settings;
        androidTarget = p_settings.AndroidTarget;
        gameBundle = p_settings.GameBundle;
        domain = p_settings.Domain;
        baseUrl = p_settings.BaseUrl;
        orientation = p_settings.Orientation;
        ENABLE_EDITOR_TESTING = p_settings.EnableEditorTesting;
        AdLoadTimeoutSeconds = (float)p_settings.AdLoadTimeoutSeconds;
        privacyPolicyLinks = new List<PrivacyPolicyLink>(p_settings.PrivacyPolicies);
        WebSettings = WebSettings with
        {
            StallTimeout = TimeSpan.FromSeconds(p_settings.DownloadStallSeconds),
            MaxBodyBytes = (long)(p_settings.DownloadMaxMegabytes * 1024 * 1024),
        };
        PromoRetry = new PromoDownloadRetry(TimeSpan.FromMinutes(p_settings.DownloadRetryMinutes), TimeSpan.FromHours(p_settings.DownloadRetryMaxHours));
    }

    /// <summary>
    /// Whether the player agreed to personalised ads: true exactly when "USERCONSENT" holds 1. An absent answer
    /// reads false and stays absent; setting stores 1 or 0.
    /// </summary>
    public bool USERCONSENT
    {
        get => Game.Prefs.GetInt(UserConsentKey, 0) == 1;
        set => Game.Prefs.SetInt(UserConsentKey, value ? 1 : 0);
    }

    /// <summary>Whether the player has answered the consent question at all.</summary>
    public bool HasConsentAnswer => Game.Prefs.HasKey(UserConsentKey);

    /// <summary>Analytics hook: the game reports the screen it shows. Nothing is recorded in this build.</summary>
    public void LogScreen(string p_screenName) { }

    /// <summary>Analytics hook: a named event. Nothing is recorded in this build.</summary>
    public void LogEvent(string p_name) { }

    /// <summary>Analytics hook: a named event with one parameter. Nothing is recorded in this build.</summary>
    public void LogEvent(string p_name, string p_parameterName, string p_value) { }

    /// <summary>The adapter of class <typeparamref name="T"/> on the framework object, or null.</summary>
    public T? GetAdNetwork<T>() where T : BasicAdNetwork => GetAdNetwork(typeof(T)) as T;

    /// <summary>The adapter whose concrete class is <paramref name="p_type"/> on the framework object, or null.</summary>
    public BasicAdNetwork? GetAdNetwork(Type p_type)
    {
        foreach (var c in GameObject.Components)
            if (c is BasicAdNetwork n && !n.IsDestroyed && n.GetType() == p_type) return n;
        return null;
    }

    /// <summary>Every adapter on the framework object, in attach order.</summary>
    public IReadOnlyList<BasicAdNetwork> AdNetworks => GameObject.GetComponents<BasicAdNetwork>();

    private readonly List<KeyValuePair<string, BasicAdNetwork>> registeredNetworks = new();

    /// <summary>
    /// Names an adapter of this object by the identifier the configuration server uses for it ("QFIronSource").
    /// The layout registers every adapter it attaches, in default priority order; the framework never looks
    /// adapters up by scanning.
    /// </summary>
    public void RegisterAdNetwork(string p_identifier, BasicAdNetwork p_network)
    {
        ArgumentException.ThrowIfNullOrEmpty(p_identifier);
        ArgumentNullException.ThrowIfNull(p_network);
        if (p_network.GameObject != GameObject) throw new ArgumentException("An adapter must be attached to the framework object.", nameof(p_network));
        registeredNetworks.RemoveAll(e => e.Key == p_identifier);
        registeredNetworks.Add(new(p_identifier, p_network));
    }

    /// <summary>The adapter registered under <paramref name="p_identifier"/> (compared exactly), or null.</summary>
    public BasicAdNetwork? FindAdNetwork(string p_identifier)
    {
        foreach (var (id, n) in registeredNetworks)
            if (id == p_identifier && Alive(n)) return n;
        return null;
    }

    /// <summary>The registered adapters with their identifiers, in registration order.</summary>
    public IReadOnlyList<KeyValuePair<string, BasicAdNetwork>> RegisteredAdNetworks => registeredNetworks;

    /// <summary>
    /// Wake-up: the object survives scene loads, and a framework object that finds another one already in the
    /// scene (a later scene brought its own) removes itself, so the first one keeps all state. The rest of the
    /// start-up (consent, the heavy start) is <see cref="OnWokenUp"/>.
    /// </summary>
    protected override void Awake()
    {
        Game.KeepAcrossScenes(GameObject);
        if (Game.FindObjectsOfType<QFUtilities>().Count >= 2)
        {
            Game.Destroy(GameObject);
            return;
        }
        var state = Game.ClassState<ClassWide>();
        if (!Alive(state.instance)) state.instance = this;
        FollowScreen();
        OnWokenUp();
    }

    /// <summary>The start-up part of the wake-up, run once this object is known to be the one framework object.</summary>
    partial void OnWokenUp();
}

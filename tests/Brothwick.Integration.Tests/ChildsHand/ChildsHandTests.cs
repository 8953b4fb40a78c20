using System.Numerics;
using System.Text;
using System.Text.Json;
using Brothwick.Engine;
using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;
using Brothwick.Integration.Tests.ConfigServer;
using Xunit.Abstractions;

namespace Brothwick.Integration.Tests.ChildsHand;

/// <summary>
/// The game in its real window, played the way a four-year-old plays it: every button of a play-through is
/// double-tapped, at its drawn centre and near its drawn edge, with real pointer events at screen coordinates
/// (xdotool on a display of the test's own). Each double tap must act once: the log names every tap that reached
/// an object and every tap held back while a new screen settled. No advert may start that the child did not ask
/// for, nothing may be unlocked, and a tap in the corner of a round button's picture, outside its circle, does
/// nothing. The headless twin of the layout says where each button is drawn at that moment.
/// </summary>
public sealed class ChildsHandTests(ITestOutputHelper output) : IAsyncLifetime
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("brothwick-hand-").FullName;
    private readonly StringBuilder table = new("| screen | button | where | taps that reached an object | second tap | result |\n|---|---|---|---|---|---|\n");
    private ConfigServerFixture server = null!;
    private PrivateDisplay display = null!;
    private GameWindow game = null!;
    private LayoutTwin twin = null!;
    private int shot;

    private const string Menu = "Main Camera/MainMenu/", Selection = "Main Camera/SelectionScene/", Cooking = "Main Camera/Baking/",
        Cutting = "Main Camera/CuttingScene/", Decoration = "Main Camera/Toppings/";
    private const string Agree = "QFUtilities/QFConsentPopUpLandscape/Button_Agree";
    private const string HeldBack = "Tap held back: the screen is still settling.";

    public async Task InitializeAsync()
    {
        // The grown-up's answer behind the consent question is tested on its own; here the consent popup takes the
        // child's taps as it did before that question was asked.
        File.WriteAllText(Path.Combine(dataDir, "game.settings.json"), "{ \"consentGate\": false }");
        server = await ConfigServerFixture.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (game is not null && Directory.Exists(Path.Combine(dataDir, "hand"))) game.SaveLog(Path.Combine(dataDir, "hand", "game.log"));
        game?.Dispose();
        twin?.Dispose();
        display?.Dispose();
        await server.DisposeAsync();
        output.WriteLine(table.ToString());
        var keep = Environment.GetEnvironmentVariable("BROTHWICK_CHILDS_HAND_DIR");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(Path.Combine(dataDir, "hand"))) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
            File.WriteAllText(Path.Combine(keep, "table.md"), table.ToString());
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The display, the twin and the game in its window, once the consent question has settled.</summary>
    private void Open()
    {
        if (PrivateDisplay.Missing() is { } tool) Assert.Fail($"{tool} is needed (scripts/setup.sh installs it).");
        display = PrivateDisplay.Start(1280, 720, blackRoot: true);
        twin = new LayoutTwin();
        Directory.CreateDirectory(Path.Combine(dataDir, "hand"));
        game = new GameWindow(display, dataDir, server.BaseAddress);
        game.WaitForWindow();
        // The consent question is up from the first frame; it settles like any new screen before it takes taps.
        game.WaitUntilSettled(0, 60);
        game.Fence();
    }

    [Fact]
    public void EveryDoubleTap_OfAPlayThrough_ActsOnce_AndStartsNoAdvertTheChildDidNotAskFor()
    {
        Open();

        // The grown-up's answer: its right edge lies over the play button that appears once it is answered.
        var consent = game.LineCount;
        DoubleTap("consent", Agree, "right edge", twin.At(Agree).FingerPoints().Single(p => p.Where == "right edge").Point, Agree, newScreen: true);
        Assert.True(game.WaitFor("ADNETWORK INITIALIZED", 60, consent), "The ad networks did not start:\n" + game.Output);
        game.Fence();
        game.WaitUntilSettled(consent);

        var play = Menu + "PlayButton";
        Outside("main menu", play);
        // Play and back lie where the locked shapes and the other corner button lie: every finger point of both.
        string[] points = ["centre", "left edge", "right edge", "top edge", "bottom edge"];
        for (var i = 0; i < points.Length; i++)
        {
            DoubleTapAndFollow("main menu", play, points[i], newScreen: true);
            if (i == 0) Screenshot("selection-after-play");
            if (i == points.Length - 1) break;
            DoubleTapAndFollow("shape selection", Selection + "BaseButtons/BackButton", points[(i + 1) % points.Length], newScreen: true);
        }
        DoubleTapAndFollow("shape selection", Selection + "01", "bottom edge", newScreen: true);

        BackKeyTwice("cooking");
        DoubleTapAndFollow("shape selection", Selection + "01", "right edge", newScreen: true);

        // The stove switch stays tappable after it is on; a second tap repeats what is already done.
        DoubleTapAndFollow("cooking", Cooking + "StoveSwitch", "centre", newScreen: false, repeats: true);
        DoubleTapAndFollow("cooking", Cooking + "Water", "left edge", newScreen: false);
        DoubleTapAndFollow("cooking", Cooking + "Vegetables", "top edge", newScreen: false);
        DoubleTapAndFollow("cooking", Cooking + "SoupFlavour", "left edge", newScreen: false);
        Stir();
        var next = Cooking + "BaseButtons/NextButton";
        Outside("cooking", next);
        DoubleTapAndFollow("cooking", next, "centre", newScreen: true);
        DoubleTapAndFollow("cutting", Cutting + "BaseButtons/BackButton", "centre", newScreen: true);
        Screenshot("cooking-after-back");

        foreach (var ingredient in new[] { "StoveSwitch", "Water", "Vegetables", "SoupFlavour" }) TapAndFollow(Cooking + ingredient);
        Stir();
        TapAndFollow(next);
        var cuttingNext = CutEightTimes();
        Screenshot("eight-cuts");
        DoubleTapAndFollow("cutting", cuttingNext, "right edge", newScreen: true);

        CloseInterstitialIfShown("decoration");
        // A tab and a cell stay where they are when tapped: each takes the double tap at every finger point.
        foreach (var where in points) DoubleTapAndFollow("decoration", Decoration + "Shelf/Tabs/Cloths", where, newScreen: false, repeats: true);
        foreach (var where in points) DoubleTapAndFollow("decoration", Decoration + "Shelf/Cloths/ScrollView/Grid/02", where, newScreen: false, repeats: true);
        DoubleTapAndFollow("decoration", Decoration + "BaseButtons/NextButton", "centre", newScreen: true);
        Screenshot("second-phase");
        DoubleTapAndFollow("decoration, second phase", Decoration + "BaseButtons2/NextButton2", "bottom edge", newScreen: true);
        Screenshot("final-view");
        CloseInterstitialIfShown("final view");
        // The rate button asks a grown-up first: the gate is a screen of its own, so the second tap waits.
        var rate = Decoration + "FinalButtons/RateButton";
        Outside("final view", rate);
        DoubleTap("final view", rate, "left edge", twin.At(rate).FingerPoints().Single(p => p.Where == "left edge").Point, rate, newScreen: true);
        Screenshot("gate", advertAllowed: true);
        CloseGate();
        DoubleTapAndFollow("final view", Decoration + "FinalButtons/HomeButton", "centre", newScreen: true);
        Screenshot("home");
        // The main menu's own way out asks a grown-up too.
        var more = Menu + "MoreGamesButton";
        Outside("main menu", more);
        DoubleTap("main menu", more, "top edge", twin.At(more).FingerPoints().Single(p => p.Where == "top edge").Point, more, newScreen: true);
        CloseGate();
        var menuButton = Menu + "BaseButtons/MenuButton";
        Outside("main menu", menuButton);
        var mark = game.LineCount;
        // The menu button is deaf while its buttons fold out: the second tap reaches it and does nothing.
        DoubleTapAndFollow("main menu", menuButton, "centre", newScreen: false, repeats: true);
        // Deaf for the fold's quarter second of game time. Game time never runs ahead of the wall's, but the frame that
        // takes the tap already moves the fold by that frame's step (at most GameTime.MaxDelta): a second tap that a
        // busy machine delivered later than the rest of the fold (the game logs when it took each tap) was one of its own.
        var since = game.Since(mark);
        var clicks = since.Count(l => l.Contains("Menu Button Clicked"));
        var tapsAt = since.Where(l => l.EndsWith("Tap on " + menuButton, StringComparison.Ordinal))
            .Select(l => TimeSpan.ParseExact(l[..12], @"hh\:mm\:ss\.fff", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var apart = tapsAt.Count == 2 ? tapsAt[1] - tapsAt[0] : TimeSpan.Zero;
        Assert.True(clicks == 1 || (clicks == 2 && apart >= TimeSpan.FromSeconds(FoldSeconds - GameTime.MaxDelta)),
            $"The menu button took {clicks} presses {apart.TotalSeconds:0.000} s apart:\n" + string.Join("\n", since));
        Screenshot("menu-out");

        AssertNothingUnasked();
    }

    // Eight cuts with the presser; returns the cutting screen's next button once it is drawn.
    private string CutEightTimes()
    {
        var presser = Cutting + "PresserRig/Presser";
        for (var cut = 0; cut < 8; cut++)
        {
            TapAndFollow(presser);
            // The next piece takes a second of game time to become cuttable; the twin's clock and the wall's run alike.
            twin.Advance(1.6);
            Thread.Sleep(1600);
        }
        var cuttingNext = Cutting + "BaseButtons/NextButton";
        // A press that came before its piece was ready (a machine far behind) is pressed again, as a child would;
        // the presser stands over the last piece either way.
        for (var again = 0; again < 3 && !game.WaitUntilDrawn(twin.At(cuttingNext).Centre, NextButtonDrawn, 5, half: 44); again++) TapAgain(presser);
        Assert.True(game.WaitUntilDrawn(twin.At(cuttingNext).Centre, NextButtonDrawn, 60, half: 44), "Eight cuts did not bring the next button:\n" + game.Output);
        return cuttingNext;
    }

    // No video started and nothing opened that the child did not ask for, the game still runs, nothing was unlocked
    // without a video, and the consent answer is kept.
    private void AssertNothingUnasked()
    {
        Assert.DoesNotContain(game.Lines, l => l.Contains("Video Show"));
        Assert.DoesNotContain(game.Lines, OpenedSomething);
        Assert.False(game.HasExited, "The game ended:\n" + game.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var unlocked = prefs.RootElement.EnumerateObject()
            .Where(p => p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == "True" && !p.Name.StartsWith("01_") && !p.Name.StartsWith("02_"))
            .Select(p => p.Name).ToArray();
        Assert.True(unlocked.Length == 0, "Unlocked without a video: " + string.Join(", ", unlocked));
        Assert.Equal(1, prefs.RootElement.GetProperty("USERCONSENT").GetInt32());
    }

    /// <summary>A child's bursts: 3, 5 and 10 taps at 5 and 8 a second.</summary>
    private static readonly (int Taps, double PerSecond)[] Bursts = [(3, 5), (5, 5), (10, 5), (3, 8), (5, 8), (10, 8)];

    /// <summary>
    /// The play-through again, every forward button taken with a burst that never rests: Play (and back) with every
    /// burst of the table, the other forward buttons with one each, the cutting screen's next button with ten taps
    /// 170 ms apart. Each burst acts once, every press after the first is seen and held back, no video starts and no
    /// grown-ups' question opens unasked. Clicks with no hold count, each once; a press that moves before its frame
    /// stays where it was made. (The test display has no touch device and xdotool cannot send touch, so a second
    /// finger is not tried here; under X11 a second finger sends no pointer events at all.)
    /// </summary>
    [Fact]
    public void EveryBurst_OnTheForwardButtons_ActsOnce_QuickClicksAllCount_AndAPressStaysWhereItWasMade()
    {
        Open();
        var consent = game.LineCount;
        BurstAndFollow("consent", Agree, 10, 8);
        Assert.True(game.WaitFor("ADNETWORK INITIALIZED", 60, consent), "The ad networks did not start:\n" + game.Output);
        game.Fence();
        game.WaitUntilSettled(consent);

        var play = Menu + "PlayButton";
        foreach (var (taps, perSecond) in Bursts)
        {
            BurstAndFollow("main menu", play, taps, perSecond);
            BurstAndFollow("shape selection", Selection + "BaseButtons/BackButton", taps, perSecond);
        }
        PressThatMoves("main menu", fromNothing: true, play);
        PressThatMoves("main menu", fromNothing: false, play);
        BurstAndFollow("main menu", play, 5, 8);
        Screenshot("burst-selection");
        BurstAndFollow("shape selection", Selection + "01", 5, 8);

        foreach (var ingredient in new[] { "StoveSwitch", "Water", "Vegetables", "SoupFlavour" }) QuickClicks("cooking", Cooking + ingredient, 1);
        Stir();
        BurstAndFollow("cooking", Cooking + "BaseButtons/NextButton", 10, 5);
        var cuttingNext = CutEightTimes();
        // What the child met: ten taps 170 ms apart after the eighth cut.
        var decoration = BurstAndFollow("cutting", cuttingNext, 10, 1 / 0.17);
        CloseInterstitialIfShown("decoration", decoration);
        QuickClicks("decoration", Decoration + "Shelf/Tabs/Cloths", 5);
        BurstAndFollow("decoration", Decoration + "BaseButtons/NextButton", 3, 5);
        var final = BurstAndFollow("decoration, second phase", Decoration + "BaseButtons2/NextButton2", 10, 8);
        Screenshot("burst-final-view");
        CloseInterstitialIfShown("final view", final);
        BurstAndFollow("final view", Decoration + "FinalButtons/HomeButton", 3, 8);
        // A burst on the main menu's way out opens the grown-ups' question once, and not one of its keys is pressed.
        BurstAndFollow("main menu", Menu + "MoreGamesButton", 10, 8);
        Screenshot("burst-gate", advertAllowed: true);
        CloseGate();
        Screenshot("burst-home");

        AssertNothingUnasked();
    }

    /// <summary>
    /// A burst on <paramref name="path"/>'s centre that opens a new screen: exactly one tap reaches it, every other
    /// press is seen and held back. The twin then takes one tap. Returns the log mark from before the burst.
    /// </summary>
    private int BurstAndFollow(string screen, string path, int taps, double perSecond)
    {
        var (x, y) = game.ToScreen(twin.At(path).Centre);
        var mark = game.LineCount;
        display.Burst(x, y, taps, perSecond);
        game.Fence();
        Assert.True(game.ScreenChangedSince(mark), $"{screen}: the burst on {path} opened nothing:\n" + string.Join("\n", game.Since(mark)));
        game.WaitUntilSettled(mark);
        Thread.Sleep(300); // what a tap sets off a moment later (a delayed call, an advert asked for) has begun
        game.Fence();
        var lines = game.Since(mark);
        var reached = lines.Where(IsTap).Select(l => l[(l.IndexOf("Tap on ", StringComparison.Ordinal) + 7)..]).ToArray();
        var heldBack = lines.Count(l => l.Contains(HeldBack));
        var ok = reached.Length == 1 && reached[0] == path && heldBack == taps - 1
                 && !lines.Any(l => l.Contains("Video Show")) && !lines.Any(OpenedSomething);
        Row(screen, path, $"{taps} taps at {perSecond:0.#}/s", reached, $"{heldBack} of {taps - 1} held back", ok);
        Assert.True(ok, $"{screen}: {taps} taps at {perSecond:0.#} a second on {path} did not act exactly once with the rest held back:\n" + string.Join("\n", lines));
        twin.Tap(path);
        return mark;
    }

    /// <summary><paramref name="clicks"/> clicks with no hold, 0.4 s apart, on a button that opens nothing new: each one counts.</summary>
    private void QuickClicks(string screen, string path, int clicks)
    {
        var (x, y) = game.ToScreen(twin.At(path).Centre);
        var mark = game.LineCount;
        display.QuickClicks(x, y, clicks, 0.4);
        game.Fence();
        var reached = game.Since(mark).Where(IsTap).Select(l => l[(l.IndexOf("Tap on ", StringComparison.Ordinal) + 7)..]).ToArray();
        var ok = reached.Length == clicks && reached.All(t => t == path);
        Row(screen, path, $"{clicks} click(s) with no hold", reached, "-", ok);
        Assert.True(ok, $"{screen}: {clicks} click(s) with no hold on {path} reached it {reached.Length} time(s):\n" + string.Join("\n", game.Since(mark)));
        for (var i = 0; i < clicks; i++) twin.Tap(path);
    }

    /// <summary>
    /// A press, a move and the release inside one frame, between <paramref name="button"/> and a point where nothing
    /// takes taps: the press counts where it was made, so neither way is a tap on the button.
    /// </summary>
    private void PressThatMoves(string screen, bool fromNothing, string button)
    {
        var onButton = twin.At(button).Centre;
        var nothing = new[] { new Vector2(640, 40), new Vector2(640, 680), new Vector2(40, 360), new Vector2(1240, 360), new Vector2(400, 200) }
            .First(p => twin.Game.Physics.HitTest(p) is null);
        var (from, to) = fromNothing ? (nothing, onButton) : (onButton, nothing);
        var (fx, fy) = game.ToScreen(from);
        var (tx, ty) = game.ToScreen(to);
        var mark = game.LineCount;
        display.PressMoveRelease(fx, fy, tx, ty);
        game.Fence();
        var lines = game.Since(mark);
        var reached = lines.Where(IsTap).ToArray();
        var pressedOnNothing = lines.Any(l => l.Contains(InputState.PressOnNothingLine));
        var ok = reached.Length == 0 && !game.ScreenChangedSince(mark) && pressedOnNothing == fromNothing;
        Row(screen, button, fromNothing ? "pressed beside it, moved onto it" : "pressed on it, moved off", reached, pressedOnNothing ? "press on nothing" : "press on the button", ok);
        Assert.True(ok, $"{screen}: a press that moved in its frame was not taken where it was made:\n" + string.Join("\n", lines));
    }

    /// <summary>A double tap on <paramref name="path"/> at one of its finger points; the twin then takes one tap.</summary>
    private void DoubleTapAndFollow(string screen, string path, string where, bool newScreen, bool repeats = false)
    {
        var target = twin.At(path);
        DoubleTap(screen, path, where, target.FingerPoints().Single(p => p.Where == where).Point, path, newScreen, repeats);
        twin.Tap(path);
    }

    /// <summary>One plain tap at the centre; it must reach <paramref name="path"/>.</summary>
    private void TapAndFollow(string path)
    {
        var (x, y) = game.ToScreen(twin.At(path).Centre);
        for (var attempt = 1; ; attempt++)
        {
            var mark = game.LineCount;
            display.Tap(x, y);
            game.Fence();
            if (game.ScreenChangedSince(mark)) game.WaitUntilSettled(mark);
            var lines = game.Since(mark);
            // A press the window did not see (inside one long frame) changed nothing: tap again.
            if (attempt < 3 && !lines.Any(l => IsTap(l) || l.Contains(InputState.PressOnNothingLine) || l.Contains(HeldBack))) continue;
            Assert.True(lines.Any(l => l.EndsWith("Tap on " + path)), $"A tap on {path} did not reach it:\n" + string.Join("\n", lines));
            break;
        }
        twin.Tap(path);
    }

    /// <summary>One more tap at <paramref name="path"/>, which the twin does not follow (the real game fell behind it).</summary>
    private void TapAgain(string path)
    {
        var (x, y) = game.ToScreen(twin.At(path).Centre);
        display.Tap(x, y);
        game.Fence();
        Row("cutting", path[(path.LastIndexOf('/') + 1)..], "pressed again", [], "the game was behind", true);
    }

    private void DoubleTap(string screen, string label, string where, Vector2 design, string expected, bool newScreen, bool repeats = false)
    {
        var (x, y) = game.ToScreen(design);
        for (var attempt = 1; ; attempt++)
        {
            var mark = game.LineCount;
            display.DoubleTap(x, y);
            game.Fence(); // both taps have been handled
            var changed = game.ScreenChangedSince(mark);
            if (changed) game.WaitUntilSettled(mark);
            Thread.Sleep(300); // what a tap sets off a moment later (a delayed call, an advert asked for) has begun
            game.Fence();
            var lines = game.Since(mark);
            var taps = lines.Where(IsTap).Select(l => l[(l.IndexOf("Tap on ", StringComparison.Ordinal) + 7)..]).ToArray();
            var heldBack = lines.Count(l => l.Contains(HeldBack));
            var seen = taps.Length + heldBack + lines.Count(l => l.Contains(InputState.PressOnNothingLine)) + lines.Count(l => l.Contains(" taken away: "));
            // The window reads the mouse once a frame: both presses inside one long frame of a busy machine are not
            // seen at all. Nothing happened then, so the child taps again.
            if (seen == 0 && !changed && attempt < 3)
            {
                Row(screen, label, where, [], "neither press seen (a long frame): tapped again", true);
                continue;
            }
            // Only the second press inside such a frame: the button acted once, and nothing was left to hold back.
            var secondLost = newScreen && changed && heldBack == 0 && seen == 1;
            var ok = taps.Contains(expected) && taps.All(t => t == expected) && (repeats ? taps.Length <= 2 : taps.Length == 1)
                     && changed == newScreen && (heldBack > 0 == newScreen || secondLost) && !lines.Any(l => l.Contains("Video Show"));
            var second = newScreen ? heldBack > 0 ? "held back" : secondLost ? "second press not seen (a long frame)" : "NOT held back"
                : changed ? "CHANGED THE SCREEN" : repeats ? "repeats (no new screen)" : "falls on nothing";
            Row(screen, label, where, taps, second, ok);
            Assert.True(ok, $"{screen}: the double tap on {label} ({where}) did not act exactly once:\n" + string.Join("\n", lines));
            return;
        }
    }

    /// <summary>A line saying a tap reached an object (not one taken away by a change of screen).</summary>
    private static bool IsTap(string line) => line.Contains("Tap on ") && !line.Contains(" taken away: ");

    /// <summary>A double tap in the corner of a round button's picture, outside its circle: nothing at all happens.</summary>
    private void Outside(string screen, string path)
    {
        var target = twin.At(path);
        Assert.True(target.Round, $"{path} is not round");
        var mark = game.LineCount;
        var (x, y) = game.ToScreen(target.OutsideCircle);
        display.DoubleTap(x, y);
        game.Fence();
        Assert.False(game.ScreenChangedSince(mark), $"A tap outside the circle of {path} changed the screen:\n" + string.Join("\n", game.Since(mark)));
        var taps = game.Since(mark).Where(IsTap).ToArray();
        Row(screen, path, "picture corner, outside the circle", taps, "-", taps.Length == 0);
        Assert.True(taps.Length == 0, $"A tap outside the circle of {path} reached something:\n" + string.Join("\n", taps));
    }

    /// <summary>A line of the desktop's opener: an address was opened (or tried), which only a grown-up's answer may do.</summary>
    private static bool OpenedSomething(string line) => line.Contains("Opened \"") || line.Contains("Could not open \"") || line.Contains("Not opening \"");

    /// <summary>A grown-up's no (Escape): the gate closes, nothing opens.</summary>
    private void CloseGate()
    {
        var mark = game.LineCount;
        display.Key("Escape");
        game.Fence();
        game.WaitUntilSettled(mark);
        Assert.DoesNotContain(game.Since(mark), OpenedSomething);
        Row("grown-ups' gate", "Escape", "once", [], "gate closed", true);
    }

    /// <summary>How long the main menu's buttons take to fold out, in game time (the game's overlay layout).</summary>
    private const double FoldSeconds = 0.25;

    private void BackKeyTwice(string screen)
    {
        var mark = game.LineCount;
        display.DoubleKey("Escape");
        game.Fence();
        Assert.True(game.ScreenChangedSince(mark), "The back key did not go back:\n" + string.Join("\n", game.Since(mark)));
        game.WaitUntilSettled(mark);
        var heldBack = game.Since(mark).Any(l => l.Contains("Back key held back: the screen is still settling."));
        // On a machine far behind, both presses can fall within one frame, which reads them as one press: the game
        // went back once and had nothing to hold back. A second press that went through shows a second screen.
        var screens = game.Since(mark).Count(l => l.Contains(InputState.ChangedLine + " (") && l.Contains(" shown)"));
        var once = heldBack || screens == 1;
        Row(screen, "back key (Escape)", "pressed twice", [], heldBack ? "held back" : once ? "one press within a frame" : "NOT held back", once);
        Assert.True(once, "The second back key went through:\n" + string.Join("\n", game.Since(mark)));
        twin.Key(Key.Escape);
    }

    /// <summary>The seven-second stir: over when the cooking screen's next button is drawn.</summary>
    private void Stir()
    {
        twin.Advance(7.6);
        Assert.True(game.WaitUntilDrawn(twin.At(Cooking + "BaseButtons/NextButton").Centre, NextButtonDrawn, 60, half: 44), "The stir did not end in the next button:\n" + game.Output);
    }

    /// <summary>The green next button with its white arrow, in a grab centred on it: green above and below the arrow.</summary>
    private static bool NextButtonDrawn(RgbaImage grab)
    {
        int cx = grab.Width / 2, cy = grab.Height / 2, off = grab.Height * 3 / 8;
        return Green(grab, cx, cy - off) && Green(grab, cx, cy + off);
    }

    private static bool Green(RgbaImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        int r = image.Pixels[i], g = image.Pixels[i + 1], b = image.Pixels[i + 2];
        return g > r + 40 && g > b + 25;
    }

    /// <summary>
    /// The decoration screen asks for an interstitial a second after it opens and again a second after its final
    /// view; whether one comes depends on the time since the last. Its close button lies next to the menu button.
    /// </summary>
    private void CloseInterstitialIfShown(string screen, int? since = null)
    {
        var mark = since ?? game.LineCount;
        if (!game.WaitFor("Interstitial Show", 20, mark))
        {
            Row(screen, "interstitial", "-", [], "no interstitial this time", true);
            return;
        }
        // The close button comes up after its delay: a dark square in the top right corner.
        var closePlace = new Vector2(1280 - 24 - 48, 24 + 48);
        Assert.True(game.WaitUntilDrawn(closePlace, g => Dark(g, 2, 2), 60, half: 44), "The advert's close button did not come up:\n" + game.Output);
        Screenshot("interstitial", advertAllowed: true);
        const string close = "QFTestAdvert/CloseButton";
        var menuMark = game.LineCount;
        DoubleTap("interstitial", close, "centre", closePlace, close, newScreen: true);
        Assert.DoesNotContain(game.Since(menuMark), l => l.Contains("Menu Button Clicked"));
    }

    private static bool Dark(RgbaImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return image.Pixels[i] < 60 && image.Pixels[i + 1] < 60 && image.Pixels[i + 2] < 70;
    }

    private void Screenshot(string name, bool advertAllowed = false)
    {
        var path = Path.Combine(dataDir, "hand", $"{++shot:00}-{name}.png");
        var image = display.Screenshot(path);
        if (advertAllowed) return;
        // A test advert's flat backdrop at the middle of the screen would mean one started unasked.
        var (x, y) = game.ToScreen(new Vector2(640, 360));
        var i = (y * image.Width + x) * 4;
        var colour = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
        Assert.False(colour is (22, 52, 120) or (88, 34, 140), $"{name}: an advert covers the game ({path})");
    }

    private void Row(string screen, string button, string where, string[] taps, string second, bool ok)
    {
        var shortName = button[(button.LastIndexOf('/') + 1)..];
        var reached = taps.Length == 0 ? "none" : string.Join(", ", taps.GroupBy(t => t[(t.LastIndexOf('/') + 1)..]).Select(g => $"{g.Key} ×{g.Count()}"));
        table.Append($"| {screen} | {shortName} | {where} | {reached} | {second} | {(ok ? "once" : "FAILED")} |\n");
    }
}

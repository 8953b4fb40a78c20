/*
 * Tests UIButton's pictures and click bindings, and UISprite's handling of a missing picture. Make
 * builds a button at (200, 200) with one texture per state and a CallCounter on its parent that
 * logs the bound calls. Tests feed pointer events or taps through the host, let a frame run, then
 * read the button's state, the sprite and the log. The copy and missing-picture tests build their
 * own scenes. Whoever calls Make disposes the host.
 */
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.UI;

public class ButtonTests
{
    private static (HeadlessHost host, GameObject go, UIButton button, UISprite sprite, CallCounter counter) Make(Action<UIButton>? init = null)
    {
        var host = new HeadlessHost();
        // The names match the sprite names set below; without these textures the lookups would
        // fail.
        foreach (var n in new[] { "n", "h", "p", "d" }) UIFixture.AddTexture(host, "btn_" + n);
        GameObject go = null!;
        UIButton button = null!;
        UISprite sprite = null!;
        CallCounter counter = null!;
        host.Game.Build(() =>
        {
            var screen = host.Game.CreateObject("Screen");
            counter = screen.AddComponent<CallCounter>();
            go = host.Game.CreateObject("Button", screen);
            go.LocalPosition = new Vector3(200, 200, 0);
            sprite = go.AddComponent<UISprite>(s => s.SpriteName = "btn_n");
            go.AddComponent<BoxCollider2D>();
            button = go.AddComponent<UIButton>(b =>
            {
                b.NormalSprite = "btn_n"; b.HoverSprite = "btn_h"; b.PressedSprite = "btn_p"; b.DisabledSprite = "btn_d";
                b.OnClick.Add(counter, nameof(CallCounter.Clicked));
                // Runs last, so a test can add to or override the standard setup.
                init?.Invoke(b);
            });
        });
        host.Step();
        return (host, go, button, sprite, counter);
    }

    /// <summary>
    /// Each row lists steps separated by spaces, then the sprite and state expected at the end.
    /// After "enter down up" the pointer is still inside, so the button returns to Hover and not to
    /// Normal. In "enter disable" Disabled wins over the hovering pointer.
    /// </summary>
    public static TheoryData<string, string, ButtonState> PointerSequences => new()
    {
        { "", "btn_n", ButtonState.Normal },
        { "enter", "btn_h", ButtonState.Hover },
        { "enter down", "btn_p", ButtonState.Pressed },
        { "enter down up", "btn_h", ButtonState.Hover },
        { "enter exit", "btn_n", ButtonState.Normal },
        { "disable", "btn_d", ButtonState.Disabled },
        { "enter disable", "btn_d", ButtonState.Disabled },
        { "disable enable", "btn_n", ButtonState.Normal },
    };

    [Theory, MemberData(nameof(PointerSequences))]
    public void Button_ShowsTheSpriteOfItsState(string sequence, string expectedSprite, ButtonState expectedState)
    {
        var (host, _, button, sprite, _) = Make();
        using var _h = host;
        var inside = new Vector2(200, 200);
        // Dropping empty entries turns the first row into no steps at all, which checks the
        // untouched button.
        foreach (var step in sequence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "enter": host.Game.Input.QueuePointerMove(inside); break;
                // This point lies far from the button, so moving there counts as leaving it.
                case "exit": host.Game.Input.QueuePointerMove(new Vector2(900, 600)); break;
                case "down": host.Game.Input.QueuePointerDown(inside); break;
                case "up": host.Game.Input.QueuePointerUp(inside); break;
                case "disable": button.IsEnabled = false; break;
                case "enable": button.IsEnabled = true; break;
            }
            // One frame per step, so each event is handled before the next is queued.
            host.Step();
        }
        Assert.Equal(expectedState, button.State);
        Assert.Equal(expectedSprite, sprite.SpriteName);
        // A changed name alone is not enough; the texture for that name must be the one in use.
        Assert.Same(host.Game.Resources.TryLoad<Texture>(expectedSprite), sprite.Texture);
    }

    [Fact]
    public void Button_TapFiresBindingsOnlyWhileEnabled()
    {
        var (host, go, button, _, counter) = Make();
        using var _h = host;
        var heard = 0;
        // A listener and the named binding are both attached, and each must hear the first tap and
        // miss the second.
        button.OnClick.AddListener(() => heard++);
        host.Tap(go);
        button.IsEnabled = false;
        host.Tap(go);
        Assert.Equal(["Clicked"], counter.Calls);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Button_BindingsFollowTheCopyAndKeepOutsideTargets()
    {
        var host = new HeadlessHost();
        using var _h = host;
        CallCounter outside = null!;
        GameObject template = null!;
        host.Game.Build(() =>
        {
            outside = host.Game.CreateObject("Outside").AddComponent<CallCounter>();
            template = host.Game.CreateTemplate("Cell");
            var inner = template.AddComponent<CallCounter>();
            template.AddComponent<BoxCollider2D>();
            template.AddComponent<UIButton>(b =>
            {
                // This target belongs to the template, so a copy must call its own counter. The
                // next binding's target lies outside and stays, but its argument is the template,
                // which has to become the copy.
                b.OnClick.Add(inner, nameof(CallCounter.Clicked));
                b.OnClick.Add(outside, nameof(CallCounter.ItemClicked), template);
            });
        });
        var copy = host.Game.Instantiate(template);
        // Renamed after copying, so "ItemClicked:Cell7" shows that the argument is the copy and
        // that its name is read at the click.
        copy.Name = "Cell7";
        copy.LocalPosition = new Vector3(300, 300, 0);
        host.Step();

        host.Tap(copy);

        Assert.Equal(["Clicked"], copy.GetComponent<CallCounter>()!.Calls);
        Assert.Empty(template.GetComponent<CallCounter>()!.Calls);
        Assert.Equal(["ItemClicked:Cell7"], outside.Calls);
        // A shared list would let a binding added to one button show up on the other.
        Assert.NotSame(template.GetComponent<UIButton>()!.OnClick, copy.GetComponent<UIButton>()!.OnClick);
    }

    [Fact]
    public void Button_BindingToMissingOperationLogsAndOthersStillRun()
    {
        // The target exists but has no method of that name, so the failure appears at the tap as a
        // logged error, not as an exception.
        var (host, go, button, _, counter) = Make(b => b.OnClick.Add(b, "NoSuchOperation"));
        using var _h = host;
        host.Tap(go);
        Assert.Equal(["Clicked"], counter.Calls);
        Assert.Contains(host.LogTexts(LogLevel.Error), e => e.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Sprite_MissingResourceYieldsNoPictureAndOneWarning()
    {
        var host = new HeadlessHost();
        using var _h = host;
        UISprite sprite = null!;
        host.Game.Build(() => sprite = host.Game.CreateObject("S").AddComponent<UISprite>(s => s.SpriteName = "nowhere"));
        var list = new SceneRenderer(host.Game);
        // Five frames and five draw lists must still give a single warning, so a failed lookup is
        // not reported again each frame.
        for (var i = 0; i < 5; i++) { host.Step(); list.Build(); }
        Assert.Null(sprite.Texture);
        Assert.Equal(0, list.List.Count);
        Assert.Single(host.LogTexts(LogLevel.Warning), w => w.Contains("nowhere"));
    }
}

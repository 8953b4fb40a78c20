using System.Globalization;
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Color = Brothwick.Engine.Color;

namespace Brothwick.Window.Tests.Demo;

/// <summary>
/// A promoted game's name in several scripts, drawn centred, from the left and from the right, and single letters
/// of each script beside a question mark, at known places, so a screenshot shows whether every letter was drawn
/// from a glyph of its own (the demo's <c>--scripts</c>).
/// </summary>
public static class DemoScripts
{
    public static readonly Color Background = new(30, 30, 60);

    /// <summary>Latin, Cyrillic, Greek, Chinese, Japanese and Korean in one line.</summary>
    public const string Name = "Soup Суп Σούπα 汤面 ラーメン 국수";
    public const float NameSize = 56;
    /// <summary>Rows of the name (design y of each line's centre) and the anchor each alignment puts it at.</summary>
    public static readonly (TextAlignment Alignment, float Y, float AnchorX)[] Rows =
        [(TextAlignment.Center, 90, 640), (TextAlignment.Left, 190, 40), (TextAlignment.Right, 290, 1240)];

    /// <summary>Single letters drawn alone, centred on <see cref="CellY"/> at 120 + 150 × their place; the first is the question mark, the last an emoji (a steaming bowl) no typeface has.</summary>
    public static readonly string[] Letters = ["?", "Ж", "Ω", "汤", "ス", "국", "\U0001F35C"];
    public const float CellY = 480, CellSize = 96;
    /// <summary>A line of letters new to the atlases, drawn below the name in the same first frame.</summary>
    public const string SameFrame = "Лапша 面条 냉면";
    public const float SameFrameY = 370;
    /// <summary>A line whose letters appear only after <see cref="LaterAfter"/> seconds, below the cells.</summary>
    public const string Later = "Борщ 拉面 うどん";
    public const float LaterY = 630, LaterAfter = 1;
    public static float CellX(int i) => 120 + 150 * i;
    /// <summary>The name in small letters, drawn from the first frame, from the atlases <see cref="Many"/> later makes grow.</summary>
    public const float SmallSize = 20, SmallY = 560;
    /// <summary>Sixty letters new to the small atlases, shown with <see cref="Later"/>: more than the fallback's small atlas has room for.</summary>
    public const string Many = "的一是不了人我在有他这为之大来以个中上们到说国和地也子时道出而要于就下得可生自会那后能对着事其里所去行过家十用发天如然作";
    public const float ManyY = 680;

    public static void Build(GameRuntime g)
    {
        var root = g.CreateObject("Scripts");
        root.AddComponent<Camera>(c => c.BackgroundColor = Background);
        var probe = root.AddComponent<ScriptsProbe>();
        UILabel Label(string name, Vector2 at, Vector2 size, string text, float fontSize, TextAlignment alignment)
        {
            var go = g.CreateObject(name, root);
            go.LocalPosition = new Vector3(at, 0);
            return go.AddComponent<UILabel>(l => { l.Text = text; l.FontSize = fontSize; l.Size = size; l.Alignment = alignment; l.Color = Color.White; });
        }
        foreach (var (alignment, y, _) in Rows) Label("Name" + alignment, new(640, y), new(1200, 90), Name, NameSize, alignment);
        Label("SameFrame", new(640, SameFrameY), new(1200, 90), SameFrame, NameSize, TextAlignment.Center);
        for (var i = 0; i < Letters.Length; i++) Label("Letter" + i, new(CellX(i), CellY), new(140, 140), Letters[i], CellSize, TextAlignment.Center);
        Label("Small", new(640, SmallY), new(1200, 40), Name, SmallSize, TextAlignment.Center);
        probe.Later = Label("Later", new(640, LaterY), new(1200, 90), "", NameSize, TextAlignment.Center);
        probe.Many = Label("Many", new(640, ManyY), new(1260, 40), "", SmallSize, TextAlignment.Center);
        // Shown with the later text, for a play script to wait for (however late a loaded machine brings it).
        probe.Shown = g.CreateObject(LaterShown, root);
        probe.Shown.SetActive(false);
    }

    /// <summary>The object shown, under "Scripts", once the later text is.</summary>
    public const string LaterShown = "LaterShown";

    /// <summary>Logs how wide the measurer says the name is, for the test to hold the drawing against.</summary>
    internal sealed class ScriptsProbe : Component
    {
        public UILabel? Later, Many;
        public GameObject? Shown;

        protected override void Start() =>
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo: name measures {Display.Of(Game).TextMeasurer.MeasureWidth(Name, NameSize):0.00}"));

        protected override void Update()
        {
            if (Later is null || Later.Text.Length > 0 || Game.Time.UnscaledTime < LaterAfter) return;
            Later.Text = DemoScripts.Later;
            Many!.Text = DemoScripts.Many;
            Shown?.SetActive(true);
            Log.Info("Demo: later text shown");
        }
    }
}
